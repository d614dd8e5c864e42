/*
 * Checks how the game ends when it is started wrongly: a bad command line gives exit code 2 and
 * one line on the error stream, and a screenshot that cannot be written gives exit code 1.
 * Refusals run Program.Main inside the test process through RunMain, which swaps the console's
 * writers and puts them back. The screenshot case needs a window, so it goes through GameProcess.
 * The constructor lays out the files and folders that the bad arguments point at.
 */
namespace Skyraise.Desktop.Tests;

/// <summary>The console is the whole process's: nothing else may write to it while a test reads it.</summary>
[CollectionDefinition(nameof(ConsoleCollection), DisableParallelization = true)]
public sealed class ConsoleCollection;

/// <summary>
/// RunMain redirects the console for the whole process, so these tests belong to the collection
/// that does not run alongside others.
/// </summary>
[Collection(nameof(ConsoleCollection))]
public sealed class CommandLineTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyraise-command-line-tests", Guid.NewGuid().ToString("N"));

    public CommandLineTests()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "empty"));
        // A folder with a picture's name, for the case where the screenshot path is already taken
        // by a folder.
        Directory.CreateDirectory(Path.Combine(_folder, "shot.png"));
        File.WriteAllText(Path.Combine(_folder, "a-file"), "not a folder");
        File.WriteAllText(Path.Combine(_folder, "bad-script.txt"), "1 click 100 200\n2 jump 5\n");
    }

    /// <summary>Runs the game's entry point in this process and reads what it printed.</summary>
    private static (int ExitCode, string Output, string Errors) RunMain(params string[] args)
    {
        var (output, errors) = (new StringWriter(), new StringWriter());
        var (oldOutput, oldErrors) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(errors);
        try
        {
            // Tuple elements are evaluated from left to right, so Main has finished before either
            // writer is read. Putting the exit code last would return empty text.
            return (Program.Main(args), output.ToString(), errors.ToString());
        }
        finally
        {
            // Restored even when Main throws; otherwise later tests would go on writing into these
            // discarded writers.
            Console.SetOut(oldOutput);
            Console.SetError(oldErrors);
        }
    }

    /// <summary>
    /// Each row starts with a fragment of the expected message, and the rest is the command line.
    /// Attributes accept only constants, so {folder} stands for the temporary path until the test
    /// fills it in.
    /// </summary>
    [Theory]
    [InlineData("'--bogus'", "--bogus")]
    [InlineData("'stray'", "--headless", "stray")]
    [InlineData("--frames takes a number of frames from 1 to 1000000, not -1.", "--frames", "-1")]
    [InlineData("not 0.", "--frames", "0")]
    [InlineData("not 1000001.", "--frames", "1000001")]
    [InlineData("--frames takes a whole number, not \"many\".", "--frames", "many")]
    [InlineData("--frames", "--frames")]
    [InlineData("--seed takes a whole number, not \"x\".", "--seed", "x")]
    [InlineData("--simulate takes a duration from 0s to 1000h", "--headless", "--simulate", "1e20s", "--data-dir", "{folder}/run")]
    [InlineData("\"1001h\"", "--headless", "--simulate", "1001h", "--data-dir", "{folder}/run")]
    [InlineData("\"1e308h\"", "--headless", "--simulate", "1e308h", "--data-dir", "{folder}/run")]
    [InlineData("{folder}/a-file is a file, not a folder.", "--headless", "--data-dir", "{folder}/a-file")]
    [InlineData("{folder}/a-file/saves cannot be a folder: {folder}/a-file is a file.", "--data-dir", "{folder}/a-file/saves")]
    [InlineData("--data-dir takes a folder, not \"\".", "--data-dir", "")]
    [InlineData("--script: there is no file {folder}/missing.txt.", "--script", "{folder}/missing.txt", "--headless")]
    [InlineData("--script takes a file, and {folder}/empty is a folder.", "--script", "{folder}/empty")]
    [InlineData("line 2: \"2 jump 5\" is not", "--script", "{folder}/bad-script.txt")]
    [InlineData("{folder}/a-file is a file, not a folder.", "--screenshot", "{folder}/a-file/shot.png")]
    [InlineData("must end in .png, not \"shot.jpg\".", "--screenshot", "{folder}/shot.jpg")]
    [InlineData("{folder}/shot.png is a folder.", "--screenshot", "{folder}/shot.png")]
    [InlineData("--ads-settings", "--ads-settings", "{folder}/missing.json")]
    [InlineData("--ad-rate takes a chance from 0 to 1", "--ad-rate", "2")]
    [InlineData("--window takes a size such as 540x960", "--window", "0x0")]
    [InlineData("--msaa takes on, off or auto", "--msaa", "sometimes")]
    public void ABadCommandLineIsRefusedWithOneLineAndExitCode2(string said, params string[] args)
    {
        args = args.Select(a => a.Replace("{folder}", _folder, StringComparison.Ordinal)).ToArray();
        // The message quotes the path it was given, so the expected text needs the same
        // replacement as the arguments.
        said = said.Replace("{folder}", _folder, StringComparison.Ordinal);

        var (exitCode, output, errors) = RunMain(args);

        Assert.Equal(2, exitCode);
        var line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(said, line, StringComparison.Ordinal);
        // Stack trace lines begin this way; a refusal must read as a message, not as a crash.
        Assert.DoesNotContain("   at ", errors, StringComparison.Ordinal);
        Assert.Equal(string.Empty, output);
        // The rows with a bad duration also name a data folder that does not exist yet, which
        // shows that arguments are checked before anything is created.
        Assert.False(Directory.Exists(Path.Combine(_folder, "run")), "a refused run made its data folder");
    }

    [Fact]
    public void AScreenshotThatCannotBeSavedEndsTheWindowRunWithExitCode1()
    {
        // The folder is there, so the command line passes; the file cannot be made in it.
        var shot = $"/proc/skyraise-shot-{Guid.NewGuid():N}.png";
        // /proc does not let ordinary files be created, even by root, so the save fails whichever
        // user runs the tests. Two frames are enough to reach it.
        var (exitCode, output) = GameProcess.Run(TimeSpan.FromMinutes(1), "--data-dir", Path.Combine(_folder, "window"), "--screenshot", shot, "--frames", "2");

        Assert.True(exitCode == 1, $"exit code {exitCode}: {output}");
        Assert.Contains("Screenshot could not be saved to " + shot, output, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", output, StringComparison.Ordinal);
    }

    /// <summary>
    /// Recursive, because the folder holds the constructor's files and whatever the window run
    /// stored.
    /// </summary>
    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
