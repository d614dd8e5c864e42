using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Skyraise.Desktop.Input;
using Skyraise.Platform.Storage;

namespace Skyraise.Desktop;

/// <summary>
/// What the command line's values must be before anything starts. Each check gives the one
/// line the player reads on standard error, or null when the value is fine; a refused command
/// line exits with <see cref="BadCommandLine"/> and never shows a stack trace.
/// </summary>
internal static class CommandLineChecks
{
    /// <summary>The exit code of a command line the game refuses.</summary>
    public const int BadCommandLine = 2;

    /// <summary>The exit code of a window run whose screenshot could not be saved.</summary>
    public const int ScreenshotNotSaved = 1;

    /// <summary>The most frames --frames draws: about 4.6 hours at 60 frames a second.</summary>
    public const int MostFrames = 1_000_000;

    public static int Refuse(string line)
    {
        Console.Error.WriteLine(line);
        return BadCommandLine;
    }

    /// <summary>The first thing the parser could not make sense of, as one line.</summary>
    public static string ParseProblem(ParseResult parsed)
    {
        var error = parsed.Errors[0];
        var option = error.SymbolResult as OptionResult ?? error.SymbolResult?.Parent as OptionResult;
        var type = option?.Option.ValueType;
        var takes = type == typeof(int) || type == typeof(int?) ? "a whole number"
            : type == typeof(DirectoryInfo) ? "a folder"
            : type == typeof(FileInfo) ? "a file name"
            : null;
        if (option is { Tokens.Count: > 0 } && takes is not null)
        {
            return $"{option.Option.Name} takes {takes}, not \"{option.Tokens[0].Value}\".";
        }

        return OneLine(error.Message) + " See --help for the options.";
    }

    public static string? FramesProblem(int frames) =>
        frames is >= 1 and <= MostFrames
            ? null
            : string.Create(CultureInfo.InvariantCulture, $"--frames takes a number of frames from 1 to {MostFrames}, not {frames}.");

    /// <summary>
    /// A folder that is a file, or lies under one, cannot hold the saves; a folder still to be
    /// made is fine. Without --data-dir the per-user folder is checked the same way.
    /// </summary>
    public static string? DataDirProblem(DirectoryInfo? dataDir)
    {
        var path = (dataDir?.FullName ?? DataFolder.Default().Path).TrimEnd(Path.DirectorySeparatorChar);
        var what = dataDir is null ? "the data folder" : "--data-dir";
        return FileOnTheWay(path) switch
        {
            null => null,
            var file when file == path => $"{what}: {path} is a file, not a folder.",
            var file => $"{what}: {path} cannot be a folder: {file} is a file.",
        };
    }

    public static string? ScreenshotProblem(FileInfo? screenshot)
    {
        if (screenshot is null)
        {
            return null;
        }

        var path = screenshot.FullName;
        if (!path.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            return $"--screenshot saves a PNG: the file name must end in .png, not \"{screenshot.Name}\".";
        }

        if (Directory.Exists(path))
        {
            return $"--screenshot takes a file, and {path} is a folder.";
        }

        return Path.GetDirectoryName(path) is { } folder && FileOnTheWay(folder.TrimEnd(Path.DirectorySeparatorChar)) is { } file
            ? $"--screenshot: {path} cannot be saved: {file} is a file, not a folder."
            : null;
    }

    /// <summary>Reads and checks the whole script before the window opens, so a bad line is told at once.</summary>
    public static string? ScriptProblem(FileInfo? file, out InputScript? script)
    {
        script = null;
        if (file is null)
        {
            return null;
        }

        if (Directory.Exists(file.FullName))
        {
            return $"--script takes a file, and {file.FullName} is a folder.";
        }

        try
        {
            script = InputScript.Parse(File.ReadAllText(file.FullName));
            return null;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return $"--script: there is no file {file.FullName}.";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"--script: {file.FullName} cannot be read: {OneLine(e.Message)}";
        }
        catch (FormatException e)
        {
            return $"--script: {file.FullName}, {OneLine(e.Message)}.";
        }
    }

    /// <summary>The path itself or the nearest of its parents that exists, when that one is a file.</summary>
    private static string? FileOnTheWay(string path)
    {
        for (var at = path; !string.IsNullOrEmpty(at); at = Path.GetDirectoryName(at))
        {
            if (File.Exists(at))
            {
                return at;
            }

            if (Directory.Exists(at))
            {
                return null;
            }
        }

        return null;
    }

    private static string OneLine(string text) => text.ReplaceLineEndings(" ").Trim();
}
