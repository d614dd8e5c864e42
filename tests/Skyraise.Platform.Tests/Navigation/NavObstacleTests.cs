/*
 * Checks how obstacles cut into a navigation surface: which ones block it, when a change shows,
 * and whether the carved outline matches the obstacle's transform. Most checks cast a ray from
 * West to East along the x axis and put a wall across it, so a blocked ray means the wall is
 * carved. Later tests compare a surface that follows its obstacles with one rebuilt at each step,
 * and read the footprint directly.
 */
using System.Numerics;
using Skyraise.Platform.Navigation;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Tests.Navigation;

public sealed class NavObstacleTests
{
    private static readonly Vector3 West = new(-5f, 0f, 0f);
    private static readonly Vector3 East = new(5f, 0f, 0f);

    /// <summary>
    /// Each name selects a case in the test's switch; "carving" has none there and leaves the box
    /// as built.
    /// </summary>
    public static TheoryData<string, bool> Walls => new()
    {
        { "carving", true },
        { "disabled", false },
        { "not carving", false },
        { "inactive object", false },
        { "a floor up", false },
        { "a floor down", false },
        { "reaching down into the band", true },
        { "cylinder", true },
    };

    [Theory]
    [MemberData(nameof(Walls))]
    public void OnlyAnEnabledCarvingObstacleWithinTheSurfacesHeightBandBlocksIt(string wall, bool blocks)
    {
        var nav = new NavScene();
        var surface = nav.Surface(Vector3.Zero);
        // The box spans z = -4 to 4, right across the line between West and East.
        var obstacle = nav.Box(new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 8f));
        switch (wall)
        {
            case "disabled":
                obstacle.Enabled = false;
                break;
            case "not carving":
                obstacle.Carving = false;
                break;
            case "inactive object":
                obstacle.GameObject.SetActive(false);
                break;
            case "a floor up":
                // Its underside is now at 2.5, above the band.
                obstacle.Transform.Position = new Vector3(0f, 3f, 0f);
                break;
            case "a floor down":
                // Its top is now at -1.6, just below a band that reaches 1.5 down.
                obstacle.Transform.Position = new Vector3(0f, -2.1f, 0f);
                break;
            case "reaching down into the band":
                // Centred 2.4 up but 2 tall, so it reaches down to 1.4, inside the band of 1.5.
                obstacle.Transform.Position = new Vector3(0f, 2.4f, 0f);
                obstacle.Size = new Vector3(1f, 2f, 8f);
                break;
            case "cylinder":
                obstacle.Shape = NavObstacleShape.Cylinder;
                obstacle.Radius = 2f;
                break;
        }

        var agent = nav.Agent(West);
        agent.SetDestination(East);

