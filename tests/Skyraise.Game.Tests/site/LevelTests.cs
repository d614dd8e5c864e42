/*
 * Checks the rules a Level applies to its floors and modules: which module the crew gets next,
 * when a floor or the building counts as done, which floor belongs to a player level, and what a
 * save brings back. The tests work on a small site from SiteFixture and call the level directly
 * instead of playing the game frame by frame. FloorAt and Picks prepare a floor and count the
 * draws. The player level, progress and random generator are static state, so a test sets those it
 * depends on after creating its site.
 */
using System.Numerics;
using Skyraise.Platform;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Services;

namespace Skyraise.Game.Tests;

public sealed class LevelTests
{
    /// <summary>Four unfinished modules at the given distances from the building's axis, in floor order.</summary>
    private static Module[] FloorAt(SiteFixture site, params float[] distances)
    {
        // Makes one module for each distance given, whatever their number; a module's index is its
        // place in the floor order.
        var modules = new Module[distances.Length];
        for (var i = 0; i < distances.Length; i++)
        {
            var part = site.Scene.CreateObject($"Module {i}");
            part.Transform.Position = new Vector3(0f, 1f, distances[i]);
            modules[i] = part.AddComponent<Module>();
        }

        // This replaces the level's whole list, so a test that calls the helper twice must put its
        // first list back.
        site.Level.FloorModules = modules;
        return modules;
    }

    private static Dictionary<int, int> Picks(Level level, Module[] modules, int draws)
    {
        var picks = new Dictionary<int, int>();
        for (var i = 0; i < draws; i++)
        {
            // A draw that returns null is counted under -1, the result of IndexOf for something
            // not found, and so shows up among the keys.
            var index = Array.IndexOf(modules, level.GetRandomModule());
            picks[index] = picks.GetValueOrDefault(index) + 1;
        }

        return picks;
    }

    [Fact]
    public void TheCrewTakesTheOutermostModulesInAWindowAsWideAsTheCrew()
    {
        using var site = SiteFixture.Location();
        var modules = FloorAt(site, 5f, 9f, 9f, 3f);
        // A window of two holds just the two modules at distance 9; those at 5 and 3 must not be
        // drawn.
        site.Level.Upgrades!.Builders = 2;

        var picks = Picks(site.Level, modules, 2000);

        // Outermost first, the later of two equal distances ahead: third, then second.
        Assert.Equal([1, 2], picks.Keys.Order());
        // An even choice gives about 1000 of the 2000 draws with a standard deviation of about 22,
        // so 150 either way leaves ample room for chance.
        Assert.InRange(picks[2], 850, 1150);
    }

    [Fact]
    public void AWideCrewPicksAmongEveryUnfinishedModuleAndNoneOnceAllAreDone()
    {
        using var site = SiteFixture.Location();
        // Builders keeps the fixture's value here, which must be at least 4 for the window to
        // reach the module at distance 3.
        var modules = FloorAt(site, 5f, 9f, 9f, 3f);

        Assert.Equal([0, 1, 2, 3], Picks(site.Level, modules, 400).Keys.Order());

        modules[1].Fill = 1f;
        Assert.DoesNotContain(1, Picks(site.Level, modules, 400).Keys);

        foreach (var module in modules)
        {
            module.Fill = 1f;
        }

        // With nothing left to build the answer is null, which callers must expect.
        Assert.Null(site.Level.GetRandomModule());
    }

    [Theory]
    [InlineData(8, 1f, 1f, true)]
    [InlineData(8, 1f, 0.999f, false)]
    [InlineData(8, 0f, 0f, false)]
    [InlineData(7, 1f, 1f, false)]
    public void TheBuildingReadsBuiltOnlyWhenItsLastFloorIsFullAndReadingItDrawsNothing(int playerLevel, float first, float second, bool builded)
    {
        using var site = SiteFixture.Location();
        Storage.Saves.Level.Value = playerLevel;
        var modules = FloorAt(site, 1f, 2f);
        modules[0].Fill = first;
        modules[1].Fill = second;
        // Both generators start from the same seed. If reading Builded drew a number, the game's
        // generator would be a step ahead and the final draws would differ.
        Runtime.Random.Seed(3);
        var untouched = new GlobalRandom(3);

        // The progress bar reads it at every change of money.
        Assert.Equal(builded, site.Level.Builded);
        Assert.Equal(builded, site.Level.Builded);

        Assert.Equal(untouched.Range(0, 1_000_000), Runtime.Random.Range(0, 1_000_000));
    }

