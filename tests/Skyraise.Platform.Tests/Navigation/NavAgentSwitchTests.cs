/*
 * Interrupts a walking agent in different ways (switched off, stopped, velocity zeroed, path
 * reset, warped, moved by hand) and checks its position, velocity and path afterwards; the last
 * test only watches it turn. Each test builds its own NavScene and lays the surface before adding
 * the agent, so no state carries over between them. The expected speeds and angles count 60 frames
 * to a second, so a different frame length would break them.
 */
using System.Numerics;
using Skyraise.Platform.Navigation;

namespace Skyraise.Platform.Tests.Navigation;

/// <summary>Switching an agent off, stopping it, zeroing it, warping it and clearing its path.</summary>
public sealed class NavAgentSwitchTests
{
    private static readonly Vector3 Goal = new(6f, 0f, 0f);

    [Fact]
    public void SwitchedOffAgentStandsStillRefusesDestinationsAndStepsBackOnWhenSwitchedOn()
    {
        var nav = new NavScene();
        nav.Surface(Vector3.Zero);
        var agent = nav.Agent(new Vector3(-6f, 0f, 0f));
        agent.SetDestination(Goal);
        nav.Step(10);

        agent.Enabled = false;
        var stoppedAt = agent.Transform.Position;
        nav.Step(10);
        Assert.Equal(stoppedAt, agent.Transform.Position);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        Assert.False(agent.HasPath);
        // An agent that is off refuses by returning false, not by throwing.
        Assert.False(agent.SetDestination(Goal));

        // Put somewhere off the surface's height while off, it steps back onto the surface when it next moves.
        agent.Transform.Position = new Vector3(0f, 0.7f, 2f);
        agent.Enabled = true;
        Assert.True(agent.SetDestination(Goal));
        // No frame has run since the switch-on, so the height must already be right when
        // SetDestination returns.
        Assert.Equal(0f, agent.Transform.Position.Y);
        Assert.True(nav.WalkToRest(agent));
        Assert.Equal(Goal, agent.Transform.Position);
    }

    [Fact]
    public void StoppedAgentBrakesAndHoldsItsPathThenCarriesOn()
    {
        var nav = new NavScene();
        nav.Surface(Vector3.Zero);
        var agent = nav.Agent(new Vector3(-6f, 0f, 0f), speed: 3f);
        agent.Acceleration = 6f;
        agent.SetDestination(Goal);
        // At 6 units per second squared the agent reaches 3 after 30 frames; running 60 also shows
        // that its speed is capped there.
        nav.Step(60);
        Assert.Equal(3f, agent.Velocity.Length(), 1e-4f);

        agent.IsStopped = true;
        nav.Step();
        // One frame of braking takes off 6 / 60 = 0.1, which leaves 2.9.
        Assert.Equal(3f - (6f / 60f), agent.Velocity.Length(), 1e-3f);
        // From 2.9 the agent needs 29 more frames to stand still, so 40 leave some to spare.
        nav.Step(40);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        var heldAt = agent.Transform.Position;
        nav.Step(10);
        Assert.Equal(heldAt, agent.Transform.Position);
        // The kept path lets the walk resume below without a new SetDestination.
        Assert.True(agent.HasPath);

        agent.IsStopped = false;
        Assert.True(nav.WalkToRest(agent));
        Assert.Equal(Goal, agent.Transform.Position);
    }

    [Fact]
    public void ZeroedVelocityHaltsAtOnceAndTheAgentSpeedsUpAgainFromRest()
    {
        var nav = new NavScene();
        nav.Surface(Vector3.Zero);
        var agent = nav.Agent(new Vector3(-6f, 0f, 0f));
        agent.SetDestination(Goal);
        nav.Step(60);

        agent.Velocity = Vector3.Zero;
        Assert.Equal(Vector3.Zero, agent.Velocity);
        nav.Step();
        // One frame from rest gains a sixtieth of the acceleration, which shows that the old speed
        // is not restored.
        Assert.Equal(agent.Acceleration / 60f, agent.Velocity.Length(), 1e-3f);
        Assert.True(nav.WalkToRest(agent));
    }

