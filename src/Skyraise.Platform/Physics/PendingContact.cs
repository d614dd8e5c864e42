using System.Numerics;

namespace Skyraise.Platform.Physics;

/// <summary>A contact that began during the step, kept until the step is over. <see cref="Normal"/> points from A towards B.</summary>
internal readonly record struct PendingContact(Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 VelocityA, Vector3 VelocityB);
