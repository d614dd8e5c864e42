/*
 * Starts the game over a folder whose prefs.json or Level_0.save has been damaged, and checks what
 * it logs, keeps and plays. Names passes a row's name to the theory, which finds the row, applies
 * its damage to a fresh folder, starts a GameRun there, and checks the log, the kept copy, the
 * starting values and further play before quitting and looking at the folder again. The helpers in
 * the lower half build the rows: some return the action that writes the damage, others the check
 * of what the game starts with. Checks read the running game through statics such as
 * Storage.Saves, so they must run while that game is the current one.
 */
using System.Text;
using System.Text.Json.Nodes;
using Skyraise.Platform;
using Skyraise.Platform.Services;
using Skyraise.Platform.Storage;

namespace Skyraise.Game.Tests;

/// <summary>
/// The whole game started over damaged saves, one damage a row: it never throws, keeps what it
/// could not use as ".bad", says so in exactly one line, starts from the values the row names,
/// and is never left where no floor can finish.
/// </summary>
public sealed class DamagedSavesTests
{
    /// <summary>How a row shows the game can go on.</summary>
    internal enum WayOn
    {
        /// <summary>The crew builds: the level progress grows.</summary>
        CrewBuilds,

        /// <summary>The floor is already built: the level-up is open, and after it the crew builds the next floor.</summary>
        LevelUpFirst,

        /// <summary>The player level has passed this location: its building stands finished, and its screen leads on to the next site.</summary>
        MovesOn,
    }

    /// <param name="Damage">Writes the damaged files into the folder; the second argument is a clean level file of location 0.</param>
    /// <param name="Kept">The file that must come back as its ".bad" copy, byte for byte; null when nothing is unusable.</param>
    /// <param name="Line">A piece of the one line the game says about it; null when it has nothing to say.</param>
    /// <param name="Expect">What the game starts from instead.</param>
    internal sealed record DamagedInput(string Name, Action<string, string> Damage, string? Kept, string? Line, Action<GameRun> Expect, WayOn WayOn = WayOn.CrewBuilds);

    /// <summary>
    /// Follows the store's own constant, but the expected log lines and AboutSaves spell the name
    /// out, so a rename has to reach them too.
    /// </summary>
    private const string Prefs = PreferenceStore.FileName;
    private const string LevelFile = "Level_0.save";

    /// <summary>The file location 0 writes at its first start, untouched: what the level rows damage.</summary>
    private static readonly Lazy<string> CleanLevelFile = new(() =>
    {
        // Runs one undamaged game the first time a test asks for the text and shares the result
        // afterwards. The file is read after the quit but before the run is disposed, because the
        // return value is computed first.
        using var run = GameRun.Fresh();
        run.Host.Quit();
        return File.ReadAllText(run.SaveFile(0));
    });

