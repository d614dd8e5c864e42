/*
 * Checks that the crowd keeps one spot and one visitor per visitors level, lays the spots out on
 * arcs and sends people to them. A test sets Visitors on the level's upgrades and plays on;
 * newcomers then appear on their spots, while those already there walk to their new ones. Animator
 * states and the gap between visitor and target show which of the two happened. The allocation
 * test uses a bare scene instead of a whole game.
 */
using System.Numerics;
using Skyraise.Platform;
using Skyraise.Platform.Animation;
using Skyraise.Platform.Navigation;

namespace Skyraise.Game.Tests.visitors;

public sealed class CrowdTests
{
    /// <summary>
    /// Goes through the run's level on each call, so a call made after a restart reads the level
    /// the run has then.
    /// </summary>
    private static CrowdController Crowd(GameRun run) => run.Level.GameObject.GetComponentInChildren<CrowdController>()!;

    private static Animator AnimatorOf(Visitor visitor) => visitor.GameObject.GetComponentInChildren<Animator>()!;

    /// <summary>
    /// The full distance, height included; the visitor must already have been given a target.
    /// </summary>
    private static float Gap(Visitor visitor) => Vector3.Distance(visitor.Transform.Position, visitor._myTarget!.Position);

    /// <summary>The angle and radius given are those a player's eye would check: where the arc starts, where the outer arc starts, where each ends.</summary>
    [Theory]
    [InlineData(0, -1, 0f, 0f)]
    [InlineData(1, 0, 0.88f, 2f)]
    [InlineData(7, 6, 2.226397f, 2f)]
    [InlineData(15, 7, 2.254447f, 2f)]
    [InlineData(15, 8, 1f, 2.3f)]
    [InlineData(15, 14, 2.178097f, 2.3f)]
    public void TheCrowdStandsOnItsArcsOnePersonPerVisitorsLevel(int level, int spot, float angle, float radius)
    {
        using var run = GameRun.Fresh();
        var raised = 0;
        Storage.Actions.OnVisitorsCountChange += () => raised++;
        run.Level.EnvironmentsUpgrades!.Visitors = level;
        run.Play(0.5f);

        var crowd = Crowd(run);
        Assert.Equal(level, crowd._targets.Count);
        Assert.Equal(level, crowd.AllVisitors.Count);
        // The event is raised once for the whole change, not once per visitor, and not at all when
        // the level is 0.
        Assert.Equal(level > 0 ? 1 : 0, raised);
        // Spots and visitors are paired by index, and a spot's name carries the same index.
        for (var i = 0; i < level; i++)
        {
            Assert.Equal($"TargetPoint_{i}", crowd._targets[i].GameObject.Name);
            Assert.Same(crowd._targets[i], crowd.AllVisitors[i]._myTarget);
        }

        // An empty crowd has no spot to measure, so its case passes -1.
        if (spot >= 0)
        {
            // Turns an angle in radians and a radius into a local point on the ground: 1 and 2.3
            // give about (1.243, 0, 1.935). In a crowd of 15, spot 7 is still on the radius of 2
            // and spot 8 opens the outer arc at 2.3.
            var expected = new Vector3(MathF.Cos(angle) * radius, 0f, MathF.Sin(angle) * radius);
            Assert.True(Vector3.Distance(expected, crowd._targets[spot].LocalPosition) < 1e-4f, $"spot {spot} at {crowd._targets[spot].LocalPosition}, not {expected}");
        }
    }

    [Fact]
    public void RestoredVisitorsStandOnTheirSpotsFromTheFirstPhysicsStep()
    {
        using var run = GameRun.Fresh();
        run.Level.EnvironmentsUpgrades!.Visitors = 3;
        // Restarted without playing in between, so the three visitors can come only from the saved
        // level.
        run.QuitAndRestart();

        var crowd = Crowd(run);
        run.Until(() => crowd.AllVisitors.Count > 0, 0.05f, "the first visitor");
        Assert.Equal(3, crowd.AllVisitors.Count);
        foreach (var visitor in crowd.AllVisitors)
        {
            // Restored visitors are placed, not walked in: they are on the spot, idle, and their
            // agent is off.
            Assert.True(Gap(visitor) < 1e-4f, $"{visitor.GameObject.Name} stands {Gap(visitor)} from its spot");
            Assert.Equal(VisitorAnimation.Idle, AnimatorOf(visitor).CurrentState);
            Assert.False(visitor.GetComponent<NavAgent>()!.Enabled);
        }
    }

