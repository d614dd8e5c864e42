/*
 * Checks NavSurface from the outside, through small scenes built with NavScene: which points are
 * walkable, where rays stop, which surface an agent gets, and what happens to agents when their
 * surface moves, turns or is switched off. Some tests query right after setting up, with no frame
 * stepped, so the call itself must answer for the scene as it stands. Others step the host because
 * the work under test waits for a frame, so adding or dropping a Step changes what a test proves.
 * Each test makes its own scene, and the tables supply cases to the theories.
 */
using Skyraise.Platform.SceneGraph;
using System.Numerics;
using Skyraise.Platform.Navigation;

namespace Skyraise.Platform.Tests.Navigation;

public sealed class NavSurfaceTests
{
    /// <summary>
    /// Columns are name, start, end, whether the ray is blocked, and the expected point. Heights
    /// are all 0 although the surface lies at 2, so only x and z steer the ray. The slanting ray
    /// climbs 1 in z for every 2 in x, so it reaches the wall's face x = 2 at z = 1. A ray that
    /// starts in a blocked cell is hit where it starts, at distance 0, and an unblocked one reports
    /// its own end.
    /// </summary>
    public static TheoryData<string, Vector3, Vector3, bool, Vector3> Rays => new()
    {
        // A wall from x = 2 to 3 across the whole surface, carved without growth.
        { "meets the wall", new(0f, 0f, 1f), new(5f, 0f, 1f), true, new(2f, 0f, 1f) },
        { "meets it slanting", new(0f, 0f, 0f), new(4f, 0f, 2f), true, new(2f, 0f, 1f) },
        { "stops short", new(0f, 0f, 1f), new(1.5f, 0f, 1f), false, new(1.5f, 0f, 1f) },
        { "starts inside", new(2.5f, 0f, 1f), new(5f, 0f, 1f), true, new(2.5f, 0f, 1f) },
        { "comes from beyond", new(5f, 0f, 1f), new(0f, 0f, 1f), true, new(3f, 0f, 1f) },
        { "leaves the surface", new(0f, 0f, -5f), new(0f, 0f, -15f), true, new(0f, 0f, -10f) },

        // Two blocked cells touching only at their corner (-4, 4): a ray through that corner is blocked there.
        { "through a touching corner", new(-5f, 0f, 5f), new(-3f, 0f, 3f), true, new(-4f, 0f, 4f) },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void RaycastReportsTheFirstBlockedPoint(string ray, Vector3 from, Vector3 to, bool blocked, Vector3 point)
    {
        var nav = new NavScene();
        var surface = nav.Surface(new Vector3(0f, 2f, 0f), agentRadius: 0f);
        nav.Box(new Vector3(2.5f, 2.5f, 0f), new Vector3(1f, 1f, 20f));
        // This box fills x -4.25 to -4 and z 3.75 to 4, the next one x -4 to -3.75 and z 4 to
        // 4.25. They share only the point (-4, 4), and the diagonal ray passes between them from
        // one free cell to another.
        nav.Box(new Vector3(-4.125f, 2.5f, 3.875f), new Vector3(0.25f, 1f, 0.25f));
        nav.Box(new Vector3(-3.875f, 2.5f, 4.125f), new Vector3(0.25f, 1f, 0.25f));

        Assert.Equal(blocked, surface.Raycast(from, to, out var hit));
        Assert.Equal(blocked, hit.Hit);
        // The expected point is raised by 2 because a hit is reported at the surface's height, not
        // at the ray's.
        Assert.True(Vector3.Distance(point + new Vector3(0f, 2f, 0f), hit.Position) < 1e-4f, $"{ray}: hit at {hit.Position}");
        // Distance is measured along the ground: the slanting ray gives sqrt(2² + 1²), about 2.24,
        // and the height of 2 between start and hit does not count.
        Assert.Equal(Vector2.Distance(new(from.X, from.Z), new(point.X, point.Z)), hit.Distance, 1e-4f);
    }

    [Fact]
    public void SamplePositionFindsTheNearestWalkablePointWithinReach()
    {
        var nav = new NavScene();
        var surface = nav.Surface(Vector3.Zero, agentRadius: 0f);
        nav.Box(new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f));

        // The box covers x from -1 to 1, so the nearest free ground is at x = 1, only 0.2 away
        // sideways. The point also hangs 0.5 above the floor, which makes about 0.54 in all:
        // within a reach of 1 but not of 0.3. The second call would succeed if height were
        // ignored.
        Assert.True(surface.SamplePosition(new Vector3(0.8f, 0.5f, 0f), 1f, out var hit));
        Assert.Equal(1f, hit.Position.X, 0.01f);
        Assert.Equal(0f, hit.Position.Y);
        Assert.False(surface.SamplePosition(new Vector3(0.8f, 0.5f, 0f), 0.3f, out _));
    }

