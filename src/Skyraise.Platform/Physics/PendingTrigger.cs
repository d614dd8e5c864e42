namespace Skyraise.Platform.Physics;

/// <summary>A collider that came into a trigger during the step, kept until the notices go out.</summary>
internal readonly record struct PendingTrigger(Collider Trigger, Collider Other);
