/*
 * Checks which command lines the report tool refuses, and what its help lists, by calling
 * Program.Main inside the test process. RunMain returns the exit code and both console streams,
 * and since the console belongs to the whole process, the class sits in a collection that never
 * runs in parallel with others. The constructor lays out an empty folder and a plain file for the
 * refusals to point at, and Dispose removes them with the rest of the test's folder.
 */
using System.CommandLine;
using System.CommandLine.Help;
using Skyraise.Desktop.CommandLine;

namespace Skyraise.Report.Tests;

/// <summary>The console is the whole process's: nothing else may write to it while a test reads it.</summary>
[CollectionDefinition(nameof(ConsoleCollection), DisableParallelization = true)]
public sealed class ConsoleCollection;

/// <summary>The report tool takes the game's flags and its own two, refused as the game refuses its own.</summary>
[Collection(nameof(ConsoleCollection))]
public sealed class ReportCommandLineTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyraise-report-command-line", Guid.NewGuid().ToString("N"));

    public ReportCommandLineTests()
    {
        // "empty" exists but holds no report, while "nowhere" and "missing.json" are never
        // created, so the rows tell a useless path from an absent one.
        Directory.CreateDirectory(Path.Combine(_folder, "empty"));
        File.WriteAllText(Path.Combine(_folder, "a-file"), "not a folder");
    }

    private static (int ExitCode, string Output, string Errors) RunMain(params string[] args) => Skyraise.Tests.ConsoleRun.Run(Program.Main, args);

    /// <summary>What the refusal must say, then the command line; {folder} is the test's own.</summary>
    [Theory]
    [InlineData("Required argument missing for option: '--compare'.", "--compare")]
    [InlineData("--report names a folder, and {folder}/a-file is a file.", "--headless", "--report", "{folder}/a-file")]
    [InlineData("--compare: {folder}/nowhere holds no report that can be read", "--compare", "{folder}/nowhere", "{folder}/empty")]
    [InlineData("--compare: {folder}/empty holds no report that can be read", "--compare", "{folder}/empty", "{folder}/nowhere")]
    [InlineData("--compare draws two or more report folders in one set of charts, and was given one.", "--compare", "{folder}/empty")]
    [InlineData("--report writes the economy report of a --headless run (or, with --compare or --sweep, the comparison).", "--report", "{folder}/empty")]
    [InlineData("--sweep: there is no file {folder}/missing.json.", "--sweep", "{folder}/missing.json")]
    [InlineData("--sweep: {folder}/empty is a folder, not a sweep file.", "--sweep", "{folder}/empty")]
    [InlineData("--autoplay plays the game by itself, and --sweep plays its own runs.", "--sweep", "{folder}/a-file", "--autoplay")]
    // The game's own checks hold in the tool too.
    [InlineData("--frames takes a whole number, not \"many\".", "--frames", "many")]
    [InlineData("--screenshot saves a picture of the window, and a --headless run opens no window.", "--headless", "--screenshot", "{folder}/new.png")]
    // Flags that play, beside --compare, which plays nothing.
    [InlineData("--headless plays without a window, and --compare plays nothing.", "--compare", "{folder}/a", "{folder}/b", "--headless")]
    [InlineData("--autoplay plays the game by itself, and --compare plays nothing.", "--compare", "{folder}/a", "{folder}/b", "--autoplay")]
    [InlineData("--window sizes the window, and --compare plays nothing.", "--compare", "{folder}/a", "{folder}/b", "--window", "540x960")]
    [InlineData("--simulate sets the game time a --headless run plays, and --compare plays nothing.", "--compare", "{folder}/a", "{folder}/b", "--simulate", "1m")]
    [InlineData("--data-dir keeps a run's saves, and --compare plays nothing.", "--compare", "{folder}/a", "{folder}/b", "--data-dir", "{folder}/run")]
    public void ABadCommandLineIsRefusedWithOneLineAndExitCode2(string said, params string[] args)
    {
        // Attribute arguments must be constants, so the rows carry {folder} and the path, new for
        // each test, is put in here, in the arguments and the expected text alike.
        args = [.. args.Select(a => a.Replace("{folder}", _folder, StringComparison.Ordinal))];
        said = said.Replace("{folder}", _folder, StringComparison.Ordinal);
        // Lines that could start a game get a data folder inside the test's own, so "--frames
        // many" becomes "--data-dir <folder>/run --frames many" and the last check knows where to
        // look. With --compare the added flag would itself be refused and hide the message under
        // test.
        if (!args.Contains("--data-dir") && !args.Contains("--compare") && !args.Contains("--sweep"))
        {
            args = ["--data-dir", Path.Combine(_folder, "run"), .. args];
        }

        var (exitCode, output, errors) = RunMain(args);

        Assert.Equal(2, exitCode);
        // Exactly one line may be written, so a row with two possible complaints also fixes which
        // one wins: --sweep on a-file with --autoplay must report the flag, not the file's
        // content.
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(said, line, StringComparison.Ordinal);
        Assert.Equal(string.Empty, output);
        // A refusal has to come before anything is created on disk, not just before play starts.
        Assert.False(Directory.Exists(Path.Combine(_folder, "run")), "a refused run made its data folder");
    }

    [Fact]
    public void HelpListsTheGamesFlagsAndTheReportsOwn()
    {
        var (exitCode, output, errors) = RunMain("--help");

        Assert.True(exitCode == 0, errors);
        // The expected flags come from the game's own parser, so a new visible option is checked
        // here without editing the test. Only the option list is read; the handler that returns 0
        // is never called.
        var game = new DesktopCommandLine(_ => 0).Root.Options.Where(option => !option.Hidden && option is not (HelpOption or VersionOption)).Select(option => option.Name);
        foreach (var flag in game.Append("--report").Append("--compare"))
        {
            // The spaces on both sides match the flag as a whole word in the option list, not as
            // the start of a longer one.
            Assert.Contains($"  {flag} ", output, StringComparison.Ordinal);
        }
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
