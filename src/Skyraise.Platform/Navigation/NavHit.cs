using System.Numerics;

namespace Skyraise.Platform.Navigation;

/// <summary>The answer of a query along a surface: a point on it, at the surface's height.</summary>
public readonly struct NavHit
{
    public NavHit(Vector3 position, Vector3 normal, float distance, bool hit)
    {
        Position = position;
        Normal = normal;
        Distance = distance;
        Hit = hit;
    }

    /// <summary>The blocking point of a ray cast (its end when nothing blocks it), or the point found by a sample.</summary>
    public Vector3 Position { get; }

    /// <summary>For a blocked ray, the horizontal direction pointing back out of the blocked cell it met; otherwise zero.</summary>
    public Vector3 Normal { get; }

    /// <summary>Horizontal distance from the query's start to <see cref="Position"/>.</summary>
    public float Distance { get; }

    /// <summary>True when a ray was blocked, or a sample found a point.</summary>
    public bool Hit { get; }
}
