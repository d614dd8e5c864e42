using System.Diagnostics;
using System.Globalization;
using Skyraise.Desktop.Autoplay;
using Skyraise.Desktop.CommandLine;
using Skyraise.Desktop.Headless;
using Skyraise.Game;

namespace Skyraise.Bench;

/// <summary>
/// The headless figures, each of a state reached by playing: the frames of the heaviest site as
/// the greedy autoplayer builds it (finished sites, hidden modules and all behind it), what a frame
/// allocates once the game is built, how the frame grows with the crew, the hour both of building
/// (idle) and of greedy play, warm and as the shipped command, and the scene's size over ten hours.
/// Every timed scenario is played once untimed first, so no frame is timed while .NET compiles.
/// </summary>
internal static class HeadlessBench
{
    // Long enough for the whole crew to walk to its modules and start building.
    private const int SettleFrames = 600;

    private const int GrowthFrames = 600;
    private const int GrowthRounds = 3;

    // The crew leaves its spawn points at once and takes a few seconds to reach the building.
    private const int WalkingStart = 10;
    private const int WalkingFrames = 120;
    private const int SteadyFrames = 3000;
    private const int CommandRuns = 3;

    /// <summary>The argument that runs only <see cref="Hours"/>: the figures a change to the frame's cost moves most, in a few minutes.</summary>
    public const string HoursArgument = "hours";

    private static readonly int[] CrewSizes = [10, 20, 40, 80];

    private static readonly TimeSpan Hour = TimeSpan.FromHours(1);

    public static void RunAll(Budgets budgets)
    {
        Peak(budgets);
        Growth(budgets, walking: false);
        Growth(budgets, walking: true);
        Hours(budgets);
        ObjectCount(budgets);
    }

    /// <summary>
    /// The greedy autoplayer plays from a fresh folder to the last site, then every frame is timed
    /// while it builds that site's nine floors: the biggest crew the run ever has, four finished
    /// sites behind it. The median, the 99th percentile and the longest frame; then, the whole game
    /// built and the autoplayer still tapping, what a frame allocates in our code.
    /// </summary>
    private static void Peak(Budgets budgets)
    {
        using (var warm = PlayedRun.Start(UpgradePolicy.Greedy))
        {
            ToLastSite(warm);
            warm.Until(Built, TimeSpan.FromMinutes(20));
        }

        using var run = PlayedRun.Start(UpgradePolicy.Greedy);
        if (!ToLastSite(run))
        {
            budgets.Judged("frame at peak of continuous play", "the last site was never reached", "reached", held: false);
            return;
        }

        var times = new FrameSample(PeakFrameLimit);
        var load = new SiteLoad();
        var playing = times.Take(run, Built, load);
        budgets.AtMost($"frame at peak of continuous play, the last site built greedily (median of {times.Count})", times.Median, "ms", 0.08);
        budgets.AtMost("frame at peak of continuous play, 99th percentile", times.Percentile(0.99), "ms", 0.2);
        budgets.Info("frame at peak of continuous play, longest", times.Max, "ms");
        Console.WriteLine($"  peak sample, per frame: {load.Describe()}; {times.PhysicsShare}; {Scenery(run)}");
        budgets.Info("allocation per frame while building the last site (crew and upgrades bought), our code", (double)(playing.Bytes - playing.LibraryBytes) / playing.Frames, "B", "F1");

        run.Play(TimeSpan.FromMinutes(1));
        var steady = new FrameSample(SteadyFrames);
        var built = steady.Take(run, SteadyFrames, new SiteLoad());
        budgets.AtMost($"allocation per frame in steady state, the game built, our code ({SteadyFrames} frames)", (double)(built.Bytes - built.LibraryBytes) / built.Frames, "B", 0, "F1");
        budgets.Info("allocation per frame in steady state, Jitter2's own step", (double)built.LibraryBytes / built.Frames, "B", "F1");
        budgets.Info("frame on the finished game (median)", steady.Median, "ms", "F4");
    }

    private const int PeakFrameLimit = 60 * 60 * 20;

    private static bool ToLastSite(PlayedRun run) =>
        run.Until(() => Level.Instance is { } level && level.MapIndex == BuildingBlueprint.Locations.Length - 1, TimeSpan.FromMinutes(30));

    private static bool Built() => Level.Instance is { Builded: true } level && level.MapIndex == BuildingBlueprint.Locations.Length - 1;

    /// <summary>What the scene holds besides the crew: its objects and modules, and how many modules are hidden or still in the frame's Update pass.</summary>
    private static string Scenery(PlayedRun run)
    {
        var modules = new List<Module>(1024);
        for (var i = 0; i < run.Scene.Roots.Count; i++)
        {
            run.Scene.Roots[i].GetComponentsInChildren(modules, includeInactive: true);
        }

        var hidden = 0;
        var updating = 0;
        foreach (var module in modules)
        {
            hidden += module.GetMyRenderer().Enabled ? 0 : 1;
            updating += module.InUpdatePass && module.IsActiveAndEnabled ? 1 : 0;
        }

        return string.Create(CultureInfo.InvariantCulture, $"at its end {run.ObjectCount()} objects, {modules.Count} modules, {hidden} of them hidden, {updating} updated each frame");
    }

