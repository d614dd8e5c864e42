using System.Numerics;
using Skyraise.Platform;
using Skyraise.Platform.Navigation;
using Skyraise.Platform.Physics;
using Skyraise.Platform.Rendering;

namespace Skyraise.Game.Tests;

public sealed class TowerStoreysTests
{
    /// <summary>
    /// Searches inactive objects too, so the tower is found even while it is hidden.
    /// </summary>
    private static TowerStoreys Tower(GameRun run) => run.Level.GetComponentInChildren<TowerStoreys>(includeInactive: true)!;

    private static int Shown(TowerStoreys tower)
    {
        var shown = 0;
        for (var i = 0; i < tower._storeys.Length; i++)
        {
            // Storeys show from the ground up, with no gap.
            if (tower._storeys[i].ActiveSelf)
            {
                // If storeys 0, 1 and 3 were active, the count would be 2 on reaching index 3 and
                // the assertion would fail.
                Assert.Equal(i, shown);
                shown++;
            }
        }

        return shown;
    }

    /// <summary>The top of the highest storey shown, or the foundation's with none.</summary>
    private static float TowerTop(TowerStoreys tower)
    {
        // Starting at the foundation's height gives a sensible result when no storey is active.
        var top = BuildingTemplates.SlabHeight;
        for (var i = 0; i < tower._storeys.Length; i++)
        {
            if (!tower._storeys[i].ActiveSelf)
            {
                continue;
            }

            var renderers = new List<MeshRenderer>();
            tower._storeys[i].GetComponentsInChildren(renderers, includeInactive: false);
            for (var r = 0; r < renderers.Count; r++)
            {
                // Objects named Roof are skipped, so a roof standing above the slab does not raise
                // the measured height.
                if (renderers[r].GameObject.Name != "Roof")
                {
                    top = MathF.Max(top, renderers[r].Bounds.Max.Y);
                }
            }
        }

        return top;
    }

    [Theory]
    [InlineData("{\"ints\":{\"Level\":0}}", 0)]
    [InlineData("{\"ints\":{\"Level\":1}}", 1)]
    [InlineData("{\"ints\":{\"Level\":4}}", 4)]
    [InlineData("{\"ints\":{\"Level\":8}}", 8)]
    [InlineData("{\"ints\":{\"Level\":9,\"MapLevel\":0}}", 9)]
    [InlineData("{\"ints\":{\"Level\":11,\"MapLevel\":1}}", 2)]
    [InlineData("{\"ints\":{\"Level\":4,\"MapLevel\":2}}", 0)]
    public void AStartRaisesTheTowerToTheFloorBeingBuilt(string store, int storeys)
    {
        using var run = GameRun.FreshWithStore(store);
        run.Play(0.1f);
        var tower = Tower(run);

        Assert.Equal(storeys, Shown(tower));
        Assert.Equal(storeys == Level.FloorCount, tower._storeys[Level.LastFloor].ActiveSelf);
        Assert.Equal(storeys < Level.FloorCount, Tower(run)._deck.All(r => r.Enabled));
        if (storeys < Level.FloorCount)
        {
            // The slab of the last storey stops just under the deck the crew walks on.
            var deck = run.Level.CurrentFloor.ObstacleOffset;
            Assert.InRange(deck - TowerTop(tower), 0f, 0.05f);
        }
    }

