using System.Diagnostics;
using System.Globalization;
using Skyraise.Desktop.Autoplay;
using Skyraise.Desktop.CommandLine;
using Skyraise.Desktop.Headless;

namespace Skyraise.Bench;

/// <summary>
/// The headless figures: the frame at peak load, what a frame allocates, how the frame grows with
/// the crew, and an hour of autoplay. Every scenario runs untimed first, so the JIT has settled
/// before a frame is timed, and every sample is taken on the first location's big last floor,
/// where the crew keeps working for the whole of it.
/// </summary>
internal static class HeadlessBench
{
    private const int PeakBuilders = 20;
    private const int PeakVisitors = 15;
    private const int PeakFalling = 10;
    private const int PeakCollected = 3;
    private const int PeakFrames = 2000;
    private const int AllocationFrames = 1000;

    // Ten modules thrown off together land within about a second and a half; a round times that
    // much and then starts over on a fresh site, so every timed frame has modules in the air.
    private const int RoundFrames = 100;

    // Long enough for the whole crew to walk to its modules and start building.
    private const int SettleFrames = 600;

    private const int WarmUpRounds = 3;
    private const int GrowthFrames = 600;
    private const int GrowthRounds = 3;

    private static readonly int[] CrewSizes = [10, 20, 40, 80];

    public static void RunAll(Budgets budgets)
    {
        Peak(budgets);
        Growth(budgets);
        SimulatedHour(budgets);
    }

    /// <summary>
    /// 20 builders and a booster crew as large (40 at work), 15 visitors, ten modules falling and
    /// the bulldozer collecting those that landed: the median frame over 2,000, and the bytes the
    /// first 1,000 allocated, Jitter2's own step apart.
    /// </summary>
    private static void Peak(Budgets budgets)
    {
        for (var i = 0; i < WarmUpRounds; i++)
        {
            PeakRound(new FrameSample(RoundFrames), new SiteLoad());
        }

        var times = new FrameSample(PeakFrames);
        var load = new SiteLoad();
        long ourBytes = 0;
        long libraryBytes = 0;
        var allocationFrames = 0;
        while (times.Count < PeakFrames)
        {
            var round = PeakRound(times, load);
            if (allocationFrames < AllocationFrames)
            {
                ourBytes += round.Bytes - round.LibraryBytes;
                libraryBytes += round.LibraryBytes;
                allocationFrames += round.Frames;
            }
        }

        budgets.AtMost("headless frame at peak (median of 2,000)", times.Median, "ms", 0.1);
        Console.WriteLine($"  peak sample, per frame: {load.Describe()}; {times.PhysicsShare}");
        budgets.AtMost($"allocation per frame at peak, our code ({allocationFrames} frames)", (double)ourBytes / allocationFrames, "B", 0, "F1");
        budgets.Info("allocation per frame at peak, Jitter2's own step", (double)libraryBytes / allocationFrames, "B", "F1");
    }

    private static (long Bytes, long LibraryBytes, int Frames) PeakRound(FrameSample times, SiteLoad load)
    {
        using var site = BenchSite.Open(PeakBuilders, boosterCrew: true, PeakVisitors);

        // A first few land while the crew gathers and give the bulldozer its round; ten more are
        // in the air for the timed frames, and the crew works the seven left.
        site.Step(SettleFrames / 2);
        site.DropModules(PeakCollected);
        site.Step(SettleFrames / 2);
        site.DropModules(PeakFalling);

        // The bodies and shapes of the ten are made at the next step: a one-off, not the frame's load.
        site.Step(2);
        var frames = Math.Min(RoundFrames, times.Capacity - times.Count);
        return times.Take(site, frames, load);
    }

    /// <summary>
    /// The median frame with 10, 20, 40 and 80 builders at work, each the lowest of three samples
    /// taken in turn, so a moment of a busy machine does not pass for growth. The cost of one more
    /// builder must not rise with the crew.
    /// </summary>
    private static void Growth(Budgets budgets)
    {
        GrowthSample(CrewSizes[^1], new SiteLoad(), new FrameSample(GrowthFrames));
        var medians = new double[CrewSizes.Length];
        Array.Fill(medians, double.MaxValue);
        var loads = new SiteLoad[CrewSizes.Length];
        var samples = new FrameSample[CrewSizes.Length];
        for (var round = 0; round < GrowthRounds; round++)
        {
            for (var i = 0; i < CrewSizes.Length; i++)
            {
                loads[i] ??= new SiteLoad();
                var sample = new FrameSample(GrowthFrames);
                medians[i] = Math.Min(medians[i], GrowthSample(CrewSizes[i], loads[i], sample));
                samples[i] = sample;
            }
        }

        var shown = new List<string>(CrewSizes.Length);
        for (var i = 0; i < CrewSizes.Length; i++)
        {
            shown.Add(string.Create(CultureInfo.InvariantCulture, $"{CrewSizes[i]}: {medians[i]:F4} ms ({loads[i].Working:F1} working, {loads[i].Moving:F1} moving)"));
        }

        // Per builder added, from 10 to 40 and from 40 to 80. A cost growing with the square of the
        // crew makes the second 2.4 times the first; a linear one keeps them level. The margin is
        // for a busy machine's noise.
        var low = (medians[2] - medians[0]) / (CrewSizes[2] - CrewSizes[0]);
        var high = (medians[3] - medians[2]) / (CrewSizes[3] - CrewSizes[2]);
        var held = high <= 1.6 * Math.Max(low, 0) + 0.0002;
        budgets.Judged(
            "growth with the crew",
            string.Create(CultureInfo.InvariantCulture, $"{string.Join(", ", shown)}; per added builder {low * 1000:F2} µs from 10 to 40, {high * 1000:F2} µs from 40 to 80; {samples[^1].PhysicsShare} at 80"),
            "linear or better",
            held);
    }

    private static double GrowthSample(int builders, SiteLoad load, FrameSample times)
    {
        using var site = BenchSite.Open(builders, boosterCrew: false, visitors: 0);
        site.Step(SettleFrames);
        times.Take(site, GrowthFrames, load);
        return times.Median;
    }

    /// <summary>An hour of game time with the autoplayer from a fresh folder, as <c>--headless --simulate 1h --autoplay</c> plays it.</summary>
    private static void SimulatedHour(Budgets budgets)
    {
        // A short run first, so the hour is not timed while the JIT compiles.
        RunHeadless(TimeSpan.FromMinutes(5), out _);
        var seconds = RunHeadless(TimeSpan.FromHours(1), out var summary);
        budgets.AtMost("simulated hour, autoplay", seconds, "s", 2.0, "F2");
        Console.WriteLine($"  {summary}");
    }

    private static double RunHeadless(TimeSpan gameTime, out string summary)
    {
        var folder = Path.Combine(Path.GetTempPath(), "skyraise-bench", Guid.NewGuid().ToString("N"));
        var output = new StringWriter(CultureInfo.InvariantCulture);
        try
        {
            var clock = Stopwatch.StartNew();
            HeadlessRun.Run(new DesktopOptions(new DirectoryInfo(folder), Screenshot: null, Frames: 0) { Headless = true, GameTime = gameTime, Autoplay = UpgradeChoice.Default }, output);
            var seconds = clock.Elapsed.TotalSeconds;
            var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            summary = Array.Find(lines, line => line.StartsWith("simulated", StringComparison.Ordinal))?.Trim() ?? "(no summary line)";
            return seconds;
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