    [Theory]
    [InlineData("a module's fill is put back")]
    [InlineData("a hidden floor is shown")]
    [InlineData("a module moves from a hidden floor to a shown one")]
    [InlineData("the floor's list is replaced")]
    public void TheBuiltBuildingReadsUnbuiltAgainAtOnceWhenWhatItHangsOnChanges(string change)
    {
        using var site = SiteFixture.Location();
        Storage.Saves.Level.Value = Level.LastFloor;
        var shown = site.Scene.CreateObject("Shown floor");
        var hidden = site.Scene.CreateObject("Hidden floor");
        hidden.SetActive(false);
        var modules = FloorAt(site, 1f, 2f, 3f);
        modules[0].Fill = 1f;
        modules[1].Fill = 1f;
        modules[0].Transform.SetParent(shown.Transform);
        modules[1].Transform.SetParent(shown.Transform);
        modules[2].Transform.SetParent(hidden.Transform);
        var whole = site.Level.FloorModules;
        var extra = FloorAt(site, 4f)[0];
        extra.Transform.SetParent(shown.Transform);
        // Making the extra module replaced the level's list with a list of one, so the three
        // modules are put back.
        site.Level.FloorModules = whole;

        // What is left unfinished lies on a hidden floor, so the building reads built, and is asked twice.
        Assert.True(site.Level.Builded);
        // A second read comes before the change, so that an answer kept from an earlier read would
        // show up as wrong afterwards.
        Assert.True(site.Level.Builded);

        // Toggle makes the change while the switch is evaluated, so it is already in force at the
        // next check and undo holds only the way back. The last arm serves the replaced list.
        Action undo = change switch
        {
            "a module's fill is put back" => Toggle(() => modules[1].Fill = 0.5f, () => modules[1].Fill = 1f),
            "a hidden floor is shown" => Toggle(() => hidden.SetActive(true), () => hidden.SetActive(false)),
            "a module moves from a hidden floor to a shown one" =>
                Toggle(() => modules[2].Transform.SetParent(shown.Transform), () => modules[2].Transform.SetParent(hidden.Transform)),
            _ => Toggle(() => site.Level.FloorModules = [.. whole, extra], () => site.Level.FloorModules = whole),
        };

        Assert.False(site.Level.Builded);
        undo();
        Assert.True(site.Level.Builded);
    }

    /// <summary>Makes the change now and hands back the way to take it back.</summary>
    private static Action Toggle(Action make, Action takeBack)
    {
        make();
        return takeBack;
    }

    [Fact]
    public void TheFloorCompletesOnlyWhenItsLastModuleIsFull()
    {
        using var site = SiteFixture.Location();
        var modules = FloorAt(site, 1f, 2f, 3f);
        var spends = 0;
        Storage.Actions.OnMoneyChanged += added => spends += added ? 0 : 1;
        modules[0].Fill = 1f;
        modules[1].Fill = 1f;
        // Just short of full must not count: neither Progress nor the number of spends may move.
        modules[2].Fill = 0.999f;

        site.Level.CheckEndBuilding();
        Assert.Equal((0.0, 0), (Storage.Saves.Progress.Value, spends));

        modules[2].Fill = 1f;
        // Starting from 12.5 shows that completion sets Progress to exactly 333, whatever it held
        // before.
        Storage.Saves.Progress.Value = 12.5;
        site.Level.CheckEndBuilding();
        Assert.Equal((333.0, 1), (Storage.Saves.Progress.Value, spends));
    }

