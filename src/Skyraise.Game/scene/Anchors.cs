using System.Numerics;

namespace Skyraise.Game;

/// <summary>The points of a parent rectangle the HUD's pieces anchor to, in its 0..1 units with y going up.</summary>
internal static class Anchors
{
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopCentre = new(0.5f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Vector2 LeftMiddle = new(0f, 0.5f);
    public static readonly Vector2 Middle = new(0.5f, 0.5f);
    public static readonly Vector2 RightMiddle = new(1f, 0.5f);
    public static readonly Vector2 BottomLeft = new(0f, 0f);
    public static readonly Vector2 BottomCentre = new(0.5f, 0f);
    public static readonly Vector2 BottomRight = new(1f, 0f);
}