    /// <summary>
    /// Floors are stored top first: player level 0 works on index 8 of 9, which the log calls floor
    /// 1. Player levels run on across the locations, so location 2 opens at 18, location 4 at 36,
    /// and 45 is the highest level accepted. Two faults in one file share one line, joined by a
    /// semicolon: a price of 3000000000 is first cut to 2147483647 and then to the cap of 100.
    /// </summary>
    private static readonly DamagedInput[] Rows =
    [
        new("store: an empty file", Store(""), Prefs, "could not be read", Starts(level: 0, money: 50)),
        new("store: cut off in the middle", Store("{\"ints\":{\"Level\":3,\"MapLe"), Prefs, "could not be read", Starts(level: 0, money: 50)),
        new("store: garbage bytes", Bytes(Prefs, [0x00, 0xFF, 0xFE, 0x13, 0x37, 0x80, 0x81, 0x0A]), Prefs, "could not be read", Starts(level: 0, money: 50)),
        new("store: a byte-order mark before good JSON", Bytes(Prefs, [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes("{\"ints\":{\"Level\":3},\"strings\":{\"Money\":\"777\"}}")]), null, null, Starts(level: 3, money: 777)),
        new("store: a byte-order mark and nothing else", Bytes(Prefs, [0xEF, 0xBB, 0xBF]), Prefs, "could not be read", Starts(level: 0, money: 50)),
        new("store: a section that is not an object", Store("{\"ints\":[1,2],\"strings\":{\"Money\":\"777\"}}"), Prefs, "could not be read", Starts(level: 0, money: 50)),
        new("store: a player level that is a text", Store("{\"ints\":{\"Level\":\"seven\"},\"strings\":{\"Money\":\"777\"}}"), Prefs, "\"Level\" = \"seven\" is not a whole number", Starts(level: 0, money: 777)),
        new("store: a player level that is a text of a hundred thousand characters", Store("{\"ints\":{\"Level\":\"" + new string('s', 100_000) + "\"},\"strings\":{\"Money\":\"777\"}}"), Prefs, "\"Level\" = \"sssss", Starts(level: 0, money: 777)),
        new("store: money as a number, not a text", Store("{\"ints\":{\"Level\":2},\"strings\":{\"Money\":777}}"), Prefs, "\"Money\" = 777 is not a text", Starts(level: 2, money: 50)),
        new("store: the player level among the texts", Store("{\"strings\":{\"Level\":\"7\",\"Money\":\"777\"}}"), Prefs, "\"Level\" held an entry that is not a whole number", Starts(level: 0, money: 777)),
        new("store: money with a decimal comma", Store("{\"strings\":{\"Money\":\"150,5\"}}"), Prefs, "\"Money\" held \"150,5\", not a number", Starts(level: 0, money: 50)),
        new("store: money past the 64-bit range", Store("{\"strings\":{\"Money\":\"99999999999999999999\"}}"), Prefs, "not a number", Starts(level: 0, money: 50)),
        new("store: money at the lowest long", Store("{\"strings\":{\"Money\":\"-9223372036854775808\"}}"), Prefs, "\"Money\" = -9223372036854775808 is below 0, so 0 is used", Starts(level: 0, money: 0)),
        new("store: money of a hundred thousand characters", Store("{\"strings\":{\"Money\":\"" + new string('7', 100_000) + "\"}}"), Prefs, "\"Money\" held a text of 100000 characters, not a number, so 50 is used", Starts(level: 0, money: 50)),
        new("store: progress NaN", Store("{\"strings\":{\"Progress\":\"NaN\"}}"), Prefs, "\"Progress\" = NaN is not a finite number", Starts(level: 0, money: 50, progress: 0)),
        new("store: progress infinite", Store("{\"strings\":{\"Progress\":\"-Infinity\"}}"), Prefs, "is not a finite number", Starts(level: 0, money: 50, progress: 0)),
        new("store: progress below zero", Store("{\"strings\":{\"Progress\":\"-250\"}}"), Prefs, "\"Progress\" = -250 is below 0", Starts(level: 0, money: 50, progress: 0)),
        new("store: a negative player level", Store("{\"ints\":{\"Level\":-3}}"), Prefs, "\"Level\" = -3 is below 0", Starts(level: 0, money: 50)),
        new("store: a player level at the integer limit", Store("{\"ints\":{\"Level\":2147483647},\"strings\":{\"Money\":\"4000\"}}"), Prefs, "\"Level\" = 2147483647 is past the last floor of the last location, so 45 is used", Starts(level: 45, money: 4000), WayOn.MovesOn),
        new("store: a map level past the last location", Store("{\"ints\":{\"MapLevel\":99}}"), Prefs, "\"MapLevel\" = 99 is past the last of the 5 locations, so 4 is used; \"Money\" starts at 1000, the start money of location 4", Starts(level: 36, money: 1000, mapLevel: 4)),
        new("store: a negative map level", Store("{\"ints\":{\"MapLevel\":-2,\"Level\":5}}"), Prefs, "\"MapLevel\" = -2 is below 0", Starts(level: 5, money: 50, mapLevel: 0)),
        new("store: a map level the player level has not reached", Store("{\"ints\":{\"MapLevel\":2,\"Level\":4},\"strings\":{\"Money\":\"900\"}}"), Prefs, "\"Level\" = 4 is below the level location 2 opens at, so 18 is used", Starts(level: 18, money: 900, mapLevel: 2)),
        new("store: a tutorial flag of 2", Store("{\"ints\":{\"BoostTutorialShowed\":2}}"), Prefs, "\"BoostTutorialShowed\" held 2, neither 0 nor 1, so false is used", run => Assert.False(Storage.Saves.BoostTutorialShowed.Value)),
        new("store: a directory in its place", Directory(Prefs), null, "prefs.json is a directory", Plays(Starts(level: 0, money: 50), unsaved: true)),

        new("level file: an empty file", Level(_ => ""), LevelFile, "it is not a level record", FreshBuilding),
        new("level file: cut off in the middle", Level(clean => clean[..(clean.Length / 2)]), LevelFile, "it is not a level record", FreshBuilding),
        new("level file: garbage bytes", Bytes(LevelFile, [0x7B, 0x00, 0xC3, 0x28, 0xFF, 0x22]), LevelFile, "it is not a level record", FreshBuilding),
        new("level file: a byte-order mark before good JSON", (folder, clean) => File.WriteAllBytes(Path.Combine(folder, LevelFile), [0xEF, 0xBB, 0xBF, .. Encoding.UTF8.GetBytes(Module(clean, 0, fill: "0.5", money: "50.0"))]), null, null, Fill(0, 0.5f)),
        new("level file: NaN for a fill", Level(clean => Module(clean, 0, fill: "NaN")), LevelFile, "it is not a level record", FreshBuilding),
        new("level file: a fill of 7", Level(clean => Module(clean, 0, fill: "7.0")), LevelFile, "floor 8 module 0 Fill 7 became 1", Fill(0, 1f)),
        new("level file: a negative fill", Level(clean => Module(clean, 1, fill: "-3.0")), LevelFile, "floor 8 module 1 Fill -3 became 0", Fill(1, 0f)),
        new("level file: infinite collected money", Level(clean => Module(clean, 2, money: "1e400")), LevelFile, "floor 8 module 2 MoneyCollected Infinity became 0", Collected(2, 0.0)),
        new("level file: a crew far over the cap", Level(clean => Upgrade(clean, "Upgrades", "Builders", 5000)), LevelFile, "Builders level 5000 is outside 1..20, so 20 is used", Upgrades(1, 1, 20)),
        new("level file: no pay per build step", Level(clean => Upgrade(clean, "Upgrades", "Price", 0)), LevelFile, "Price level 0 is outside 1..100, so 1 is used", Upgrades(1, 1, 10)),
        new("level file: a negative speed", Level(clean => Upgrade(clean, "Upgrades", "Speed", -7)), LevelFile, "Speed level -7 is outside 1..100, so 1 is used", Upgrades(1, 1, 10)),
        new("level file: the park over its caps", Level(clean => Upgrade(Upgrade(clean, "EnvironmentUpgrades", "Visitors", 999), "EnvironmentUpgrades", "Ornament", 99)), LevelFile, "Visitors level 999 is outside 0..15, so 15 is used; Ornament level 99 is outside 0..5, so 5 is used", Park(15, 5)),
        new("level file: a floor too many", Level(clean => Floors(clean, floors => floors.Add(floors[0]!.DeepClone()))), LevelFile, "it has 10 floors, the building 9", FreshBuilding),
        new("level file: a floor too few", Level(clean => Floors(clean, floors => floors.RemoveAt(0))), LevelFile, "it has 8 floors, the building 9", FreshBuilding),
        new("level file: a module missing", Level(clean => Floors(clean, floors => floors[8]!["Modules"]!.AsArray().RemoveAt(0))), LevelFile, "floor 8 has", FreshBuilding),
        new("level file: a module too many", Level(clean => Floors(clean, floors => floors[8]!["Modules"]!.AsArray().Add(new JsonObject { ["Fill"] = 0.0, ["MoneyCollected"] = 0.0 }))), LevelFile, "floor 8 has", FreshBuilding),
        // One value of the wrong kind costs that value: the upgrades and the half-built module beside it stay.
        new("level file: a fill that is a text", Level(clean => Module(Played(clean), 0, fill: "\"half\"")), LevelFile, "floor 8 module 0 Fill is \"half\", not a number, so 0 is used", Keeps(fill: 0f)),
        new("level file: collected money that is null", Level(clean => Module(Played(clean), 1, money: "null")), LevelFile, "floor 8 module 1 MoneyCollected is null, not a number, so 0 is used", Keeps()),
        new("level file: a price past the integer range", Level(clean => Upgrade(Played(clean), "Upgrades", "Price", "3000000000")), LevelFile, "Price level 3000000000 is past 2147483647; Price level 2147483647 is outside 1..100, so 100 is used", Keeps(price: 100)),
        new("level file: a price with a fraction", Level(clean => Upgrade(Played(clean), "Upgrades", "Price", "22.5")), LevelFile, "Price level 22.5 is not a whole number, so 1 is used", Keeps(price: 1)),
        new("level file: a crew that is a text", Level(clean => Upgrade(Played(clean), "Upgrades", "Builders", "\"ten\"")), LevelFile, "Builders level \"ten\" is not a whole number, so 10 is used", Keeps()),
        new("level file: a park level that is null", Level(clean => Upgrade(Played(clean), "EnvironmentUpgrades", "Visitors", "null")), LevelFile, "Visitors level null is not a whole number, so 0 is used", Keeps()),
        new("level file: an upgrade record that is null", Level(clean => Raw(Played(clean), root => root["Upgrades"] = "@raw@", "null")), LevelFile, "Upgrades is null, so a new location's levels are used", Keeps(price: 1, speed: 1)),
        new("level file: opened that is a text", Level(clean => Raw(Played(clean), root => root["Floors"]![8]!["Opened"] = "@raw@", "\"yes\"")), LevelFile, "floor 8 Opened is \"yes\", so the building's is used", Keeps()),
        new("level file: a floor that is null", Level(clean => Raw(Played(clean), root => root["Floors"]![3] = "@raw@", "null")), LevelFile, "floor 3 is null, so it is taken from the building", Keeps()),
        new("level file: the current floor that is null", Level(clean => Raw(Played(clean), root => root["Floors"]![8] = "@raw@", "null")), LevelFile, "floor 8 is null, so it is taken from the building", Keeps(fill: 0f)),
        new("level file: modules that are a number", Level(clean => Raw(Played(clean), root => root["Floors"]![8]!["Modules"] = "@raw@", "7")), LevelFile, "floor 8 Modules is 7, so the building's are used", Keeps(fill: 0f)),
        new("level file: a module that is null", Level(clean => Raw(Played(clean), root => root["Floors"]![8]!["Modules"]![1] = "@raw@", "null")), LevelFile, "floor 8 module 1 is null, so it starts unbuilt", Keeps()),
        new("level file: a value of ten thousand characters", Level(clean => Upgrade(Played(clean), "Upgrades", "Speed", "\"" + new string('9', 10_000) + "\"")), LevelFile, "Speed level \"999", Keeps(speed: 1)),
        new("level file: a directory in its place", Directory(LevelFile), null, "Level_0.save is a directory", Plays(FreshBuilding, unsaved: true)),
        new("level file: every module of the current floor built, the bar empty", Level(clean => Floors(clean, floors => Built(floors[8]!))), null, "every module of floor 1 is built but its progress was 0 of 333; the floor counts as finished", run => Assert.Equal(333.0, Storage.Saves.Progress.Value), WayOn.LevelUpFirst),
        new("level file: no upgrade records at all", Level(clean => { var root = JsonNode.Parse(clean)!.AsObject(); root.Remove("Upgrades"); return root.ToJsonString(); }), null, null, Upgrades(1, 1, 10)),
    ];

