/*
 * Drives the code that carries a saved game between folders as one line of text: export, import,
 * backups and restore. Most tests build a small save folder by hand, encode file contents into a
 * code, call the transfer code directly and compare the folder's bytes before and after. Two tests
 * play a real game instead, one exporting and importing around a quit, the other clicking the
 * settings window's buttons. A null result means success and a text says why nothing happened, so
 * the refusal tests check both that text and an unchanged folder. A hand-moved clock decides the
 * backups' names and their order.
 */
using System.Text;
using Skyraise.Platform;
using Skyraise.Platform.Services;
using Skyraise.Platform.Storage;

namespace Skyraise.Game.Tests;

public sealed class SaveTransferTests : IDisposable
{
    /// <summary>
    /// The tests edit this text by exact string replacement, so its spacing and values are part of
    /// the contract. Changing "1234" or "Level":3 here makes a replacement find nothing, and a case
    /// meant to be damaged would then carry a good save.
    /// </summary>
    private const string Prefs = "{\"ints\":{\"Level\":3,\"MapLevel\":1},\"floats\":{},\"strings\":{\"Money\":\"1234\",\"Progress\":\"0.5\"}}";
    /// <summary>
    /// Also edited by exact replacement: "Fill":1.0, "Builders":2, "Price":1 and the opening
    /// {"Floors" must stay written this way.
    /// </summary>
    private const string LevelFile = "{\"Floors\":[{\"Opened\":true,\"Modules\":[{\"Fill\":1.0,\"MoneyCollected\":2.5}]}],\"Upgrades\":{\"Price\":1,\"Speed\":0,\"Builders\":2},\"EnvironmentUpgrades\":{\"Visitors\":0,\"Ornament\":0}}";

