using Skyraise.Platform.SceneGraph;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Skyraise.Platform.Navigation;

/// <summary>
/// The navigation of one scene: its enabled surfaces, obstacles and agents, and the frame step
/// that carves the surfaces and then walks the agents. Each scene has its own, found through
/// the scene itself and gone with it, so nothing is shared between scenes.
/// </summary>
internal sealed class NavWorld
{
    private static readonly ConditionalWeakTable<Scene, NavWorld> Worlds = new();

    private readonly Scene _scene;
    private long _steppedFrame = -1;

    private NavWorld(Scene scene)
    {
        _scene = scene;
    }

    public List<NavSurface> Surfaces { get; } = [];

    public List<NavObstacle> Obstacles { get; } = [];

    public List<NavAgent> Agents { get; } = [];

    /// <summary>Counts obstacles leaving the world, so a surface looks for stamps to take back only after one has.</summary>
    public int ObstacleDepartures { get; private set; }

    public static NavWorld Of(Scene scene) => Worlds.GetValue(scene, static s => new NavWorld(s));

    public void Add(NavSurface surface)
    {
        if (!Surfaces.Contains(surface))
        {
            Surfaces.Add(surface);
        }
    }

    public void Remove(NavSurface surface)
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

    public void Add(NavObstacle obstacle)
    {
        if (!Obstacles.Contains(obstacle))
        {
            Obstacles.Add(obstacle);
        }
    }

    public void Remove(NavObstacle obstacle)
    {
        if (Obstacles.Remove(obstacle))
        {
            ObstacleDepartures++;
        }
    }

    public void Add(NavAgent agent)
    {
        if (!Agents.Contains(agent))
        {
            Agents.Add(agent);
        }
    }

    public void Remove(NavAgent agent) => Agents.Remove(agent);

    /// <summary>Once per frame, whichever surface updates first: carve every surface, then walk every agent.</summary>
    public void StepFrame()
    {
        var frame = _scene.Time.FrameCount;
        if (frame == _steppedFrame)
        {
            return;
        }

        _steppedFrame = frame;
        for (var i = 0; i < Surfaces.Count; i++)
        {
            Surfaces[i].Refresh(frame);
        }

        var deltaTime = _scene.Time.DeltaTime;
        for (var i = 0; i < Agents.Count; i++)
        {
            Agents[i].Step(deltaTime);
        }
    }

    /// <summary>A surface was laid out anew: its agents stand on the new data at once.</summary>
    public void SurfaceRebuilt(NavSurface surface)
    {
        for (var i = 0; i < Agents.Count; i++)
        {
            if (Agents[i].Surface == surface)
            {
                Agents[i].SurfaceRebuilt();
            }
        }
    }

    /// <summary>
    /// The surface an agent at <paramref name="position"/> (its foot, not its offset body) stands on:
    /// among the surfaces under it, the one whose height band holds it (the closest if several),
    /// else the nearest one below; with none under it, the nearest by the same rule.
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
}