    /// <summary>
    /// True rebuilds at once, false asks for an update that the next frame carries out; both must
    /// end in the same state.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MovingTheSurfaceUpAndRebuildingLiftsItsAgentsAndSwapsTheFloorsThatBlock(bool buildNow)
    {
        var nav = new NavScene();
        var floor = nav.Surface(Vector3.Zero);
        var ground = nav.Surface(new Vector3(0f, -6f, 0f));
        // Stands on the floor's first height, 0 to 1, across the line z = 0. The next box spans
        // heights 3 to 4 and blocks only once the floor has been lifted to 3.
        var oldModule = nav.Box(new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 6f));
        var newModule = nav.Box(new Vector3(0f, 3.5f, 6f), new Vector3(6f, 1f, 1f));
        var standing = nav.Agent(new Vector3(2f, 0f, 3f));
        standing.BaseOffset = 0.1f;
        var walking = nav.Agent(new Vector3(-5f, 0f, 0f));
        var below = nav.Agent(new Vector3(1f, -6f, 1f));
        walking.SetDestination(new Vector3(5f, 0f, 8f));
        below.Warp(new Vector3(1f, -6f, 1f));
        // Lets the agents settle on their surfaces and gets the walker under way, so the move
        // catches it in the middle of its path.
        nav.Step(10);
        var walkingBefore = walking.Transform.Position;
        Assert.Same(floor, standing.Surface);
        Assert.Same(ground, below.Surface);
        Assert.True(floor.Raycast(new(-3f, 0f, 0f), new(3f, 0f, 0f), out _), "the old floor's module blocks before the move");

        floor.Transform.Position = new Vector3(0f, 3f, 0f);
        if (buildNow)
        {
            floor.BuildNavMesh();
        }
        else
        {
            floor.UpdateNavMesh();
            // Asking for the update moves nothing yet: the agent keeps its old height, 0 plus its
            // offset of 0.1, until the frame is stepped.
            Assert.Equal(0.1f, standing.Transform.Position.Y);
            nav.Step();
        }

        Assert.Equal(new Vector3(2f, 3.1f, 3f), standing.Transform.Position);
        Assert.Equal(3f, walking.Transform.Position.Y);
        // The lift must not shift the walker sideways. The deferred case includes one frame of
        // walking, about 3.5 / 60 = 0.06, which the limit of 0.1 leaves room for.
        Assert.True(Vector2.Distance(new(walkingBefore.X, walkingBefore.Z), new(walking.Transform.Position.X, walking.Transform.Position.Z)) < 0.1f);
        Assert.Equal(new Vector3(1f, -6f, 1f), below.Transform.Position);
        Assert.False(floor.Raycast(new(-3f, 3f, 0f), new(3f, 3f, 0f), out _), "the old floor's module still blocks");
        Assert.True(floor.Raycast(new(0f, 3f, 3f), new(0f, 3f, 9f), out _), "the new floor's module does not block");

