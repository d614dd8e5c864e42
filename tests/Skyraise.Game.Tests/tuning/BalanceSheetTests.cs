/*
 * Checks the balance sheet, the CSV that lists floor and upgrade figures for each site under a
 * given tuning. Rows parses the sheet, Row picks one line by site, level and item, and the tests
 * compare its cells with fixed values, the game's own formulas or a sheet made from a changed
 * tuning.
 */
using System.Globalization;

namespace Skyraise.Game.Tests.tuning;

public sealed class BalanceSheetTests
{
    /// <summary>
    /// Drops the header and splits on plain commas, so it relies on no cell holding a quoted comma.
    /// Empty cells are kept, which keeps the column positions fixed.
    /// </summary>
    private static List<string[]> Rows(Tuning tuning) =>
        BalanceSheet.Csv(tuning).Split('\n', StringSplitOptions.RemoveEmptyEntries).Skip(1).Select(line => line.TrimEnd('\r').Split(',')).ToList();

    /// <summary>
    /// Single throws when no row or more than one matches, so a lookup also proves that the row is
    /// unique.
    /// </summary>
    private static string[] Row(List<string[]> rows, int site, int level, string item) =>
        rows.Single(r => r[1] == site.ToString(CultureInfo.InvariantCulture) && r[2] == level.ToString(CultureInfo.InvariantCulture) && r[3] == item);

    [Fact]
    public void TheSheetListsEveryFloorAndEveryLevelUpToTheCapsOfEverySite()
    {
        var rows = Rows(Tuning.Defaults);
        var caps = Tuning.Defaults.Caps;

        // Per site: nine floors, PAY and SPEED from 2, CREW from 11, the park from 1.
        var perSite = Level.FloorCount + (caps.Pay - 1) + (caps.Speed - 1) + (caps.Crew - 10) + caps.Visitors + caps.Ornament;
        Assert.Equal(LocationsWindow.SiteCount * perSite, rows.Count);
        Assert.Equal(["floor", "4", "9", "FLOOR", "112500", "18000", "", "", ""], Row(rows, 4, 9, "FLOOR"));
        // The last three cells are the cost, the income per second it adds, and the seconds until
        // it has paid for itself: 7245 over about 2.02 is roughly 3586.
        Assert.Equal(["upgrade", "0", "11", "CREW", "", "", "7245", "2.02", "3586.28"], Row(rows, 0, 11, "CREW"));

        // Half a percent of a one-dollar step truncates to nothing: the first site's park adds nothing.
        Assert.Equal("never", Row(rows, 0, 1, "VISITORS")[8]);
    }

    [Fact]
    public void AnUpgradesIncomeIsWhatTheGameWouldPayAtThoseLevels()
    {
        using var site = SiteFixture.Location(mapIndex: 2);
        Storage.Saves.MapLevel.Value = 2;
        var rows = Rows(Tuning.Defaults);

        // SPEED 40 to 41, with PAY 1 and a crew of ten, as a new site starts.
        var adds = Storage.Formulas.IncomePerSecond(1, 41, 10) - Storage.Formulas.IncomePerSecond(1, 40, 10);
        Assert.Equal(adds, double.Parse(Row(rows, 2, 41, "SPEED")[7], CultureInfo.InvariantCulture), 3);
        // A row is named for the level reached, so the row for 41 carries the price of upgrading
        // from 40.
        Assert.Equal(Storage.Formulas.GetUpgradeCost(Storage.Enums.UpgradeType.Speed, 40).ToString(CultureInfo.InvariantCulture), Row(rows, 2, 41, "SPEED")[6]);
    }

    [Fact]
    public void ACostChangedInTheTuningChangesOnlyItsOwnRows()
    {
        var plain = Rows(Tuning.Defaults);
        var tuned = Rows(Tuning.Defaults with { Upgrades = Tuning.Defaults.Upgrades with { PayPerLevel = 40 } });

        // Setting 40 doubles each PAY cost but leaves the income it adds alone. The payback cell
        // of those rows goes unchecked, since it moves with the cost.
        for (var i = 0; i < plain.Count; i++)
        {
            if (plain[i][3] == "PAY")
            {
                Assert.Equal(2 * long.Parse(plain[i][6], CultureInfo.InvariantCulture), long.Parse(tuned[i][6], CultureInfo.InvariantCulture));
                Assert.Equal(plain[i][7], tuned[i][7]);
            }
            else
            {
                Assert.Equal(plain[i], tuned[i]);
            }
        }
    }
}
