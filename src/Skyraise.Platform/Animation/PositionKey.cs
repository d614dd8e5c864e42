using System.Numerics;

namespace Skyraise.Platform.Animation;

/// <summary>A local position a clip passes through at <see cref="Time"/> seconds.</summary>
public readonly record struct PositionKey(float Time, Vector3 LocalPosition);
