using System.Numerics;

namespace Skyraise.Game;

/// <summary>
/// The shape of one location's building: a footprint outline (corners, counter-clockwise seen
/// from above) raised through nine floors, with the location's name and palette.
/// </summary>
internal sealed record BuildingBlueprint(string Name, Vector2[] Footprint, float FloorHeight, float WallSegment)
{
    public static readonly BuildingBlueprint[] Locations =
    [
        new("Maple Street", Square(3f), 3f, 2f),
        new("Harbour Point", Rectangle(4f, 2.6f), 3f, 2f),
        new("Cedar Heights", Polygon(6, 3.4f, 0f), 3.2f, 1.8f),
        new("Lantern Row", Polygon(8, 3.6f, 22.5f), 3f, 1.5f),
        new("Summit Plaza", Cross(3.6f, 1.6f), 3.2f, 1.6f),
    ];

    private static Vector2[] Square(float half) => Rectangle(half, half);

    private static Vector2[] Rectangle(float halfX, float halfZ) =>
        [new(-halfX, -halfZ), new(halfX, -halfZ), new(halfX, halfZ), new(-halfX, halfZ)];

    private static Vector2[] Polygon(int sides, float radius, float startDegrees)
    {
        var corners = new Vector2[sides];
        for (var i = 0; i < sides; i++)
        {
            var angle = (startDegrees + 360f * i / sides) * MathF.PI / 180f;
            corners[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
        }

        return corners;
    }

    /// <summary>A plus-shaped tower: arms reaching <paramref name="reach"/> out, <paramref name="halfArm"/> wide on each side.</summary>
    private static Vector2[] Cross(float reach, float halfArm) =>
    [
        new(-halfArm, -reach), new(halfArm, -reach), new(halfArm, -halfArm), new(reach, -halfArm),
        new(reach, halfArm), new(halfArm, halfArm), new(halfArm, reach), new(-halfArm, reach),
        new(-halfArm, halfArm), new(-reach, halfArm), new(-reach, -halfArm), new(-halfArm, -halfArm),
    ];
}