    /// <summary>
    /// The median frame with 10, 20, 40 and 80 builders at work, or walking out from their spawn
    /// points to their first modules (a walking builder costs several times a working one), each
    /// the lowest of three samples taken in turn, so a moment of a busy machine does not pass for
    /// growth. The cost of one more builder must not rise with the crew.
    /// </summary>
    private static void Growth(Budgets budgets, bool walking)
    {
        var frames = walking ? WalkingFrames : GrowthFrames;
        GrowthSample(CrewSizes[^1], new SiteLoad(), new FrameSample(frames), walking);
        var medians = new double[CrewSizes.Length];
        Array.Fill(medians, double.MaxValue);
        var loads = new SiteLoad[CrewSizes.Length];
        var samples = new FrameSample[CrewSizes.Length];
        for (var round = 0; round < GrowthRounds; round++)
        {
            for (var i = 0; i < CrewSizes.Length; i++)
            {
                loads[i] ??= new SiteLoad();
                var sample = new FrameSample(frames);
                medians[i] = Math.Min(medians[i], GrowthSample(CrewSizes[i], loads[i], sample, walking));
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
            walking ? "growth with the crew walking" : "growth with the crew at work",
            string.Create(CultureInfo.InvariantCulture, $"{string.Join(", ", shown)}; per added builder {low * 1000:F2} µs from 10 to 40, {high * 1000:F2} µs from 40 to 80; {samples[^1].PhysicsShare} at 80"),
            "linear or better",
            held);
    }

    private static double GrowthSample(int builders, SiteLoad load, FrameSample times, bool walking)
    {
        using var site = BenchSite.Open(builders, boosterCrew: false, visitors: 0);
        site.Step(walking ? WalkingStart : SettleFrames);
        times.Take(site, times.Capacity, load);
        return times.Median;
    }

    /// <summary>
    /// The hour of building (idle: no upgrade bought, so the crew builds all hour) and the greedy
    /// hour (the game built in its first eleven minutes), each warm in this process after a run
    /// that settled the JIT, and as the shipped command a player runs, in a process of its own.
    /// </summary>
    public static void Hours(Budgets budgets)
    {
        RunHeadless(UpgradePolicy.Idle, Hour, out _);
        var gen2 = GC.CollectionCount(2);
        var idle = RunHeadless(UpgradePolicy.Idle, Hour, out var idleSummary);
        gen2 = GC.CollectionCount(2) - gen2;
        budgets.AtMost("hour of building (--policy idle), warm", idle, "s", 2.0, "F2");
        Console.WriteLine($"  {idleSummary}");
        budgets.AtMost("gen2 collections in that hour", gen2, "", 0, "F0");

        RunHeadless(UpgradePolicy.Greedy, TimeSpan.FromMinutes(15), out _);
        var greedy = RunHeadless(UpgradePolicy.Greedy, Hour, out var greedySummary);
        budgets.AtMost("greedy hour, warm", greedy, "s", 1.5, "F2");
        Console.WriteLine($"  {greedySummary}");

        var command = ShippedCommand(UpgradePolicy.Idle);
        budgets.AtMost($"hour of building as the shipped command (median of {CommandRuns}: {command.Shown})", command.Median, "s", 3.0, "F2");
        var greedyCommand = ShippedCommand(UpgradePolicy.Greedy);
        budgets.Info($"greedy hour as the shipped command (median of {CommandRuns}: {greedyCommand.Shown})", greedyCommand.Median, "s", "F2");
    }

    /// <summary>The scene's objects after one hour of idle play and after ten: a finished site must not keep what it dumped.</summary>
    private static void ObjectCount(Budgets budgets)
    {
        using var run = PlayedRun.Start(UpgradePolicy.Idle);
        run.Play(Hour);
        var hour = run.ObjectCount();
        run.Play(9 * Hour);
        var tenHours = run.ObjectCount();
        budgets.AtMost(
            string.Create(CultureInfo.InvariantCulture, $"scene objects after 10 h idle against 1 h ({tenHours} against {hour})"),
            (double)tenHours / hour, "×", 1.1, "F3");
    }

    private static double RunHeadless(UpgradePolicy policy, TimeSpan gameTime, out string summary)
    {
        var folder = Path.Combine(Path.GetTempPath(), "skyraise-bench", Guid.NewGuid().ToString("N"));
        var output = new StringWriter(CultureInfo.InvariantCulture);
        try
        {
            var clock = Stopwatch.StartNew();
            HeadlessRun.Run(new DesktopOptions(new DirectoryInfo(folder), Screenshot: null, Frames: 0) { Headless = true, GameTime = gameTime, Autoplay = policy }, output);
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

    /// <summary><c>dotnet Skyraise.Desktop.dll --headless --simulate 1h --autoplay --policy P</c> from a fresh folder, start to exit, each run in a process of its own.</summary>
    private static (double Median, string Shown) ShippedCommand(UpgradePolicy policy)
    {
        var seconds = new double[CommandRuns];
        for (var i = 0; i < CommandRuns; i++)
        {
            var folder = Path.Combine(Path.GetTempPath(), "skyraise-bench", Guid.NewGuid().ToString("N"));
            try
            {
                var start = new ProcessStartInfo("dotnet")
                {
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                };
                foreach (var argument in (ReadOnlySpan<string>)[RenderBench.GameAssembly(), "--headless", "--simulate", "1h", "--autoplay", "--policy", UpgradeChoice.Name(policy), "--data-dir", folder])
                {
                    start.ArgumentList.Add(argument);
                }

                var clock = Stopwatch.StartNew();
                using var process = Process.Start(start)!;
                var output = process.StandardOutput.ReadToEndAsync();
                var errors = process.StandardError.ReadToEndAsync();
                process.WaitForExit();
                seconds[i] = process.ExitCode == 0 ? clock.Elapsed.TotalSeconds : double.PositiveInfinity;
                _ = output.Result + errors.Result;
            }
            finally
            {
                if (Directory.Exists(folder))
                {
                    Directory.Delete(folder, recursive: true);
                }
            }
        }

        var shown = string.Join(", ", Array.ConvertAll(seconds, s => s.ToString("F2", CultureInfo.InvariantCulture)));
        Array.Sort(seconds);
        return (seconds[CommandRuns / 2], shown);
    }
}
