using System.CommandLine;
using System.Globalization;
using Skyraise.Desktop.Windowing;
using Skyraise.Game;

namespace Skyraise.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var dataDir = new Option<DirectoryInfo?>("--data-dir")
        {
            Description = "Folder for the preference store and the level save files (default: the per-user data folder).",
        };
        var screenshot = new Option<FileInfo?>("--screenshot")
        {
            Description = "Save a PNG of the window after --frames frames, then quit as the close button would.",
        };
        var frames = new Option<int>("--frames")
        {
            Description = "Frames to draw before --screenshot is taken, or before the window closes by itself.",
        };

        var script = new Option<FileInfo?>("--script")
        {
            Description = "Play timed clicks, drags and key presses from a file instead of the mouse; its times are game time, stepped 1/60 s a frame without waiting for the display (see the README).",
        };
        var seed = new Option<int?>("--seed")
        {
            Description = "Seed the game's random source, so a scripted run draws the same picture every time (headless runs use 1 unless told).",
        };
        var throwAtFrame = new Option<int>("--throw-at-frame")
        {
            Description = "For the tests: a frame throws after this many, to show that a crash still saves.",
            Hidden = true,
        };
        var headless = new Option<bool>("--headless")
        {
            Description = "Play without a window (no native library is loaded); use with --simulate.",
        };
        var simulate = new Option<string?>("--simulate")
        {
            Description = "With --headless: game time to play as fast as the machine goes, e.g. 90s, 10m, 1h.",
        };

        var autoplay = new Option<bool>("--autoplay")
        {
            Description = "With --headless: take every level-up reward and the offline income, and close the completion window, as soon as they open.",
        };
        var adRate = new Option<string?>("--ad-rate")
        {
            Description = "With --headless --autoplay: the chance from 0 to 1 (default 0) of taking each ad on offer (booster offers, the static booster, the flying reward, the ad collects); ads play on the simulated network, on game time.",
        };
        var adsSettings = new Option<FileInfo?>("--ads-settings")
        {
            Description = "Read the ad settings (network key, ad units, revenue server) from this file instead of ads.json beside the game.",
        };

        var window = new Option<string?>("--window")
        {
            Description = "Open the window at this size, e.g. 540x960, and keep no record of its place (the tests use it); without it the first start fits the monitor and later ones restore the last place.",
        };
        var msaa = new Option<string>("--msaa")
        {
            Description = "Smooth the edges with 4x anti-aliasing: on, off, or auto (on unless the OpenGL renderer is a software one such as llvmpipe).",
            DefaultValueFactory = _ => Antialiasing.Auto,
        };
        var markFrames = new Option<bool>("--mark-frames")
        {
            Description = "For the bench: print a line as the first frame is presented, and again every 60 frames.",
            Hidden = true,
        };

        var root = new RootCommand("Skyraise: raise a building floor by floor with your crew.")
        {
            dataDir,
            screenshot,
            frames,
            script,
            seed,
            throwAtFrame,
            headless,
            simulate,
            autoplay,
            adRate,
            adsSettings,
            window,
            msaa,
            markFrames,
        };
        root.SetAction(result =>
        {
            var rateText = result.GetValue(adRate) ?? "0";
            if (!TryParseChance(rateText, out var rate))
            {
                Console.Error.WriteLine($"--ad-rate takes a chance from 0 to 1, such as 0.5, not \"{rateText}\".");
                return 2;
            }

            if (rate > 0 && !(result.GetValue(headless) && result.GetValue(autoplay)))
            {
                Console.Error.WriteLine("--ad-rate takes ads only in a --headless --autoplay run.");
                return 2;
            }

            AdsSettings? ads = null;
            if (result.GetValue(adsSettings) is { } file)
            {
                if (!AdsSettings.TryRead(file.FullName, out var read, out var problem))
                {
                    Console.Error.WriteLine($"--ads-settings: the ad settings in {file.FullName} cannot be read: {problem}");
                    return 2;
                }

                ads = read;
            }

            if (!result.GetValue(headless))
            {
                WindowSize? size = null;
                if (result.GetValue(window) is { } sizeText)
                {
                    if (!WindowSize.TryParse(sizeText, out var parsed))
                    {
                        Console.Error.WriteLine($"--window takes a size such as 540x960, not \"{sizeText}\".");
                        return 2;
                    }

                    size = parsed;
                }

                var msaaText = result.GetValue(msaa) ?? Antialiasing.Auto;
                if (!Antialiasing.IsSetting(msaaText))
                {
                    Console.Error.WriteLine($"--msaa takes on, off or auto, not \"{msaaText}\".");
                    return 2;
                }

                // Checked before raylib is loaded: without a display GLFW only warns twice and the process dies natively.
                if (!DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable))
                {
                    Console.Error.WriteLine(DisplayCheck.NoDisplay);
                    return 2;
                }

                return DesktopApp.Run(new DesktopOptions(result.GetValue(dataDir), result.GetValue(screenshot), result.GetValue(frames), result.GetValue(script), result.GetValue(seed), result.GetValue(throwAtFrame), ads) { Window = size, Msaa = msaaText, MarkFrames = result.GetValue(markFrames) });
            }

            var text = result.GetValue(simulate) ?? "10m";
            if (!HeadlessRun.TryParseDuration(text, out var gameTime))
            {
                Console.Error.WriteLine($"--simulate takes a duration such as 90s, 10m or 1h, not \"{text}\".");
                return 2;
            }

            return HeadlessRun.Run(result.GetValue(dataDir), gameTime, result.GetValue(autoplay), Console.Out, result.GetValue(seed) ?? HeadlessRun.DefaultSeed, rate, ads);
        });
        return root.Parse(args).Invoke();
    }

    /// <summary>A plain decimal from 0 to 1 in the invariant spelling; "NaN", "Infinity" and the player's own decimal comma are refused.</summary>
    private static bool TryParseChance(string text, out double chance) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out chance) && chance is >= 0 and <= 1;
}
