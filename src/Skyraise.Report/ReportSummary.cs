/*
 * Builds the closing summary of a run as one string and leaves the printing to its caller. Text
 * takes pace and buildings from the RunData and the money from the ledger, walking the two cause
 * tables below to decide which rows appear and in what order. It ends by checking the ledger's
 * expected balance against the money actually held. Nothing is kept between calls.
 */
using System.Globalization;
using System.Text;
using Skyraise.Desktop.Headless;
using Skyraise.Game;

namespace Skyraise.Report;

/// <summary>The table a report run prints at its end: pace, buildings, where the money came from and where it went.</summary>
internal static class ReportSummary
{
    /// <summary>
    /// Rows print in this order. The total comes from the ledger and not from these rows, so a
    /// cause left out here would be missing from the list yet still counted in "all earnings".
    /// Names longer than 36 characters would push the columns out of line.
    /// </summary>
    private static readonly (MoneyCause Cause, string Name)[] Earnings =
    [
        (MoneyCause.BuildStep, "build steps, the crew's own"),
        (MoneyCause.PriceBooster, "build steps, price booster's share"),
        (MoneyCause.CrewBooster, "build steps, second crew's share"),
        (MoneyCause.SpeedBooster, "build steps, speed booster's share"),
        (MoneyCause.LevelUpReward, "level-up rewards taken plain"),
        (MoneyCause.LevelUpRewardWithAd, "level-up rewards through an ad"),
        (MoneyCause.OfflineIncome, "offline income taken plain"),
        (MoneyCause.OfflineIncomeWithAd, "offline income through an ad"),
        (MoneyCause.AdReward, "the ad button's reward"),
        (MoneyCause.Unnamed, "not named by its payer"),
    ];

    private static readonly (MoneyCause Cause, string Name)[] Spendings =
    [
        (MoneyCause.Upgrade, "upgrades (price, speed, crew)"),
        (MoneyCause.EnvironmentUpgrade, "environment upgrades"),
        (MoneyCause.Unnamed, "not named by its payer"),
    ];

    public static string Text(RunData run, MoneyLedger ledger, long endMoney, long taps)
    {
        var text = new StringBuilder();
        var hours = run.Hours;
        // A finished game divides by the building hours only, so idle time after the last floor
        // does not lower the pace: 120 floors done by hour 3 of a 5-hour run give 40.0, not 24.0.
        text.AppendLine(run.GameFinished
            ? Invariant($"floors per hour: {run.FloorsPerHour:0.0} ({run.Floors.Length} floors, the whole game, in {run.BuildingHours:0.00} h of the run's {hours:0.00} h)")
            : Invariant($"floors per hour: {run.FloorsPerHour:0.0} ({run.Floors.Length} floors in {hours:0.00} h)"));

        text.AppendLine(Invariant($"{"building",-24} {"arrived",9} {"finished",9} {"took",9}"));
        foreach (var building in run.Buildings)
        {
            var finished = building.Finished ? Clock(building.FinishedAt) : "-";
            var took = building.Finished ? Clock(building.FinishedAt - building.ArrivedAt) : "-";
            text.AppendLine(Invariant($"{building.Location + " " + building.Name,-24} {Clock(building.ArrivedAt),9} {finished,9} {took,9}"));
        }

        var earned = ledger.Earned;
        text.AppendLine(Invariant($"{"earned",-38} {"money",16} {"share",7}"));
        foreach (var (cause, name) in Earnings)
        {
            var amount = ledger.EarnedBy(cause);
            // Named causes are listed even at zero, so reports keep the same rows; the unnamed one
            // appears only when it holds money.
            if (amount != 0 || cause != MoneyCause.Unnamed)
            {
                text.AppendLine(Invariant($"  {name,-36} {amount,16} {Share(amount, earned),7}"));
            }
        }

        text.AppendLine(Invariant($"  {"all earnings",-36} {earned,16} {Share(earned, earned),7}"));
        foreach (var (cause, name) in Spendings)
        {
            var amount = ledger.SpentOn(cause);
            if (amount != 0 || cause != MoneyCause.Unnamed)
            {
                text.AppendLine(Invariant($"spent on {name,-30} {amount,16}"));
            }
        }

        var boosters = ledger.EarnedBy(MoneyCause.PriceBooster) + ledger.EarnedBy(MoneyCause.CrewBooster) + ledger.EarnedBy(MoneyCause.SpeedBooster);
        var throughAds = ledger.EarnedBy(MoneyCause.LevelUpRewardWithAd) + ledger.EarnedBy(MoneyCause.OfflineIncomeWithAd) + ledger.EarnedBy(MoneyCause.AdReward);
        long multipliersAdded = 0;
        foreach (var floor in run.Floors)
        {
            // Sums what was paid beyond the plain reward, from the floors because the ledger
            // figures used here hold only whole payments. A floor with reward 500 and paid 1500
            // adds 1000; one paid plainly adds 0.
            multipliersAdded += floor.Paid - floor.Reward;
        }

        text.AppendLine(Invariant($"share of income from boosters: {Share(boosters, earned).Trim()}; through ads: {Share(throughAds, earned).Trim()} (of which the level-up ads' multipliers added {Share(multipliersAdded, earned).Trim()})"));
        text.AppendLine(Invariant($"taps: {taps} (a tap rushes the crew's walk; no tap pays money itself)"));
        // Any money changed without the ledger knowing shows up as a difference, signed: an
        // expected 1000 against 1200 at the end prints 200, and against 900 prints -100.
        var balanced = ledger.Expected == endMoney;
        text.Append(Invariant($"ledger: start {ledger.StartMoney} + earned {earned} - spent {ledger.Spent} + resets {ledger.Resets} = {ledger.Expected}, "));
        text.AppendLine(balanced ? "the money at the end" : Invariant($"but the money at the end is {endMoney}: {endMoney - ledger.Expected} changed outside the ledger"));
        return text.ToString();
    }

    public static string Clock(double seconds) => ProgressLine.Clock(seconds);

    /// <summary>
    /// The 100.0 makes the division a floating-point one, so 25 of 200 gives "12.5 %" where whole
    /// numbers would lose the fraction. A run that earned nothing gets "-" instead of a division by
    /// zero.
    /// </summary>
    private static string Share(long part, long whole) => whole == 0 ? "-" : Invariant($"{100.0 * part / whole:0.0} %");

    private static string Invariant(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
