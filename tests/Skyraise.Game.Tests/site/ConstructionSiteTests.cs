/*
 * Follows the construction site through whole runs of the game: the first save, the crew at work,
 * a floor's completion and level-up, the debris and its bulldozer, the booster crew, and a quit
 * and restart. Each test lets the crew build by itself, mostly by playing frames with
 * GameRun.Until until a condition holds, then compares the level, the modules or the stored
 * values. Completing a floor does not move the game on; the test must call TakeLevelUp, which taps
 * the window's button. Arrays and heights needed for a comparison are kept before that call,
 * because the level replaces its FloorModules afterwards.
 */
using System.Numerics;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game.Tests;

public sealed class ConstructionSiteTests
{
    [Fact]
    public void AFirstStartPlacesBuildingZeroAndWritesItsSaveFileBeforeReadingIt()
    {
        using var run = GameRun.Fresh();

        Assert.Equal(0, run.Level.MapIndex);
        Assert.Equal(Vector3.Zero, run.Level.Transform.Position);
        var text = File.ReadAllText(run.SaveFile(0));
        Assert.True(LevelSaveFile.TryRead(text, out var record));
        // Writing the parsed record again must give the same text, so neither reading nor writing
        // may drop or reformat a value.
        Assert.Equal(text, LevelSaveFile.Write(record));
        Assert.Equal(9, record.Floors!.Length);
        Assert.All(record.Floors, floor => Assert.True(floor.Modules!.Length >= 12));
        Assert.All(record.Floors.SelectMany(f => f.Modules!), m => Assert.Equal((0f, 0.0), (m.Fill, m.MoneyCollected)));
        Assert.Equal((1, 1, 10), (record.Upgrades!.Price, record.Upgrades.Speed, record.Upgrades.Builders));
        Assert.StartsWith("{\"Floors\":[{\"Opened\":true,\"Modules\":[{\"Fill\":0.0,\"MoneyCollected\":0.0}", text, StringComparison.Ordinal);
        // The entry left unopened is the last one, which is the floor a fresh game builds first.
        Assert.Equal([true, true, true, true, true, true, true, true, false], record.Floors.Select(f => f.Opened));
    }

    [Fact]
    public void TheCrewOfTenIsThereWithinATenthOfASecond()
    {
        using var run = GameRun.Fresh();

        run.Play(0.1f);

        var builders = run.Level.GameObject.GetComponentsInChildrenList<Builder>();
        Assert.Equal(10, builders.Count);
        Assert.All(builders, b => Assert.True(b.GameObject.ActiveInHierarchy));
    }

    [Fact]
    public void TheCrewAloneFinishesTheFirstFloorAndTheBarFillsExactly()
    {
        using var run = GameRun.Fresh();
        var spends = 0;
        // The event says whether money was added; false marks a spend, and the whole floor may
        // raise only one.
        Storage.Actions.OnMoneyChanged += added =>
        {
            if (!added)
            {
                spends++;
            }
        };

        run.Until(run.FloorComplete, 120f, "the first floor");

        // Compared without a tolerance, so a bar that ends a rounding error short of full would
        // fail.
        Assert.Equal(333.0, Storage.Saves.Progress.Value);
        Assert.Equal(1, spends);
        Assert.True(Storage.Saves.Money.Value > 50 + 333, $"money {Storage.Saves.Money.Value}");
        Assert.Equal(1f, run.Host.Scene.Time.TimeScale);
    }

