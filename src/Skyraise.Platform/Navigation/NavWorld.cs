using Skyraise.Platform.SceneGraph;
using System.Numerics;

namespace Skyraise.Platform.Navigation;

/// <summary>
/// The navigation of one scene (<see cref="Scene.Navigation"/>): its enabled surfaces, obstacles
/// and agents, and the frame step that carves the surfaces and then walks the agents. The scene
/// runs that step once a frame, after the fixed steps and before Update, so no component sees
/// an agent half-way between two frames.
/// </summary>
public sealed class NavWorld : IFrameStepHook
{
    private readonly Scene _scene;
    private int _surfaceSlots;

    internal NavWorld(Scene scene)
    {
        _scene = scene;
        scene.AddFrameStepHook(this);
    }

    internal List<NavSurface> Surfaces { get; } = [];

    internal List<NavObstacle> Obstacles { get; } = [];

    internal List<NavAgent> Agents { get; } = [];

    /// <summary>Counts obstacles leaving the world, so a surface looks for stamps to take back only after one has.</summary>
    internal int ObstacleDepartures { get; private set; }

    void IFrameStepHook.FrameStep(float deltaSeconds) => StepFrame(deltaSeconds);

    /// <summary>
    /// The surface an agent at <paramref name="position"/> (its foot, not its offset body) stands on:
    /// among the surfaces under it, the one whose height band holds it (the closest if several),
    /// else the nearest one below; with none under it, the nearest by the same rule. Null while
    /// the scene has no surface enabled.
    /// </summary>
    public NavSurface? FindSurface(Vector3 position)
    {
        NavSurface? best = null;
        var bestTier = int.MaxValue;
        var bestScore = float.PositiveInfinity;
        for (var i = 0; i < Surfaces.Count; i++)
        {
            var surface = Surfaces[i];
            var gap = surface.HorizontalGap(position);
            var above = position.Y - surface.Height;
            int tier;
            float score;
            if (MathF.Abs(above) <= surface.HeightBand)
            {
                tier = 0;
                score = MathF.Abs(above);
            }
            else if (above > 0f)
            {
                tier = 1;
                score = above;
            }
            else
            {
                tier = 2;
                score = -above;
            }

            if (gap > 0f)
            {
                tier += 3;
                score += gap;
            }

            if (tier < bestTier || (tier == bestTier && score < bestScore))
            {
                best = surface;
                bestTier = tier;
                bestScore = score;
            }
        }

        return best;
    }

    /// <summary>A slot of its own for a surface, under which obstacles keep what it last saw of them.</summary>
    internal int TakeSurfaceSlot() => _surfaceSlots++;

    internal void Add(NavSurface surface)
    {
        if (!Surfaces.Contains(surface))
        {
            Surfaces.Add(surface);
        }
    }

    internal void Remove(NavSurface surface)
    {
        if (!Surfaces.Remove(surface))
        {
            return;
        }

        for (var i = 0; i < Agents.Count; i++)
        {
            if (Agents[i].Surface == surface)
            {
                Agents[i].LoseSurface();
            }
        }
    }

    internal void Add(NavObstacle obstacle)
    {
        if (!Obstacles.Contains(obstacle))
        {
            Obstacles.Add(obstacle);
        }
    }

    internal void Remove(NavObstacle obstacle)
    {
        if (Obstacles.Remove(obstacle))
        {
            ObstacleDepartures++;
        }
    }

    internal void Add(NavAgent agent)
    {
        if (!Agents.Contains(agent))
        {
            Agents.Add(agent);
        }
    }

    internal void Remove(NavAgent agent) => Agents.Remove(agent);

    /// <summary>A surface was laid out anew: its agents stand on the new data at once.</summary>
    internal void SurfaceRebuilt(NavSurface surface)
    {
        for (var i = 0; i < Agents.Count; i++)
        {
            if (Agents[i].Surface == surface)
            {
                Agents[i].SurfaceRebuilt();
            }
        }
    }

    /// <summary>The navigation frame: carve every surface, then walk every agent.</summary>
    private void StepFrame(float deltaTime)
    {
        var frame = _scene.Time.FrameCount;
        for (var i = 0; i < Surfaces.Count; i++)
        {
            Surfaces[i].Refresh(frame);
        }

        for (var i = 0; i < Agents.Count; i++)
        {
            Agents[i].Step(deltaTime);
        }
    }
}