    /// <summary>
    /// Passes names and not rows, since a row holds delegates, which xUnit cannot serialise into
    /// separate test cases.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>();
        foreach (var row in Rows)
        {
            names.Add(row.Name);
        }

        return names;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void ADamagedSaveStartsAGameThatKeepsWhatItCouldNotUseAndPlaysOn(string name)
    {
        // Names must be unique, or Single throws for both rows that share one.
        var row = Rows.Single(r => r.Name == name);
        var folder = Path.Combine(Path.GetTempPath(), "skyraise-game-runs", Guid.NewGuid().ToString("N"));
        // Written in full because this class has its own method called Directory, which hides the
        // type.
        System.IO.Directory.CreateDirectory(folder);
        row.Damage(folder, CleanLevelFile.Value);
        // Taken before the game starts, since the game may write a new file under the same name.
        // It stays null for rows that expect no ".bad" copy.
        var original = row.Kept is null ? null : File.ReadAllBytes(Path.Combine(folder, row.Kept));

        using var run = GameRun.InFolder(folder);

        var lines = run.Log.Infos.Where(AboutSaves).ToList();
        if (row.Line is null)
        {
            Assert.Empty(lines);
        }
        else
        {
            // Exactly one line, even when a row damages two values: the park row has Visitors and
            // Ornament reported together.
            var line = Assert.Single(lines);
            Assert.Contains(row.Line, line, StringComparison.Ordinal);

            // However large a damaged value, the line repeats only the start of it.
            Assert.True(line.Length < 1000, $"a line of {line.Length} characters");
        }

        if (original is not null)
        {
            // Compared as bytes, because some rows hold text that is not valid UTF-8 and would not
            // survive being read as a string.
            Assert.Equal(original, File.ReadAllBytes(Path.Combine(folder, row.Kept + ".bad")));
        }
        else
        {
            Assert.DoesNotContain(System.IO.Directory.GetFileSystemEntries(folder), entry => entry.EndsWith(".bad", StringComparison.Ordinal));
        }

        // Starting values are checked before GoesOn, which plays on and changes them.
        row.Expect(run);
        GoesOn(run, row.WayOn);

        // What could not be used is still there as it was after the quit's saves, and no write left half a file.
        run.Host.Quit();
        // A leftover ".tmp" file would mean that a save was begun and not completed.
        Assert.DoesNotContain(System.IO.Directory.GetFileSystemEntries(folder), entry => entry.EndsWith(".tmp", StringComparison.Ordinal));
        if (original is not null)
        {
            // Checked a second time because the quit saves again, and that must not replace the
            // kept copy.
            Assert.Equal(original, File.ReadAllBytes(Path.Combine(folder, row.Kept + ".bad")));
        }

        // Apart from the backups folder, the one directory allowed is the one a row put in a
        // file's place, with its note untouched. A directory without notes.txt fails the read, so
        // a stray one is caught as well.
        foreach (var directory in System.IO.Directory.GetDirectories(folder))
        {
            if (Path.GetFileName(directory) != Backups.FolderName)
            {
                Assert.Equal("mine", File.ReadAllText(Path.Combine(directory, "notes.txt")));
            }
        }

        // The ".bad" keeps one generation; a dated backup keeps the file as it was found too.
        if (original is not null)
        {
            // Lists the backups from the folder itself; one of them must hold the damaged file
            // with the same bytes.
            var backups = new Backups(run.Folder, new ManualWallClock()).List();
            Assert.Contains(backups, backup => backup.FileNames.Contains(row.Kept!) && File.ReadAllBytes(Path.Combine(backup.Path, row.Kept!)).SequenceEqual(original));
        }
    }

