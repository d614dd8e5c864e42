using System.Numerics;

namespace Skyraise.Platform.Navigation;

/// <summary>
/// The ground outline of an obstacle in world space: an oriented rectangle or a circle in the
/// horizontal plane (a <see cref="Vector2"/> here holds world x and z), with the heights it spans.
/// A surface stamps it into its cells and later removes exactly the same stamp, so it is a value
/// that is kept, not recomputed.
/// </summary>
internal readonly struct NavFootprint
{
    // Shared edges are not overlaps: a wall that ends exactly on a cell boundary leaves the next cell free.
    private const float Touching = 1e-5f;

    public NavFootprint(NavObstacleShape shape, Vector2 center, Vector2 axisX, Vector2 axisZ, Vector2 halfExtents, float radius, float minY, float maxY)
    {
        Shape = shape;
        Center = center;
        AxisX = axisX;
        AxisZ = axisZ;
        HalfExtents = halfExtents;
        Radius = radius;
        MinY = minY;
        MaxY = maxY;
    }

    public NavObstacleShape Shape { get; }

    public Vector2 Center { get; }

    /// <summary>Unit direction of the box's own x axis on the ground.</summary>
    public Vector2 AxisX { get; }

    /// <summary>Unit direction of the box's own z axis on the ground.</summary>
    public Vector2 AxisZ { get; }

    /// <summary>Half the box's extent along <see cref="AxisX"/> and <see cref="AxisZ"/>.</summary>
    public Vector2 HalfExtents { get; }

    public float Radius { get; }

    public float MinY { get; }

    public float MaxY { get; }

    /// <summary>The same outline grown by <paramref name="margin"/> on every side (box corners stay square).</summary>
    public NavFootprint Inflated(float margin) =>
        margin <= 0f
            ? this
            : new NavFootprint(Shape, Center, AxisX, AxisZ, HalfExtents + new Vector2(margin), Radius + margin, MinY, MaxY);

    public bool SpansHeights(float low, float high) => MaxY >= low && MinY <= high;

    public void GetBounds(out Vector2 min, out Vector2 max)
    {
        Vector2 reach;
        if (Shape == NavObstacleShape.Cylinder)
        {
            reach = new Vector2(Radius);
        }
        else
        {
            reach = new Vector2(
                (MathF.Abs(AxisX.X) * HalfExtents.X) + (MathF.Abs(AxisZ.X) * HalfExtents.Y),
                (MathF.Abs(AxisX.Y) * HalfExtents.X) + (MathF.Abs(AxisZ.Y) * HalfExtents.Y));
        }

        min = Center - reach;
        max = Center + reach;
    }

    /// <summary>True when the outline and the square cell share some area, not just an edge or a corner.</summary>
    public bool OverlapsCell(Vector2 cellMin, float cellSize)
    {
        var half = cellSize * 0.5f;
        var cellCenter = cellMin + new Vector2(half);
        if (Shape == NavObstacleShape.Cylinder)
        {
            var closest = Vector2.Clamp(Center, cellMin, cellMin + new Vector2(cellSize));
            var r = Radius - Touching;
            return r > 0f && Vector2.DistanceSquared(closest, Center) < r * r;
        }

        // Separating axes: the two world axes of the cell, then the two axes of the box.
        var d = cellCenter - Center;
        var reachX = (MathF.Abs(AxisX.X) * HalfExtents.X) + (MathF.Abs(AxisZ.X) * HalfExtents.Y);
        var reachZ = (MathF.Abs(AxisX.Y) * HalfExtents.X) + (MathF.Abs(AxisZ.Y) * HalfExtents.Y);
        if (MathF.Abs(d.X) >= half + reachX - Touching || MathF.Abs(d.Y) >= half + reachZ - Touching)
        {
            return false;
        }

        var cellOnAxisX = half * (MathF.Abs(AxisX.X) + MathF.Abs(AxisX.Y));
        var cellOnAxisZ = half * (MathF.Abs(AxisZ.X) + MathF.Abs(AxisZ.Y));
        return MathF.Abs(Vector2.Dot(d, AxisX)) < HalfExtents.X + cellOnAxisX - Touching
            && MathF.Abs(Vector2.Dot(d, AxisZ)) < HalfExtents.Y + cellOnAxisZ - Touching;
    }

    /// <summary>An upper bound on how far any point of the outline moved between <paramref name="before"/> and this one.</summary>
    public float DisplacementFrom(in NavFootprint before)
    {
        if (Shape != before.Shape)
        {
            return float.PositiveInfinity;
        }

        var moved = Vector2.Distance(Center, before.Center);
        if (Shape == NavObstacleShape.Cylinder)
        {
            return moved + MathF.Abs(Radius - before.Radius);
        }

        return moved
            + Vector2.Distance(AxisX * HalfExtents.X, before.AxisX * before.HalfExtents.X)
            + Vector2.Distance(AxisZ * HalfExtents.Y, before.AxisZ * before.HalfExtents.Y);
    }
}