        Assert.True(nav.WalkToRest(walking));
        // The destination was given at height 0 before the move. The agent still heads for the
        // same x and z without being sent again, and ends at the new height.
        Assert.Equal(new Vector3(5f, 3f, 8f), walking.Transform.Position);
        Assert.Equal(new Vector3(2f, 3.1f, 3f), standing.Transform.Position);
        Assert.Same(floor, standing.Surface);
        GC.KeepAlive(oldModule);
        GC.KeepAlive(newModule);
    }

    [Fact]
    public void UpdateWaitsForTheNextFrameAndBuildsFromTheSceneAsItIsThen()
    {
        var nav = new NavScene();
        var surface = nav.Surface(Vector3.Zero);
        nav.Step();
        surface.UpdateNavMesh();
        // Moved after the request on purpose: a height of 1 after the step shows that the build
        // reads the transform when it runs, not when it was asked for.
        surface.Transform.Position = new Vector3(0f, 1f, 0f);
        Assert.True(surface.UpdatePending);
        Assert.Equal(0f, surface.Height);

        nav.Step();

        Assert.False(surface.UpdatePending);
        Assert.Equal(1f, surface.Height);
    }

    /// <summary>
    /// Low lies at height 0 and high at 3, one above the other, and the choice changes between 1.4
    /// and 1.6. Under both of them, at -4, the lowest is taken. At x = 40 no surface lies beneath:
    /// low's edge is 30 away and far's is 55, so low wins.
    /// </summary>
    public static TheoryData<Vector3, string> Stands => new()
    {
        { new(0f, 0.2f, 0f), "low" },
        { new(0f, 1.4f, 0f), "low" },
        { new(0f, 1.6f, 0f), "high" },
        { new(0f, 3.4f, 0f), "high" },
        { new(0f, 10f, 0f), "high" },
        { new(0f, -4f, 0f), "low" },
        { new(100f, 0f, 0f), "far" },
        { new(100f, 3f, 0f), "far" },
        { new(40f, 0f, 0f), "low" },
    };

    [Theory]
    [MemberData(nameof(Stands))]
    public void AgentUsesTheSurfaceWhoseBandHoldsItElseTheNearestBelow(Vector3 position, string expected)
    {
        var nav = new NavScene();
        var surfaces = new Dictionary<string, NavSurface>
        {
            ["low"] = nav.Surface(Vector3.Zero),
            ["high"] = nav.Surface(new Vector3(0f, 3f, 0f)),
            ["far"] = nav.Surface(new Vector3(100f, 0f, 0f), size: 10f),
        };

        Assert.Same(surfaces[expected], NavSurface.FindFor(nav.Scene, position));
        var agent = nav.Agent(position);
        Assert.True(agent.SetDestination(position + new Vector3(1f, 0f, 1f)));
        Assert.Same(surfaces[expected], agent.Surface);
        // No frame has run, so SetDestination itself must put the agent on its surface.
        Assert.Equal(surfaces[expected].Height, agent.Transform.Position.Y);
    }

    [Fact]
    public void EachSceneHasItsOwnSurfaces()
    {
        var withFloor = new NavScene();
        withFloor.Surface(Vector3.Zero);
        var other = new NavScene();
        var agent = other.Agent(Vector3.Zero);

        // Both scenes use the same position, so a lookup that mixed scenes would find the other
        // one's floor here.
        Assert.Null(NavSurface.FindFor(other.Scene, Vector3.Zero));
        Assert.False(agent.SetDestination(Vector3.One));
        Assert.NotNull(NavSurface.FindFor(withFloor.Scene, Vector3.Zero));
        Assert.Null(NavSurface.FindFor(new Scene(), Vector3.Zero));
    }

    [Fact]
    public void AgentsOfASwitchedOffSurfaceStandStillUntilAnotherTakesThem()
    {
        var nav = new NavScene();
        var upper = nav.Surface(new Vector3(0f, 1f, 0f));
        var agent = nav.Agent(new Vector3(-5f, 1f, 0f));
        agent.SetDestination(new Vector3(5f, 1f, 0f));
        nav.Step(5);

        upper.Enabled = false;
        var stoppedAt = agent.Transform.Position;
        nav.Step(5);
        Assert.Null(agent.Surface);
        Assert.Equal(stoppedAt, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        var lower = nav.Surface(Vector3.Zero);
        // No new destination is given: the agent must keep the old one while it has no surface,
        // then walk there on the lower floor.
        Assert.True(nav.WalkToRest(agent));
        Assert.Same(lower, agent.Surface);
        Assert.Equal(new Vector3(5f, 0f, 0f), agent.Transform.Position);
    }

    [Fact]
    public void PathSearchesOverTheFramesAllowanceWaitForTheNextFrames()
    {
        var nav = new NavScene();
        var surface = nav.Surface(Vector3.Zero);
        surface.MaxPathSearchesPerFrame = 5;
        var agents = new List<NavAgent>();
        for (var i = 0; i < 12; i++)
        {
            var agent = nav.Agent(new Vector3(-8f, 0f, -6f + i));
            Assert.True(agent.SetDestination(new Vector3(8f, 0f, 6f - i)));
            agents.Add(agent);
        }

        // The searches made directly by SetDestination use up the first allowance of 5, and the
        // other 7 agents wait even though their calls returned true. Each step then serves up to 5
        // more: 10 and 2, then 12 and 0.
        Assert.Equal([5, 7], Count(agents));
        Assert.Equal(float.PositiveInfinity, agents[^1].RemainingDistance);
        nav.Step();
        Assert.Equal([10, 2], Count(agents));
        nav.Step();
        Assert.Equal([12, 0], Count(agents));

        static int[] Count(List<NavAgent> agents)
        {
            var withPath = 0;
            var pending = 0;
            foreach (var agent in agents)
            {
                withPath += agent.HasPath ? 1 : 0;
                pending += agent.PathPending ? 1 : 0;
            }

            return [withPath, pending];
        }
    }

    /// <summary>
    /// Turned by 45 degrees, a point is inside when |x| + |z| is at most 2.83: (2.3, 0.1) gives 2.4
    /// and is in, (1.8, 1.8) gives 3.6 and is out.
    /// </summary>
    public static TheoryData<string, float, Vector3, bool> OutlinedCells => new()
    {
        // A square outline of half 2 on a grid of 8 by 8; turned 45 degrees it is a diamond reaching 2.83 along x.
        { "inside", 0f, new(1.5f, 0f, -1.5f), true },
        { "rim cell on the +x side", 0f, new(1.9f, 0f, 0.1f), true },
        { "rim cell on the -x side", 0f, new(-1.9f, 0f, 0.1f), true },
        { "beyond the edge", 0f, new(2.1f, 0f, 0f), false },
        { "beyond the edge, turned", 45f, new(2.3f, 0f, 0.1f), true },
        { "the old corner, turned away", 45f, new(1.8f, 0f, 1.8f), false },
    };

    [Theory]
    [MemberData(nameof(OutlinedCells))]
    public void OnlyCellsWhollyInsideTheOutlineAreWalkableAndTheOutlineTurnsWithItsObject(string place, float yaw, Vector3 point, bool walkable)
    {
        // The outline is either turned before the first build or turned under a finished one. In
        // the second case no rebuild is requested, so the step alone must pick up the turn.
        foreach (var turnAfterBuild in new[] { false, true })
        {
            var nav = new NavScene();
            var surface = nav.Surface(Vector3.Zero, size: 8f, agentRadius: 0f);
            surface.Outline = [new(-2f, -2f), new(2f, -2f), new(2f, 2f), new(-2f, 2f)];
            if (turnAfterBuild)
            {
                surface.BuildNavMesh();
            }

            surface.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
            nav.Step();

            Assert.True(walkable == surface.IsWalkable(point), $"{place}, turned {(turnAfterBuild ? "after" : "before")} the build");
        }
    }

    [Fact]
    public void AnAgentSentBeyondTheOutlineStopsInsideItAndIsKeptInsideAsItTurns()
    {
        var nav = new NavScene();
        var surface = nav.Surface(Vector3.Zero, size: 8f, agentRadius: 0f);
        Vector2[] square = [new(-2f, -2f), new(2f, -2f), new(2f, 2f), new(-2f, 2f)];
        surface.Outline = square;
        var agent = nav.Agent(new Vector3(0f, 0f, 0f));
        // Outside the outline but still on the grid, which reaches 4 each way, so it is the
        // outline that stops the agent.
        agent.SetDestination(new Vector3(3.5f, 0f, 3.5f));
        Assert.True(nav.WalkToRest(agent));

        // In the outline's corner, and a hair inside it.
        Assert.True(agent.Transform.Position.X is > 1.7f and <= 2f && agent.Transform.Position.Z is > 1.7f and <= 2f, $"{agent.Transform.Position}");

        var worst = 0f;
        for (var yaw = 0f; yaw <= 45f; yaw += 1f)
        {
            surface.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
            nav.Step();
            // Turning the position back by the surface's rotation makes the outline the upright
            // square of half 2 again, so the larger of |x| and |z| minus 2 is how far the agent
            // stands outside. Starting from 0, worst ignores positions inside.
            var local = Vector3.Transform(agent.Transform.Position, Quaternion.Inverse(surface.Transform.Rotation));
            worst = MathF.Max(worst, MathF.Max(MathF.Abs(local.X), MathF.Abs(local.Z)) - 2f);
        }

        // The cover follows the turn a fifth of a cell behind at most.
        Assert.True(worst <= 0.06f, $"the agent stood {worst} outside the outline");
    }
}