    [Fact]
    public void ANewLevelLaysTheCrowdOutAgainAndTheOthersWalkToTheirNewSpots()
    {
        using var run = GameRun.Fresh();
        run.Level.EnvironmentsUpgrades!.Visitors = 3;
        run.Play(0.5f);
        var crowd = Crowd(run);
        // Vector3 is a value, so this keeps the old place even after the spot itself has moved.
        var spot2 = crowd._targets[2].Position;

        run.Level.EnvironmentsUpgrades.Visitors = 4;
        run.Until(() => crowd.AllVisitors.Count == 4, 0.05f, "the fourth visitor");

        Assert.True(Gap(crowd.AllVisitors[3]) < 1e-4f, "the newcomer appears on its own spot");
        Assert.True(Vector3.Distance(spot2, crowd._targets[2].Position) > 0.3f, "the old spots move for the larger crowd");
        // Only the newcomer is placed; one who was there before has to walk to the spot that
        // moved.
        Assert.Equal(VisitorAnimation.Walk, AnimatorOf(crowd.AllVisitors[2]).CurrentState);

        run.Until(() => crowd.AllVisitors.TrueForAll(v => AnimatorOf(v).CurrentState == VisitorAnimation.Idle), 5f, "everyone settling");
        // Walkers may stop up to 0.3 short, unlike a newcomer, who is placed exactly.
        Assert.All(crowd.AllVisitors, v => Assert.True(Gap(v) <= 0.3f, $"{v.GameObject.Name} stopped {Gap(v)} from its spot"));
    }

    [Fact]
    public void EveryVisitorSetsOffAgainWhenTheCrowdChanges()
    {
        using var run = GameRun.Fresh();
        run.Level.EnvironmentsUpgrades!.Visitors = 5;
        run.Play(1f);
        var crowd = Crowd(run);
        foreach (var visitor in crowd.AllVisitors)
        {
            // Pushed towards the middle of the crowd, still on its paving.
            visitor.Transform.Position = Vector3.Lerp(visitor.Transform.Position, crowd.Transform.Position, 0.6f);
        }

        // Raised by hand with the level unchanged. No frame runs before the checks, so the
        // visitors must set off within this call.
        Storage.Actions.RaiseOnVisitorsCountChange();

        Assert.All(crowd.AllVisitors, v =>
        {
            Assert.Equal(VisitorAnimation.Walk, AnimatorOf(v).CurrentState);
            Assert.True(v.GetComponent<NavAgent>()!.Enabled);
        });
        run.Until(() => crowd.AllVisitors.TrueForAll(v => AnimatorOf(v).CurrentState == VisitorAnimation.Idle), 5f, "everyone back on their spots");
        Assert.All(crowd.AllVisitors, v => Assert.True(Gap(v) <= 0.3f));
    }

    [Fact]
    public void NobodyNewComesOnceTheBuildingIsComplete()
    {
        using var run = GameRun.FreshAt(playerLevel: 8);
        // The one visitor has to arrive while there is still something to build, as the test needs
        // a crowd that could grow.
        run.Level.EnvironmentsUpgrades!.Visitors = 1;
        run.Level.Upgrades!.Price = 100;
        run.Play(0.1f);
        var crowd = Crowd(run);
        Assert.Single(crowd.AllVisitors);
        run.Until(() => run.Level.Builded, 240f, "the last floor");

        run.Level.EnvironmentsUpgrades.Visitors = 3;
        run.Play(0.5f);

        // Neither people nor spots follow the higher level once the building is complete.
        Assert.Single(crowd.AllVisitors);
        Assert.Single(crowd._targets);
    }

    [Fact]
    public void IdlingVisitorsAllocateNothing()
    {
        using var site = SiteFixture.Location();
        var parent = site.Scene.CreateObject("Site");
        var crowd = CrowdTemplates.Build(site.Scene, parent.Transform, []);
        site.Level.EnvironmentsUpgrades!.Visitors = 15;
        var host = new HeadlessHost(site.Scene);
        // These frames let the crowd arrive and settle, so that one-time allocations fall outside
        // the measurement.
        host.StepFrames(300);
        Assert.Equal(15, crowd.AllVisitors.Count);

        // The count covers this thread alone, so tests running on others cannot disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(1000);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Confirms that the frames measured ended with everyone idle, not walking.
        Assert.All(crowd.AllVisitors, v => Assert.Equal(VisitorAnimation.Idle, AnimatorOf(v).CurrentState));
    }
}