    /// <summary>
    /// The player level is raised to the level the map level's location opens at: below it, each
    /// level-up left the floor number where it was, and the finished floor came back with nothing
    /// left to build.
    /// </summary>
    [Fact]
    public void AMapLevelAheadOfThePlayerLevelNoLongerBringsTheFinishedFloorBack()
    {
        // Location 1 opens at level 9, so the stored 4 is raised to 9 and the first level-up makes
        // it 10.
        using var run = GameRun.FreshWithStore("{\"ints\":{\"Level\":4,\"MapLevel\":1}}");
        run.Until(run.FloorComplete, 240f, "the first floor of location 1");
        run.TakeLevelUp();
        run.Play(3f);

        // One floor is done, so the building's progress is 1 and the floor now under work still
        // has modules to build.
        Assert.Equal(1, run.Level.CurrentProgress);
        Assert.Contains(run.Level.FloorModules, module => module.Unfinished);
    }

    /// <summary>The last floor built and its level-up never taken: the building is finished only once the level-up is.</summary>
    [Fact]
    public void ALastFloorBuiltBeforeItsLevelUpWasTakenOpensTheLevelUpAndThenTheEndOfTheBuilding()
    {
        var folder = Path.Combine(Path.GetTempPath(), "skyraise-game-runs", Guid.NewGuid().ToString("N"));
        System.IO.Directory.CreateDirectory(folder);
        // Level 8 means that eight floors are done and the ninth, the last of location 0, is under
        // work.
        File.WriteAllText(Path.Combine(folder, Prefs), "{\"ints\":{\"Level\":8}}");
        // Level returns an action, called here at once with the folder and the clean file. It
        // fills the modules of all nine floors, so nothing is left to build.
        Level((clean) => Floors(clean, floors =>
        {
            foreach (var floor in floors)
            {
                Built(floor!);
            }
        }))(folder, CleanLevelFile.Value);

        using var run = GameRun.InFolder(folder);
        run.Host.Frame(GameRun.FrameSeconds);
        var levelUp = Interface.Instance!.LevelUp!;
        Assert.True(levelUp.GameObject.ActiveSelf);
        // The reward is checked before the level-up is taken, so the window must already have
        // worked it out on opening.
        Assert.Equal(900, levelUp.LastReward);
        run.TakeLevelUp();
        // The completion window is awaited after the level-up: full modules alone do not end the
        // building, the level has to move from 8 to 9.
        run.Until(() => Interface.Instance.Congrats!.GameObject.ActiveSelf, 30f, "the completion window");

        Assert.Equal(9, Storage.Saves.Level.Value);
        // The eight lower floors are full as well, but only the floor under work, level 8 + 1 = 9,
        // gets a line.
        Assert.Single(run.Log.Infos, line => line.Contains("every module of floor 9 is built", StringComparison.Ordinal));
    }