    [Fact]
    public void AFloorChangeSendsTheCrewHomeThenLiftsTheObstacleFloorAndTheCrewGoesBackToWork()
    {
        using var run = GameRun.Fresh();
        run.Until(run.FloorComplete, 120f, "the first floor");
        // The array's identity shows later whether the floor has been swapped, and the height
        // whether the obstacle floor has risen.
        var firstFloor = run.Level.FloorModules;
        var deckHeight = run.Level.FloorObstacle.Transform.Position.Y;

        run.TakeLevelUp();
        run.Play(0.1f);

        // Everyone has dropped their work and heads for a spawn point, or for the edge of the
        // planks where a spawn point just off them put it.
        var homes = MapController.BuildersPoints.Select(p => new Vector2(p.Position.X, p.Position.Z)).ToArray();
        foreach (var builder in run.Level.GameObject.GetComponentsInChildrenList<Builder>())
        {
            var heading = new Vector2(builder.MyAgent.Destination.X, builder.MyAgent.Destination.Z);
            Assert.Equal(Storage.Enums.BuilderState.Working, builder.MyState);
            Assert.True(homes.Min(home => Vector2.Distance(home, heading)) < 0.5f, $"{builder.GameObject.Name} heads for {heading}");
        }

        // The old floor stays until the fireworks have shown for 2.5 s.
        run.Play(2.3f);
        // About 2.4 s have passed since the tap here and about 2.6 s at the next check, so the two
        // enclose the 2.5 s.
        Assert.Same(firstFloor, run.Level.FloorModules);
        run.Play(0.2f);
        Assert.NotSame(firstFloor, run.Level.FloorModules);
        // The level-up raised the player level from 0 to 1, and floors are built from the end of
        // the list: 8 - 1 = 7.
        Assert.Equal(run.Level.Floors[7].FloorObject, run.Level.CurrentFloor.FloorObject);

        run.Until(() => !run.Level.ObstacleOnMoving, 5f, "the obstacle floor's glide");
        var newHeight = run.Level.CurrentFloor.ObstacleOffset;
        Assert.True(newHeight > deckHeight);
        Assert.Equal(newHeight, run.Level.FloorObstacle.Transform.Position.Y, 3);

        run.Until(() => run.Level.FloorModules.Any(m => m.Fill > 0f), 30f, "work on the second floor");
        var builders = run.Level.GameObject.GetComponentsInChildrenList<Builder>();
        // Precision 0 rounds both heights to whole units, so the builders only have to stand
        // roughly at the new deck's height.
        Assert.All(builders, b => Assert.Equal(newHeight, b.Transform.Position.Y, 0));
    }

    [Fact]
    public void CompletedModulesFlyOutLandAndTheBulldozerDumpsThem()
    {
        using var run = GameRun.Fresh();
        var bulldozer = Bulldozer.Instance!;
        var landed = new HashSet<Module>();

        // Modules are gathered over many frames, and the wait ends only when at least three have
        // landed and all of those seen so far have their renderers off. One that lands in the
        // meantime prolongs it.
        run.Until(() =>
        {
            foreach (var module in run.Level.FloorModules)
            {
                if (module.GameObject.Layer == Module.DebrisLayer)
                {
                    landed.Add(module);
                }
            }

            return landed.Count >= 3 && landed.All(m => !m.GetMyRenderer().Enabled);
        }, 240f, "three modules landed and were cleared");

        foreach (var module in landed)
        {
            // Building zero stands at the world's origin, so the flat length of a position is its
            // distance from the axis.
            var flatDistance = new Vector2(module.Transform.Position.X, module.Transform.Position.Z).Length();
            Assert.True(flatDistance > 4f, $"{module.GameObject.Name} lies {flatDistance} from the axis");
            // With a Rigidbody left on it, physics could go on moving a module that has already
            // landed.
            Assert.Null(module.GameObject.GetComponent<Skyraise.Platform.Physics.Rigidbody>());
        }

        Assert.DoesNotContain(bulldozer.Targets, landed.Contains);

        // The bulldozer carried some to a pit (the rest hid themselves while it was busy), and gave up on none.
        var pits = bulldozer._pitPoint.Select(p => new Vector2(p.Position.X, p.Position.Z)).ToArray();
        // Two signs together tell a dumped module: its parent is the level's own transform, and it
        // lies within 3 units of a pit on the ground plane.
        var dumped = landed.Count(m => m.Transform.Parent == run.Level.Transform
            && pits.Min(p => Vector2.Distance(p, new Vector2(m.Transform.Position.X, m.Transform.Position.Z))) < 3f);
        Assert.True(dumped >= 3, $"{dumped} of {landed.Count} landed modules lie in a pit");
        Assert.DoesNotContain(run.Log.Debugs, line => line.Contains("could not reach", StringComparison.Ordinal));
    }

