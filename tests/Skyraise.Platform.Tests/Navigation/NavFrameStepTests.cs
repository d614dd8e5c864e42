/*
 * Checks that other components' Update sees the agent where the current frame leaves it, whether
 * their objects were created before or after the surface. Two watchers record the position during
 * the frame, and the test compares it with the position once the frame is over.
 */
using System.Numerics;
using Skyraise.Platform.Navigation;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Tests.Navigation;

public sealed class NavFrameStepTests
{
    [Fact]
    public void UpdatesBeforeAndAfterTheSurfaceSeeTheAgentWhereThisFrameLeftIt()
    {
        var nav = new NavScene();
        var before = nav.Scene.CreateObject("Before").AddComponent<AgentWatcher>();
        nav.Surface(Vector3.Zero);
        var after = nav.Scene.CreateObject("After").AddComponent<AgentWatcher>();
        var agent = nav.Agent(new Vector3(-5f, 0f, 0f));
        before.Agent = agent;
        after.Agent = agent;
        Assert.True(agent.SetDestination(new Vector3(5f, 0f, 0f)));

        for (var frame = 0; frame < 30; frame++)
        {
            nav.Step();
            // Compared exactly: had the agent moved after a watcher's Update, the recorded
            // position would be one step behind.
            Assert.Equal(agent.Transform.Position, before.Seen);
            Assert.Equal(agent.Transform.Position, after.Seen);
        }

        // A motionless agent would pass every comparison above, so the walk itself is checked too.
        Assert.True(agent.Transform.Position.X > -4f, "the agent never walked");
    }

    /// <summary>Reads the agent's position in its Update, as a builder watching its own walk does.</summary>
    private sealed class AgentWatcher : Component
    {
        public NavAgent? Agent { get; set; }

        public Vector3 Seen { get; private set; }

        /// <summary>
        /// Agent has to be assigned before the first frame, or this read throws.
        /// </summary>
        protected override void Update() => Seen = Agent!.Transform.Position;
    }
}