    /// <summary>
    /// In these cases the floor is the player level minus 9 for each earlier building, kept within
    /// 0 to 8. Level 20 gives 2 on map 2, 11 cut to 8 on map 1, and -7 raised to 0 on map 3.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(20, 2, 2)]
    [InlineData(20, 1, 8)]
    [InlineData(20, 0, 8)]
    [InlineData(20, 3, 0)]
    [InlineData(-5, 0, 0)]
    public void TheLocalFloorNumberFollowsThePlayerLevel(int playerLevel, int mapIndex, int floor)
    {
        using var site = SiteFixture.Empty();
        var level = site.BuildLevel(mapIndex, floors: Level.FloorCount, modulesPerFloor: 1);
        Storage.Saves.Level.Value = playerLevel;

        Assert.Equal(floor, level.CurrentProgress);
        // Floors are listed against the building order: progress 0 is entry 8 and progress 8 is
        // entry 0.
        Assert.Same(level.Floors[8 - floor].FloorObject, level.CurrentFloor.FloorObject);
    }

    [Fact]
    public void StartingPartWayUpMovesTheFinishedFloorsModulesOffThePreparedLayer()
    {
        using var site = SiteFixture.Location(floors: Level.FloorCount, modulesPerFloor: 2);
        Storage.Saves.Level.Value = 3;
        foreach (var floor in site.Level.Floors)
        {
            // Every floor is shown first, so the module switched off below is the one exception.
            floor.FloorObject.SetActive(true);
            foreach (var module in floor.FloorObject.GetComponentsInChildrenList<Module>())
            {
                module.GameObject.Layer = Module.PreparedLayer;
            }
        }

        // An inactive module is passed over and keeps its layer, as the first value of entry 1
        // shows below.
        site.Level.Floors[1].FloorObject.GetComponentsInChildrenList<Module>()[0].GameObject.SetActive(false);

        site.Level.RemoveModulesObstacles(true, null);

        // The search returns inactive modules too, so the one switched off still has its place in
        // the list.
        int[] layers(int floor) => [.. site.Level.Floors[floor].FloorObject.GetComponentsInChildrenList<Module>().Select(m => m.GameObject.Layer)];
        Assert.Equal([0, 0], layers(0));
        Assert.Equal([Module.PreparedLayer, 0], layers(1));
        Assert.Equal([0, 0], layers(2));
        Assert.Equal([Module.PreparedLayer, Module.PreparedLayer], layers(3));
    }

    [Fact]
    public void ApplyingASaveHidesOpenedFloorsAndBringsBackTheCurrentFloorsFills()
    {
        using var site = SiteFixture.Location(floors: Level.FloorCount, modulesPerFloor: 2);
        Storage.Saves.Level.Value = 8;
        // Launch builds the record from the floors as they stand, so it has matching entries for
        // the test to alter.
        var record = new Storage.Classes.SavesLevel().Launch(site.Level.Floors, site.Level.Upgrades, site.Level.EnvironmentsUpgrades);
        foreach (var floor in record.Floors!)
        {
            floor.Opened = true;
        }

        // The finished top floor was hidden at its level-up, so its entry reads opened; a
        // returning player still sees it finished.
        record.Floors[0].Modules![0].Fill = 1f;
        record.Floors[0].Modules![1].Fill = 1f;
        // The one entry not marked opened must stay visible, which shows that the flag decides
        // what is hidden.
        record.Floors[Level.LastFloor].Opened = false;

        site.Level.ApplySaves(record);

        // The range ends before index 8 and leaves out entry 0, the current floor at player level
        // 8, whose fills are checked instead.
        Assert.All(site.Level.Floors[1..8], floor => Assert.False(floor.FloorObject.ActiveSelf));
        Assert.True(site.Level.Floors[Level.LastFloor].FloorObject.ActiveSelf);
        Assert.All(site.Level.Floors[0].FloorObject.GetComponentsInChildrenList<Module>(), m => Assert.Equal(1f, m.Fill));
        // Builded is read only after the floor has been loaded from the applied save; with player
        // level 8 and both modules full it must be true.
        site.Level.LoadBuilding();
        Assert.True(site.Level.Builded);
    }
}