    /// <summary>
    /// xUnit builds a new instance for each test case, so the random name gives each its own folder
    /// and parallel runs cannot see each other's files. Dispose removes it.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "skyraise-transfer-tests", Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Pairs a code with a fragment of the message expected for it. The fragment matters as much as
    /// the refusal: it proves the intended check fired and not an earlier one.
    /// </summary>
    public static TheoryData<string, string> Damaged()
    {
        // The base for the cases that damage the text itself. A code is the prefix, a base64 body,
        // a colon and 16 hex digits of checksum.
        var good = SaveCode.Encode(new Dictionary<string, string> { ["prefs.json"] = Prefs, ["Level_0.save"] = LevelFile });
        // Half the length falls inside the body, clear of the prefix and the checksum, so damage
        // made here has to be caught by the checksum.
        var middle = good.Length / 2;
        // The cases go from the outer text inwards: shape, checksum, version, then file contents
        // and names. Cutting 30 characters takes the 17 of colon and checksum and 13 of the body,
        // hence "cut short". Removing 4 keeps the body a whole number of base64 groups, so it
        // still decodes and the checksum has to object. The swapped character becomes B where an A
        // stood and A otherwise, so it really changes. Lengths of limit plus one, such as 4097,
        // sit just past the boundary.
        return new()
        {
            { "", "no save code" },
            { "   ", "no save code" },
            { good[..(good.Length - 30)], "cut short" },
            { good.Remove(middle, 4), "checksum" },
            { good[..Prefix(good).Length], "cut short" },
            { good[..middle] + (good[middle] == 'A' ? 'B' : 'A') + good[(middle + 1)..], "checksum" },
            { "OTHERGAME1:" + good[SaveCode.Prefix.Length..], "not a Skyraise save code" },
            { "SKYRAISE1:!!!!:0000000000000000", "damaged" },
            { Envelope("{\"version\":2,\"files\":{}}"), "version 2" },
            { Envelope("[1,2]"), "no version" },
            { Code(("prefs.json", Prefs.Replace("\"1234\"", "\"-5\"", StringComparison.Ordinal))), "money" },
            { Code(("prefs.json", Prefs.Replace("\"Level\":3", "\"Level\":-1", StringComparison.Ordinal))), "Level is below zero" },
            { Code(("prefs.json", Prefs.Replace("\"Level\":3", "\"Level\":3.5", StringComparison.Ordinal))), "cannot read as ints" },
            { Code(("prefs.json", Prefs), ("Level_0.save", LevelFile.Replace("\"Fill\":1.0", "\"Fill\":1.5", StringComparison.Ordinal))), "filled to 1.5" },
            { Code(("prefs.json", Prefs), ("Level_0.save", LevelFile.Replace("\"Builders\":2", "\"Builders\":-2", StringComparison.Ordinal))), "below zero" },
            { Code(("prefs.json", Prefs), ("Level_0.save", "{\"Floors\":[")), "Level_0.save: it is not a level record" },
            { Code(("prefs.json", "not json")), "prefs.json: it is not JSON" },
            { Code(("Level_0.save", LevelFile)), "no prefs.json" },
            { Code(("prefs.json", Prefs), ("../Level_0.save", LevelFile)), "unknown file" },
            { Code(("prefs.json", Prefs), ("Level_01.save", LevelFile)), "Level_01.save: it names an unknown file" },
            { Code(("prefs.json", Prefs), ("Level_00.save", LevelFile)), "Level_00.save: it names an unknown file" },
            { Code(("prefs.json", Prefs.Replace("\"strings\":{", "\"strings\":{\"Note\":\"" + new string('x', SaveCode.MaxTextChars + 1) + "\",", StringComparison.Ordinal))), "\"Note\" holds a text of 4097 characters" },
            { Code(("prefs.json", Prefs.Replace("\"ints\":{", "\"ints\":{\"" + new string('k', SaveCode.MaxTextChars + 1) + "\":1,", StringComparison.Ordinal))), "a name of 4097 characters" },
            { Code(("prefs.json", Prefs), ("Level_0.save", LevelFile.Replace("{\"Floors\"", "{\"Note\":\"" + new string('x', SaveCode.MaxTextChars + 1) + "\",\"Floors\"", StringComparison.Ordinal))), "Level_0.save: \"Note\" holds a text" },
            { Code(("prefs.json", Prefs), ("Level_1.save", new string('x', SaveCode.MaxCodeChars))), "more than the 1048576 a save code may have" },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedCodeChangesNothingAndSaysWhy(string code, string message)
    {
        // Level_2.save is named by none of the codes. A successful import would remove it, so its
        // survival shows that the clearing step was not reached either.
        var folder = FolderWith(("prefs.json", "{\"ints\":{\"Level\":7}}"), ("Level_0.save", "old level"), ("Level_2.save", "other level"));
        var before = Snapshot(folder);

        var problem = SaveTransfer.Import(folder, code);

        Assert.NotNull(problem);
        Assert.Contains(message, problem, StringComparison.Ordinal);
        Assert.Equal(before, Snapshot(folder));
    }

    [Fact]
    public void AnImportIntoAFolderThatCannotBeWrittenIsRefusedAndChangesNothing()
    {
        var folder = FolderWith(("prefs.json", "{\"ints\":{\"Level\":7}}"), ("Level_0.save", "old level"));
        var before = Tree(folder);

        // The last argument replaces the function that writes files. Throwing on the first call
        // plays a read-only folder without touching real permissions, which would not stop a test
        // run as root.
        var problem = SaveTransfer.Import(folder, Code(("prefs.json", Prefs), ("Level_0.save", LevelFile)), new ManualWallClock(), (_, _) => throw new IOException("Read-only file system"));

        Assert.StartsWith("the save folder cannot be written", problem, StringComparison.Ordinal);
        Assert.Equal(before, Tree(folder));
    }

    [Fact]
    public void AnImportWhoseThirdFileCannotBeWrittenChangesNothingAndLeavesNoFileBehind()
    {
        var folder = FolderWith(("prefs.json", "{\"ints\":{\"Level\":7}}"), ("Level_0.save", "old level"), ("Level_2.save", "other level"));
        var before = Tree(folder);
        var writes = 0;

        // The code holds four files and the third write fails. The first two writes really reach
        // the disk, so the import has something to clean up before Tree can match again.
        var problem = SaveTransfer.Import(folder, Code(("prefs.json", Prefs), ("Level_0.save", LevelFile), ("Level_1.save", LevelFile), ("Level_3.save", LevelFile)), new ManualWallClock(), (path, text) =>
        {
            if (++writes == 3)
            {
                throw new IOException("No space left on device");
            }

            ExclusiveFile.WriteAllText(path, text);
        });

        // Exactly three calls means the import stopped at the failure and did not go on to use
        // this writer again.
        Assert.Equal(3, writes);
        Assert.Contains("No space left on device", problem, StringComparison.Ordinal);
        Assert.EndsWith("nothing was changed", problem, StringComparison.Ordinal);
        Assert.Equal(before, Tree(folder));
    }

    [Fact]
    public void EveryImportKeepsWhatItReplacedAndTheTenNewestBackupsStay()
    {
        var folder = FolderWith(("prefs.json", "{\"ints\":{\"Level\":7}}"), ("Level_0.save", "old level"), ("Level_2.save", "other level"));
        var original = Snapshot(folder);
        // This Unix time is 2023-11-14 22:13:20 UTC, the name expected for the first backup below.
        var clock = new ManualWallClock(1_700_000_000);
        var backups = new Backups(folder, clock);

        // Makes exactly as many backups as are kept, so nothing is dropped yet. Import 1 happens
        // at second 20, imports 2 and 3 both at 21 because the clock stands still after the
        // second, and import 4 at 22. The clash is resolved with the suffix "-2".
        for (var i = 1; i <= Backups.Kept; i++)
        {
            Assert.Null(SaveTransfer.Import(folder, Code(("prefs.json", MoneyPrefs(i)), ("Level_0.save", LevelFile)), clock));
            // The second and third land in the same second.
            clock.Advance(i == 2 ? 0 : 1);
        }

        // The list runs from newest to oldest, so kept[0] is the latest backup and kept[^1] the
        // first.
        var kept = backups.List();
        Assert.Equal(Backups.Kept, kept.Count);
        Assert.Equal(["2023-11-14T22-13-20", "2023-11-14T22-13-21", "2023-11-14T22-13-21-2", "2023-11-14T22-13-22"], kept.Reverse().Take(4).Select(b => b.Name));
        Assert.Equal(original, BackupFiles(kept[^1]));
        Assert.Equal("before an import", kept[^1].Why);
        // A backup holds what stood before its import. The last import in the loop wrote amount
        // Kept, so the newest backup holds Kept - 1.
        Assert.Equal(MoneyPrefs(Backups.Kept - 1), File.ReadAllText(Path.Combine(kept[0].Path, "prefs.json")));
        // An import replaces the whole set of saves: a level file the code does not name is taken
        // out of the folder and lives on in the backup.
        Assert.False(File.Exists(folder.Combine("Level_2.save")));
        if (!OperatingSystem.IsWindows())
        {
            // The directory is open to its owner alone (0700) and the file inside is readable and
            // writable by its owner alone (0600).
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(kept[0].Path));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(kept[0].Path, "prefs.json")));
        }