    [Fact]
    public void ResetPathBrakesToAStopAndForgetsTheWay()
    {
        var nav = new NavScene();
        var surface = nav.Surface(Vector3.Zero);
        var agent = nav.Agent(new Vector3(-6f, 0f, 0f));
        agent.SetDestination(Goal);
        nav.Step(60);

        agent.ResetPath();
        Assert.False(agent.HasPath);
        Assert.Equal(0f, agent.RemainingDistance);
        nav.Step(60);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // The agent has to stop more than one unit short of the goal, otherwise it might simply
        // have arrived.
        Assert.True(agent.Transform.Position.X < Goal.X - 1f);
        Assert.True(surface.IsWalkable(agent.Transform.Position));
    }

    [Fact]
    public void WarpIntoAnObstacleLandsOnTheNearestFreePointAndDropsThePath()
    {
        var nav = new NavScene();
        nav.Surface(Vector3.Zero, agentRadius: 0f);
        nav.Box(new Vector3(0f, 0.5f, 0f), new Vector3(2f, 1f, 2f));
        var agent = nav.Agent(new Vector3(-6f, 0f, 0f));
        agent.SetDestination(Goal);
        nav.Step(10);

        // With no agent radius the box blocks -1 to 1 on both axes. The target is 0.2 from the
        // face at z = -1 and 0.8 from the one at x = 1, so only z should change.
        Assert.True(agent.Warp(new Vector3(0.2f, 0f, -0.8f)));

        Assert.Equal(-1f, agent.Transform.Position.Z, 0.01f);
        Assert.Equal(0.2f, agent.Transform.Position.X, 1e-4f);
        Assert.False(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        nav.Step(10);
        Assert.Equal(-1f, agent.Transform.Position.Z, 0.01f);
    }

    [Fact]
    public void ObjectMovedByHandWalksOnFromItsNewPlace()
    {
        var nav = new NavScene();
        var surface = nav.Surface(Vector3.Zero);
        // The wall covers x from 2.5 to 3.5 and z from -3 to 3, so it stands between the drop
        // point at x = 2 and the goal.
        nav.Box(new Vector3(3f, 0.5f, 0f), new Vector3(1f, 1f, 6f));
        var agent = nav.Agent(new Vector3(-6f, 0f, 0f));
        agent.SetDestination(Goal);
        nav.Step(10);

        // Dropped right next to the wall on the far side of the goal's line of sight.
        agent.Transform.Position = new Vector3(2f, 0.4f, 0f);
        Assert.True(nav.WalkToRest(agent, eachFrame: () => Assert.True(surface.IsWalkable(agent.Transform.Position))));
        Assert.Equal(Goal, agent.Transform.Position);
    }

    [Fact]
    public void AgentTurnsTowardsWhereItWalksAtItsAngularSpeed()
    {
        var nav = new NavScene();
        nav.Surface(Vector3.Zero);
        var agent = nav.Agent(Vector3.Zero);
        agent.AngularSpeed = 90f;
        agent.SetDestination(new Vector3(5f, 0f, 0f));

        nav.Step(30);
        // Half a second at 90 degrees per second gives 45, halfway from facing +z to facing +x.
        Assert.Equal(45f, agent.Transform.EulerAngles.Y, 0.5f);
        nav.Step(60);
        // Another 60 frames could add 90 degrees, but the turn has to end at the walking direction
        // and not run on to 135.
        Assert.Equal(90f, agent.Transform.EulerAngles.Y, 0.5f);

        var still = nav.Agent(Vector3.Zero);
        still.UpdateRotation = false;
        still.SetDestination(new Vector3(5f, 0f, 0f));
        nav.Step(30);
        Assert.Equal(0f, still.Transform.EulerAngles.Y);
    }
}