    [Fact]
    public void ALevelFileDeletedAfterPlayIsRebuiltFromTheBuildingWithOneLine()
    {
        // Writes a store and no level file, so the game finds player level 3 with nothing saved
        // for location 0, as after a deletion.
        using var run = GameRun.FreshWithStore("{\"ints\":{\"Level\":3},\"strings\":{\"Money\":\"777\"}}");

        var line = Assert.Single(run.Log.Infos, Missing);
        Assert.Equal("Level_0.save is missing though the player level is 3; location 0 starts from its building.", line);
        // The file already exists again before any play or quit in this test.
        Assert.True(File.Exists(run.SaveFile(0)));
        Starts(level: 3, money: 777)(run);
        GoesOn(run, WayOn.CrewBuilds);

        // The rebuilt file is there at the next start, with nothing more to say.
        run.QuitAndRestart();
        // The log spans both starts, so still finding a single line shows that the second start
        // added none.
        Assert.Single(run.Log.Infos, Missing);
    }

    /// <summary>
    /// Matches on wording, and AboutSaves leaves these lines out through it. If the message
    /// changes, store rows with a player level above 0 would count a second line and fail.
    /// </summary>
    private static bool Missing(string line) => line.Contains("is missing though", StringComparison.Ordinal);

    /// <summary>The store rows write no level file: the line a missing one gives has its own test.</summary>
    private static bool AboutSaves(string line) =>
        !Missing(line) && (line.Contains("prefs.json", StringComparison.Ordinal) || line.Contains(".save", StringComparison.Ordinal)
        || line.StartsWith("Saving", StringComparison.Ordinal) || line.StartsWith("Preferences", StringComparison.Ordinal));

