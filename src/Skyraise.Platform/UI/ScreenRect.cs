using System.Numerics;

namespace Skyraise.Platform.UI;

/// <summary>
/// A rectangle on the screen in pixels, measured from the screen's bottom-left corner with y
/// going up: the same origin as <see cref="Rendering.Camera.WorldToScreenPoint"/> and
/// <see cref="Input.InputState.PointerPosition"/>, so a projected point, the pointer and a widget
/// compare without conversion.
/// </summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public float Top => Y + Height;

    /// <summary>Left and bottom edges are inside, right and top edges are not, so two widgets side by side never both own a point.</summary>
    public bool Contains(Vector2 point) =>
        point.X >= X && point.X < X + Width && point.Y >= Y && point.Y < Y + Height;

    public static ScreenRect FromMinMax(Vector2 min, Vector2 max) => new(min.X, min.Y, max.X - min.X, max.Y - min.Y);
}
