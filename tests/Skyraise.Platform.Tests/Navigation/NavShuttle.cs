using System.Numerics;
using Skyraise.Platform.Navigation;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Tests.Navigation;

/// <summary>Game-like load for an agent: walks between two points, re-aiming at its goal every frame as the game's walkers do.</summary>
internal sealed class NavShuttle : Component
{
    private NavAgent _agent = null!;
    private bool _outbound;

    public Vector3 A { get; set; }

    public Vector3 B { get; set; }

    public int Trips { get; private set; }

    protected override void Start() => _agent = GetComponent<NavAgent>()!;

    protected override void Update()
    {
        if (_agent.HasPath && _agent.Velocity == Vector3.Zero && _agent.RemainingDistance <= _agent.StoppingDistance)
        {
            _outbound = !_outbound;
            Trips++;
        }

        _agent.SetDestination(_outbound ? B : A);
    }
}