    /// <summary>
    /// CrewBuilds has no case and goes straight to the build check at the end. LevelUpFirst takes
    /// the level-up and then joins it, while MovesOn returns early because its buildings are
    /// finished and no crew has work.
    /// </summary>
    private static void GoesOn(GameRun run, WayOn wayOn)
    {
        var levelUp = Interface.Instance!.LevelUp!;
        switch (wayOn)
        {
            case WayOn.LevelUpFirst:
                run.Host.Frame(GameRun.FrameSeconds);
                Assert.True(levelUp.GameObject.ActiveSelf, "the finished floor's level-up is open");
                // Remembered before the level-up so that the gain of exactly one can be checked
                // whatever level the row starts at.
                var level = Storage.Saves.Level.Value;
                run.TakeLevelUp();
                Assert.Equal(level + 1, Storage.Saves.Level.Value);
                // Gives the next floor time to begin before its progress is measured below.
                run.Play(3f);
                break;
            case WayOn.MovesOn:
                run.Play(1f);
                Assert.True(run.Level.Builded, "the passed location's building stands finished");
                Assert.True(Interface.Instance._buildedScreen!._nextSiteButton!.ActiveSelf, "the finished site leads on");
                run.Tap(Interface.Instance._buildedScreen!._nextSiteButton!);
                // The tap only starts the flight, so the test waits for the map index to change
                // before it reads the saved map level.
                run.Until(() => run.Level.MapIndex == 1, 60f, "the flight to the next site");
                Assert.Equal(1, Storage.Saves.MapLevel.Value);

                // Level 45 has passed every location: the next one stands finished too.
                run.Play(1f);
                // Qualified with Game because the Level method of this class hides the type of
                // that name.
                Assert.True(Game.Level.Instance!.Builded, "the next location stands finished");
                return;
        }

        // Read after the switch, so progress from a floor finished there is not the mark that the
        // next floor has to beat.
        var progress = Storage.Saves.Progress.Value;
        run.Until(() => Storage.Saves.Progress.Value > progress, 30f, "the crew's first build step");
        Assert.False(levelUp.GameObject.ActiveSelf);
        // Progress alone could grow on the last step of a floor; an unfinished module shows that
        // work remains.
        Assert.True(run.Level.FloorModules.Any(m => m.Unfinished), "the floor under work has modules left to build");
    }

