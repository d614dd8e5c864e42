/*
 * Plays whole games through GameRun and checks rules that span several systems: upgrades, the
 * bulldozer's choice of target and the floor bombs. Each test starts a fresh run and plays briefly
 * before it looks up builders, items or the bulldozer. It then acts through Economy or Bulldozer
 * and plays on for the effect to show. Debris and FloatingBody put extra objects into the running
 * scene.
 */
using System.Numerics;
using Skyraise.Platform.Physics;
using Skyraise.Platform.Rendering;

namespace Skyraise.Game.Tests;

public sealed class SiteRulesTests
{
    [Fact]
    public void ABuildersUpgradeBringsTheNewBuildersWithinATenthOfASecond()
    {
        using var run = GameRun.Fresh();
        run.Play(0.2f);
        var obstacleHeight = run.Level.FloorObstacle.Transform.Position.Y;

        // A new game starts with a crew of ten, so two upgrades make twelve. The last two in the
        // list are taken as the newcomers, and their height must lie within 0.16 of the floor
        // obstacle's.
        Economy.Instance!.DoUpgrade(Storage.Enums.UpgradeType.Builders);
        Economy.Instance.DoUpgrade(Storage.Enums.UpgradeType.Builders);
        run.Play(0.1f);

        var builders = run.Level.GameObject.GetComponentsInChildrenList<Builder>();
        Assert.Equal(12, builders.Count);
        Assert.All(builders[^2..], b => Assert.InRange(b.Transform.Position.Y, obstacleHeight - 0.16f, obstacleHeight + 0.16f));
    }

    [Fact]
    public void AnOrnamentUpgradeShowsItsItemsAndPlaysItsTerrainClip()
    {
        using var run = GameRun.Fresh();
        run.Play(0.1f);
        var items = run.Level._environmentItems;
        Assert.All(items, item => Assert.False(item.ActiveSelf));

        // Three upgrades reveal the first three of the five items, and the clip left playing is
        // the third one's.
        for (var i = 0; i < 3; i++)
        {
            Economy.Instance!.DoEnvironmentUpgrade(Storage.Enums.EnvironmentUpgradeType.Ornament);
        }

        Assert.Equal([true, true, true, false, false], items.Select(i => i.ActiveSelf));
        Assert.True(run.Level._terrainAnimator!.IsPlayingClip("Terrain03"));

        // The next start shows them at once, without replaying the clip.
        run.QuitAndRestart();
        run.Play(0.1f);
        Assert.Equal([true, true, true, false, false], run.Level._environmentItems.Select(i => i.ActiveSelf));
        Assert.False(run.Level._terrainAnimator!.IsPlaying);
    }

    /// <summary>
    /// The far piece, 7 away, is added first and the near one, 4 away, second, so picking by order
    /// of arrival would fail. Adding the near piece twice leaves two targets, and the piece being
    /// fetched leaves the waiting list.
    /// </summary>
    [Fact]
    public void TheBulldozerFetchesTheNearestDebrisFirst()
    {
        using var run = GameRun.Fresh();
        run.Play(0.1f);
        var bulldozer = Bulldozer.Instance!;
        var here = bulldozer.Transform.Position;
        var far = Debris(run, here + new Vector3(7f, 0f, 0f));
        var near = Debris(run, here + new Vector3(0f, 0f, 4f));

        bulldozer.AddTarget(far);
        bulldozer.AddTarget(near);
        bulldozer.AddTarget(near);
        Assert.Equal(2, bulldozer.Targets.Count);
        run.Play(0.1f);

        Assert.Same(near, bulldozer.CurrentTarget);
        Assert.Equal([far], bulldozer.Targets);
    }

    [Fact]
    public void DebrisTheBulldozerCannotReachEndsHiddenAndTheNextIsFetched()
    {
        using var run = GameRun.Fresh();
        run.Play(0.1f);
        var bulldozer = Bulldozer.Instance!;
        var unreachable = Debris(run, bulldozer.Transform.Position + new Vector3(0f, 0f, 500f));
        unreachable.Fill = 1f;
        var reachable = Debris(run, bulldozer.Transform.Position + new Vector3(8f, 0f, 0f));
        bulldozer.AddTarget(unreachable);
        // The unreachable piece has to become the current target before the other is offered.
        // Added together, the one 8 away would be fetched first as the nearest, and giving up
        // would not be tested.
        run.Play(0.1f);
        bulldozer.AddTarget(reachable);

        run.Until(() => bulldozer.CurrentTarget == reachable, 40f, "giving up on the unreachable module");

        Assert.False(unreachable.GetMyRenderer().Enabled);
    }

    [Fact]
    public void OnlyTheCurrentFloorsBombGoesOff()
    {
        using var run = GameRun.Fresh();
        run.Play(0.1f);
        var current = run.Level.Floors[Level.LastFloor].FloorObject.GetComponentInChildren<TouchBomb>(includeInactive: true)!;
        var other = run.Level.Floors[3].FloorObject.GetComponentInChildren<TouchBomb>(includeInactive: true)!;
        // Both probes hang at the same offset from their own bomb, 8 along negative Z, so a blast
        // shows as negative Z velocity. Without gravity or contacts, an untouched probe keeps a
        // velocity of exactly zero, which the last check depends on.
        var nearCurrent = FloatingBody(run, current.Transform.Position + new Vector3(0f, 1f, -8f));
        var nearOther = FloatingBody(run, other.Transform.Position + new Vector3(0f, 1f, -8f));

        run.Play(5.1f);

        Assert.True(nearCurrent.Velocity.Z < -1f, $"velocity {nearCurrent.Velocity}");
        Assert.Equal(Vector3.Zero, nearOther.Velocity);
    }

    /// <summary>
    /// Makes a module that already counts as fallen: it is on the debris layer and has a mesh, but
    /// no collider or body.
    /// </summary>
    private static Module Debris(GameRun run, Vector3 position)
    {
        var piece = run.Host.Scene.CreateObject("Debris");
        piece.Transform.Position = position;
        piece.Layer = Module.DebrisLayer;
        piece.AddComponent<MeshRenderer>().Mesh = Mesh.Box(Vector3.One);
        return piece.AddComponent<Module>();
    }

    private static Rigidbody FloatingBody(GameRun run, Vector3 position)
    {
        var probe = run.Host.Scene.CreateObject("Probe");
        probe.Transform.Position = position;
        probe.Layer = 20;

        // Only the bomb may move it: debris flying off the floor must not knock it about.
        for (var layer = 0; layer < 32; layer++)
        {
            // The loop covers all 32 layers, including 20 itself, so two probes can't push each
            // other either.
            run.Host.Scene.Physics.Layers.IgnoreLayerCollision(20, layer);
        }

        probe.AddComponent<BoxCollider>();
        var body = probe.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 100f;
        return body;
    }
}
