/*
 * Plays whole headless runs of the game to check how builders behave: the timed boost, idling,
 * going home, choosing a module, earning money and turning towards the work. Each test starts its
 * own GameRun, steps it in frames of 1/60 s, and reads the Builder components found under the
 * level's object. Orders to the crew go through Storage.Actions or straight to a builder, and the
 * outcome is read from its state, speed, target or position. The helpers at the end compare
 * directions on the ground plane, with height left out.
 */
namespace Skyraise.Game.Tests;

public sealed class BuilderTests
{
    [Fact]
    public void ATapBoostsTheCrewForThreeSecondsAndASecondTapChangesNothing()
    {
        using var run = GameRun.Fresh();
        run.Play(0.5f);
        var builders = run.Level.GameObject.GetComponentsInChildrenList<Builder>();
        // Switched off by hand on one builder, so that the last check proves the end of the boost
        // switches it on again.
        builders[0]._normalBoost!.SetActive(false);

        Storage.Actions.RaiseOnBoostDevelopers();
        run.Play(1.5f);
        // This tap comes 1.5 s into the boost. If it restarted the three seconds, the boost would
        // last until 4.5 s, and the check at 3.1 s would still find speed 5.
        Storage.Actions.RaiseOnBoostDevelopers();

        Assert.All(builders, b => Assert.Equal((5f, 2f, true), (b.MyAgent.Speed, b._characterAnimator!.Speed, b._rushBoost!.ActiveSelf)));
        run.Play(1.6f);
        Assert.All(builders, b => Assert.Equal((3f, 1f, false, true), (b.MyAgent.Speed, b._characterAnimator!.Speed, b._rushBoost!.ActiveSelf, b._normalBoost!.ActiveSelf)));
    }

    [Fact]
    public void TheBoostRunsOnRealTimeWhileTheGameIsPaused()
    {
        using var run = GameRun.Fresh();
        run.Play(0.5f);
        var builder = run.Level.GameObject.GetComponentsInChildrenList<Builder>()[0];

        Storage.Actions.RaiseOnBoostDevelopers();
        run.Host.Scene.Time.TimeScale = 0f;
        // Scaled time stands still at a scale of 0, so only a boost counted in unscaled time can
        // be over after these frames.
        run.Play(3.2f);

        Assert.False(builder.BoostActivated);
        Assert.Equal(3f, builder.MyAgent.Speed);
    }

    [Fact]
    public void ABuilderWithNothingToBuildStaysIdle()
    {
        using var run = GameRun.Fresh();
        // A fresh run builds the last entry of Floors, so filling it before any frame is played
        // here leaves the crew nothing to take.
        foreach (var module in run.Level.Floors[Level.LastFloor].FloorObject.GetComponentsInChildrenList<Module>())
        {
            module.Fill = 1f;
        }

        run.Play(1f);

        var builders = run.Level.GameObject.GetComponentsInChildrenList<Builder>();
        Assert.NotEmpty(builders);
        Assert.All(builders, b => Assert.Equal(Storage.Enums.BuilderState.Idle, b.MyState));
        Assert.All(builders, b => Assert.Equal(System.Numerics.Vector3.Zero, b.MyAgent.Velocity));
    }

    // Between two modules a builder spends a frame looking for the next one, and the stuck
    // detector half a second; a call home in either gap must not be undone by what they find.
    [Fact]
    public void ABuilderSentAwayWhileLookingForItsNextModuleWalksHomeAndLeaves()
    {
        using var run = GameRun.Fresh();
        // Idle alone does not tell a builder between two modules from one that has not started
        // yet, so the set remembers who has been seen Working.
        var worked = new HashSet<Builder>();
        Builder? builder = null;
        run.Until(() =>
        {
            var crew = run.Level.GameObject.GetComponentsInChildrenList<Builder>();
            worked.UnionWith(crew.Where(b => b.MyState == Storage.Enums.BuilderState.Working));
            builder = crew.FirstOrDefault(b => worked.Contains(b) && b.MyState == Storage.Enums.BuilderState.Idle);
            return builder is not null;
        }, 60f, "a builder between two modules");

        builder!.MoveToStartPoint(true);

        // The walk home runs under Working too. The condition is tested before the first frame and
        // after each one, so the state must be set at once and hold until the builder is
        // destroyed.
        run.Until(() =>
        {
            Assert.Equal(Storage.Enums.BuilderState.Working, builder.MyState);
            return builder.IsDestroyed;
        }, 20f, "the builder's walk home and leave");
    }