        Assert.Equal(blocks, surface.Raycast(West, East, out _));
        if (blocks)
        {
            // The straight line is 10 long. Rounding a cylinder of radius 2 takes about 10.8 and
            // passing the end of the box about 13, before any growth for the agent's radius, so
            // 10.5 separates a detour from a path straight through.
            Assert.True(agent.RemainingDistance > 10.5f, $"a path of {agent.RemainingDistance} goes through the wall");
        }
        else
        {
            Assert.Equal(10f, agent.RemainingDistance, 1e-4f);
        }
    }

    public static TheoryData<string, bool, int> Changes => new()
    {
        // What is done, whether the line is blocked afterwards, and after how many frames the surface shows it.
        { "add", true, 1 },
        { "move in", true, 1 },
        { "move out", false, 1 },
        { "disable", false, 1 },
        { "deactivate object", false, 1 },
        { "carving off", false, 1 },
        { "carving back on", true, 1 },
        { "parent moves it in", true, 1 },
        { "grown into the line", true, 1 },
        { "surface band widened", true, 1 },
        { "destroy component", false, 2 },
        { "destroy object", false, 2 },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void SurfaceFollowsObstacleChangesOnItsNextUpdate(string change, bool blockedAfter, int frames)
    {
        var nav = new NavScene();
        var surface = nav.Surface(Vector3.Zero);
        var wall = nav.Box(new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 8f));
        // These cases start with the wall parked at z = 9, where it spans 5 to 13 and leaves the
        // line clear.
        if (change is "add" or "move in" or "parent moves it in")
        {
            wall.Transform.Position = new Vector3(0f, 0.5f, 9f);
        }

        var carrier = nav.Scene.CreateObject("Carrier");
        wall.Transform.SetParent(carrier.Transform, worldPositionStays: true);
        if (change == "grown into the line")
        {
            // Starts spanning z = 4 to 6; at length 12 it spans -1 to 11 and so crosses the line
            // without moving.
            wall.Transform.Position = new Vector3(0f, 0.5f, 5f);
            wall.Size = new Vector3(1f, 1f, 2f);
        }

        if (change == "surface band widened")
        {
            // The underside at 2.5 lies above the band at first, and falls within it once the band
            // is 3.
            wall.Transform.Position = new Vector3(0f, 3f, 0f);
        }

        if (change == "carving back on")
        {
            wall.Carving = false;
        }

        // Builds and steps with the starting state in place, so the frames counted later belong to
        // the change alone.
        surface.BuildNavMesh();
        nav.Step();
        var blockedBefore = surface.Raycast(West, East, out _);
        // The line must start in the opposite state, or a change that did nothing could pass.
        Assert.Equal(!blockedAfter, blockedBefore);

        switch (change)
        {
            case "add":
                nav.Box(new Vector3(1f, 0.5f, 0f), new Vector3(1f, 1f, 8f));
                break;
            case "move in":
                wall.Transform.Position = new Vector3(0f, 0.5f, 0f);
                break;
            case "move out":
                wall.Transform.Position = new Vector3(0f, 0.5f, 9f);
                break;
            case "disable":
                wall.Enabled = false;
                break;
            case "deactivate object":
                wall.GameObject.SetActive(false);
                break;
            case "carving off":
                wall.Carving = false;
                break;
            case "carving back on":
                wall.Carving = true;
                break;
            case "parent moves it in":
                // Only the parent moves: the wall goes from z = 9 to 0 while its own local
                // position stays the same.
                carrier.Transform.Position = new Vector3(0f, 0f, -9f);
                break;
            case "grown into the line":
                wall.Size = new Vector3(1f, 1f, 12f);
                break;
            case "surface band widened":
                surface.HeightBand = 3f;
                break;
            case "destroy component":
                nav.Scene.Destroy(wall);
                break;
            case "destroy object":
                nav.Scene.Destroy(wall.GameObject);
                break;
        }

        // The change must not show before a step has run.
        Assert.Equal(blockedBefore, surface.Raycast(West, East, out _));
        // With one frame this steps zero times. For the destroy cases it steps once and the wall
        // must still block, which proves the change shows on the second frame and not sooner.
        nav.Step(frames - 1);
        Assert.Equal(blockedBefore, surface.Raycast(West, East, out _));
        nav.Step();
        Assert.Equal(blockedAfter, surface.Raycast(West, East, out _));
    }

    [Fact]
    public void ObstacleTurnedAboutTheVerticalAxisCarvesItsTurnedOutline()
    {
        var nav = new NavScene();
        // A radius of 0 keeps the outline from growing, so the exact edges can be checked.
        var surface = nav.Surface(Vector3.Zero, agentRadius: 0f);
        var wall = nav.Box(new Vector3(0f, 0.5f, 0f), new Vector3(6f, 1f, 0.5f));
        wall.Transform.EulerAngles = new Vector3(0f, 90f, 0f);

        // Turned a quarter, the long side now runs along z and crosses the x axis line only 0.25 either side of 0.
        Assert.True(surface.Raycast(West, East, out var hit));
        Assert.Equal(-0.25f, hit.Position.X, 1e-4f);
        // The half length of 3 now lies along z, so a ray at z = 3.5 passes the end and one at 2.5
        // hits.
        Assert.False(surface.Raycast(new Vector3(-5f, 0f, 3.5f), new Vector3(5f, 0f, 3.5f), out _));
        Assert.True(surface.Raycast(new Vector3(-5f, 0f, 2.5f), new Vector3(5f, 0f, 2.5f), out _));
    }

    [Fact]
    public void DriftUnderTheMoveThresholdKeepsTheOldStampUntilItAddsUp()
    {
        var nav = new NavScene();
        var surface = nav.Surface(Vector3.Zero);
        var wall = nav.Box(new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 8f));
        wall.MoveThreshold = 0.5f;
        var south = new Vector3(-0.6f, 0f, -3f);
        var north = new Vector3(-0.6f, 0f, 3f);
        nav.Step();
        // The wall's side at -0.5, grown by 0.25, reaches -0.75 and covers the line at x = -0.6.
        Assert.True(surface.Raycast(south, north, out _));

        // Carved where it now stands, the grown wall would start at -0.45 and leave the line at x = -0.6 free.
        wall.Transform.Position = new Vector3(0.3f, 0.5f, 0f);
        nav.Step();
        Assert.True(surface.Raycast(south, north, out _));

        // This frame's move is only 0.3, but the wall now stands 0.6 from where it was last
        // carved, past the threshold of 0.5. Carved anew, it starts at -0.15 and frees the line.
        wall.Transform.Position = new Vector3(0.6f, 0.5f, 0f);
        nav.Step();
        Assert.False(surface.Raycast(south, north, out _));
    }
    /// <summary>
    /// A surface following its obstacles frame by frame holds the same cells as one laid out afresh
    /// where they stand, through every way a stamp is put down, moved and taken back (with no move
    /// threshold, so every move is carved again).
    /// </summary>
    [Fact]
    public void AFollowingSurfaceHoldsTheCellsOfOneLaidAfreshThroughEveryChangeOfItsObstacles()
    {
        var nav = new NavScene();
        var following = nav.Surface(Vector3.Zero);
        var fresh = nav.Surface(Vector3.Zero);
        // Built before the wall exists, so the first step, which changes nothing itself, tests
        // whether the surface picks up a new obstacle.
        following.BuildNavMesh();
        var wall = nav.Box(new Vector3(0f, 0.5f, 0f), new Vector3(1f, 1f, 6f));
        wall.MoveThreshold = 0f;
        // The steps run in order and each starts from what the last one left, so moving one
        // changes what the later ones test.
        var steps = new (string Change, Action Make)[]
        {
            ("added after the build", () => { }),
            ("moved", () => wall.Transform.Position = new Vector3(1.3f, 0.5f, 0f)),
            ("moved again", () => wall.Transform.Position = new Vector3(2.6f, 0.5f, 0.4f)),
            ("carving off", () => wall.Carving = false),
            ("carving back on", () => wall.Carving = true),
            ("disabled", () => wall.Enabled = false),
            ("enabled", () => wall.Enabled = true),
            ("built while it was not carving, then carving again", () =>
            {
                // The rebuild lays no stamp for this wall, so turning carving on must put down a
                // new one without first taking back the old.
                wall.Carving = false;
                following.BuildNavMesh();
                wall.Carving = true;
            }),
            ("moved away", () => wall.Transform.Position = new Vector3(-4f, 0.5f, -1f)),
        };

        foreach (var (change, make) in steps)
        {
            make();
            // The step brings the following surface up to date; the other is rebuilt after it,
            // from the same wall position.
            nav.Step();
            fresh.BuildNavMesh();
            var wrong = 0;
            for (var cell = 0; cell < fresh.Grid.CellCount; cell++)
            {
                wrong += following.Grid.IsFree(cell) == fresh.Grid.IsFree(cell) ? 0 : 1;
            }

            Assert.True(wrong == 0, $"{change}: {wrong} cells differ from the surface laid afresh");
            // Two surfaces that both missed the wall would agree, so the ray confirms that it
            // really is carved when it should be. Even the last position, spanning z = -4 to 2,
            // still crosses the line.
            Assert.Equal(wall.Carving && wall.Enabled, fresh.Raycast(West, East, out _));
        }
    }

    /// <summary>The outline is kept between frames; whatever can move it, a parent's turn included, must give a fresh one.</summary>
    [Fact]
    public void TheKeptOutlineFollowsItsParentItsOwnMovesAndItsShape()
    {
        var nav = new NavScene();
        var turntable = nav.Scene.CreateObject("Turntable");
        var obstacle = nav.Box(new Vector3(4f, 0.5f, 0f), new Vector3(1f, 1f, 2f));
        obstacle.Transform.SetParent(turntable.Transform, worldPositionStays: true);
        // Reading the outline before anything changes means a stale kept copy would show up in the
        // checks below.
        Assert.Equal(new Vector2(4f, 0f), obstacle.Footprint().Center);

        turntable.Transform.Rotation = Rotations.Euler(0f, 90f, 0f);
        var turned = obstacle.Footprint();
        Assert.Equal(0f, turned.Center.X, 4);
        // The footprint's Y is the world's z. A quarter turn of the parent swings the centre from
        // x = 4 to 4 along z, and the check accepts either direction.
        Assert.Equal(4f, MathF.Abs(turned.Center.Y), 4);

        obstacle.Transform.LocalPosition += new Vector3(0f, 0f, 1f);
        Assert.NotEqual(turned.Center, obstacle.Footprint().Center);

        obstacle.Size = new Vector3(3f, 1f, 2f);
        Assert.Equal(new Vector2(1.5f, 1f), obstacle.Footprint().HalfExtents);
        turntable.Transform.LocalScale = new Vector3(2f);
        // The parent's scale of 2 doubles the half extents from (1.5, 1) to (3, 2), though the
        // obstacle's own size is unchanged.
        Assert.Equal(new Vector2(3f, 2f), obstacle.Footprint().HalfExtents);
    }
}
