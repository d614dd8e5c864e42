/*
 * Checks the game host without a window: that the game and its platform do not refer to the window
 * library, and that quitting saves to disk.
 */
using Skyraise.Platform;
using Skyraise.Platform.Diagnostics;
using Skyraise.Platform.Storage;

namespace Skyraise.Game.Tests;

public sealed class GameHostTests : IDisposable
{
    /// <summary>
    /// Just a path until something creates it. xUnit makes a new instance for each test, so no two
    /// share a folder.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyraise-host-tests", Guid.NewGuid().ToString("N"));

    [Fact]
    public void TheGameNeedsNoWindowLibrary()
    {
        string[] assemblies = [.. typeof(GameHost).Assembly.GetReferencedAssemblies().Select(a => a.Name!),
            .. typeof(Runtime).Assembly.GetReferencedAssemblies().Select(a => a.Name!)];

        Assert.DoesNotContain(assemblies, name => name.Contains("raylib", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void QuittingAHeadlessGameWritesTheStoreToDisk()
    {
        var folder = new DataFolder(_folder);
        var host = GameHost.Start(RuntimeServices.ForFolder(folder, new MemoryLog(), seed: 1));
        for (var frame = 0; frame < 120; frame++)
        {
            host.Frame(1f / 60f);
        }

        // Changed after two seconds of frames, so the new amount has to reach the disk through
        // Quit.
        Storage.Saves.Money.Value = 4321;
        host.Quit();

        // A second store over the same folder has to read the files, so values held in the first
        // store's memory cannot pass the test.
        var again = new PreferenceStore(folder, new MemoryLog());
        Assert.Equal("4321", again.GetString("Money", ""));
        // The fallback is -1, so 0 shows that the key was really saved.
        Assert.Equal(0, again.GetInt("MapLevel", -1));
    }

    public void Dispose()
    {
        // The assembly test never creates the folder, and deleting a missing one would throw.
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
