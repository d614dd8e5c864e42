using System.Globalization;
using System.Text;
using UpgradeType = Skyraise.Game.Storage.Enums.UpgradeType;
using ParkType = Skyraise.Game.Storage.Enums.EnvironmentUpgradeType;

namespace Skyraise.Game;

/// <summary>
/// A tuning's balance laid out without playing it: per site and floor what the floor needs and
/// pays; per upgrade level what it costs, the income a second it adds and how many seconds of
/// that it takes to pay for itself. An upgrade is weighed with every other one at the level a new
/// site starts at and no booster running, and the player's level counts every floor of the sites before.
/// </summary>
public static class BalanceSheet
{
    public const string Header = "table,site,level,item,requirement,reward,cost,adds_per_second,payback_seconds";

    public static string Csv(Tuning tuning)
    {
        var csv = new StringBuilder().AppendLine(Header);
        for (var site = 0; site < LocationsWindow.SiteCount; site++)
        {
            var factor = tuning.SiteFactor(site);
            for (var floor = 0; floor < Level.FloorCount; floor++)
            {
                var playerLevel = site * Level.FloorCount + floor;
                Row(csv, "floor", site, floor + 1, "FLOOR", tuning.Requirement(playerLevel, floor), (long)factor * tuning.StageReward(playerLevel), null, null);
            }

            var start = tuning.Sites;
            var levels = new Levels(start.PayLevel, start.SpeedLevel, start.CrewLevel, 0, 0);
            Upgrade(csv, tuning, site, "PAY", levels.Pay, tuning.Caps.Pay, n => tuning.UpgradeCost(UpgradeType.Price, n, factor), n => levels with { Pay = n });
            Upgrade(csv, tuning, site, "SPEED", levels.Speed, tuning.Caps.Speed, n => tuning.UpgradeCost(UpgradeType.Speed, n, factor), n => levels with { Speed = n });
            Upgrade(csv, tuning, site, "CREW", levels.Crew, tuning.Caps.Crew, n => tuning.UpgradeCost(UpgradeType.Builders, n, factor), n => levels with { Crew = n });
            Upgrade(csv, tuning, site, "VISITORS", 0, tuning.Caps.Visitors, n => tuning.ParkCost(ParkType.Visitors, n, factor), n => levels with { Visitors = n });
            Upgrade(csv, tuning, site, "ORNAMENT", 0, tuning.Caps.Ornament, n => tuning.ParkCost(ParkType.Ornament, n, factor), n => levels with { Ornament = n });
        }

        return csv.ToString();
    }

    /// <summary>What the crew earns a second at these levels on a site of this factor, as the game pays it with no booster.</summary>
    public static double IncomePerSecond(Tuning tuning, int factor, Levels levels)
    {
        long basePay = unchecked(levels.Pay * factor);
        var stepPay = tuning.ParkPay(levels.Visitors, basePay) + tuning.ParkPay(levels.Ornament, basePay) + basePay;
        var steps = Math.Min(1f / tuning.StepSeconds(levels.Speed), Storage.Formulas.MostStepsPerSecond);
        return steps * (double)levels.Crew * stepPay;
    }

    /// <summary>A site's upgrade levels: the three on the cards and the park's two.</summary>
    public readonly record struct Levels(int Pay, int Speed, int Crew, int Visitors, int Ornament);

    /// <summary>A row for each level bought from <paramref name="from"/> up to the cap: the level it reaches, what that costs and adds.</summary>
    private static void Upgrade(StringBuilder csv, Tuning tuning, int site, string item, int from, int cap, Func<int, long> cost, Func<int, Levels> at)
    {
        var factor = tuning.SiteFactor(site);
        for (var level = from; level < cap; level++)
        {
            var price = cost(level);
            var adds = IncomePerSecond(tuning, factor, at(level + 1)) - IncomePerSecond(tuning, factor, at(level));
            Row(csv, "upgrade", site, level + 1, item, null, null, price, adds);
        }
    }

    private static void Row(StringBuilder csv, string table, int site, int level, string item, long? requirement, long? reward, long? cost, double? adds)
    {
        var i = CultureInfo.InvariantCulture;
        csv.Append(table).Append(',').Append(site.ToString(i)).Append(',').Append(level.ToString(i)).Append(',').Append(item).Append(',')
            .Append(requirement?.ToString(i)).Append(',')
            .Append(reward?.ToString(i)).Append(',')
            .Append(cost?.ToString(i)).Append(',')
            .Append(adds?.ToString("0.###", i)).Append(',');
        if (cost is { } price && adds is { } more)
        {
            // An upgrade that adds nothing never pays for itself: the cell says so rather than a huge number.
            csv.Append(more > 0 ? (price / more).ToString("0.##", i) : "never");
        }

        csv.AppendLine();
    }
}
