using Skyraise.Platform.Diagnostics;
using Skyraise.Platform.Services;
using Skyraise.Platform.Storage;

namespace Skyraise.Platform.Tests.Storage;

public sealed class DetachedStorageTests
{
    /// <summary>
    /// After an import the old session must save nowhere: not over the files just put in the
    /// folder, and not into a folder under the shared temp directory whose name another user
    /// could guess and make first.
    /// </summary>
    [Fact]
    public void AfterTheStorageIsDetachedTheOldSessionsSavesLandNowhere()
    {
        using var scratch = new ScratchFolder();
        File.WriteAllText(scratch.File("prefs.json"), "imported");
        File.WriteAllText(scratch.File("Level_0.save"), "imported level");
        Runtime.Boot(new RuntimeServices(new MemoryLog(), new GlobalRandom(1), new MemoryPreferenceStore(), new DataFolder(scratch.Path), new SystemWallClock()));

        Runtime.DetachStorage();
        var files = Runtime.Files;
        Assert.False(files.Exists(files.Combine("prefs.json")));
        Assert.True(files.WriteAllText(files.Combine("prefs.json"), "the old session"));
        Assert.True(files.WriteAllText(files.Combine("Level_3.save"), "the old session"));
        Assert.True(files.MoveAside(files.Combine("Level_0.save"), files.Combine("Level_0.save.bad")));
        Assert.False(files.TryReadAllText(files.Combine("Level_3.save"), out _));

        Assert.False(files.Unsaved);
        Assert.Equal(["Level_0.save", "prefs.json"], Directory.GetFileSystemEntries(scratch.Path).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal("imported", File.ReadAllText(scratch.File("prefs.json")));
        Assert.Equal("imported level", File.ReadAllText(scratch.File("Level_0.save")));
        Assert.False(Directory.Exists(Path.Combine(Path.GetTempPath(), "skyraise-detached-" + Environment.ProcessId)));
    }
}
