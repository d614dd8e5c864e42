using Skyraise.Platform.Physics;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Tests.Physics;

/// <summary>Writes down every notice its object hears, and runs a test's handler on contact.</summary>
internal sealed class ContactLog : Component, ICollisionListener, ITriggerListener
{
    public List<Collision> Collisions { get; } = [];

    public List<Collider> Triggers { get; } = [];

    public Action<Collision>? WhenCollision { get; set; }

    public void OnCollisionEnter(Collision collision)
    {
        Collisions.Add(collision);
        WhenCollision?.Invoke(collision);
    }

    public void OnTriggerEnter(Collider other) => Triggers.Add(other);
}
