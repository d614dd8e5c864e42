/*
 * Checks a store of named ints, floats and strings that lives in memory and reaches its file only
 * on Flush. A store reads its file when constructed, so the tests build a second one on the same
 * folder to see what was really saved. Damaged files are the other concern: the original text is
 * kept beside the store with ".bad" added, whatever can be read is used, and one log line tells of
 * it.
 */
using Skyraise.Platform.Diagnostics;
using Skyraise.Platform.Storage;

namespace Skyraise.Platform.Tests.Storage;

public sealed class PreferenceStoreTests
{
    [Fact]
    public void ValuesSurviveAFlushAndAFreshStart()
    {
        using var scratch = new ScratchFolder();
        var folder = new DataFolder(scratch.Path);
        var store = new PreferenceStore(folder, new MemoryLog());
        store.SetInt("Level", 17);
        store.SetFloat("Volume", 0.1f);
        // The largest long, stored as text, has to come back digit for digit.
        store.SetString("Money", "9223372036854775807");
        store.SetString("Quote", "say \"hi\"\n");
        store.Flush();

        var again = new PreferenceStore(folder, new MemoryLog());

        Assert.Equal(17, again.GetInt("Level", 0));
        // Exact equality is intended: the text in the file must carry enough digits to give back
        // the same float.
        Assert.Equal(0.1f, again.GetFloat("Volume", 0f));
        Assert.Equal("9223372036854775807", again.GetString("Money", ""));
        Assert.Equal("say \"hi\"\n", again.GetString("Quote", ""));
    }

    [Fact]
    public void NothingReachesTheDiskBeforeAFlush()
    {
        using var scratch = new ScratchFolder();
        var folder = new DataFolder(scratch.Path);
        var store = new PreferenceStore(folder, new MemoryLog());
        store.SetInt("Level", 3);

        Assert.False(File.Exists(store.FilePath));
        // A second store finds no file and falls back to the default, so the 3 exists only in the
        // first store's memory.
        Assert.Equal(0, new PreferenceStore(folder, new MemoryLog()).GetInt("Level", 0));
    }

    [Fact]
    public void AKeyHoldsOneKindOfValueAndTheWrongKindReadsAsAbsent()
    {
        using var scratch = new ScratchFolder();
        var store = new PreferenceStore(new DataFolder(scratch.Path), new MemoryLog());
        store.SetInt("Money", 5);
        // Setting a string under the same key drops the int, which is why GetInt below returns its
        // fallback of -1 and not 5.
        store.SetString("Money", "50");

        Assert.Equal(-1, store.GetInt("Money", -1));
        Assert.Equal("50", store.GetString("Money", ""));
        Assert.Equal(2f, store.GetFloat("Money", 2f));
        store.DeleteKey("Money");
        Assert.False(store.HasKey("Money"));
    }

    /// <summary>
    /// Three kinds of damage: text that is not JSON, valid JSON that is not an object, and an
    /// object whose one entry has the wrong type.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ints\":{\"Level\":\"three\"}}")]
    public void AnUnreadableStoreIsSetAsideAndTheGameStartsWithDefaults(string text)
    {
        using var scratch = new ScratchFolder();
        var folder = new DataFolder(scratch.Path);
        File.WriteAllText(folder.Combine(PreferenceStore.FileName), text);
        var log = new MemoryLog();

        var store = new PreferenceStore(folder, log);

        Assert.Equal(0, store.GetInt("Level", 0));
        Assert.Equal(text, File.ReadAllText(folder.Combine(PreferenceStore.FileName + ".bad")));
        Assert.Single(log.Infos);
    }

    [Fact]
    public void AnEntryOfTheWrongKindCostsOnlyThatEntryAndTheFileIsKeptAsItWas()
    {
        using var scratch = new ScratchFolder();
        var folder = new DataFolder(scratch.Path);
        // Five entries, of which two are good. "three" and 1.5 are not whole numbers and 5 is not
        // a string, so those three must read as absent while MapLevel and Money survive.
        const string text = "{\"ints\":{\"Level\":\"three\",\"MapLevel\":2,\"CountCatches\":1.5},\"strings\":{\"Money\":\"777\",\"Progress\":5}}";
        File.WriteAllText(folder.Combine(PreferenceStore.FileName), text);
        var log = new MemoryLog();

        var store = new PreferenceStore(folder, log);

        Assert.False(store.HasKey("Level"));
        Assert.False(store.HasKey("CountCatches"));
        Assert.False(store.HasKey("Progress"));
        Assert.Equal(2, store.GetInt("MapLevel", 0));
        Assert.Equal("777", store.GetString("Money", ""));
        // The copy holds the full original text, so the entries that were dropped can still be
        // recovered by hand.
        Assert.Equal(text, File.ReadAllText(folder.Combine(PreferenceStore.FileName + ".bad")));
        // The bad entries share one line, each named with its value and the kind expected.
        var line = Assert.Single(log.Infos);
        Assert.Contains("\"Level\" = \"three\" is not a whole number", line, StringComparison.Ordinal);
        Assert.Contains("\"Progress\" = 5 is not a text", line, StringComparison.Ordinal);
    }

    [Fact]
    public void AStoreInAFolderThatCannotBeWrittenKeepsItsValuesInMemory()
    {
        using var scratch = new ScratchFolder();
        var log = new MemoryLog();
        // UnauthorizedAccessException does not derive from IOException, so the folder has to
        // handle it separately from a full disk.
        var folder = new DataFolder(scratch.Path, log, (_, _) => throw new UnauthorizedAccessException("Read-only file system"));
        var store = new PreferenceStore(folder, log);
        store.SetInt("Level", 12);

        store.Flush();
        // Flushing again must neither throw nor log a second time.
        store.Flush();

        // A failed flush leaves the values in memory, so play can go on with them.
        Assert.Equal(12, store.GetInt("Level", 0));
        Assert.False(File.Exists(store.FilePath));
        Assert.True(folder.Unsaved);
        Assert.Contains("Read-only file system", Assert.Single(log.Infos), StringComparison.Ordinal);
    }
}