    /// <summary>
    /// WriteAllText writes UTF-8 without a byte-order mark, so rows that need one, or bytes that
    /// are not text, use Bytes instead.
    /// </summary>
    private static Action<string, string> Store(string text) => (folder, _) => File.WriteAllText(Path.Combine(folder, Prefs), text);

    private static Action<string, string> Bytes(string file, byte[] bytes) => (folder, _) => File.WriteAllBytes(Path.Combine(folder, file), bytes);

    /// <summary>
    /// Hands the clean text to the row's function and writes what comes back; a function may ignore
    /// its argument, as the empty-file row does.
    /// </summary>
    private static Action<string, string> Level(Func<string, string> damage) => (folder, clean) => File.WriteAllText(Path.Combine(folder, LevelFile), damage(clean));

    /// <summary>A directory where the file belongs, with something of the player's inside it.</summary>
    private static Action<string, string> Directory(string file) => (folder, _) =>
    {
        var path = Path.Combine(folder, file);
        System.IO.Directory.CreateDirectory(path);
        // The loop at the end of the theory looks for this very text, so the two must stay the
        // same.
        File.WriteAllText(Path.Combine(path, "notes.txt"), "mine");
    };

    /// <summary>Module <paramref name="index"/> of floor 8, the first one built, with its numbers given as raw JSON text.</summary>
    private static string Module(string clean, int index, string? fill = null, string? money = null)
    {
        var root = JsonNode.Parse(clean)!;
        var module = root["Floors"]![8]!["Modules"]![index]!;
        // A null argument leaves the clean value alone; no marker is set, so the replacement below
        // finds nothing.
        if (fill is not null)
        {
            module["Fill"] = "@fill@";
        }

        if (money is not null)
        {
            module["MoneyCollected"] = "@money@";
        }

        return root.ToJsonString()
            .Replace("\"@fill@\"", fill ?? string.Empty, StringComparison.Ordinal)
            .Replace("\"@money@\"", money ?? string.Empty, StringComparison.Ordinal);
    }

    /// <summary>
    /// Takes numbers that fit an int and sets them directly. The type of the last argument picks
    /// the overload: 5000 comes here, while "22.5" or "null" goes to the raw one.
    /// </summary>
    private static string Upgrade(string clean, string record, string member, int value)
    {
        var root = JsonNode.Parse(clean)!;
        root[record]![member] = value;
        return root.ToJsonString();
    }

    /// <summary>
    /// The text lands in the file as JSON, so "null" becomes a real null and "\"ten\"" a quoted
    /// text.
    /// </summary>
    private static string Upgrade(string clean, string record, string member, string raw) =>
        Raw(clean, root => root[record]![member] = "@raw@", raw);

    /// <summary>The file with one place set to <paramref name="raw"/> JSON text, which a node cannot hold when it is null or a number past the double's spelling.</summary>
    private static string Raw(string clean, Action<JsonNode> place, string raw)
    {
        var root = JsonNode.Parse(clean)!;
        place(root);
        return root.ToJsonString().Replace("\"@raw@\"", raw, StringComparison.Ordinal);
    }

    /// <summary>A location played a while: Price 22, Speed 13, the first module of floor 8 half built.</summary>
    private static string Played(string clean) =>
        Module(Upgrade(Upgrade(clean, "Upgrades", "Price", 22), "Upgrades", "Speed", 13), 0, fill: "0.5");

