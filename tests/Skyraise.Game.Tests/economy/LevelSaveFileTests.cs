/*
 * Covers the saved state of one location, from the exact text that LevelSaveFile writes to the
 * file handling of Storage.Saves. SaveLevel turns a live Level into a record and writes it to
 * Level_<map index>.save in the save folder. LoadLevel reads that file and creates it first when
 * it is missing. A record belongs to a building by position, so floor and module counts must match
 * the Level. Text that cannot be read or does not match is moved to a .bad file and replaced by a
 * fresh record.
 */
namespace Skyraise.Game.Tests;

public sealed class LevelSaveFileTests
{
    /// <summary>
    /// The full text of a new location with one floor and two modules. Member order, the absence of
    /// spaces and the ".0" on whole fractions are all part of the comparison, so a change in the
    /// writer's layout fails here even if the reader would accept it.
    /// </summary>
    private const string OneFloorTwoModules =
        "{\"Floors\":[{\"Opened\":false,\"Modules\":[{\"Fill\":0.0,\"MoneyCollected\":0.0},{\"Fill\":0.0,\"MoneyCollected\":0.0}]}],"
        + "\"Upgrades\":{\"Price\":1,\"Speed\":1,\"Builders\":10},\"EnvironmentUpgrades\":{\"Visitors\":0,\"Ornament\":0}}";

    [Fact]
    public void ANewLocationIsWrittenInTheExactFileForm()
    {
        using var site = SiteFixture.Empty();
        var level = site.BuildLevel(mapIndex: 0, floors: 1, modulesPerFloor: 2);

        Storage.Saves.SaveLevel(level);

        var bytes = File.ReadAllBytes(Path.Combine(site.Folder.Path, "Level_0.save"));
        // 0xEF is the first byte of a UTF-8 byte order mark. Checking the raw bytes names that
        // cause directly, where the text comparison below would fail over an invisible character.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.Equal(OneFloorTwoModules, System.Text.Encoding.UTF8.GetString(bytes));
    }

    /// <summary>
    /// Whole numbers keep a ".0", and very large or small ones use an exponent with a capital E.
    /// NaN and infinity have no JSON form and are written as 0.0, which loses them.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.0, "\"Fill\":1.0,\"MoneyCollected\":0.0")]
    [InlineData(0.25f, 27.75, "\"Fill\":0.25,\"MoneyCollected\":27.75")]
    [InlineData(0.1f, 1.5e20, "\"Fill\":0.1,\"MoneyCollected\":1.5E+20")]
    [InlineData(0.33333334f, 333.0 / 12.0, "\"Fill\":0.33333334,\"MoneyCollected\":27.75")]
    [InlineData(1e-5f, 1e-7, "\"Fill\":1E-05,\"MoneyCollected\":1E-07")]
    [InlineData(float.NaN, double.PositiveInfinity, "\"Fill\":0.0,\"MoneyCollected\":0.0")]
    public void NumbersAreShortestRoundTripTextWithAPointOrAnExponent(float fill, double money, string expected)
    {
        var record = new Storage.Classes.SavesLevel
        {
            Floors = [new Storage.Classes.SavesFloor { Modules = [new Storage.Classes.SavesModule { Fill = fill, MoneyCollected = money }] }],
        };

        var text = LevelSaveFile.Write(record);

        // The braces tie the match to a complete module object, so an additional member or a
        // different order would fail as well.
        Assert.Contains("{" + expected + "}", text, StringComparison.Ordinal);
        Assert.True(LevelSaveFile.TryRead(text, out var back));
        // Values that are not finite come back as 0, so only finite rows can be compared with
        // their input, and those must match exactly.
        if (float.IsFinite(fill))
        {
            Assert.Equal(fill, back.Floors![0].Modules![0].Fill);
            Assert.Equal(money, back.Floors[0].Modules![0].MoneyCollected);
        }
    }

    [Fact]
    public void ReadingTakesMembersInAnyOrderAndIgnoresStrangers()
    {
        // The text mixes unknown members of three kinds, an array, a null and a reversed member
        // order, into a usable record, and leaves out Upgrades and Visitors.
        const string text = "{ \"Extra\": [1, 2], \"EnvironmentUpgrades\": {\"Ornament\": 3},"
            + " \"Floors\": [ {\"Modules\": [ {\"MoneyCollected\": 5.5, \"Fill\": 0.5, \"Why\": null} ], \"Opened\": true} ] }";

        Assert.True(LevelSaveFile.TryRead(text, out var record));

        var floor = Assert.Single(record.Floors!);
        Assert.True(floor.Opened);
        Assert.Equal((0.5f, 5.5), (floor.Modules![0].Fill, floor.Modules[0].MoneyCollected));
        // A missing object stays null, while a missing number inside a present object reads as 0.
        // Code that uses the record must be ready for a null Upgrades.
        Assert.Null(record.Upgrades);
        Assert.Equal((0, 3), (record.EnvironmentUpgrades!.Visitors, record.EnvironmentUpgrades.Ornament));
    }

    /// <summary>
    /// The rows are empty text, text cut off in the middle, a wrong root, a wrong value type, a
    /// null floor, a fraction where a whole number belongs, and an object in place of an array.
    /// Each makes TryRead return false instead of throwing or handing out half a record.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"Floors\":[{\"Opened\":false,\"Modules\":[{\"Fill\":0.0")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"Floors\":[{\"Opened\":\"yes\"}]}")]
    [InlineData("{\"Floors\":[null]}")]
    [InlineData("{\"Upgrades\":{\"Price\":1.5}}")]
    [InlineData("{\"Floors\":{}}")]
    public void TextThatIsNotALevelRecordDoesNotRead(string text) =>
        Assert.False(LevelSaveFile.TryRead(text, out _));

