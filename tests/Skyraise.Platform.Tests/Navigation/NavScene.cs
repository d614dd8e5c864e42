using Skyraise.Platform.SceneGraph;
using System.Numerics;
using Skyraise.Platform.Navigation;

namespace Skyraise.Platform.Tests.Navigation;

/// <summary>A real scene stepped by the headless host, with short ways to put surfaces, obstacles and agents in it.</summary>
internal sealed class NavScene
{
    public NavScene()
    {
        Host = new HeadlessHost(Scene);
    }

    public Scene Scene { get; } = new();

    public HeadlessHost Host { get; }

    public NavSurface Surface(Vector3 position, float size = 20f, float agentRadius = 0.25f)
    {
        var surface = Scene.CreateObject("Floor").AddComponent<NavSurface>();
        surface.Transform.Position = position;
        surface.Size = new Vector2(size, size);
        surface.AgentRadius = agentRadius;
        return surface;
    }

    public NavObstacle Box(Vector3 center, Vector3 size, bool carving = true)
    {
        var obstacle = Scene.CreateObject("Box").AddComponent<NavObstacle>();
        obstacle.Transform.Position = center;
        obstacle.Size = size;
        obstacle.Carving = carving;
        return obstacle;
    }

    public NavAgent Agent(Vector3 position, float speed = 3.5f, float stoppingDistance = 0f)
    {
        var agent = Scene.CreateObject("Agent").AddComponent<NavAgent>();
        agent.Transform.Position = position;
        agent.Speed = speed;
        agent.StoppingDistance = stoppingDistance;
        return agent;
    }

    public void Step(int frames = 1) => Host.StepFrames(frames);

    /// <summary>Steps until the agent stands still at the end of its path; false if that takes longer than <paramref name="maxFrames"/>.</summary>
    public bool WalkToRest(NavAgent agent, int maxFrames = 1200, Action? eachFrame = null)
    {
        for (var frame = 0; frame < maxFrames; frame++)
        {
            Step();
            eachFrame?.Invoke();
            if (agent.HasPath && agent.Velocity == Vector3.Zero && agent.RemainingDistance <= agent.StoppingDistance)
            {
                return true;
            }
        }

        return false;
    }
}
