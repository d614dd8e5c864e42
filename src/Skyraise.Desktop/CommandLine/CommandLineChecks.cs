using Skyraise.Desktop.Play;
using System.Globalization;
using Skyraise.Desktop.Input;
using Skyraise.Desktop.Rendering;
using Skyraise.Desktop.Windowing;
using Skyraise.Game;
using Skyraise.Platform.Storage;

namespace Skyraise.Desktop.CommandLine;

/// <summary>
/// What the command line's values must be before anything starts. Each check reads a flag's
/// text into its value, or gives the one line the player reads on standard error; a refused
/// command line exits with <see cref="BadCommandLine"/> and never shows a stack trace.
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

    /// <summary>
    /// The one line a start refuses with while another copy of the game plays from the same
    /// folder. The other window cannot be brought to the front portably, so it is named instead.
    /// </summary>
    public static string FolderInUse(string folder) =>
        $"Another copy of Skyraise is already playing from {folder}: close it first, or give this one another --data-dir.";

    /// <summary>A whole number in the invariant spelling, for a flag that takes any.</summary>
    public static ValueCheck<int?> WholeNumber(string flag) => (string text, out int? value) =>
    {
        value = TryWhole(text, out var number) ? number : null;
        return value is null ? $"{flag} takes a whole number, not \"{text}\"." : null;
    };

    public static string? ReadFrames(string text, out int frames) =>
        !TryWhole(text, out frames) ? $"--frames takes a whole number, not \"{text}\"."
        : frames is >= 1 and <= MostFrames ? null
        : string.Create(CultureInfo.InvariantCulture, $"--frames takes a number of frames from 1 to {MostFrames}, not {frames}.");

    /// <summary>A plain decimal from 0 to 1 in the invariant spelling; "NaN", "Infinity" and the player's own decimal comma are refused.</summary>
    public static string? ReadAdRate(string text, out double chance) =>
        double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out chance) && chance is >= 0 and <= 1
            ? null
            : $"--ad-rate takes a chance from 0 to 1, such as 0.5, not \"{text}\".";

    /// <summary>"auto", or a plain decimal from the floor to 1 in the invariant spelling.</summary>
    public static string? ReadRenderScale(string text, out RenderScaleSetting? setting)
    {
        setting = text == RenderScaleSetting.Auto ? RenderScaleSetting.Automatic
            : double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var scale) && scale is >= RenderScale.Floor and <= 1 ? new RenderScaleSetting((float)scale)
            : null;
        return setting is null
            ? string.Create(CultureInfo.InvariantCulture, $"--render-scale takes {RenderScaleSetting.Auto} or a share of the window's resolution from {RenderScale.Floor} to 1, such as 0.75, not \"{text}\".")
            : null;
    }

    public static string? ReadGameTime(string text, out TimeSpan? time)
    {
        time = Duration.TryParse(text, out var read) ? read : null;
        return time is null ? $"--simulate takes a duration from 0s to 1000h, such as 90s, 10m or 1h, not \"{text}\"." : null;
    }

    /// <summary>At an interval of nothing the probe would print without end.</summary>
    public static string? ReadMemoryInterval(string text, out TimeSpan? interval)
    {
        interval = Duration.TryParse(text, out var read) && read > TimeSpan.Zero ? read : null;
        return interval is null ? $"--memory-every takes a duration such as 10m, not \"{text}\"." : null;
    }

    public static string? ReadWindowSize(string text, out WindowSize? size)
    {
        size = WindowSize.TryParse(text, out var read) ? read : null;
        return size is null ? $"--window takes a size such as 540x960, not \"{text}\"." : null;
    }

    public static string? ReadDataDir(string text, out DirectoryInfo? folder) =>
        (folder = Folder(text)) is null ? $"--data-dir takes a folder, not \"{text}\"." : DataDirProblem(folder);

    public static string? ReadReportFolder(string text, out DirectoryInfo? folder) =>
        (folder = Folder(text)) is null ? $"--report takes a folder, not \"{text}\"."
        : File.Exists(folder.FullName) ? $"--report names a folder, and {folder.FullName} is a file."
        : null;

    public static string? ReadScreenshot(string text, out FileInfo? file) =>
        (file = FileName(text)) is null ? $"--screenshot takes a file name, not \"{text}\"." : ScreenshotProblem(file);

    public static string? ReadScript(string text, out ScriptFile? script)
    {
        script = null;
        if (FileName(text) is not { } file)
        {
            return $"--script takes a file name, not \"{text}\".";
        }

        var problem = ScriptProblem(file, out var steps);
        script = steps is null ? null : new ScriptFile(file, steps);
        return problem;
    }

    public static string? ReadAdsSettings(string text, out AdsSettings? settings)
    {
        settings = null;
        if (FileName(text) is not { } file)
        {
            return $"--ads-settings takes a file name, not \"{text}\".";
        }

        if (!AdsSettings.TryRead(file.FullName, out var read, out var problem))
        {
            return $"--ads-settings: the ad settings in {file.FullName} cannot be read: {problem}";
        }

        settings = read;
        return null;
    }

    public static string? ReadSweepFile(string text, out FileInfo? file)
    {
        file = FileName(text);
        if (file is null)
        {
            return $"--sweep takes a file name, not \"{text}\".";
        }

        if (!file.Exists)
        {
            var missing = file.FullName;
            file = null;
            return Directory.Exists(missing) ? $"--sweep: {missing} is a folder, not a sweep file." : $"--sweep: there is no file {missing}.";
        }

        return null;
    }

    public static string? ReadBalanceFile(string text, out FileInfo? file)
    {
        file = FileName(text);
        if (file is null || !file.Name.EndsWith(".csv", StringComparison.OrdinalIgnoreCase))
        {
            file = null;
            return $"--balance takes a file name ending in .csv, not \"{text}\".";
        }

        if (Directory.Exists(file.FullName))
        {
            var folder = file.FullName;
            file = null;
            return $"--balance: {folder} is a folder.";
        }

        return null;
    }

    public static string? ReadTuning(string text, out TuningSource? tuning)
    {
        tuning = null;
        if (FileName(text) is not { } file)
        {
            return $"--tuning takes a file name, not \"{text}\".";
        }

        var read = TuningSource.Read(file.FullName);
        if (read.Tuning is null)
        {
            return "--tuning: " + read.Refusal;
        }

        tuning = new TuningSource(file.FullName, read.Tuning);
        return null;
    }

    /// <summary>A comparison of one run would be that run's own charts again.</summary>
    public static string? CompareProblem(int folders) =>
        folders >= 2 ? null : "--compare draws two or more report folders in one set of charts, and was given one.";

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

    private static string? ScreenshotProblem(FileInfo screenshot)
    {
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
    private static string? ScriptProblem(FileInfo file, out InputScript? script)
    {
        script = null;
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

    private static bool TryWhole(string text, out int number) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out number);

    /// <summary>Null for text that names no path at all, such as an empty one.</summary>
    private static DirectoryInfo? Folder(string text)
    {
        try
        {
            return new DirectoryInfo(text);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }

    /// <summary>Null for text that names no path at all, such as an empty one.</summary>
    private static FileInfo? FileName(string text)
    {
        try
        {
            return new FileInfo(text);
        }
        catch (ArgumentException)
        {
            return null;
        }
    }
}