    [Fact]
    public void EnteringALocationForTheFirstTimeCreatesItsFileBeforeReadingIt()
    {
        using var site = SiteFixture.Empty();
        var level = site.BuildLevel(mapIndex: 4, floors: Level.FloorCount, modulesPerFloor: 3);
        var path = Path.Combine(site.Folder.Path, "Level_4.save");
        // Establishes that the file comes from LoadLevel, not from building the level.
        Assert.False(File.Exists(path));

        var record = Storage.Saves.LoadLevel(level);

        Assert.True(File.Exists(path));
        // The returned record and the file must agree, so the next start sees the same state as
        // this one.
        Assert.Equal(LevelSaveFile.Write(record), File.ReadAllText(path));
        Assert.Equal((1, 1, 10), (record.Upgrades!.Price, record.Upgrades.Speed, record.Upgrades.Builders));
        Assert.Equal((0, 0), (record.EnvironmentUpgrades!.Visitors, record.EnvironmentUpgrades.Ornament));
        Assert.Equal(9, record.Floors!.Length);
        // The floors before the last one are stored as opened, and only the last one as closed.
        Assert.All(record.Floors[..Level.LastFloor], floor => Assert.True(floor.Opened));
        Assert.False(record.Floors[Level.LastFloor].Opened);
    }

    [Fact]
    public void AModulesStateSurvivesASaveAndALoad()
    {
        using var site = SiteFixture.Empty();
        var level = site.BuildLevel(mapIndex: 2, floors: 2, modulesPerFloor: 2);
        level.Upgrades = new Storage.Classes.SavesUpgrades { Price = 7, Speed = 3, Builders = 12 };
        // The second module of the second floor is used so that swapped floor or module indexes
        // would be noticed. Both numbers set on it are exact in binary, so plain equality is
        // enough.
        var module = level.Floors[1].FloorObject.GetComponentsInChildrenList<Module>()[1];
        module.Fill = 0.75f;
        module.MoneyCollected = 41.625;

        Storage.Saves.SaveLevel(level);
        var record = Storage.Saves.LoadLevel(level);

        Assert.Equal((0.75f, 41.625), (record.Floors![1].Modules![1].Fill, record.Floors[1].Modules![1].MoneyCollected));
        Assert.Equal((7, 3, 12), (record.Upgrades!.Price, record.Upgrades.Speed, record.Upgrades.Builders));
    }

    /// <summary>
    /// The level has two floors of three modules. The rows are text that is not JSON, one floor
    /// without modules, an empty floor list and no floor list at all; the last three parse but do
    /// not fit.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"Floors\":[{\"Opened\":false,\"Modules\":[]}]}")]
    [InlineData("{\"Floors\":[],\"Upgrades\":{\"Price\":5,\"Speed\":5,\"Builders\":15}}")]
    [InlineData("{\"Upgrades\":{\"Price\":5,\"Speed\":5,\"Builders\":15}}")]
    public void AFileThatDoesNotFitTheBuildingIsSetAsideAndTheLocationStartsAfresh(string stored)
    {
        using var site = SiteFixture.Empty();
        var level = site.BuildLevel(mapIndex: 1, floors: 2, modulesPerFloor: 3);
        var path = Path.Combine(site.Folder.Path, "Level_1.save");
        File.WriteAllText(path, stored);

        var record = Storage.Saves.LoadLevel(level);

        // The player's old text is kept word for word beside the new file, so it can still be
        // inspected or restored.
        Assert.Equal(stored, File.ReadAllText(path + ".bad"));
        Assert.Equal(2, record.Floors!.Length);
        Assert.All(record.Floors, floor => Assert.Equal(3, floor.Modules!.Length));
        // The stored Builders level of 15 is readable in two rows, yet it is dropped with the
        // rest: a record is taken whole or not at all.
        Assert.Equal(10, record.Upgrades!.Builders);
        Assert.Equal(LevelSaveFile.Write(record), File.ReadAllText(path));
        var line = Assert.Single(site.Log.Infos);
        Assert.Contains("Level_1.save.bad", line, StringComparison.Ordinal);
    }

    [Fact]
    public void AnInactiveModuleUnderAShownFloorKeepsItsPlaceInTheRecord()
    {
        using var site = SiteFixture.Empty();
        var level = site.BuildLevel(mapIndex: 0, floors: 1, modulesPerFloor: 3);
        var modules = level.Floors[0].FloorObject.GetComponentsInChildrenList<Module>();
        modules[0].Fill = 0.1f;
        modules[1].Fill = 0.2f;
        modules[1].GameObject.SetActive(false);
        modules[2].Fill = 0.3f;

        var record = new Storage.Classes.SavesLevel().Launch(level.Floors, null, null);

        // Modules are matched to the record by index. If the inactive one were skipped, the third
        // module's 0.3 would move to index 1, and the count would no longer fit the building.
        Assert.Equal([0.1f, 0.2f, 0.3f], record.Floors![0].Modules!.Select(m => m.Fill));
    }

    [Fact]
    public void LaunchKeepsTheLiveUpgradeRecordsThemselves()
    {
        using var site = SiteFixture.Empty();
        var level = site.BuildLevel(mapIndex: 0, floors: 1, modulesPerFloor: 1);
        var upgrades = new Storage.Classes.SavesUpgrades { Price = 4 };
        var environment = new Storage.Classes.SavesEnvironmentUpgrades { Ornament = 2 };

        var record = new Storage.Classes.SavesLevel().Launch(level.Floors, upgrades, environment);

        // Launch stores the references it is given, so an upgrade bought later is visible through
        // the record too. Copying here would freeze the levels at the moment of the call.
        Assert.Same(upgrades, record.Upgrades);
        Assert.Same(environment, record.EnvironmentUpgrades);
    }
}
