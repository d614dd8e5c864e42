using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Skyraise.Desktop.Ads;
using Skyraise.Desktop.Audio;
using Skyraise.Desktop.Autoplay;
using Skyraise.Desktop.CommandLine;
using Skyraise.Desktop.Haptics;
using Skyraise.Desktop.Input;
using Skyraise.Desktop.Logging;
using Skyraise.Desktop.Play;
using Skyraise.Desktop.Rendering;
using Skyraise.Desktop.Windowing;
using Skyraise.Game;
using Skyraise.Platform;
using Skyraise.Platform.Diagnostics;
using Skyraise.Platform.Services;
using Skyraise.Platform.Services.Net;
using Skyraise.Platform.Storage;

namespace Skyraise.Desktop.Windowing;

/// <summary>The game in a native window: steps the scene, draws it, and maps the window's life onto the app's.</summary>
public static class DesktopApp
{
    /// <summary>The window's size before it fits itself to the monitor, and the size the tests ask for with --window.</summary>
    public const int WindowWidth = 540;
    public const int WindowHeight = 960;

    /// <summary>How the log tells each change of the automatic render scale; the bench reads it.</summary>
    public const string RenderScaleLine = "the site is drawn at a render scale of";

    public static int Run(DesktopOptions options)
    {
        // Refused before any window opens, so the player sees the game that is already running.
        using var hold = PlayFolder.TryHold(options.DataDir, out var folder);
        if (hold is null)
        {
            return CommandLineChecks.BadCommandLine;
        }

        using var log = FileLog.Open(folder.Path, new ConsoleLog(options.Verbose));
        RaylibLog.SendTo(log);

        var mainThread = new MainThreadQueue();
        using var http = new HttpGetClient(mainThread);
        var ads = new SimulatedAdNetwork(log, revenue: options.Seed is { } seed ? SimulatedAdNetwork.RandomRevenue(new Random(seed)) : null);
        var services = RuntimeServices.ForFolder(folder, log, options.Seed) with { MainThread = mainThread, Ads = ads, Http = http, Reachability = new SystemReachability() };

        // The scene builds on a worker while the window opens here, and the font file is looked
        // for on another (fontconfig, when asked, takes a good part of the start): neither needs the window.
        var starting = Task.Run(() => GameHost.Start(services, options.Ads ?? AdsSettings.Load(DesktopOptions.AdsSettingsBeside, log), tuning: options.Tuning?.Tuning));
        var fontFile = Task.Run(FontSet.FindFontFile);
        using var signals = new QuitSignals();

        var shotSaved = true;
        try
        {
            shotSaved = Show(options, folder.Combine(WindowPlacement.FileName), starting, fontFile, ads, signals, log);
        }
        catch (WindowNotOpened e)
        {
            log.Error(e.Message);
            return WindowNotOpened.ExitCode;
        }
        catch (Exception e) when (log.Crashed(e))
        {
            throw;
        }
        finally
        {
            // Whatever ended the run, a signal or a crash in a frame included, it leaves as the close button
            // would; a scene that failed to build has nothing to save, and its fault goes on.
            starting.GetAwaiter().GetResult().Quit();
        }

        // A run asked for a picture that did not get one failed, whatever else it did.
        return shotSaved ? 0 : CommandLineChecks.ScreenshotNotSaved;
    }

    /// <summary>Opens the window, plays in it until it closes, and lets go of what it drew with; false when the screenshot asked for was not saved.</summary>
    private static bool Show(DesktopOptions options, string placementFile, Task<GameHost> starting, Task<string?> fontFile, SimulatedAdNetwork ads, QuitSignals signals, ILog log)
    {
        // A scripted run draws as fast as it can: its frames are game time, not the display's.
        var gameWindow = GameWindow.Open(placementFile, options.Window, options.Msaa, options.FixedStep, log);

        // The play loop keeps the pace itself (FramePace), so raylib's present never waits.
        Raylib.SetTargetFPS(0);

        // Escape asks first (the game's own window); only the window's close button quits at once.
        Raylib.SetExitKey(KeyboardKey.Null);

        FontSet? fonts = null;
        FrameDrawer? drawer = null;
        SoundPlayer? sound = null;
        try
        {
            fonts = FontSet.Load(fontFile.GetAwaiter().GetResult(), log);
            var host = starting.GetAwaiter().GetResult();
            var shake = new ScreenShake();
            Runtime.UseHaptics(shake);
            Runtime.UseClipboard(new RaylibClipboard());
            var loop = new PlayLoop(host, ads);
            loop.Input = Player(options, host, loop, ads, gameWindow);
            var budget = FramePace.Budget(synced: !options.FixedStep);
            drawer = new FrameDrawer(loop, fonts, shake, options.SiteScale.Start(budget, synced: !options.FixedStep));
            log.Debug(drawer.Scale.IsAutomatic
                ? string.Create(CultureInfo.InvariantCulture, $"render scale automatic, from 1, for frames of {budget * 1000:0.#} ms")
                : string.Create(CultureInfo.InvariantCulture, $"render scale fixed at {drawer.Scale.Value:0.###}"));
            sound = SoundPlayer.Open(host.Sounds, log);
            return Play(options, loop, drawer, fonts, gameWindow, signals, log);
        }
        finally
        {
            gameWindow.Remember(log);
            drawer?.Unload();
            fonts?.Unload();
            sound?.Dispose();
            Raylib.CloseWindow();
        }
    }