    // A finished site holds a whole building of hidden modules: none may cost a frame's work,
    // and what the bulldozer dumped must go with its site instead of outliving it.
    [Fact]
    public void AFinishedSitesModulesLeaveTheFrameAndNothingOfItOutlivesTheMoveOn()
    {
        // Player level 8 is the first building's last floor, so completing one floor completes the
        // building.
        using var run = GameRun.FreshAt(playerLevel: 8);
        var site = run.Level;
        var hud = Interface.Instance!;
        var ladle = Bulldozer.Instance!._ladle;
        site.Upgrades!.Price = 100;
        var carried = new HashSet<Module>();
        // A module is noted while it is the ladle's first child; it counts as dumped once its
        // parent is something else.
        run.Until(() =>
        {
            if (ladle.ChildCount > 0 && ladle.GetChild(0).GameObject.GetComponent<Module>() is { } module)
            {
                carried.Add(module);
            }

            return carried.Any(m => m.Transform.Parent != ladle);
        }, 240f, "a module dumped in a pit");
        run.TakeLevelUp();
        run.Until(() => hud.Congrats!.GameObject.ActiveSelf, 20f, "the completion window");
        run.Play(20f);

        var modules = site.ModulesOfFloors.SelectMany(floor => floor).ToArray();
        // A module hanging from the site's transform goes when the site goes. One still in the
        // ladle has not been dumped, so it is left out.
        Assert.All(carried.Where(m => m.Transform.Parent != ladle), m => Assert.Equal(site.Transform, m.Transform.Parent));
        // Only the three together are forbidden: in the update pass, active and not drawn. A
        // hidden module passes if it has left the pass or is inactive.
        Assert.All(modules, m => Assert.False(m.InUpdatePass && m.GameObject.ActiveInHierarchy && !m.GetMyRenderer().Enabled,
            $"{m.GameObject.Name}, hidden, still runs its Update"));

        run.Tap(GameRun.ButtonIn(hud.Congrats!.GameObject, "Next").GameObject);
        run.Until(() => Storage.Saves.MapLevel.Value == 1 && MapPreview.Instance is null, 15f, "the flight to the second site");
        run.Play(1f);

        var site2 = run.Level.Transform;
        // Searches from the scene's roots rather than the old site, because a module left behind
        // may hang from the ladle or have no parent at all.
        var left = run.Host.Scene.Roots.SelectMany(root => root.GetComponentsInChildrenList<Module>()).Where(m => !Under(m.Transform, site2));
        Assert.Empty(left);
    }

    /// <summary>
    /// Climbs from the transform through its parents, so a transform also counts as under itself;
    /// running out of parents gives false.
    /// </summary>
    private static bool Under(Transform transform, Transform root)
    {
        for (var t = transform; t is not null; t = t.Parent)
        {
            if (t == root)
            {
                return true;
            }
        }

        return false;
    }

    // Finished modules leave their floor's root as they fall, so hiding the root alone leaves
    // whatever still lies about, flies, or rides in the ladle.
    [Fact]
    public void AFinishedFloorGoesWithAllItsDebrisAtItsLevelUp()
    {
        using var run = GameRun.Fresh();
        run.Until(run.FloorComplete, 120f, "the first floor");
        var finished = run.Level.FloorModules;
        // A module can be hidden in two ways, by an inactive object above it or by its own
        // renderer, so both must allow it to show.
        bool Visible(Module m) => m.GameObject.ActiveInHierarchy && m.GetMyRenderer().Enabled;
        // Without a finished module in view at this point, the checks after the level-up would
        // pass with nothing to hide.
        Assert.Contains(finished, Visible);

        run.TakeLevelUp();

        // Checked straight after the tap, and again after 20 s to catch a module that was falling
        // or being carried and shows up later.
        Assert.DoesNotContain(finished, Visible);
        run.Play(20f);
        Assert.DoesNotContain(finished, Visible);
        Assert.DoesNotContain(Bulldozer.Instance!.Targets, finished.Contains);
        Assert.Contains(run.Level.FloorModules, m => m.Fill > 0f);
    }

