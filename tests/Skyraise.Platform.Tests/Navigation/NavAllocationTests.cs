/*
 * Walks forty agents to and fro past fixed boxes and one turning box, then measures the bytes a
 * thousand further frames allocate. The warm-up must come first, since buffers still growing would
 * count as allocations. Trip counts taken before and after the measured frames show that the zero
 * was reached under load.
 */
using System.Numerics;
using Skyraise.Platform.Navigation;

namespace Skyraise.Platform.Tests.Navigation;

[Collection(nameof(AllocationCollection))]
public sealed class NavAllocationTests
{
    [Fact]
    public void FramesOfFortyWalkingAgentsAllocateNothingAfterWarmUp()
    {
        var nav = new NavScene();
        var surface = nav.Surface(Vector3.Zero);
        for (var i = 0; i < 6; i++)
        {
            // Centres run from x = -6 to 6 in steps of 2.4, alternately at z = 2 and -2, so the
            // routes have to weave.
            nav.Box(new Vector3(-6f + (i * 2.4f), 0.5f, (i % 2 == 0) ? 2f : -2f), new Vector3(1f, 1f, 6f));
        }

        var turning = nav.Box(new Vector3(0f, 0.5f, 8f), new Vector3(3f, 1f, 0.5f));
        var shuttles = new List<NavShuttle>();
        for (var i = 0; i < 40; i++)
        {
            var row = -9f + (i % 20 * 0.9f);
            var agent = nav.Agent(new Vector3(-9f, 0f, row), speed: 3f + (i % 3));
            agent.StoppingDistance = i % 4 * 0.3f;
            var shuttle = agent.GameObject.AddComponent<NavShuttle>();
            shuttle.A = new Vector3(-9f, 0f, row);
            // The far end mirrors the row, so routes cross: row -9 ends at z = 9.
            shuttle.B = new Vector3(9f, 0f, -row);
            shuttles.Add(shuttle);
        }

        // Warm-up: every agent makes trips both ways, so every buffer has reached the size this load needs.
        for (var frame = 0; frame < 1500; frame++)
        {
            turning.Transform.Rotate(new Vector3(0f, 0.5f, 0f));
            nav.Step();
        }

        var tripsBefore = 0;
        foreach (var shuttle in shuttles)
        {
            Assert.True(shuttle.Trips >= 2, "an agent did not finish its warm-up trips");
            tripsBefore += shuttle.Trips;
        }

        var turn = new Vector3(0f, 0.5f, 0f);
        AllocationCollection.SettleCollector();
        // This counter covers the current thread only, so work on other threads does not disturb
        // the figure.
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        for (var frame = 0; frame < 1000; frame++)
        {
            turning.Transform.Rotate(turn);
            nav.Host.Step();
        }

        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;

        var tripsAfter = 0;
        foreach (var shuttle in shuttles)
        {
            tripsAfter += shuttle.Trips;
        }

        // Idle agents would allocate nothing too, so at least 40 trips must end while measuring.
        Assert.True(tripsAfter - tripsBefore >= 40, "the agents were not walking while measured");
        Assert.Equal(0, allocated);
        GC.KeepAlive(surface);
    }
}
