namespace Skyraise.Platform.Physics;

/// <summary>
/// A component that hears when one of the colliders of its object (or of the Rigidbody on its
/// object) starts touching another. Heard after the physics step, so the handler may create,
/// destroy, enable or disable anything.
/// </summary>
public interface ICollisionListener
{
    void OnCollisionEnter(Collision collision);
}
