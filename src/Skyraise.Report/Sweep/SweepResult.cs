using System.Globalization;
using Skyraise.Game;

namespace Skyraise.Report.Sweep;

/// <summary>
/// What a designer asks of a run first, read from its report folder: when each building stood
/// finished, floors per hour, when each upgrade was first bought, the share of the earnings that
/// came from boosters and through ads, and what an hour away pays against an hour of play.
/// </summary>
internal sealed record SweepResult(SweepRun Run, RunData Data, double?[] BuildingDoneMinutes, double?[] FirstBoughtMinutes, double BoosterShare, double AdShare, double AwayPerPlayedHour)
{
    public static readonly string[] Upgrades = ["PAY", "SPEED", "CREW", "VISITORS", "ORNAMENT"];

    private static readonly MoneyCause[] Boosters = [MoneyCause.PriceBooster, MoneyCause.CrewBooster, MoneyCause.SpeedBooster];

    private static readonly MoneyCause[] ThroughAds = [MoneyCause.LevelUpRewardWithAd, MoneyCause.OfflineIncomeWithAd, MoneyCause.AdReward];

    public static SweepResult Read(SweepRun run, string reportFolder)
    {
        var data = ReportCsv.Read(reportFolder, run.Name);
        var earned = LedgerEarnings(Path.Combine(reportFolder, ReportCsv.LedgerFile));
        var total = earned.Values.Sum();
        double Share(MoneyCause[] causes) => total > 0 ? causes.Sum(c => earned.GetValueOrDefault(c)) / (double)total : 0;

        var done = new double?[LocationsWindow.SiteCount];
        foreach (var building in data.Buildings)
        {
            if (building.Finished && building.Location >= 0 && building.Location < done.Length)
            {
                done[building.Location] = building.FinishedAt / 60;
            }
        }

        return new SweepResult(run, data, done, FirstBought(data.Samples), Share(Boosters), Share(ThroughAds), AwayPerPlayed(run, data, total));
    }

    /// <summary>The first look at which each upgrade stood higher than at the look before on the same site.</summary>
    private static double?[] FirstBought(EconomySample[] samples)
    {
        var first = new double?[Upgrades.Length];
        for (var i = 1; i < samples.Length; i++)
        {
            var (was, now) = (samples[i - 1], samples[i]);
            if (was.MapLevel != now.MapLevel)
            {
                continue;
            }

            int[] before = [was.Price, was.Speed, was.Builders, was.Visitors, was.Ornament];
            int[] after = [now.Price, now.Speed, now.Builders, now.Visitors, now.Ornament];
            for (var u = 0; u < first.Length; u++)
            {
                if (first[u] is null && after[u] > before[u])
                {
                    first[u] = now.Seconds / 60;
                }
            }
        }

        return first;
    }

    /// <summary>
    /// What the time-away window would pay for an hour away where the run last built, against what
    /// an hour of the run's building earned on average: 0.5 means an hour away pays half an hour played.
    /// </summary>
    private static double AwayPerPlayed(SweepRun run, RunData data, long earned)
    {
        if (data.Samples.Length == 0 || data.BuildingHours <= 0 || earned <= 0)
        {
            return 0;
        }

        var tuning = run.Tuning?.Tuning ?? Tuning.Defaults;
        var end = data.Samples[^1];
        const int HourAway = 60;
        if (HourAway < tuning.Offline.FirstMinutes)
        {
            return 0;
        }

        // The HUD counts levels from 1; the game's own level, which picks the reward, from 0.
        var reward = (double)tuning.SiteFactor(end.MapLevel) * tuning.StageReward(Math.Max(0, end.PlayerLevel - 1));
        var away = tuning.OfflineShare(Math.Min(HourAway, tuning.Offline.MostMinutes)) * reward;
        return away / (earned / data.BuildingHours);
    }

    private static Dictionary<MoneyCause, long> LedgerEarnings(string path)
    {
        var earned = new Dictionary<MoneyCause, long>();
        foreach (var line in File.ReadLines(path).Skip(1))
        {
            var cells = line.Split(',');
            if (cells.Length >= 2 && Enum.TryParse<MoneyCause>(cells[0], out var cause) && long.TryParse(cells[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var amount))
            {
                earned[cause] = amount;
            }
        }

        return earned;
    }
}