    [Fact]
    public void TheBoosterCrewComesWhileTheBoosterRunsAndWalksHomeAfter()
    {
        using var run = GameRun.Fresh();
        run.Play(0.5f);
        BoostersController.Instance!.AddTime(BoostersController.BoosterType.Builders, 1);
        run.Play(0.5f);

        Assert.Equal(20, run.Level.GameObject.GetComponentsInChildrenList<Builder>().Count);

        BoostersController.Instance.SetTime(BoostersController.BoosterType.Builders, 0);
        // The end of the booster does not remove the extra ten on the spot; they have to walk home
        // first, so the test waits for the count.
        run.Until(() => run.Level.GameObject.GetComponentsInChildrenList<Builder>().Count == 10, 30f, "the booster crew's walk home");
    }

    // On a full floor the whole crew stands looking for work; the next floor's modules must not
    // call the booster crew back from its last walk home.
    [Theory]
    [InlineData(0f)]
    [InlineData(0.6f)]
    [InlineData(2f)]
    public void TheBoosterCrewLeavesWhenTheBoosterEndsOnAFullFloorAndTheLevelUpIsTakenSoonAfter(float beforeTaking)
    {
        using var run = GameRun.Fresh();
        int Crew() => run.Level.GameObject.GetComponentsInChildrenList<Builder>().Count;
        run.Play(0.5f);
        // The amount has to outlast the first floor, which may take up to 120 s, so that the
        // booster ends only when the test ends it.
        BoostersController.Instance!.AddTime(BoostersController.BoosterType.Builders, 600);
        run.Until(run.FloorComplete, 120f, "the first floor");
        Assert.Equal(20, Crew());

        BoostersController.Instance.SetTime(BoostersController.BoosterType.Builders, 0);
        // The delay shifts the level-up against the booster crew's walk home. With 0 this call
        // plays no frame at all.
        run.Play(beforeTaking);
        run.TakeLevelUp();

        run.Until(() => Crew() == 10, 20f, "the booster crew's walk home");
        // Ten more seconds give a booster builder time to come back, and the last check proves
        // that the new floor had work to draw it.
        run.Play(10f);
        Assert.Equal(10, Crew());
        Assert.Contains(run.Level.FloorModules, m => m.Fill > 0f);
    }

    [Fact]
    public void QuittingMidFloorAndStartingAgainRestoresEveryFillAndTheMoney()
    {
        using var run = GameRun.Fresh();
        // Completed modules have left their floor root by now; the save must not shift the others' data onto them.
        run.Until(() => run.Level.FloorModules.Count(m => m.Fill >= 1f) >= 2 && run.Level.FloorModules.Count(m => m.Fill > 0f && m.Fill < 1f) >= 3, 60f, "modules done and under way");
        // Kept in floor order and compared entry by entry, so a fill restored to the wrong module
        // fails even if the totals agree.
        var fills = run.Level.FloorModules.Select(m => (m.Fill, m.MoneyCollected)).ToArray();
        var money = Storage.Saves.Money.Value;
        var progress = Storage.Saves.Progress.Value;

        run.QuitAndRestart();
        // Only one frame is played, so the restored values are compared before the crew can get
        // back to work and change them.
        run.Play(GameRun.FrameSeconds);

        Assert.Equal(fills, run.Level.FloorModules.Select(m => (m.Fill, m.MoneyCollected)).ToArray());
        Assert.Equal(money, Storage.Saves.Money.Value);
        Assert.Equal(progress, Storage.Saves.Progress.Value);
    }
}
