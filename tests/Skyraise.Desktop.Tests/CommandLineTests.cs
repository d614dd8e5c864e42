/*
 * Checks the game's command line by running its entry point inside the test process and comparing
 * exit code, output and errors with what each case expects. The constructor lays out a folder of
 * good and bad files, the cases name them through {folder}, and Dispose deletes them again. The
 * render-scale test instead hands DesktopCommandLine a callback, to see the parsed options without
 * playing, and the screenshot test starts a window through GameProcess. Exit code 2 stands for a
 * refused command line, 1 for a run that failed later.
 */
using System.CommandLine;
using System.CommandLine.Help;
using Skyraise.Desktop.CommandLine;
using Skyraise.Desktop.Rendering;

namespace Skyraise.Desktop.Tests;

/// <summary>The console is the whole process's: nothing else may write to it while a test reads it.</summary>
[CollectionDefinition(nameof(ConsoleCollection), DisableParallelization = true)]
public sealed class ConsoleCollection;

/// <summary>
/// xUnit joins this class to the definition above by name alone, so both use the same nameof; under
/// another name the parallel switch would not apply here.
/// </summary>
[Collection(nameof(ConsoleCollection))]
public sealed class CommandLineTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so the Guid gives every case its own files and no
    /// case sees what another wrote.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyraise-command-line-tests", Guid.NewGuid().ToString("N"));

    public CommandLineTests()
    {
        // This also makes _folder itself, as CreateDirectory adds missing parents; the file writes
        // below depend on it.
        Directory.CreateDirectory(Path.Combine(_folder, "empty"));
        // A folder whose name ends as a picture's does: it gets past the check of the ending and
        // has to be refused for being a folder. shot.csv does the same for --balance.
        Directory.CreateDirectory(Path.Combine(_folder, "shot.png"));
        Directory.CreateDirectory(Path.Combine(_folder, "shot.csv"));
        // Serves twice: as a file where a folder is wanted, also in the middle of a path
        // (a-file/saves), and as a tuning file whose first line is not JSON.
        File.WriteAllText(Path.Combine(_folder, "a-file"), "not a folder");
        File.WriteAllText(Path.Combine(_folder, "bad-script.txt"), "1 click 100 200\n2 jump 5\n");
        // A script with nothing wrong in it, so that a case using it is refused only for the flags
        // beside it.
        File.WriteAllText(Path.Combine(_folder, "script.txt"), "1 click 100 200\n");
        // This file and the next are well-formed JSON with a value of the wrong kind, so they test
        // the check of each setting rather than the parser.
        File.WriteAllText(Path.Combine(_folder, "null-url.json"), "{\"revenueUrl\": null}");
        File.WriteAllText(Path.Combine(_folder, "debug-text.json"), "{\"isDebug\": \"yes\"}");
        File.WriteAllText(Path.Combine(_folder, "bad-tuning.json"), "{ \"upgrades\": {\n  \"payPerLevel\": -3 } }");
        // Sets one value, and to something other than the default of 20, so the tests can tell the
        // file's setting from the defaults around it.
        File.WriteAllText(Path.Combine(_folder, "tuning.json"), "{ \"caps\": { \"crew\": 25 } }");
    }

    /// <summary>Runs the game's entry point in this process and reads what it printed.</summary>
    private static (int ExitCode, string Output, string Errors) RunMain(params string[] args) => Skyraise.Tests.ConsoleRun.Run(Program.Main, args);

    /// <summary>What the refusal must say (a whole line, or a telling part of it), then the command line; {folder} is the test's own.</summary>
    [Theory]
    // What the parser itself cannot take.
    [InlineData("'--bogus'", "--bogus")]
    [InlineData("'stray'", "--headless", "stray")]
    [InlineData("Required argument missing for option: '--frames'. See --help for the options.", "--frames")]
    // The report's flags belong to the report tool, not to the game a player runs.
    [InlineData("'--report'", "--headless", "--report", "{folder}/empty")]
    [InlineData("'--compare'", "--compare", "{folder}/a", "{folder}/b")]
    // Numbers: whole, in range, a chance in the invariant spelling.
    [InlineData("--frames takes a number of frames from 1 to 1000000, not -1.", "--frames", "-1")]
    [InlineData("not 0.", "--frames", "0")]
    [InlineData("not 1000001.", "--frames", "1000001")]
    [InlineData("--frames takes a whole number, not \"many\".", "--frames", "many")]
    [InlineData("--seed takes a whole number, not \"x\".", "--seed", "x")]
    [InlineData("--ad-rate takes a chance from 0 to 1, such as 0.5, not \"2\".", "--ad-rate", "2")]
    [InlineData("not \"1.5\".", "--headless", "--simulate", "1m", "--autoplay", "--ad-rate", "1.5")]
    [InlineData("not \"-0.1\".", "--headless", "--simulate", "1m", "--autoplay", "--ad-rate", "-0.1")]
    [InlineData("not \"NaN\".", "--headless", "--simulate", "1m", "--autoplay", "--ad-rate", "NaN")]
    [InlineData("not \"Infinity\".", "--headless", "--simulate", "1m", "--autoplay", "--ad-rate", "Infinity")]
    [InlineData("not \"0,5\".", "--headless", "--simulate", "1m", "--autoplay", "--ad-rate", "0,5")]
    [InlineData("not \"half\".", "--headless", "--simulate", "1m", "--autoplay", "--ad-rate", "half")]
    // Durations.
    [InlineData("--simulate takes a duration from 0s to 1000h, such as 90s, 10m or 1h, not \"1e20s\".", "--headless", "--simulate", "1e20s")]
    [InlineData("\"1001h\"", "--headless", "--simulate", "1001h")]
    [InlineData("\"1e308h\"", "--headless", "--simulate", "1e308h")]
    [InlineData("\"ten minutes\"", "--headless", "--simulate", "ten minutes")]
    [InlineData("\"-5m\"", "--headless", "--simulate", "-5m")]
    [InlineData("\"3d\"", "--headless", "--simulate", "3d")]
    [InlineData("--memory-every takes a duration such as 10m, not \"0s\".", "--headless", "--memory-every", "0s")]
    // The words a flag takes, spelt as --help lists them.
    [InlineData("--policy takes greedy, thrifty or idle, not \"lavish\".", "--headless", "--simulate", "1m", "--autoplay", "--policy", "lavish")]
    [InlineData("not \"Greedy\".", "--autoplay", "--policy", "Greedy")]
    [InlineData("--msaa takes on, off or auto, not \"sometimes\".", "--msaa", "sometimes")]
    [InlineData("--window takes a size such as 540x960, not \"0x0\".", "--window", "0x0")]
    [InlineData("--render-scale takes auto or a share of the window's resolution from 0.5 to 1, such as 0.75, not \"0.4\".", "--render-scale", "0.4")]
    [InlineData("not \"1.01\".", "--render-scale", "1.01")]
    [InlineData("not \"0\".", "--render-scale", "0")]
    [InlineData("not \"NaN\".", "--render-scale", "NaN")]
    [InlineData("not \"0,5\".", "--render-scale", "0,5")]
    [InlineData("not \"Auto\".", "--render-scale", "Auto")]
    [InlineData("not \"50%\".", "--headless", "--render-scale", "50%")]
    // A bad value is told in every mode, before whether the flag means anything there.
    [InlineData("--window takes a size such as 540x960, not \"0x0\".", "--headless", "--simulate", "5s", "--window", "0x0", "--msaa", "sometimes")]
    [InlineData("--msaa takes on, off or auto, not \"sometimes\".", "--headless", "--msaa", "sometimes")]
    [InlineData("--script: there is no file {folder}/missing.txt.", "--script", "{folder}/missing.txt", "--headless")]
    // Files and folders.
    [InlineData("--data-dir: {folder}/a-file is a file, not a folder.", "--headless", "--data-dir", "{folder}/a-file")]
    [InlineData("{folder}/a-file/saves cannot be a folder: {folder}/a-file is a file.", "--data-dir", "{folder}/a-file/saves")]
    [InlineData("--data-dir takes a folder, not \"\".", "--data-dir", "")]
    [InlineData("--script takes a file, and {folder}/empty is a folder.", "--script", "{folder}/empty")]
    [InlineData("line 2: \"2 jump 5\" is not", "--script", "{folder}/bad-script.txt")]
    [InlineData("{folder}/a-file is a file, not a folder.", "--screenshot", "{folder}/a-file/shot.png")]
    [InlineData("must end in .png, not \"shot.jpg\".", "--screenshot", "{folder}/shot.jpg")]
    [InlineData("{folder}/shot.png is a folder.", "--screenshot", "{folder}/shot.png")]
    [InlineData("--ads-settings: the ad settings in {folder}/missing.json cannot be read", "--ads-settings", "{folder}/missing.json")]
    [InlineData("--ads-settings: the ad settings in {folder}/missing.json cannot be read", "--headless", "--simulate", "1m", "--autoplay", "--ads-settings", "{folder}/missing.json")]
    [InlineData("--ads-settings: the ad settings in {folder}/null-url.json cannot be read: revenueUrl is null, not text", "--ads-settings", "{folder}/null-url.json")]
    [InlineData("--ads-settings: the ad settings in {folder}/debug-text.json cannot be read: isDebug is text, not true or false", "--headless", "--ads-settings", "{folder}/debug-text.json")]
    // Flags that only work beside --autoplay.
    [InlineData("--ad-rate takes ads only in an --autoplay run; add --autoplay.", "--ad-rate", "0.5")]
    [InlineData("--ad-rate takes ads only in an --autoplay run; add --autoplay.", "--headless", "--simulate", "1m", "--ad-rate", "0.5")]
    [InlineData("--policy says how an --autoplay run buys; add --autoplay.", "--headless", "--simulate", "1m", "--policy", "thrifty")]
    [InlineData("--policy says how an --autoplay run buys; add --autoplay.", "--autoplay", "false", "--policy", "thrifty")]
    // Flags for the window, in a run that opens none.
    [InlineData("--screenshot saves a picture of the window, and a --headless run opens no window.", "--headless", "--screenshot", "{folder}/new.png")]
    [InlineData("--frames counts the frames the window draws, and a --headless run opens no window.", "--headless", "--frames", "5")]
    [InlineData("--window sizes the window, and a --headless run opens no window.", "--headless", "--window", "540x960")]
    [InlineData("--script plays input into the window, and a --headless run opens no window.", "--headless", "--script", "{folder}/script.txt")]
    [InlineData("--script plays input into the window, and so does --autoplay: give one of the two.", "--autoplay", "--script", "{folder}/script.txt")]
    [InlineData("--msaa smooths the window's edges, and a --headless run opens no window.", "--headless", "--msaa", "on")]
    [InlineData("--render-scale sets the resolution the window draws the site at, and a --headless run opens no window.", "--headless", "--render-scale", "auto")]
    [InlineData("--mark-frames marks the frames the window presents, and a --headless run opens no window.", "--headless", "--mark-frames")]
    // Flags for a headless run, in the window.
    [InlineData("--simulate sets the game time a --headless run plays.", "--simulate", "5s")]
    [InlineData("--simulate sets the game time a --headless run plays.", "--headless", "false", "--simulate", "5s")]
    [InlineData("--memory-every prints the memory of a --headless run.", "--memory-every", "10m")]
    // A tuning file that cannot be played with.
    [InlineData("--tuning: bad-tuning.json:2: \"upgrades.payPerLevel\" takes a whole number from 1 to 1000000", "--headless", "--tuning", "{folder}/bad-tuning.json")]
    [InlineData("--tuning: bad-tuning.json:2: \"upgrades.payPerLevel\" takes a whole number from 1 to 1000000", "--tuning", "{folder}/bad-tuning.json")]
    [InlineData("--tuning: {folder}/empty is a folder, not a tuning file", "--tuning", "{folder}/empty")]
    [InlineData("--tuning: {folder}/missing.json: no such file", "--print-tuning", "--tuning", "{folder}/missing.json")]
    [InlineData("--tuning: a-file:1: not JSON", "--tuning", "{folder}/a-file")]
    [InlineData("--headless plays without a window, and --print-tuning plays nothing.", "--print-tuning", "--headless")]
    [InlineData("--window sizes the window, and --print-tuning plays nothing.", "--print-tuning", "--window", "540x960")]
    [InlineData("--balance takes a file name ending in .csv, not \"{folder}/sheet.txt\".", "--balance", "{folder}/sheet.txt")]
    [InlineData("--balance: {folder}/shot.csv is a folder.", "--balance", "{folder}/shot.csv")]
    [InlineData("--autoplay plays the game by itself, and --balance plays nothing.", "--balance", "{folder}/sheet.csv", "--autoplay")]
    public void ABadCommandLineIsRefusedWithOneLineAndExitCode2(string said, params string[] args)
    {
        // Attribute arguments must be constants, while the folder's name is known only at run
        // time, so the cases carry {folder} and it is filled in here, in the arguments and in the
        // expected text alike.
        args = [.. args.Select(a => a.Replace("{folder}", _folder, StringComparison.Ordinal))];
        said = said.Replace("{folder}", _folder, StringComparison.Ordinal);

        // A case that wrongly passed would play: in a folder of the test's own, never the player's.
        // It goes first, so that a case ending in a flag without its value stays one.
        if (!args.Contains("--data-dir") && !args.Contains("--compare") && !args.Contains("--print-tuning") && !args.Contains("--balance"))
        {
            // For example, "--frames" alone becomes "--data-dir", the run folder, "--frames", and
            // its value is still missing. A case that names its own --data-dir is left alone,
            // since a second one would add a mistake the case is not about.
            args = ["--data-dir", Path.Combine(_folder, "run"), .. args];
        }

        var (exitCode, output, errors) = RunMain(args);

        Assert.Equal(2, exitCode);
        // Dropping empty entries removes the piece after the closing line break, so "refused\n"
        // counts as one line. Single then fails on silence as well as on a second message.
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(said, line, StringComparison.Ordinal);
        // .NET begins each stack frame of a printed exception with these characters; a refusal
        // must be a message, not a crash report.
        Assert.DoesNotContain("   at ", errors, StringComparison.Ordinal);
        // Refusals go to the error stream only, so whatever reads the normal output gets nothing.
        Assert.Equal(string.Empty, output);
        // The folder is passed but never created by the test, so finding it would show that the
        // game began to set up a run before it had finished checking the command line.
        Assert.False(Directory.Exists(Path.Combine(_folder, "run")), "a refused run made its data folder");
    }

    /// <summary>The command line, then the fixed scale the site is drawn at, or 0 for the automatic choice.</summary>
    [Theory]
    [InlineData(0, "--frames", "1")]
    [InlineData(0.5, "--render-scale", "0.5")]
    [InlineData(0.625, "--render-scale", "0.625")]
    [InlineData(1, "--render-scale", "1")]
    [InlineData(0, "--render-scale", "auto")]
    // A scripted run's picture hangs on its script and seed alone, so it is drawn at full scale unless told.
    [InlineData(1, "--script", "{folder}/script.txt")]
    [InlineData(0, "--script", "{folder}/script.txt", "--render-scale", "auto")]
    [InlineData(0.75, "--script", "{folder}/script.txt", "--render-scale", "0.75")]
    public void TheRenderScaleIsAsAskedAndAScriptedRunDrawsAtFullScaleUnlessTold(float expected, params string[] args)
    {
        // Filled by the callback, which Run calls in place of playing once the command line has
        // passed. A refusal would leave it null, but the exit code is checked first and would fail
        // the test there.
        RenderScaleSetting? chosen = null;
        var exitCode = new DesktopCommandLine(options =>
        {
            chosen = options.SiteScale;
            return 0;
        }).Run(["--data-dir", Path.Combine(_folder, "run"), .. args.Select(a => a.Replace("{folder}", _folder, StringComparison.Ordinal))]);

        Assert.Equal(0, exitCode);
        // An automatic choice has a null Fixed, written as 0 in the cases; 0 is free for that
        // because a real scale runs from 0.5 to 1. The scales used are exact in binary, so plain
        // equality is enough.
        Assert.Equal(expected == 0 ? null : expected, chosen!.Fixed);
    }

    /// <summary>
    /// Takes the printed tuning through a full round: defaults alone, defaults with one value
    /// changed by a file, then that output read back as a file itself.
    /// </summary>
    [Fact]
    public void PrintTuningWritesTheBalanceInPlayAsAFileThatReadsBack()
    {
        var (exitCode, defaults, errors) = RunMain("--print-tuning");
        Assert.True(exitCode == 0, errors);
        Assert.Contains("\"payPerLevel\": 20,", defaults, StringComparison.Ordinal);
        // The replacement below looks for exactly this text, comma included, so a changed default
        // has to be changed in both places.
        Assert.Contains("\"crew\": 20,", defaults, StringComparison.Ordinal);

        // With a file, what it sets and every default beside it, as one file to start from.
        var (_, tuned, _) = RunMain("--print-tuning", "--tuning", Path.Combine(_folder, "tuning.json"));
        // Compares the whole text, so the crew cap must be the only difference: a default that was
        // dropped, moved or altered by reading the file fails here.
        Assert.Equal(defaults.Replace("\"crew\": 20,", "\"crew\": 25,", StringComparison.Ordinal), tuned);
        var printed = Path.Combine(_folder, "printed.json");
        File.WriteAllText(printed, tuned);
        // The "is var" pattern matches whatever comes back and only gives the result a name, so
        // the default branch is not taken. It lets the exit code and the output be compared
        // together while the error text is left out.
        Assert.Equal((0, tuned), (RunMain("--print-tuning", "--tuning", printed) is var again ? (again.ExitCode, again.Output) : default));
    }

    /// <summary>
    /// Ties the files in the repository's tuning folder to the code: when a default changes,
    /// defaults.json has to be printed anew, and a file there that the reader refuses fails the
    /// test.
    /// </summary>
    [Fact]
    public void TheShippedTuningFilesAreWhatTheGamePrintsAndWhatItTakes()
    {
        var tuning = Path.Combine(Skyraise.Tests.RepositoryRoot.Path, "tuning");
        var (_, printed, _) = RunMain("--print-tuning");
        // Line endings are made equal on both sides, as a checkout may turn them into Windows
        // ones.
        Assert.Equal(printed.ReplaceLineEndings("\n"), File.ReadAllText(Path.Combine(tuning, "defaults.json")).ReplaceLineEndings("\n"));
        // The pattern *.json also catches names ending in .sweep.json, so those are filtered out;
        // the others, defaults.json among them, must each read as a tuning.
        foreach (var file in Directory.GetFiles(tuning, "*.json").Where(f => !f.EndsWith(".sweep.json", StringComparison.Ordinal)))
        {
            var read = Skyraise.Desktop.Play.TuningSource.Read(file);
            // A null Tuning marks a file that was not accepted, and Refusal then serves as the
            // failure message.
            Assert.True(read.Tuning is not null, read.Refusal);
        }
    }

    [Fact]
    public void BalanceWritesTheSheetOfTheTuningGivenAndPlaysNothing()
    {
        // The constructor makes no sheets folder, so the command has to create it before it can
        // write.
        var sheet = Path.Combine(_folder, "sheets", "balance.csv");
        var (exitCode, output, errors) = RunMain("--balance", sheet, "--tuning", Path.Combine(_folder, "tuning.json"));

        Assert.True(exitCode == 0, errors);
        // The whole output is compared, so any further line, such as one from a run being played,
        // would fail the test.
        Assert.Equal($"balance sheet written to {sheet}\n", output.ReplaceLineEndings("\n"));
        var lines = File.ReadAllLines(sheet);
        Assert.Equal(Skyraise.Game.BalanceSheet.Header, lines[0]);

        // The tuning's crew cap of 25 sells up to CREW 25 on every site.
        Assert.Equal(5, lines.Count(line => line.StartsWith("upgrade,", StringComparison.Ordinal) && line.Contains(",25,CREW,", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Takes the flags from the real command's own list, so a newly added one is checked without a
    /// change here. It must then show its description in the help or be marked hidden.
    /// </summary>
    [Fact]
    public void HelpListsEveryFlagItShowsWithItsDescriptionAndTheWordsEachChoiceTakes()
    {
        var (exitCode, output, errors) = RunMain("--help");

        Assert.True(exitCode == 0, errors);
        var lines = output.Split('\n');
        // Only the option list is read, so the callback is there to satisfy the constructor and is
        // not called.
        foreach (var option in new DesktopCommandLine(_ => 0).Root.Options)
        {
            // These two come from the System.CommandLine library, not from the game.
            if (option is HelpOption or VersionOption)
            {
                continue;
            }

            // The spaces on both sides tie the match to a listing line that begins with this exact
            // name, not to a longer flag or a mention within a description. Find gives null when
            // there is no such line.
            var listed = Array.Find(lines, line => line.StartsWith($"  {option.Name} ", StringComparison.Ordinal));
            if (option.Hidden)
            {
                Assert.True(listed is null, $"{option.Name} is for the tests and the bench, and --help lists it");
            }
            else
            {
                Assert.True(listed is not null, $"--help does not list {option.Name}:\n{output}");
                // The description is looked for in that same line, so help that wrapped it onto
                // the next would fail.
                Assert.Contains(option.Description!, listed, StringComparison.Ordinal);
            }
        }

        // Help lists the words alphabetically, unlike the refusals, which say "greedy, thrifty or
        // idle".
        Assert.Contains("  --policy <greedy|idle|thrifty> ", output, StringComparison.Ordinal);
        Assert.Contains("  --msaa <auto|off|on> ", output, StringComparison.Ordinal);
    }

    [WindowFact]
    public void AScreenshotThatCannotBeSavedEndsTheWindowRunWithExitCode1()
    {
        // The folder is there, so the command line passes; the file cannot be made in it.
        var shot = $"/proc/skyraise-shot-{Guid.NewGuid():N}.png";
        // Linux's /proc takes no new files even from a privileged user, so the save fails whoever
        // runs the test, which a write-protected folder would not ensure. Two frames keep the run
        // short.
        var (exitCode, output) = GameProcess.Run(TimeSpan.FromMinutes(1), "--data-dir", Path.Combine(_folder, "window"), "--screenshot", shot, "--frames", "2");

        // It is 1 rather than 2 because the command line was accepted and the failure came only
        // when the picture was written.
        Assert.True(exitCode == 1, $"exit code {exitCode}: {output}");
        Assert.Contains("Screenshot could not be saved to " + shot, output, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// xUnit calls this after each case, passed or failed, so the files are gone before anyone
    /// could look into a failure.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
