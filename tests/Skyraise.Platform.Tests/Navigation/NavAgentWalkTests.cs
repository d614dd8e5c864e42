/*
 * Walks agents across surfaces with box obstacles and checks the route frame by frame as well as
 * the resting place. WalkToRest runs the frames and calls back after them, so a brief step into a
 * blocked cell fails the test even if the agent ends up in the right spot. Walls count as grown by
 * the agent radius of 0.25, and the expected coordinates are worked out from that. The cases cover
 * a wall in the way, goals that cannot be reached, a wall added during the walk and a goal shifted
 * slightly.
 */
using System.Numerics;
using Skyraise.Platform.Navigation;

namespace Skyraise.Platform.Tests.Navigation;

public sealed class NavAgentWalkTests
{
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.1f)]
    [InlineData(2f, -0.15f)]
    public void AgentWalksAroundACarvingWallNeverEntersItAndStopsWithinItsStoppingDistance(float stoppingDistance, float baseOffset)
    {
        var nav = new NavScene();
        // The surface lies at height 1, so a height wrongly taken from zero would show in the
        // check on p.Y.
        var surface = nav.Surface(new Vector3(0f, 1f, 0f));
        nav.Box(new Vector3(0f, 1.5f, 0f), new Vector3(1f, 1f, 8f));
        var agent = nav.Agent(new Vector3(-5f, 1f, 0f), stoppingDistance: stoppingDistance);
        agent.BaseOffset = baseOffset;
        var goal = new Vector3(5f, 1f, 0f);
        Assert.True(agent.SetDestination(goal));

        var widest = 0f;
        var arrived = nav.WalkToRest(agent, eachFrame: () =>
        {
            var p = agent.Transform.Position;
            Assert.True(surface.IsWalkable(p), $"agent stepped into a blocked cell at {p}");

            // Outside the wall grown by the surface's agent radius, to within rounding.
            Assert.True(MathF.Abs(p.X) >= 0.75f - 1e-3f || MathF.Abs(p.Z) >= 4.25f - 1e-3f, $"agent inside the wall at {p}");
            Assert.Equal(1f + baseOffset, p.Y, 1e-4f);
            widest = MathF.Max(widest, MathF.Abs(p.Z));
        });

        Assert.True(arrived);
        // The wall ends at z = 4 and is grown to 4.25, so a smaller reach would mean the agent had
        // passed through it.
        Assert.True(widest >= 4.25f, "the agent never went round the end of the wall");
        // Measured in the plane, because the base offset lifts or lowers the object without
        // bringing it nearer to the goal.
        var flat = new Vector2(agent.Transform.Position.X - goal.X, agent.Transform.Position.Z - goal.Z).Length();
        Assert.InRange(flat, 0f, stoppingDistance + 1e-3f);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        // Callers test arrival as the game's builders do: the object, body offset included, within the stopping distance in 3D.
        if (stoppingDistance > 0f)
        {
            // The offset uses up part of the distance: with 0.5 and an offset of 0.1 the agent
            // must come within sqrt(0.25 - 0.01), about 0.49, in the plane. Stopping at exactly
            // 0.5 would fail.
            Assert.InRange(Vector3.Distance(agent.Transform.Position, goal), 0f, stoppingDistance);
        }
    }

    /// <summary>
    /// Each row gives the layout the test builds, the goal asked for and the point where the agent
    /// should end. For the pen, the way out to the right is 1.25 from the goal, against 1.75 to the
    /// front or back and 2.25 to the left.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3> BlockedDestinations => new()
    {
        // A 2 x 2 box; the goal sits 0.4 inside its right face, so the nearest free cell is just past that face (grown by 0.25).
        { "box", new Vector3(3.6f, 0f, 0f), new Vector3(4.25f, 0f, 0f) },

        // The goal is free but inside a closed pen; the nearest free cell the agent can reach is outside the pen's right wall.
        { "pen", new Vector3(0.5f, 0f, 5f), new Vector3(1.75f, 0f, 5f) },
    };

    [Theory]
    [MemberData(nameof(BlockedDestinations))]
    public void DestinationThatCannotBeReachedEndsAtTheNearestReachableFreeCell(string layout, Vector3 goal, Vector3 expected)
    {
        var nav = new NavScene();
        var surface = nav.Surface(Vector3.Zero);
        if (layout == "box")
        {
            nav.Box(new Vector3(3f, 0.5f, 0f), new Vector3(2f, 1f, 2f));
        }
        else
        {
            nav.Box(new Vector3(-1.25f, 0.5f, 5f), new Vector3(0.5f, 1f, 3f));
            nav.Box(new Vector3(1.25f, 0.5f, 5f), new Vector3(0.5f, 1f, 3f));
            nav.Box(new Vector3(0f, 0.5f, 3.75f), new Vector3(3f, 1f, 0.5f));
            nav.Box(new Vector3(0f, 0.5f, 6.25f), new Vector3(3f, 1f, 0.5f));
        }

        var agent = nav.Agent(new Vector3(-5f, 0f, -3f));
        // A goal that cannot be reached is still accepted; only the Partial status tells the
        // caller that the path ends elsewhere.
        Assert.True(agent.SetDestination(goal));
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);

        Assert.True(nav.WalkToRest(agent, eachFrame: () => Assert.True(surface.IsWalkable(agent.Transform.Position))));
        Assert.True(Vector3.Distance(expected, agent.Transform.Position) < 0.01f, $"ended at {agent.Transform.Position}");
        // Destination keeps the point that was asked for, not the substitute the agent walked to.
        Assert.Equal(goal, agent.Destination);
    }

    [Fact]
    public void ObstacleCarvedAcrossThePathWhileWalkingIsWalkedAround()
    {
        var nav = new NavScene();
        var surface = nav.Surface(Vector3.Zero);
        var agent = nav.Agent(new Vector3(-6f, 0f, 0f));
        agent.SetDestination(new Vector3(6f, 0f, 0f));
        nav.Step(20);
        // The grown wall will start at x = -0.75, so an agent short of -1.5 is not caught inside
        // it when it appears.
        Assert.True(agent.Transform.Position.X < -1.5f, "the agent should still be short of where the wall goes");

        nav.Box(new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 8f));
        // One frame lets the surface take in the new wall before the checks in each frame begin.
        nav.Step();

        var widest = 0f;
        Assert.True(nav.WalkToRest(agent, eachFrame: () =>
        {
            var p = agent.Transform.Position;
            Assert.True(surface.IsWalkable(p), $"agent stepped into a blocked cell at {p}");
            widest = MathF.Max(widest, MathF.Abs(p.Z));
        }));
        Assert.True(widest >= 4.25f, "the agent never went round the new wall");
        Assert.Equal(6f, agent.Transform.Position.X, 1e-3f);
    }

    [Fact]
    public void ReAimingWithinTheSameCellKeepsThePathAndMeasuresToTheNewPoint()
    {
        var nav = new NavScene();
        nav.Surface(Vector3.Zero);
        nav.Box(new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 8f));
        var agent = nav.Agent(new Vector3(-5f, 0f, 0f));
        agent.SetDestination(new Vector3(5.05f, 0f, 0.05f));
        nav.Step(30);
        // No frame runs between this reading and the next one, so the difference comes from the
        // new goal alone.
        var before = agent.RemainingDistance;

        // Both goals lie in the cell from 5 to 5.25; the last leg of the path now ends 0.15 further along x.
        agent.SetDestination(new Vector3(5.2f, 0f, 0.05f));

        Assert.True(agent.HasPath);
        Assert.False(agent.PathPending);
        // The last leg comes in at a slant, so it grows by less than the 0.15 shift. From a wall
        // corner at (0.75, 4.25) it goes from about 6.01 to 6.12, a gain of 0.11.
        Assert.InRange(agent.RemainingDistance - before, 0.1f, 0.15f + 1e-4f);
        Assert.True(nav.WalkToRest(agent));
        Assert.Equal(new Vector3(5.2f, 0f, 0.05f), agent.Transform.Position);
    }
}