    /// <summary>What <see cref="Played"/> keeps beside the one value a row damages.</summary>
    private static Action<GameRun> Keeps(int price = 22, int speed = 13, float fill = 0.5f) => run =>
    {
        // Fill is checked first because Upgrades plays half a second, in which the crew may build
        // on the same module.
        Fill(0, fill)(run);
        // The crew stays at 10, the value of a new location, because Played changes only price and
        // speed.
        Upgrades(price, speed, 10)(run);
    };

    /// <summary>
    /// The callback changes the live array, so adding and removing take effect in the text
    /// returned. A node can have one parent only, which is why the row with a floor too many adds a
    /// deep clone.
    /// </summary>
    private static string Floors(string clean, Action<JsonArray> change)
    {
        var root = JsonNode.Parse(clean)!;
        change(root["Floors"]!.AsArray());
        return root.ToJsonString();
    }

    /// <summary>
    /// Sets the fills and leaves the stored progress alone. That mismatch is what the row with an
    /// empty bar tests: all modules built, yet 0 of 333.
    /// </summary>
    private static void Built(JsonNode floor)
    {
        foreach (var module in floor["Modules"]!.AsArray())
        {
            module!["Fill"] = 1.0;
        }
    }

    /// <summary>
    /// Compares level, money and map level as one tuple, so a failure shows all three. Progress is
    /// checked only when a row gives it.
    /// </summary>
    private static Action<GameRun> Starts(int level, long money, int mapLevel = 0, double? progress = null) => run =>
    {
        Assert.Equal((level, money, mapLevel), (Storage.Saves.Level.Value, Storage.Saves.Money.Value, Storage.Saves.MapLevel.Value));
        // The location on screen must agree with the corrected value: a stored map level of 99 has
        // to open location 4.
        Assert.Equal(mapLevel, run.Level.MapIndex);
        if (progress is { } p)
        {
            Assert.Equal(p, Storage.Saves.Progress.Value);
        }
    };

    /// <summary>
    /// Wraps another check for rows where a directory blocks the file. One frame passes first so
    /// that the notice can react, and then the file service's flag and the notice must agree.
    /// </summary>
    private static Action<GameRun> Plays(Action<GameRun> expect, bool unsaved) => run =>
    {
        expect(run);
        run.Host.Frame(GameRun.FrameSeconds);
        Assert.Equal(unsaved, Runtime.Files.Unsaved);
        // Inactive children are included, so the notice is found even when it is hidden and a
        // wrong state fails the comparison.
        Assert.Equal(unsaved, Interface.Instance!.GetComponentInChildren<SaveNotice>(includeInactive: true)!.Showing);
    };

    /// <summary>The location starts from its building: nothing built, the new-location upgrades.</summary>
    private static void FreshBuilding(GameRun run)
    {
        // The fills come before the upgrade check, which lets the crew work for half a second and
        // could raise them above 0.
        Assert.All(run.Level.ModulesOfFloors[8], module => Assert.Equal(0f, module.Fill));
        Upgrades(1, 1, 10)(run);
    }

    /// <summary>
    /// Exact comparison works because the rows use 0, 0.5 and 1, which a float holds without
    /// rounding.
    /// </summary>
    private static Action<GameRun> Fill(int module, float fill) => run => Assert.Equal(fill, run.Level.ModulesOfFloors[8][module].Fill);

    private static Action<GameRun> Collected(int module, double money) => run => Assert.Equal(money, run.Level.ModulesOfFloors[8][module].MoneyCollected);

    /// <summary>
    /// Checks the levels and then the crew that follows from them: a Builders level of 5000 is cut
    /// to 20, and 20 builders must be on site.
    /// </summary>
    private static Action<GameRun> Upgrades(int price, int speed, int builders) => run =>
    {
        var upgrades = run.Level.Upgrades!;
        Assert.Equal((price, speed, builders), (upgrades.Price, upgrades.Speed, upgrades.Builders));
        // Gives the crew time to appear before it is counted. Callers that need untouched fills
        // must check them before this.
        run.Play(0.5f);
        Assert.Equal(builders, run.Level._builders.Count);
    };

    /// <summary>
    /// Visitors are capped at 15 and ornaments at 5, so the row with 999 and 99 expects 15 and 5.
    /// </summary>
    private static Action<GameRun> Park(int visitors, int ornament) => run =>
    {
        var park = run.Level.EnvironmentsUpgrades!;
        Assert.Equal((visitors, ornament), (park.Visitors, park.Ornament));
    };
}
