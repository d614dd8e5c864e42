namespace Skyraise.Platform.Storage;

/// <summary>
/// The per-user folder where the game keeps its files: whole-file text reads and writes and an
/// existence test, every write crash-safe.
/// </summary>
public sealed class DataFolder
{
    public DataFolder(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
    }

    public string Path { get; }

    /// <summary>The platform's usual place: $XDG_DATA_HOME/skyraise, else ~/.local/share/skyraise;
    /// the local application data folder on Windows and macOS.</summary>
    public static DataFolder Default()
    {
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        {
            var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
            var root = !string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg)
                ? xdg
                : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
            return new DataFolder(System.IO.Path.Combine(root, "skyraise"));
        }

        var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return new DataFolder(System.IO.Path.Combine(local, "skyraise"));
    }

    /// <summary>The folder joined with a file name.</summary>
    public string Combine(string fileName) => System.IO.Path.Combine(Path, fileName);

    public bool Exists(string path) => File.Exists(path);

    public string ReadAllText(string path) => File.ReadAllText(path);

    public void WriteAllText(string path, string text) => AtomicFile.WriteAllText(path, text);

    /// <summary>Moves a file aside (over an older one of the same name), so nothing is lost when it is replaced.</summary>
    public void MoveAside(string path, string asidePath) => File.Move(path, asidePath, overwrite: true);
}
