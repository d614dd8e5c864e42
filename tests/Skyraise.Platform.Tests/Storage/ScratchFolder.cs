/*
 * Creates a uniquely named folder under the system's temporary path and deletes it with its
 * contents on Dispose, which keeps tests from sharing files.
 */
namespace Skyraise.Platform.Tests.Storage;

/// <summary>A fresh folder for one test, removed afterwards.</summary>
internal sealed class ScratchFolder : IDisposable
{
    public ScratchFolder()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "skyraise-platform-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
