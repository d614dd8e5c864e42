using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Skyraise.Desktop.Rendering;
using Skyraise.Game;
using Skyraise.Platform;
using Skyraise.Platform.Diagnostics;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Storage;
using Camera = Skyraise.Platform.Rendering.Camera;

namespace Skyraise.Bench;

/// <summary>
/// A rendered frame of the full site drawn by the game's renderer, against raw raylib drawing the
/// same meshes with its default material from the same camera, in one window and one run, frames
/// alternating so both see the same machine. Needs a display (Xvfb will do).
/// </summary>
internal static class RenderBench
{
    private const int Frames = 240;

    /// <summary>The game from a cold process to its first drawn frame and out again, three times; the median.</summary>
    public static void StartUp()
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Skyraise.Desktop.dll");
        var times = new double[3];
        for (var i = 0; i < times.Length; i++)
        {
            var data = Path.Combine(Path.GetTempPath(), "skyraise-bench", Guid.NewGuid().ToString("N"));
            var clock = Stopwatch.StartNew();
            using (var process = Process.Start(new ProcessStartInfo("dotnet", [game, "--data-dir", data, "--frames", "1"]) { RedirectStandardOutput = true, RedirectStandardError = true })!)
            {
                process.StandardOutput.ReadToEnd();
                process.StandardError.ReadToEnd();
                process.WaitForExit();
            }

            times[i] = clock.Elapsed.TotalMilliseconds;
            Directory.Delete(data, recursive: true);
        }

        Array.Sort(times);
        Console.WriteLine($"cold start to the first drawn frame, and quitting: median {times[1]:F0} ms");
    }

    /// <summary>
    /// The whole game in its window at 1080 × 1920 for 600 scripted frames, which step game time
    /// without waiting for the display, so the rate is what the machine can draw; a one-frame run
    /// is taken off as the start-up. MSAA is off, as the game chooses it once it has seen a software
    /// renderer.
    /// </summary>
    public static void GameWindowRate()
    {
        const int Frames = 600;
        var game = Path.Combine(AppContext.BaseDirectory, "Skyraise.Desktop.dll");
        var script = Path.Combine(Path.GetTempPath(), "skyraise-bench-idle.script");
        File.WriteAllText(script, "# no input: the game plays on its own\n");
        double Seconds(int frames)
        {
            var data = Path.Combine(Path.GetTempPath(), "skyraise-bench", Guid.NewGuid().ToString("N"));
            var clock = Stopwatch.StartNew();
            using (var process = Process.Start(new ProcessStartInfo("dotnet", [game, "--data-dir", data, "--window", "1080x1920", "--msaa", "off", "--seed", "1", "--script", script, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture)]) { RedirectStandardOutput = true, RedirectStandardError = true })!)
            {
                process.StandardOutput.ReadToEnd();
                process.StandardError.ReadToEnd();
                process.WaitForExit();
            }

            var seconds = clock.Elapsed.TotalSeconds;
            Directory.Delete(data, recursive: true);
            return seconds;
        }

        var rates = new double[3];
        for (var i = 0; i < rates.Length; i++)
        {
            rates[i] = (Frames - 1) / (Seconds(Frames) - Seconds(1));
        }

        Array.Sort(rates);
        Console.WriteLine($"the game at 1080 x 1920, {Frames} frames, MSAA off: median {rates[1]:F0} fps (lowest {rates[0]:F0}; budget 60)");
    }

    /// <summary>Draws the site at <paramref name="playerLevel"/>, the finished storeys of its location standing.</summary>
    public static void Run(int playerLevel, string what)
    {
        var folder = new DataFolder(Path.Combine(Path.GetTempPath(), "skyraise-bench", Guid.NewGuid().ToString("N")));
        Directory.CreateDirectory(folder.Path);
        if (playerLevel != 0)
        {
            File.WriteAllText(folder.Combine(PreferenceStore.FileName), $"{{\"ints\":{{\"Level\":{playerLevel}}}}}");
        }

        try
        {
            var host = GameHost.Start(RuntimeServices.ForFolder(folder, new MemoryLog(), seed: 1));
            Level.Instance!.Upgrades!.Builders = 20;
            Level.Instance.EnvironmentsUpgrades!.Visitors = 15;
            Level.Instance.EnvironmentsUpgrades.Ornament = 5;

            // After the first frame: the booster timers' start clears the crew booster.
            host.Frame(1f / 60f);
            BoostersController.Instance!.SetTime(BoostersController.BoosterType.Builders, 1_000_000);

            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(540, 960, "Skyraise render bench");
            Raylib.SetTargetFPS(0);
            Runtime.ScreenSize = new Vector2(540f, 960f);
            var site = new SiteRenderer(host.Scene);
            var raw = new RawDrawing(host.Scene);
            for (var i = 0; i < 300; i++)
            {
                host.Frame(1f / 60f);
            }

            var ours = new double[Frames];
            var plain = new double[Frames];
            for (var i = 0; i < Frames; i++)
            {
                ours[i] = Time(site.Draw);
                plain[i] = Time(raw.Draw);
            }

            Array.Sort(ours);
            Array.Sort(plain);
            var oursMedian = ours[Frames / 2];
            var plainMedian = plain[Frames / 2];
            Console.WriteLine($"rendered frame of {what} ({raw.Count} renderers, {site.OpaqueDrawCalls} opaque draw calls, {site.UploadedMeshes} shapes on the GPU): median {oursMedian:F2} ms; raw raylib, same meshes: {plainMedian:F2} ms; ratio {oursMedian / plainMedian:F2}");
            raw.Unload();
            site.Unload();
            Raylib.CloseWindow();
        }
        finally
        {
            Directory.Delete(folder.Path, recursive: true);
        }
    }

    private static double Time(Action draw)
    {
        var start = Stopwatch.GetTimestamp();
        Raylib.BeginDrawing();
        draw();
        Raylib.EndDrawing();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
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
            Raylib.ClearBackground(Color.SkyBlue);
            _renderers.Clear();
            for (var i = 0; i < scene.Roots.Count; i++)
            {
                _found.Clear();
                scene.Roots[i].GetComponentsInChildren(_found);
                for (var j = 0; j < _found.Count; j++)
                {
                    if (_found[j].IsVisible && _found[j].Mesh!.TriangleCount > 0)
                    {
                        _renderers.Add(_found[j]);
                    }
                }
            }

            if (Camera.Main is not { } camera)
            {
                return;
            }

            Raylib.BeginMode3D(SceneSpace.CameraOf(camera));
            for (var i = 0; i < _renderers.Count; i++)
            {
                var renderer = _renderers[i];
                Raylib.DrawMesh(_meshes.Get(renderer.Mesh!), _material, SceneSpace.ModelMatrix(renderer.Transform.LocalToWorld));
            }

            Raylib.EndMode3D();
            _meshes.EndFrame();
        }

        public void Unload() => _meshes.Unload();
    }
}
