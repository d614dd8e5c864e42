using System.CommandLine;
using System.CommandLine.Invocation;
using System.Globalization;
using Skyraise.Desktop.Autoplay;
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
            Description = "Save a PNG (a file name ending in .png) of the window after --frames frames, then quit as the close button would; exits 1 if it cannot be saved.",
        };
        var frames = new Option<int>("--frames")
        {
            Description = "Frames to draw, from 1 to 1000000, before --screenshot is taken, or before the window closes by itself.",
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
            Description = "With --headless: game time to play as fast as the machine goes, from 0s to 1000h, e.g. 90s, 10m, 1h.",
        };

        var autoplay = new Option<bool>("--autoplay")
        {
            Description = "The game plays by itself, in the window or with --headless: it takes every reward, buys upgrades by --policy, taps the site at a human pace (at most five taps a second, in bursts) and moves on through the sites; it prints its policy and seed first.",
        };
        var policy = new Option<string?>("--policy")
        {
            Description = "With --autoplay: how the player buys upgrades: greedy (the default: the cheapest it can afford, at once), thrifty (the most income a second for the money, saving up when that pays), or idle (nothing).",
        };
        var adRate = new Option<string?>("--ad-rate")
        {
            Description = "With --autoplay: the chance from 0 to 1 (default 0) of taking each ad on offer (booster offers, the static booster, the flying reward, the level-up and offline WATCH AD); ads play on the simulated network.",
        };
        var adsSettings = new Option<FileInfo?>("--ads-settings")
        {
            Description = "Read the ad settings (network key, ad units, revenue server) from this file instead of ads.json beside the game.",
        };

        var report = new Option<DirectoryInfo?>("--report")
        {
            HelpName = "DIR",
            Description = "With --headless: write the economy report into this folder (economy.csv, floors.csv, buildings.csv, ledger.csv and four PNG charts) and print its summary; with --compare: where the comparison's charts go.",
        };
        var compare = new Option<string[]>("--compare")
        {
            HelpName = "DIR",
            Description = "Draw the reports in these folders in one set of charts (compare-*.png, into --report or the current folder) and print a table of them; plays nothing.",
            AllowMultipleArgumentsPerToken = true,
        };
        var memoryEvery = new Option<string?>("--memory-every")
        {
            Description = "For the soak test: with --headless, print the managed memory after a full collection at this interval of run time.",
            Hidden = true,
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
            policy,
            adRate,
            adsSettings,
            report,
            compare,
            memoryEvery,
            window,
            msaa,
            markFrames,
        };
        root.SetAction(result =>
        {
            if (result.GetResult(frames) is not null && CommandLineChecks.FramesProblem(result.GetValue(frames)) is { } framesProblem)
            {
                return CommandLineChecks.Refuse(framesProblem);
            }

            var scriptProblem = CommandLineChecks.ScriptProblem(result.GetValue(script), out var scriptSteps);
            if ((CommandLineChecks.DataDirProblem(result.GetValue(dataDir))
                ?? CommandLineChecks.ScreenshotProblem(result.GetValue(screenshot))
                ?? scriptProblem) is { } pathProblem)
            {
                return CommandLineChecks.Refuse(pathProblem);
            }

            var rateText = result.GetValue(adRate) ?? "0";
            if (!TryParseChance(rateText, out var rate))
            {
                Console.Error.WriteLine($"--ad-rate takes a chance from 0 to 1, such as 0.5, not \"{rateText}\".");
                return 2;
            }

            if (rate > 0 && !result.GetValue(autoplay))
            {
                Console.Error.WriteLine("--ad-rate takes ads only in an --autoplay run.");
                return 2;
            }

            var chosen = UpgradeChoice.Default;
            if (result.GetValue(policy) is { } policyText)
            {
                if (!UpgradeChoice.TryParse(policyText, out chosen))
                {
                    Console.Error.WriteLine($"--policy takes greedy, thrifty or idle, not \"{policyText}\".");
                    return 2;
                }

                if (!result.GetValue(autoplay))
                {
                    Console.Error.WriteLine("--policy says how an --autoplay run buys; add --autoplay.");
                    return 2;
                }
            }

            if (result.GetValue(compare) is { Length: > 0 } folders)
            {
                return Report.RunComparison.Run(folders, result.GetValue(report), Console.Out, Console.Error);
            }

            if (result.GetValue(report) is { } reportFolder && (!result.GetValue(headless) || File.Exists(reportFolder.FullName)))
            {
                Console.Error.WriteLine(File.Exists(reportFolder.FullName)
                    ? $"--report names a folder, and {reportFolder.FullName} is a file."
                    : "--report writes the economy report of a --headless run (or, with --compare, the comparison's charts).");
                return 2;
            }

            TimeSpan? memoryInterval = null;
            if (result.GetValue(memoryEvery) is { } memoryText)
            {
                if (!Duration.TryParse(memoryText, out var parsedInterval) || parsedInterval <= TimeSpan.Zero)
                {
                    Console.Error.WriteLine($"--memory-every takes a duration such as 10m, not \"{memoryText}\".");
                    return 2;
                }

                memoryInterval = parsedInterval;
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

                return DesktopApp.Run(new DesktopOptions(result.GetValue(dataDir), result.GetValue(screenshot), result.GetValue(frames), result.GetValue(script), result.GetValue(seed), result.GetValue(throwAtFrame), ads) { Window = size, Msaa = msaaText, Autoplay = result.GetValue(autoplay) ? chosen : null, AdRate = rate, MarkFrames = result.GetValue(markFrames), ScriptSteps = scriptSteps });
            }

            var text = result.GetValue(simulate) ?? "10m";
            if (!Duration.TryParse(text, out var gameTime))
            {
                Console.Error.WriteLine($"--simulate takes a duration from 0s to 1000h, such as 90s, 10m or 1h, not \"{text}\".");
                return 2;
            }

            return HeadlessRun.Run(result.GetValue(dataDir), gameTime, result.GetValue(autoplay), Console.Out, result.GetValue(seed) ?? HeadlessRun.DefaultSeed, rate, ads, chosen, result.GetValue(report), memoryInterval, result.GetValue(throwAtFrame));
        });
        var parsed = root.Parse(args);
        return parsed.Action is ParseErrorAction ? CommandLineChecks.Refuse(CommandLineChecks.ParseProblem(parsed)) : parsed.Invoke();
    }

    /// <summary>A plain decimal from 0 to 1 in the invariant spelling; "NaN", "Infinity" and the player's own decimal comma are refused.</summary>
    private static bool TryParseChance(string text, out double chance) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out chance) && chance is >= 0 and <= 1;
}