    [Fact]
    public void AStoreyAppearsWhenItsFloorIsTakenAndStaysAfterARestart()
    {
        using var run = GameRun.FreshAt(playerLevel: 3);
        run.Play(0.1f);
        var tower = Tower(run);
        var fireworks = run.Level._endFloorFireworks!;
        var height = BuildingBlueprint.Locations[0].FloorHeight;
        // At level 3 the fourth floor is being built, so its top lies four floor heights above the
        // foundation slab. The fireworks wait half a unit over that.
        var overFloorFour = BuildingTemplates.SlabHeight + 4 * height + 0.5f;
        Assert.Equal(3, Shown(tower));
        Assert.Equal(overFloorFour, fireworks.Transform.Position.Y, 3);

        run.TakeLevelUp();

        // The fireworks burst over the floor just finished, and climb to the next only once put away.
        Assert.Equal(4, Shown(tower));
        Assert.True(fireworks.GameObject.ActiveSelf);
        // Checks a particle as well as the emitter, since the burst itself has to appear over the
        // finished floor.
        Assert.InRange(fireworks.Particles[0].Position.Y, overFloorFour - 0.5f, overFloorFour + 0.5f);
        run.Play(1f);
        Assert.Equal(overFloorFour, fireworks.Transform.Position.Y, 3);
        // Three seconds after the level-up the burst is over, and only then may the emitter have
        // moved up by one floor height.
        run.Play(2f);
        Assert.False(fireworks.GameObject.ActiveSelf);
        Assert.Equal(overFloorFour + height, fireworks.Transform.Position.Y, 3);

        run.QuitAndRestart();
        run.Play(0.1f);
        // The tower is looked up again, because the restarted game has built a new one.
        Assert.Equal(4, Shown(Tower(run)));
    }

    [Fact]
    public void ANewLocationsTowerFollowsItsOwnProgress()
    {
        using var run = GameRun.FreshWithStore("{\"ints\":{\"Level\":9,\"MapLevel\":0}}");
        run.Play(0.1f);
        Assert.Equal(9, Shown(Tower(run)));

        // Raising the event switches the location without touching the stored level of 9. On map 1
        // that leaves 9 − 9 = 0 storeys, and going back to map 0 brings all nine back.
        Storage.Actions.RaiseOnConstructionCompleted(1);
        run.Play(0.1f);
        Assert.Equal((1, 0), (run.Level.MapIndex, Shown(Tower(run))));

        Storage.Actions.RaiseOnConstructionCompleted(0);
        run.Play(0.1f);
        Assert.Equal((0, 9), (run.Level.MapIndex, Shown(Tower(run))));
    }

    [Fact]
    public void TheStoreysAreOnlyDrawnSoTheCrewAndTheFallingModulesPassThem()
    {
        using var run = GameRun.FreshAt(playerLevel: 4);
        run.Play(0.1f);
        var tower = Tower(run);
        var colliders = new List<Collider>();
        var obstacles = new List<NavObstacle>();
        // Hidden storeys are searched too, since they will be shown later and must not block
        // anything then.
        tower.GetComponentsInChildren(colliders, includeInactive: true);
        tower.GetComponentsInChildren(obstacles, includeInactive: true);
        Assert.Equal((0, 0), (colliders.Count, obstacles.Count));

        // The crew reaches the floor over four storeys, and what it completes lands on the ground as debris.
        run.Until(() => Array.Exists(run.Level.FloorModules, m => m.GameObject.Layer == Module.DebrisLayer), 240f, "a module of the fifth floor landing");
    }

    [Fact]
    public void TheFarViewTakesInTheWholeFinishedTowerAndItsFireworks()
    {
        using var run = GameRun.FreshWithStore("{\"ints\":{\"Level\":9,\"MapLevel\":0}}");
        run.Play(0.1f);
        Interface.Instance!.CameraType = Storage.Enums.CameraType.Far;
        // Gives the camera time to reach the far view before anything is measured.
        run.Play(2f);
        var camera = Camera.Main!;
        var top = run.Level._endConstructionFireworks!.Transform.Position;
        // The foot of the tower, the place of the final fireworks and a point 4 units higher, to
        // leave room for the burst.
        Vector3[] points = [Vector3.Zero, top, top + new Vector3(0f, 4f, 0f)];
        foreach (var point in points)
        {
            var screen = camera.WorldToScreenPoint(point);
            // Z has to be positive because a point behind the camera can still project to
            // coordinates inside the screen.
            Assert.True(screen.Z > 0f && screen.X > 0f && screen.X < Runtime.ScreenSize.X && screen.Y > 0f && screen.Y < Runtime.ScreenSize.Y, $"{point} is drawn at {screen}");
        }
    }
}