    /// <summary>Plays frames until the window closes, the player quits, a signal comes or the frames asked for are drawn.</summary>
    private static bool Play(DesktopOptions options, PlayLoop loop, FrameDrawer drawer, FontSet fonts, GameWindow gameWindow, QuitSignals signals, ILog log)
    {
        var host = loop.Host;
        var window = new WindowLifecycle(host, pauseOnFocusLoss: loop.Input is WindowInput);

        var lastFrame = options.LastFrame;
        var shotSaved = true;
        using var tuning = options.Tuning is { } source ? new TuningWatch(source.Path, log) : null;
        var pace = new FramePace(waits: !options.FixedStep);
        while (!Raylib.WindowShouldClose())
        {
            pace.Start();
            if (signals.Requested)
            {
                log.Info($"{signals.Name}: the game quits as the close button would.");
                break;
            }

            window.Poll();
            gameWindow.Follow();
            fonts.Display = gameWindow.Scale;
            Runtime.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            tuning?.Poll(host);
            var frameSeconds = options.FixedStep ? PlayLoop.FrameSeconds : Raylib.GetFrameTime();
            loop.Frame(frameSeconds);
            if (loop.Frames == options.ThrowAtFrame)
            {
                throw new InvalidOperationException($"frame {loop.Frames} fails on purpose (--throw-at-frame)");
            }

            var last = lastFrame > 0 && loop.Frames >= lastFrame;
            if (last && options.Screenshot is { } shot)
            {
                drawer.Draw(frameSeconds, () => shotSaved = Screenshot.Save(shot.FullName, gameWindow.Scale, log));
            }
            else
            {
                drawer.Draw(frameSeconds);
            }

            if (options.MarkFrames && (loop.Frames == 1 || loop.Frames % DesktopOptions.MarkEvery == 0))
            {
                Console.Out.WriteLine(DesktopOptions.FrameMark);
            }

            if (drawer.Scale.Observe(pace.End()))
            {
                log.Debug(string.Create(CultureInfo.InvariantCulture, $"{RenderScaleLine} {drawer.Scale.Value:0.###} from frame {loop.Frames + 1}"));
            }

            if (last || host.QuitRequest.QuitRequested)
            {
                break;
            }
        }

        if (drawer.Autoplayer is { } player)
        {
            Console.WriteLine(player.Tally.Pressed());
            Console.WriteLine(player.Tally.Collected());
        }

        return shotSaved;
    }

    /// <summary>
    /// Who plays the window: the autoplayer with --autoplay (without a seed it draws one and says
    /// which), the keys beside it; else the script with --script; else the mouse and the keys.
    /// </summary>
    private static IInputSource Player(DesktopOptions options, GameHost host, PlayLoop loop, SimulatedAdNetwork ads, GameWindow window)
    {
        if (options.Autoplay is { } policy)
        {
            var player = new Autoplayer(host, loop.Ui, options.AdRate, options.Seed ?? Random.Shared.Next(), ads, policy);
            Console.WriteLine(player.Intro);
            return new KeysBeside(player);
        }

        // The command line has read and checked the script already: read again, a file changed or gone meanwhile would end the run.
        var steps = options.ScriptSteps ?? (options.Script is { } file ? InputScript.Parse(File.ReadAllText(file.FullName)) : null);
        return steps is null ? new WindowInput(() => window.Scale) : new ScriptedPointer(steps);
    }
}
