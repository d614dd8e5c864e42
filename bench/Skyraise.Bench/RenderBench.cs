using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text.RegularExpressions;
using Raylib_cs;
using Skyraise.Desktop.Ads;
using Skyraise.Desktop.CommandLine;
using Skyraise.Desktop.Haptics;
using Skyraise.Desktop.Play;
using Skyraise.Desktop.Rendering;
using Skyraise.Desktop.Windowing;
using Skyraise.Game;
using Skyraise.Platform;
using Skyraise.Platform.Diagnostics;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Storage;
using Camera = Skyraise.Platform.Rendering.Camera;

namespace Skyraise.Bench;

/// <summary>
/// The figures that need a window: a rendered frame of the full site with its HUD against raw
/// raylib drawing the same meshes, the game's frame rate in a 1080 × 1920 window, and the time
/// from process start to the game's first presented frame. Without a display the figures are
/// measured under xvfb-run (a 1080 × 1920 screen, Mesa's software GL) in a child run of this
/// bench, whose lines are passed on and counted here; with neither, each figure is a miss.
/// </summary>
public static partial class RenderBench
{
    /// <summary>The bench's argument for these figures alone; the child run under xvfb-run is started with it.</summary>
    public const string Argument = "render";

    private const string RenderedFrameName = "rendered frame, full site with the HUD at 540x960";
    private const string FrameRateName = "frame rate, the game at 1080x1920";
    private const string StartUpName = "start to first frame, Release";
    private const double RatioBudget = 0.75;
    private const double RateBudget = 60;
    private const double StartUpBudget = 0.4;
    private const string RatioBudgetText = "≤ 0.75 × raw";
    private const string RateBudgetText = "≥ 60 fps held";
    private const string StartUpBudgetText = "≤ 0.400 s";

    private const int Samples = 240;
    private const int WarmUpFrames = 300;
    private const int RateRuns = 3;
    private const int RateFrames = 600;
    private const int StartUpRuns = 5;