        // One import past the limit pushes out the oldest backup, directory included, and the
        // second oldest takes its place at the end of the list.
        Assert.Null(SaveTransfer.Import(folder, Code(("prefs.json", MoneyPrefs(Backups.Kept + 1)), ("Level_0.save", LevelFile)), clock));

        var after = backups.List();
        Assert.Equal(Backups.Kept, after.Count);
        Assert.Equal(kept[^2].Name, after[^1].Name);
        Assert.DoesNotContain(after, b => b.Name == kept[^1].Name);
        Assert.False(Directory.Exists(kept[^1].Path));
    }

    [Fact]
    public void ARestoreBringsBackTheNewestBackupThatWouldLoadAndKeepsWhatItReplaced()
    {
        // Unlike the other tests' "old level", these are valid records, because this content
        // becomes the backup that must count as loadable.
        var folder = FolderWith(("prefs.json", MoneyPrefs(1)), ("Level_0.save", LevelFile), ("Level_2.save", LevelFile));
        var original = Snapshot(folder);
        var clock = new ManualWallClock();
        Assert.Equal("there is no backup to bring back", SaveTransfer.RestoreNewest(folder, out _, clock));

        // The price is changed too, so both files differ from the originals and a restore that
        // missed one of them would show.
        var imported = Code(("prefs.json", MoneyPrefs(2)), ("Level_0.save", LevelFile.Replace("\"Price\":1", "\"Price\":5", StringComparison.Ordinal)));
        Assert.Null(SaveTransfer.Import(folder, imported, clock));
        var afterImport = Snapshot(folder);
        clock.Advance(60);
        // A file set aside alone is a backup too, but not one the game could start from.
        var backups = new Backups(folder, clock);
        // Taken a minute after the import, this backup is the newest but holds no prefs.json. The
        // restore has to pass over it and take the older one.
        Assert.NotNull(backups.Keep(["Level_0.save"], "set aside"));
        clock.Advance(60);

        Assert.Null(SaveTransfer.RestoreNewest(folder, out var restored, clock));

        Assert.Equal("2023-11-14T22-13-20", restored);
        Assert.Equal(original, Snapshot(folder));
        // The restore backs up the current files before replacing them, so it can itself be
        // undone. Its own backup is a minute newer than the one set aside and therefore comes
        // first.
        var newest = backups.List()[0];
        Assert.Equal("before the backup 2023-11-14T22-13-20 was brought back", newest.Why);
        Assert.Equal(afterImport, BackupFiles(newest));
    }

    [Fact]
    public async Task ExportAndImportLeaveOutWhatCannotBeReadAndSaySo()
    {
        var folder = FolderWith(("prefs.json", Prefs), ("Level_0.save", LevelFile));
        // The link's target does not exist, so the name shows up in the folder while reading it
        // fails.
        File.CreateSymbolicLink(folder.Combine("Level_3.save"), Path.Combine(_root, "gone", "Level_3.save"));
        Directory.CreateDirectory(folder.Combine("Level_4.save"));

        // A pipe in a save's place: read plainly it would hold the export until someone wrote to it.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", [folder.Combine("Level_2.save")]))
        {
            mkfifo.WaitForExit();
        }

        // Export runs on another thread so that a read blocked on the pipe ends as a timeout after
        // ten seconds and does not hang the test run. The out value is returned in a tuple because
        // it is local to the lambda.
        var (code, skipped) = await Task.Run(() => (SaveTransfer.Export(folder, new FakeClipboard(), out var left), left)).WaitAsync(TimeSpan.FromSeconds(10));

        Assert.Equal(["Level_0.save", "prefs.json"], SaveCode.Decode(code, out _)!.Keys.Order(StringComparer.Ordinal));
        Assert.Equal(["Level_2.save (not a file)", "Level_3.save (unreadable)", "Level_4.save (a directory)"], skipped.Order(StringComparer.Ordinal));
        // The pipe has to go before Tree runs, since Tree reads plain entries in full and would
        // wait on it forever.
        File.Delete(folder.Combine("Level_2.save"));

        var before = Tree(folder);
        // The code wants to write a file where a directory stands. This must be found before
        // anything is replaced, so prefs.json keeps its old content as well.
        var problem = SaveTransfer.Import(folder, Code(("prefs.json", MoneyPrefs(3)), ("Level_4.save", LevelFile)), new ManualWallClock());
        Assert.Equal("Level_4.save is a directory in the save folder; nothing was changed", problem);
        Assert.Equal(before, Tree(folder));

        // A dead link in a save's place does not stop an import, and the directory is left alone
        // because this code does not name it.
        Assert.Null(SaveTransfer.Import(folder, Code(("prefs.json", MoneyPrefs(3)), ("Level_3.save", LevelFile)), new ManualWallClock()));
        Assert.Equal(LevelFile, File.ReadAllText(folder.Combine("Level_3.save")));
        Assert.True(Directory.Exists(folder.Combine("Level_4.save")));
    }

    [Fact]
    public void ExportPutsOneLineOnTheClipboardAndInTheFileAndImportFallsBackToTheFile()
    {
        var folder = FolderWith(("prefs.json", Prefs), ("Level_0.save", LevelFile), ("Level_0.save.bad", "ignored"), ("notes.txt", "ignored"));
        var clipboard = new FakeClipboard();

        var code = SaveTransfer.Export(folder, clipboard);

        Assert.Equal(code, clipboard.Text);
        Assert.Equal(code, File.ReadAllText(folder.Combine(SaveTransfer.FileName)));
        Assert.DoesNotContain('\n', code);
        Assert.StartsWith(SaveCode.Prefix, code, StringComparison.Ordinal);
        Assert.Equal(["Level_0.save", "prefs.json"], SaveCode.Decode(code, out _)!.Keys.Order(StringComparer.Ordinal));

        // With nothing on the clipboard the exported file supplies the code; the next line shows
        // that clipboard text wins when both exist.
        Assert.Equal(code, SaveTransfer.PendingCode(folder, new FakeClipboard()));
        Assert.Equal("pasted", SaveTransfer.PendingCode(folder, new FakeClipboard { Text = "pasted" }));
    }

    [Fact]
    public void ExportThenImportOnAFreshFolderRestoresTheGameAndKeepsTheReplacedFiles()
    {
        // These are declared outside the block because Storage.Saves follows the running game: the
        // values must be read before the first run is disposed and the fresh one starts.
        string code;
        Dictionary<string, byte[]> exported;
        long money;
        int level;
        using (var played = GameRun.Fresh())
        {
            played.Until(played.FloorComplete, 600f, "the first floor filling");
            played.TakeLevelUp();
            Storage.Saves.Money.Value = 98765;
            played.Host.Quit();
            money = Storage.Saves.Money.Value;
            level = Storage.Saves.Level.Value;
            // Taken after Quit, so the final save is on disk, and before Export, which puts its
            // own file into the same folder. That file is not part of the save and would make the
            // later comparison fail.
            exported = Snapshot(played.Folder);
            code = SaveTransfer.Export(played.Folder, new FakeClipboard());
        }

        using var fresh = GameRun.Fresh();
        var replaced = Snapshot(fresh.Folder);
        // Written after the snapshot above, so it is missing from "replaced" and is checked by
        // itself further down.
        fresh.Folder.WriteAllText(fresh.Folder.Combine("Level_5.save"), "a site the save never reached");

        Assert.Null(SaveTransfer.Import(fresh.Folder, code));

        // What the game does after an import: nothing of the old session may reach the disk as it closes.
        Runtime.DetachStorage();
        // Quitting normally saves. The byte comparison that follows would fail if the fresh
        // session still wrote over the imported files here.
        fresh.Host.Quit();
        var now = Snapshot(fresh.Folder);
        foreach (var (name, bytes) in exported)
        {
            Assert.Equal(bytes, now[name]);
        }

        var backup = Assert.Single(new Backups(fresh.Folder, new ManualWallClock()).List());
        var kept = BackupFiles(backup);
        foreach (var (name, bytes) in replaced)
        {
            Assert.Equal(bytes, kept[name]);
        }

        Assert.False(now.ContainsKey("Level_5.save"));
        Assert.Equal("a site the save never reached"u8.ToArray(), kept["Level_5.save"]);

        fresh.QuitAndRestart();
        Assert.Equal(money, Storage.Saves.Money.Value);
        Assert.Equal(level, Storage.Saves.Level.Value);
        Assert.Equal(exported["Level_0.save"], File.ReadAllBytes(fresh.SaveFile(0)));
    }

    [Fact]
    public void TheSettingsWindowsButtonsExportImportAndRestoreAndEachReplacementClosesTheGameWithoutSavingOverIt()
    {
        using var run = GameRun.Fresh();
        run.Play(1f);
        var clipboard = new FakeClipboard();
        Runtime.UseClipboard(clipboard);
        var window = Interface.Instance!.GameObject.GetComponentInChildren<SettingsWindow>(includeInactive: true)!;
        window.Show();

        Assert.True(ButtonNamed(window, "Export").Click());
        Assert.Contains("COPIED", window._transferMessage!.Text, StringComparison.Ordinal);
        Assert.Equal(File.ReadAllText(run.Folder.Combine(SaveTransfer.FileName)), clipboard.Text);

        var files = SaveCode.Decode(clipboard.Text, out _)!;
        // The store the game writes has a space after the colon, unlike the Prefs constant, so the
        // pattern needs it. Encoding again afterwards gives the altered content a matching
        // checksum.
        files["prefs.json"] = System.Text.RegularExpressions.Regex.Replace(files["prefs.json"], "\"Money\": \"[0-9]+\"", "\"Money\": \"4242\"");
        var code = SaveCode.Encode(files);

        clipboard.Text = "not a code";
        Assert.True(ButtonNamed(window, "Import").Click());
        // Waits as long as a successful import is given to close the game below, so a refusal that
        // closed it late would be noticed.
        run.Play(4f);
        Assert.Equal("NOT IMPORTED: this is not a Skyraise save code", window._transferMessage.Text);
        Assert.False(run.Host.QuitRequest.QuitRequested);

        clipboard.Text = code;
        // The last assertion expects this amount after the restore, so the backup made by the
        // import has to hold the live money of this moment.
        var moneyBefore = Storage.Saves.Money.Value;
        Assert.True(ButtonNamed(window, "Import").Click());
        Assert.Contains("IMPORTED", window._transferMessage.Text, StringComparison.Ordinal);
        // A marker in the live session: if the game saved while closing, the restart would find 1
        // and not 4242.
        Storage.Saves.Money.Value = 1;
        // After an import the window no longer exports. The click is accepted, but message and
        // clipboard stay as they were, so the replaced session's state cannot overwrite the code.
        Assert.True(ButtonNamed(window, "Export").Click());
        Assert.Contains("IMPORTED", window._transferMessage.Text, StringComparison.Ordinal);
        Assert.Equal(code, clipboard.Text);
        run.Until(() => run.Host.QuitRequest.QuitRequested, 4f, "the game closing after the import");

        run.QuitAndRestart();
        Assert.Equal(4242, Storage.Saves.Money.Value);

        // The restart builds a new interface, so the window has to be looked up again; the old
        // reference belongs to the closed game.
        window = Interface.Instance!.GameObject.GetComponentInChildren<SettingsWindow>(includeInactive: true)!;
        window.Show();
        Assert.True(ButtonNamed(window, "Restore").Click());
        Assert.Contains("BROUGHT BACK", window._transferMessage!.Text, StringComparison.Ordinal);
        run.Until(() => run.Host.QuitRequest.QuitRequested, 4f, "the game closing after the restore");

        run.QuitAndRestart();
        Assert.Equal(moneyBefore, Storage.Saves.Money.Value);
    }

    public void Dispose()
    {
        // Tests that only use GameRun never create this folder, and deleting a missing directory
        // throws.
        if (Directory.Exists(_root))
        {
            Directory.Delete(_root, recursive: true);
        }
    }

    private static Platform.UI.Button ButtonNamed(SettingsWindow window, string name)
    {
        var buttons = new List<Platform.UI.Button>();
        window.GameObject.GetComponentsInChildren(buttons, includeInactive: true);
        // Single throws when no button or more than one has the name, so a renamed or doubled
        // button fails the test at once.
        return buttons.Single(b => b.GameObject.Name == name);
    }

    /// <summary>
    /// Drops the last colon and the checksum after it but keeps the colon that ends the code's own
    /// prefix, which is why it searches from the end.
    /// </summary>
    private static string Prefix(string code) => code[..code.LastIndexOf(':')];

    /// <summary>
    /// Encode accepts bad names and contents and adds a correct checksum, so a refusal of such a
    /// code must come from the import's checks on the files. A name given twice keeps its last
    /// content.
    /// </summary>
    private static string Code(params (string Name, string Content)[] files)
    {
        var all = new Dictionary<string, string>();
        foreach (var (name, content) in files)
        {
            all[name] = content;
        }

        return SaveCode.Encode(all);
    }

    /// <summary>An envelope whose checksum is right, so only its content can be at fault.</summary>
    private static string Envelope(string json)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        // Sixteen hex digits are the first 8 bytes of the SHA-256 hash, in lower case.
        var sum = Convert.ToHexStringLower(System.Security.Cryptography.SHA256.HashData(bytes))[..16];
        return SaveCode.Prefix + Convert.ToBase64String(bytes) + ":" + sum;
    }

    /// <summary>
    /// MoneyPrefs(3) gives "Money":"3" and leaves the rest of Prefs alone, so successive imports
    /// can be told apart by amount.
    /// </summary>
    private static string MoneyPrefs(int money) => Prefs.Replace("\"1234\"", $"\"{money}\"", StringComparison.Ordinal);

    private static Dictionary<string, byte[]> BackupFiles(Backup backup)
    {
        var files = new Dictionary<string, byte[]>();
        // Goes by the backup's own list of files, so the result can be compared directly with a
        // Snapshot of the save folder.
        foreach (var name in backup.FileNames)
        {
            files[name] = File.ReadAllBytes(Path.Combine(backup.Path, name));
        }

        return files;
    }

    /// <summary>Every entry under the folder, links and directories included, so a stray temporary file or backup shows.</summary>
    private static SortedDictionary<string, string> Tree(DataFolder folder)
    {
        var entries = new SortedDictionary<string, string>(StringComparer.Ordinal);
        foreach (var entry in new DirectoryInfo(folder.Path).EnumerateFileSystemInfos("*", SearchOption.AllDirectories))
        {
            var name = Path.GetRelativePath(folder.Path, entry.FullName);
            // The link check comes first so that a dead link is recorded by its target and never
            // opened. Files are kept as base64, which makes the comparison exact to the byte.
            entries[name] = entry.LinkTarget is { } target ? "link to " + target
                : entry is DirectoryInfo ? "directory"
                : Convert.ToBase64String(File.ReadAllBytes(entry.FullName));
        }

        return entries;
    }

    /// <summary>
    /// Reads the files directly in the folder and not its subdirectories, so backups do not disturb
    /// a comparison of the saves. Use Tree where leftovers matter.
    /// </summary>
    private static Dictionary<string, byte[]> Snapshot(DataFolder folder)
    {
        var files = new Dictionary<string, byte[]>();
        foreach (var path in Directory.EnumerateFiles(folder.Path))
        {
            files[Path.GetFileName(path)] = File.ReadAllBytes(path);
        }

        return files;
    }

    private DataFolder FolderWith(params (string Name, string Content)[] files)
    {
        // The folder is the same for the whole test, so a second call would add to the files of
        // the first.
        var folder = new DataFolder(_root);
        Directory.CreateDirectory(folder.Path);
        foreach (var (name, content) in files)
        {
            File.WriteAllText(folder.Combine(name), content);
        }

        return folder;
    }

    /// <summary>
    /// Stands in for the system clipboard, so tests neither depend on what was copied on the
    /// machine nor overwrite it.
    /// </summary>
    private sealed class FakeClipboard : IClipboard
    {
        public string Text { get; set; } = string.Empty;

        public string GetText() => Text;

        public void SetText(string text) => Text = text;
    }
}
