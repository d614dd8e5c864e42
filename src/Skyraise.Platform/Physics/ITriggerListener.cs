namespace Skyraise.Platform.Physics;

/// <summary>
/// A component that hears when a collider starts overlapping a trigger: the trigger's object
/// hears the collider that came in, and that collider's object hears the trigger. Heard after
/// the physics step, like <see cref="ICollisionListener"/>.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(Collider other);
}