    public static void RunAll(Budgets budgets)
    {
        if (DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
        {
            RenderedFrame(budgets);
            FrameRate(budgets);
            StartToFirstFrame(budgets);
            return;
        }

        var missing = "no display";
        var seen = new HashSet<string>();
        if (FindOnPath("xvfb-run") is { } xvfb)
        {
            var exitCode = UnderXvfb(xvfb, budgets, seen);
            missing = string.Create(CultureInfo.InvariantCulture, $"no display, and the run under xvfb-run did not give it (exit code {exitCode})");
        }

        // A figure the child gave is counted already; each one it did not give is a miss.
        if (!seen.Contains(RenderedFrameName))
        {
            budgets.Judged(RenderedFrameName, $"not measured: {missing}", RatioBudgetText, held: false);
        }

        if (!seen.Contains(FrameRateName))
        {
            budgets.Judged(FrameRateName, $"not measured: {missing}", RateBudgetText, held: false);
        }

        if (!seen.Contains(StartUpName))
        {
            budgets.Judged(StartUpName, $"not measured: {missing}", StartUpBudgetText, held: false);
        }
    }

    /// <summary>
    /// The site with eight storeys standing, 40 builders at work and 15 visitors, drawn in a
    /// 540 × 960 window opened as the game opens its own (its MSAA choice included): the game's
    /// frame (posing, the site, the map, the HUD, the ad banner) against raw raylib drawing the
    /// same meshes (those the game sends: the culled ones left out) one draw per renderer with its
    /// default material. Both draw each scene the host
    /// steps to, in turn, so they share the machine's ups and downs; the figure is the median of
    /// the pairs' ratios.
    /// </summary>
    private static void RenderedFrame(Budgets budgets)
    {
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "skyraise-bench", Guid.NewGuid().ToString("N")));
        Directory.CreateDirectory(folder.Path);
        File.WriteAllText(folder.Combine(PreferenceStore.FileName), "{\"ints\":{\"Level\":8}}");
        try
        {
            var log = new MemoryLog();
            var ads = new SimulatedAdNetwork(log, revenue: SimulatedAdNetwork.RandomRevenue(new Random(1)));
            var host = GameHost.Start(RuntimeServices.ForFolder(folder, log, seed: 1) with { Ads = ads });
            Level.Instance!.Upgrades!.Builders = 20;
            Level.Instance.EnvironmentsUpgrades!.Visitors = 15;
            Level.Instance.EnvironmentsUpgrades.Ornament = 5;

            // After the first frame: the booster timers' start clears the crew booster.
            var loop = new PlayLoop(host, ads);
            loop.Frame(PlayLoop.FrameSeconds);
            BoostersController.Instance!.SetTime(BoostersController.BoosterType.Builders, 1_000_000);

            GameWindow.Open(folder.Combine(WindowPlacement.FileName), new WindowSize(540, 960), Antialiasing.Auto, fixedStep: true, log);
            Raylib.SetTargetFPS(0);
            var msaa = Raylib.IsWindowState(ConfigFlags.Msaa4xHint) ? "on" : "off";
            Runtime.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            var fonts = FontSet.Load(log);
            var game = new GameFrame(new FrameDrawer(loop, fonts, new ScreenShake()));
            var raw = new RawDrawing(host.Scene);

            // Both paths warm: the JIT settled, every shape uploaded, the crew out at work.
            for (var i = 0; i < WarmUpFrames; i++)
            {
                loop.Frame(PlayLoop.FrameSeconds);
                Time(game.Draw);
                Time(raw.Draw);
            }

            var ours = new double[Samples];
            var plain = new double[Samples];
            for (var i = 0; i < Samples; i++)
            {
                loop.Frame(PlayLoop.FrameSeconds);
                if (i % 2 == 0)
                {
                    ours[i] = Time(game.Draw);
                    plain[i] = Time(raw.Draw);
                }
                else
                {
                    plain[i] = Time(raw.Draw);
                    ours[i] = Time(game.Draw);
                }
            }

            // Each pair was drawn back to back, so its ratio saw one moment of the machine's load.
            var ratios = new double[Samples];
            for (var i = 0; i < Samples; i++)
            {
                ratios[i] = ours[i] / plain[i];
            }

            Array.Sort(ours);
            Array.Sort(plain);
            Array.Sort(ratios);
            budgets.Info($"rendered frame, ours ({raw.Count} renderers, {game.OpaqueDrawCalls} opaque draw calls, msaa {msaa}), median", ours[Samples / 2], "ms", "F2");
            budgets.Info($"rendered frame, raw raylib drawing the same meshes ({raw.Count} draw calls), median", plain[Samples / 2], "ms", "F2");
            budgets.AtMost(RenderedFrameName, ratios[Samples / 2], "× raw", RatioBudget, "F2");
            raw.Unload();
            game.Unload();
            fonts.Unload();
            Raylib.CloseWindow();
        }
        finally
        {
            Directory.Delete(folder.Path, recursive: true);
        }
    }

    /// <summary>
    /// The whole game in its own 1080 × 1920 window (MSAA as the game chooses it) for 600 scripted
    /// frames, which step game time without waiting for the display, so the rate is what the
    /// machine can draw. The game marks every 60th presented frame; each stretch between marks is
    /// one rate, and the budget holds when even the slowest stretch of three runs reaches 60 fps.
    /// It is judged with the machine loaded by a busy process on every core beside the game, as a
    /// player's busy machine would be; the same runs on the machine as it is come first, for comparison.
    /// </summary>
    private static void FrameRate(Budgets budgets)
    {
        var script = Path.Combine(Path.GetTempPath(), $"skyraise-bench-{Guid.NewGuid():N}.script");
        File.WriteAllText(script, PlayerScript());
        try
        {
            var quiet = Rates(script);
            if (quiet.Rates.Count > 0)
            {
                budgets.Note($"frame rate with nothing added to the machine's load, the game at 1080x1920 (render scale {quiet.Scales}, load {quiet.Load})", quiet.Summary);
            }

            using var busy = BusyLoad.OfEveryCore();
            var loaded = Rates(script);
            if (loaded.Rates.Count == 0)
            {
                budgets.Judged(FrameRateName, "not measured: the game marked no frames", RateBudgetText, held: false);
                return;
            }

            budgets.Judged($"{FrameRateName} (msaa {loaded.Msaa}, render scale {loaded.Scales}, a mid-game save played with taps and turns, {RateRuns} runs of {RateFrames} frames, with {busy.Count} busy processes beside it on {Environment.ProcessorCount} cores, load {loaded.Load})",
                loaded.Summary, RateBudgetText, loaded.Rates[0] >= RateBudget);
        }
        finally
        {
            File.Delete(script);
        }
    }

    /// <summary>The rates of <see cref="RateRuns"/> runs, each on a save of five minutes' play made just before it, slowest first.</summary>
    private static RateRun Rates(string script)
    {
        var rates = new List<double>();
        var msaa = "unknown";
        var scales = new List<string>(RateRuns);
        for (var run = 0; run < RateRuns; run++)
        {
            // The save is made afresh for each run: what the game offers at its start hangs on how long
            // ago the save was made (time away pays), and so on what the script's first key press takes.
            var save = MidGameSave();

            // A scripted run draws at full scale unless told, so the automatic choice a player gets is asked
            // for; --verbose prints each change of it.
            var marks = Game(["--window", "1080x1920", "--seed", "1", "--script", script, "--frames", RateFrames.ToString(CultureInfo.InvariantCulture), "--render-scale", RenderScaleSetting.Auto, "--verbose"], out var said, save);
            Directory.Delete(save, recursive: true);
            msaa = MsaaWord().Match(said) is { Success: true } found ? found.Groups[1].Value : msaa;
            scales.Add(ScaleChanges(said));
            for (var i = 1; i < marks.Count; i++)
            {
                var frames = i == 1 ? DesktopOptions.MarkEvery - 1 : DesktopOptions.MarkEvery;
                rates.Add(frames / (marks[i] - marks[i - 1]));
            }
        }

        rates.Sort();
        return new RateRun(rates, msaa, string.Join("; ", scales), LoadAverage());
    }

    private sealed record RateRun(List<double> Rates, string Msaa, string Scales, string Load)
    {
        public string Summary => string.Create(CultureInfo.InvariantCulture,
            $"median {Rates[Rates.Count / 2]:F0} fps, lowest {Rates[0]:F0} fps over any {DesktopOptions.MarkEvery} frames");
    }

    /// <summary>
    /// A player's hands over the ten seconds: the offline income taken, the site tapped in bursts
    /// and the building turned both ways, in the 1080 × 1920 reference screen.
    /// </summary>
    private static string PlayerScript()
    {
        var lines = new System.Text.StringBuilder("0.5 key return\n");
        for (var second = 1; second < RateFrames / 60; second++)
        {
            lines.Append(CultureInfo.InvariantCulture, $"{second}.0 click 540 1000\n{second}.2 click 560 980\n");
            var (from, to) = second % 2 == 0 ? (300, 780) : (780, 300);
            lines.Append(CultureInfo.InvariantCulture, $"{second}.4 drag {from} 900 {to} 900 0.4\n");
        }

        return lines.ToString();
    }

    /// <summary>A data folder as five minutes of greedy play leave it (the second site under way), made by the shipped build headless.</summary>
    private static string MidGameSave()
    {
        var folder = Path.Combine(Path.GetTempPath(), "skyraise-bench", Guid.NewGuid().ToString("N"));
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in (string[])[GameAssembly(), "--data-dir", folder, "--headless", "--simulate", "5m", "--autoplay"])
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        process.WaitForExit();
        _ = output.Result + errors.Result;
        File.Delete(Path.Combine(folder, "game.lock"));
        return folder;
    }

    /// <summary>The automatic render scale's path through one run, such as "1, 0.625 at frame 21, 0.75 at frame 180".</summary>
    private static string ScaleChanges(string said)
    {
        var path = new System.Text.StringBuilder("1");
        foreach (Match change in ScaleChange().Matches(said))
        {
            path.Append(CultureInfo.InvariantCulture, $", {change.Groups[1].Value} at frame {change.Groups[2].Value}");
        }

        return path.ToString();
    }

    private static string LoadAverage() =>
        File.Exists("/proc/loadavg") ? File.ReadAllText("/proc/loadavg").Split(' ')[0] : "unknown";

    /// <summary>From starting the process to the game's first presented frame, each start from a fresh folder; the median of five.</summary>
    private static void StartToFirstFrame(Budgets budgets)
    {
        var times = new List<double>(StartUpRuns);
        for (var i = 0; i < StartUpRuns; i++)
        {
            var marks = Game(["--frames", "1"], out _);
            if (marks.Count > 0)
            {
                times.Add(marks[0]);
            }
        }

        if (times.Count == 0)
        {
            budgets.Judged(StartUpName, "not measured: the game presented no frame", StartUpBudgetText, held: false);
            return;
        }

        times.Sort();
        budgets.Info($"{StartUpName}, fastest of {times.Count}", times[0], "s");
        budgets.AtMost($"{StartUpName}, median of {times.Count}", times[times.Count / 2], "s", StartUpBudget);
    }

    /// <summary>Runs the game with <paramref name="arguments"/> from a fresh folder (a copy of <paramref name="save"/>, when given); the seconds from its start to each frame mark.</summary>
    private static List<double> Game(string[] arguments, out string said, string? save = null)
    {
        var data = Path.Combine(Path.GetTempPath(), "skyraise-bench", Guid.NewGuid().ToString("N"));
        if (save is not null)
        {
            Directory.CreateDirectory(data);
            foreach (var file in Directory.GetFiles(save))
            {
                File.Copy(file, Path.Combine(data, Path.GetFileName(file)));
            }
        }

        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in (string[])[GameAssembly(), "--data-dir", data, "--mark-frames", .. arguments])
        {
            start.ArgumentList.Add(argument);
        }

        var marks = new List<double>();
        var lines = new System.Text.StringBuilder();
        var clock = Stopwatch.StartNew();
        using (var process = Process.Start(start)!)
        {
            var errors = process.StandardError.ReadToEndAsync();
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (line == DesktopOptions.FrameMark)
                {
                    marks.Add(clock.Elapsed.TotalSeconds);
                }
                else
                {
                    lines.AppendLine(line);
                }
            }

            process.WaitForExit();
            lines.Append(errors.Result);
        }

        if (Directory.Exists(data))
        {
            Directory.Delete(data, recursive: true);
        }

        said = lines.ToString();
        return marks;
    }

    /// <summary>
    /// This bench again with <see cref="Argument"/> under xvfb-run; its figure lines are printed
    /// and counted here as if measured here, its other lines passed on, its tally left out.
    /// </summary>
    private static int UnderXvfb(string xvfb, Budgets budgets, HashSet<string> seen)
    {
        var start = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in (string[])["-a", "-s", "-screen 0 1080x1920x24", "dotnet", typeof(RenderBench).Assembly.Location, Argument])
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        var errors = process.StandardError.ReadToEndAsync();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (line.StartsWith("budgets: ", StringComparison.Ordinal))
            {
                continue;
            }

            if (FigureLine().Match(line) is { Success: true } figure)
            {
                var name = figure.Groups["name"].Value;
                budgets.Judged(name, figure.Groups["value"].Value, figure.Groups["budget"].Value, !figure.Groups["missed"].Success);
                foreach (var known in (string[])[RenderedFrameName, FrameRateName, StartUpName])
                {
                    if (name.StartsWith(known, StringComparison.Ordinal))
                    {
                        seen.Add(known);
                    }
                }
            }
            else
            {
                Console.WriteLine(line);
            }
        }

        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            Console.Error.Write(errors.Result);
        }

        return process.ExitCode;
    }

    /// <summary>
    /// The game as its own build left it: a Release build of the game is compiled ahead of time,
    /// while the copy beside the bench mixes those images with plain ones from the libraries' builds.
    /// </summary>
    internal static string GameAssembly()
    {
        foreach (var metadata in typeof(RenderBench).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>())
        {
            if (metadata is { Key: "GameOutput", Value: { } folder } && File.Exists(Path.Combine(folder, "Skyraise.Desktop.dll")))
            {
                return Path.Combine(folder, "Skyraise.Desktop.dll");
            }
        }

        return Path.Combine(AppContext.BaseDirectory, "Skyraise.Desktop.dll");
    }

    private static string? FindOnPath(string program)
    {
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var file = Path.Combine(folder, program);
            if (File.Exists(file))
            {
                return file;
            }
        }

        return null;
    }

    private static double Time(Action draw)
    {
        var start = Stopwatch.GetTimestamp();
        draw();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>"name: value (budget: B)", with " MISSED" after it when the budget was missed.</summary>
    [GeneratedRegex(@"^(?<name>[^:]+): (?<value>.+) \(budget: (?<budget>[^)]+)\)(?<missed> MISSED)?$")]
    private static partial Regex FigureLine();

    [GeneratedRegex(@"msaa (on|off)")]
    private static partial Regex MsaaWord();

    [GeneratedRegex(DesktopApp.RenderScaleLine + @" (\S+) from frame (\d+)")]
    private static partial Regex ScaleChange();

    /// <summary>What the game's window draws each frame, in its order: the posed crew and visitors, the site, the map, the HUD, the ads.</summary>
    /// <summary>The game's own frame, drawn as the window draws it.</summary>
    private sealed class GameFrame(FrameDrawer drawer)
    {
        public int OpaqueDrawCalls => drawer.Site.OpaqueDrawCalls;

        public void Draw() => drawer.Draw(PlayLoop.FrameSeconds);

        public void Unload() => drawer.Unload();
    }

    /// <summary>The same meshes through raylib's own default material and shader: the yardstick.</summary>
    private sealed class RawDrawing(Scene scene)
    {
        // One upload per mesh and one draw per renderer: raylib as it comes.
        private readonly MeshCache _meshes = new(shareShapes: false);
        private readonly List<MeshRenderer> _renderers = new(256);
        private readonly List<MeshRenderer> _found = new(256);
        private Raylib_cs.Material _material = Raylib.LoadMaterialDefault();

        public int Count => _renderers.Count;

        public void Draw()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.SkyBlue);
            _renderers.Clear();
            _found.Clear();
            for (var i = 0; i < scene.Roots.Count; i++)
            {
                scene.Roots[i].GetComponentsInChildren(_found);
            }

            if (Camera.Main is { } camera)
            {
                var view = SceneSpace.CameraOf(camera);
                Keep(camera, new ViewFrustum(view, (float)Raylib.GetRenderWidth() / Raylib.GetRenderHeight(), camera.NearClip));
                Raylib.BeginMode3D(view);
                for (var i = 0; i < _renderers.Count; i++)
                {
                    var renderer = _renderers[i];
                    Raylib.DrawMesh(_meshes.Get(renderer.Mesh!), _material, SceneSpace.ModelMatrix(renderer.Transform.LocalToWorld));
                }

                Raylib.EndMode3D();
            }

            _meshes.EndFrame();
            Raylib.EndDrawing();
        }

        public void Unload() => _meshes.Unload();

        // What the game sends: the visible renderers its camera shows, the opaque ones only where
        // their box reaches into the picture; a yardstick drawing what the game leaves out would
        // flatter the game.
        private void Keep(Camera camera, in ViewFrustum frustum)
        {
            for (var i = 0; i < _found.Count; i++)
            {
                var renderer = _found[i];
                if (!renderer.IsVisible || renderer.Mesh!.TriangleCount == 0 || !camera.Shows(renderer.GameObject.Layer))
                {
                    continue;
                }

                var materials = renderer.DrawnMaterials;
                var seeThrough = materials.Length > 0 && materials[0].Color.A < 1f;
                if (seeThrough || !frustum.Excludes(renderer.Bounds))
                {
                    _renderers.Add(renderer);
                }
            }
        }
    }
}
