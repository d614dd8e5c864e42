/*
 * Checks that writing a file either replaces it whole or leaves it untouched. The optional last
 * argument is a callback that runs before the new text takes the target's place, and the tests
 * throw from it to stand for a crash.
 */
using Skyraise.Platform.Storage;

namespace Skyraise.Platform.Tests.Storage;

public sealed class AtomicFileTests
{
    [Fact]
    public void AWriteInterruptedBeforeTheRenameLeavesTheOldFileWhole()
    {
        using var scratch = new ScratchFolder();
        var path = scratch.File("Level_0.save");
        AtomicFile.WriteAllText(path, "the old, complete text");

        Assert.Throws<IOException>(() =>
            AtomicFile.WriteAllText(path, "the new text that never lands", () => throw new IOException("power cut")));

        Assert.Equal("the old, complete text", File.ReadAllText(path));
    }

    [Fact]
    public void TheNextWriteAfterAnInterruptedOneReplacesTheFile()
    {
        using var scratch = new ScratchFolder();
        var path = scratch.File("prefs.json");
        Assert.Throws<IOException>(() => AtomicFile.WriteAllText(path, "half", () => throw new IOException("crash")));
        // There was no earlier file, so the interrupted write must not leave a half-made one under
        // the real name.
        Assert.False(File.Exists(path));

        AtomicFile.WriteAllText(path, "whole");

        Assert.Equal("whole", File.ReadAllText(path));
        // Nothing else may remain in the folder, including leftovers of the interrupted write.
        Assert.Equal([path], Directory.GetFiles(scratch.Path));
    }

    [Fact]
    public void TextIsWrittenAsUtf8WithoutAByteOrderMarkIntoAFolderMadeOnDemand()
    {
        using var scratch = new ScratchFolder();
        var path = Path.Combine(scratch.Path, "deeper", "still", "note.txt");

        AtomicFile.WriteAllText(path, "grüße");

        // The ü takes two bytes in UTF-8, C3 BC, and starting with 0x67, the letter g, rules out a
        // byte order mark.
        Assert.Equal([0x67, 0x72, 0xC3, 0xBC], File.ReadAllBytes(path)[..4]);
    }
}