    [Fact]
    public void ABuilderStandingShortOfAModuleSomeoneElseFinishedChoosesAgainAtOnce()
    {
        using var run = GameRun.Fresh();
        run.Play(0.2f);
        var modules = run.Level.FloorModules;
        // Finds the module whose aim lies within 0.01 of the builder's target on the ground plane;
        // Single throws if there is none or more than one.
        Module AimedAt(Builder b) => modules.Single(m => Flat(AimOf(m) - b.TargetPosition) < 0.01f);
        // Far enough off that a builder stopped by a speed of 0 is left well short of its module.
        var builder = run.Level.GameObject.GetComponentsInChildrenList<Builder>()
            .First(b => b.MyState == Storage.Enums.BuilderState.Move && Flat(b.TargetPosition - b.Transform.Position) > 2f * b.MyAgent.StoppingDistance + 1f);
        var target = AimedAt(builder);
        builder.MyAgent.Speed = 0f;
        run.Play(0.5f);
        Assert.Equal(System.Numerics.Vector3.Zero, builder.MyAgent.Velocity);

        // Far more progress than a module takes; the Fill of exactly 1 below shows that the
        // surplus is cut off.
        target.AddProgress(1e9);
        run.Play(0.25f);

        Assert.Equal(1f, target.Fill);
        Assert.Equal(Storage.Enums.BuilderState.Move, builder.MyState);
        Assert.NotSame(target, AimedAt(builder));
    }

    [Fact]
    public void TheCrewEarnsWhatTheIncomePerSecondPromises()
    {
        using var run = GameRun.Fresh();
        run.Until(() => run.Level.FloorModules.Count(m => m.Fill > 0f) >= 4, 30f, "the crew at work");
        var working = run.Level.GameObject.GetComponentsInChildrenList<Builder>();
        var money = Storage.Saves.Money.Value;

        run.Play(2f);

        // Neighbouring modules pay each step again, so the crew earns at least the promise for
        // the builders at work, and the pace cannot run away with the frame rate.
        var earned = (Storage.Saves.Money.Value - money) / 2.0;
        var atWork = working.Count(b => b.MyState == Storage.Enums.BuilderState.Working);
        // One builder's share of a crew of ten. With six at work the bounds are 4.8 and 60 shares:
        // the lower one follows the builders at work, the upper one the full crew.
        var perBuilder = Storage.Formulas.IncomePerSecond(0) / 10.0;
        Assert.InRange(earned, perBuilder * atWork * 0.8, perBuilder * 10 * 6);
    }

    [Fact]
    public void ABuilderThatHasSettledFacingItsModuleTurnsAgainOnceItOrTheSiteUnderItMoves()
    {
        using var run = GameRun.Fresh();
        run.Until(() => run.Level.GameObject.GetComponentsInChildrenList<Builder>().Any(b => b.MyState == Storage.Enums.BuilderState.Working), 30f, "a builder at work");
        var builder = run.Level.GameObject.GetComponentsInChildrenList<Builder>().First(b => b.MyState == Storage.Enums.BuilderState.Working);
        TurnALot(builder);
        AssertFacesItsTarget(builder);

        // Turning the parent turns the builder without touching its local rotation, so a builder
        // that has stopped turning must notice a change it did not make.
        var site = builder.Transform.Parent!;
        // A quarter of a right angle carries a builder standing at its module well off its aim;
        // much more can swing it round to face the same way by chance.
        site.Rotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY, 0.5f) * site.Rotation;
        Assert.True(Facing(builder) < 0.9f, "turning the site should have turned the builder away from its module");
        TurnALot(builder);
        AssertFacesItsTarget(builder);

        // Here the rotation stays and the direction to the target changes instead.
        builder.Transform.Position += new System.Numerics.Vector3(1.5f, 0f, -1f);
        TurnALot(builder);
        AssertFacesItsTarget(builder);
    }

    private static System.Numerics.Vector3 AimOf(Module module) => module.GetMyRenderer().Bounds.Center;

    private static float Flat(System.Numerics.Vector3 v) => new System.Numerics.Vector2(v.X, v.Z).Length();

    /// <summary>
    /// Calls Rotate with no frame in between, so the builder cannot walk or choose another module
    /// while it turns.
    /// </summary>
    private static void TurnALot(Builder builder)
    {
        for (var i = 0; i < 400; i++)
        {
            builder.Rotate();
        }
    }

    /// <summary>
    /// A cosine of 0.9999 allows an error of about 0.8 degrees.
    /// </summary>
    private static void AssertFacesItsTarget(Builder builder) => Assert.True(Facing(builder) > 0.9999f, $"facing {Facing(builder)}");

    // The cosine between the builder's flat forward and the flat way to its target.
    private static float Facing(Builder builder)
    {
        var look = builder.TargetPosition - builder.Transform.Position;
        var forward = builder.Transform.Forward;
        // Height goes before normalizing, so a target above or below does not lower the cosine.
        // The two points must differ on the ground plane: a zero vector normalizes to NaN, which
        // fails the comparison.
        look.Y = 0f;
        forward.Y = 0f;
        return System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(look), System.Numerics.Vector3.Normalize(forward));
    }
}
