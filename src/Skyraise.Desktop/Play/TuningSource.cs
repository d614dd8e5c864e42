using Skyraise.Game;

namespace Skyraise.Desktop.Play;

/// <summary>The tuning file a run was started with, and the tuning it held then.</summary>
public sealed record TuningSource(string Path, Tuning Tuning)
{
    /// <summary>No tuning file a designer writes by hand comes near this; a larger one is a wrong file.</summary>
    public const long MostBytes = 1024 * 1024;

    /// <summary>The file's name as its refusals start, short enough for the notice in the window.</summary>
    public string Name => System.IO.Path.GetFileName(Path);

    /// <summary>Reads and checks the file at <paramref name="path"/>: the tuning it sets, or the one line that says why not.</summary>
    public static TuningRead Read(string path)
    {
        var name = System.IO.Path.GetFileName(path);
        if (Directory.Exists(path))
        {
            return TuningRead.Refused($"{path} is a folder, not a tuning file");
        }

        try
        {
            var file = new FileInfo(path);
            if (!file.Exists)
            {
                return TuningRead.Refused($"{path}: no such file (--print-tuning writes one to start from)");
            }

            if (file.Length > MostBytes)
            {
                return TuningRead.Refused($"{path}: {file.Length:N0} bytes is too large for a tuning file");
            }

            return TuningFile.Parse(File.ReadAllText(path), name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            return TuningRead.Refused($"{path} cannot be read: {e.Message}");
        }
    }
}
