using Skyraise.Platform.Physics;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>The building's doorway: tells a visitor who steps into it, and does nothing else.</summary>
public sealed class Door : Component, ITriggerListener
{
    public void OnTriggerEnter(Collider other)
    {
        // Only visitors carry a Visitor; it stands in for the "Visitor" tag of the figure's collider.
        other.GameObject.GetComponent<Visitor>()?.EnteredTheDoor();
    }
}
