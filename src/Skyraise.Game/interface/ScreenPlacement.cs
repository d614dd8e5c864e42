using System.Numerics;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>Screen points of HUD pieces, and putting a HUD piece at a screen point (pixels from the bottom-left).</summary>
internal static class ScreenPlacement
{
    /// <summary>The middle of a widget's rectangle; for anything else its position, taken as a screen point.</summary>
    public static Vector2 ScreenPointOf(Transform target)
    {
        if (target.GameObject.GetComponent<WidgetRect>() is { } rect)
        {
            return rect.ScreenRect.Center;
        }

        var position = target.Position;
        return new Vector2(position.X, position.Y);
    }

    /// <summary>Puts a widget in the middle of its parent's rectangle.</summary>
    public static void Centre(GameObject piece)
    {
        if (piece.GetComponent<WidgetRect>() is { } rect)
        {
            rect.AnchorMin = new Vector2(0.5f, 0.5f);
            rect.AnchorMax = new Vector2(0.5f, 0.5f);
            rect.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>Anchors a widget at the screen's bottom-left and offsets it to the point; other objects just move there.</summary>
    public static void PlaceAt(GameObject piece, Vector2 screenPoint)
    {
        if (piece.GetComponent<WidgetRect>() is { } rect)
        {
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.Zero;
            rect.AnchoredPosition = screenPoint / MathF.Max(rect.Scale, 1e-6f);
            return;
        }

        piece.Transform.Position = new Vector3(screenPoint, 0f);
    }
}
