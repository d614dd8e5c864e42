using System.Numerics;
using Skyraise.Game;
using Skyraise.Platform.Navigation;
using Skyraise.Platform.Physics;
using Skyraise.Platform.SceneGraph;
using BuilderState = Skyraise.Game.Storage.Enums.BuilderState;

namespace Skyraise.Bench;

/// <summary>
/// Counts, between timed frames, what the site is actually doing, so a figure can show it was
/// taken under the load it names: builders at work, agents on the move, modules in the air and
/// the bulldozer's queue. Averaged over the frames it has seen.
/// </summary>
internal sealed class SiteLoad
{
    private readonly List<Builder> _builders = new(256);
    private readonly List<NavAgent> _agents = new(256);
    private readonly List<Module> _modules = new(512);
    private long _frames;
    private long _working;
    private long _crew;
    private long _moving;
    private long _agentCount;
    private long _falling;
    private long _collecting;

    public double Working => Average(_working);

    public double Crew => Average(_crew);

    public double Moving => Average(_moving);

    public double Agents => Average(_agentCount);

    public double Falling => Average(_falling);

    public double Collecting => Average(_collecting);

    public void Count(Scene scene)
    {
        _builders.Clear();
        _agents.Clear();
        _modules.Clear();
        for (var i = 0; i < scene.Roots.Count; i++)
        {
            scene.Roots[i].GetComponentsInChildren(_builders);
            scene.Roots[i].GetComponentsInChildren(_agents);
            scene.Roots[i].GetComponentsInChildren(_modules);
        }

        _frames++;
        _crew += _builders.Count;
        for (var i = 0; i < _builders.Count; i++)
        {
            if (_builders[i].MyState == BuilderState.Working)
            {
                _working++;
            }
        }

        _agentCount += _agents.Count;
        for (var i = 0; i < _agents.Count; i++)
        {
            if (_agents[i].Velocity != Vector3.Zero)
            {
                _moving++;
            }
        }

        for (var i = 0; i < _modules.Count; i++)
        {
            // Complete, still carrying its body, not yet on the ground.
            var module = _modules[i];
            if (module.Fill >= 1f && module.GameObject.Layer != Module.DebrisLayer && module.GetComponent<Rigidbody>() is { IsSleeping: false })
            {
                _falling++;
            }
        }

        _collecting += Bulldozer.Instance?.Targets.Count ?? 0;
    }

    public string Describe() =>
        $"{Working:F1} of {Crew:F1} builders working, {Moving:F1} of {Agents:F1} agents moving, {Falling:F1} modules falling, {Collecting:F1} waiting for the bulldozer";

    private double Average(long total) => _frames == 0 ? 0 : (double)total / _frames;
}
