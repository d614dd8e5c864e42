using Skyraise.Platform.SceneGraph;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Skyraise.Desktop.Rendering;
using Image = Skyraise.Platform.UI.Image;
using Skyraise.Platform.UI;

namespace Skyraise.Desktop.Widgets;

/// <summary>
/// Draws the scene's canvases over the 3D view each frame: images as (rounded) rectangles with
/// their fill, tinted by the state of a button on the same object (lighter while hovered), then labels fitted to their
/// boxes, and last the keys' focus ring around its button. Sprites are not loaded yet, so an image
/// draws its colour whatever sprite it names.
/// </summary>
internal sealed class WidgetRenderer(Scene scene, FontSet fonts)
{
    private const int CornerSegments = 8;

    /// <summary>How far a hovered button's colour goes towards white: enough to see, not enough to read as pressed.</summary>
    private const float HoverLight = 0.15f;
    private const float GreyedDesaturation = 0.8f;

    /// <summary>
    /// The focus ring is a bright band between two dark ones, so one of them stands out on any
    /// background: the dark ones on the sky and the light panels, the bright one on the night and the
    /// dark buttons. Widths in reference pixels.
    /// </summary>
    private const float RingGap = 6f;
    private const float RingDark = 5f;
    private const float RingBright = 10f;
    private static readonly Color RingDarkColour = new(16, 18, 28, 255);
    private static readonly Color RingBrightColour = new(255, 216, 0, 255);

    /// <summary>raylib's own gap between the lines of a text, which its measurements count in.</summary>
    private const float LineGap = 2f;

    private readonly WidgetTree _tree = new();
    private readonly ConditionalWeakTable<TextLabel, Utf8Text> _texts = new();

    public FontTextMeasurer Measurer { get; } = new(fonts);

    /// <summary>Draws every canvas but <paramref name="leaveOut"/>, which a front end draws later over something of its own.</summary>
    public void Draw(Canvas? leaveOut = null)
    {
        _tree.Collect(scene, leaveOut);
        DrawCollected();
    }

    /// <summary>Draws <paramref name="canvas"/>'s widgets alone, over whatever was drawn since the others.</summary>
    public void DrawOnly(Canvas canvas)
    {
        _tree.Collect(canvas);
        DrawCollected();
    }

    private void DrawCollected()
    {
        var height = (float)Raylib.GetScreenHeight();
        var focused = -1;
        for (var i = 0; i < _tree.Count; i++)
        {
            var node = _tree[i];
            if (node.Button is { ShowsFocus: true })
            {
                focused = i;
            }

            if (node.Image is { Enabled: true } image)
            {
                DrawImage(node, image, height);
            }

            if (node.Label is { Enabled: true } label && label.Text.Length > 0)
            {
                DrawLabel(node, label, height);
            }
        }

        // Over everything, its button's captions and children included, so nothing hides where the focus is.
        if (focused >= 0)
        {
            DrawFocusRing(_tree[focused], height);
        }
    }

    private static void DrawFocusRing(WidgetNode node, float height)
    {
        var scale = MathF.Max(node.Scale, 0.4f);
        var radius = node.Image?.CornerRadius * node.Scale ?? 0f;
        var inner = RingGap * scale;
        Band(node.Rect, radius, inner, RingDark * scale, RingDarkColour, height);
        Band(node.Rect, radius, inner + RingDark * scale, RingBright * scale, RingBrightColour, height);
        Band(node.Rect, radius, inner + (RingDark + RingBright) * scale, RingDark * scale, RingDarkColour, height);
    }

    /// <summary>A band of <paramref name="width"/> pixels round <paramref name="rect"/>, starting <paramref name="offset"/> pixels out, its corners following the button's.</summary>
    private static void Band(ScreenRect rect, float radius, float offset, float width, Color colour, float height)
    {
        var middle = offset + width * 0.5f;
        var around = UiSpace.ToWindow(new ScreenRect(rect.X - middle, rect.Y - middle, rect.Width + 2f * middle, rect.Height + 2f * middle), height);
        var roundness = UiSpace.Roundness(radius + middle, around.Width, around.Height);
        Raylib.DrawRectangleRoundedLinesEx(around, roundness, CornerSegments, width, colour);
    }

    private static void DrawImage(WidgetNode node, Image image, float height)
    {
        var color = node.Button is { Enabled: true } button ? UiSpace.Multiply(image.Color, button.CurrentTint) : image.Color;

        // A greyed button reads as grey, not only darker: its colour goes most of the way to the
        // grey of the same luminance, which keeps its caption's contrast as it is.
        if (node.Button is { Enabled: true } greyed && greyed.CurrentTint == greyed.DisabledTint)
        {
            color = UiSpace.Desaturate(color, GreyedDesaturation);
        }

        if (node.Button is { IsHovered: true, IsHeld: false, ShowsHover: true, IsInteractable: true })
        {
            color = UiSpace.Hovered(color, HoverLight);
        }
        if (color.A <= 0f)
        {
            return;
        }

        var visible = image.VisibleRect(node.Rect);
        if (visible.Width <= 0f || visible.Height <= 0f)
        {
            return;
        }

        var rect = UiSpace.ToWindow(visible, height);
        var tint = UiSpace.ToColor(color);
        var roundness = UiSpace.Roundness(image.CornerRadius * node.Scale, rect.Width, rect.Height);
        if (roundness > 0f)
        {
            Raylib.DrawRectangleRounded(rect, roundness, CornerSegments, tint);
        }
        else
        {
            Raylib.DrawRectangleRec(rect, tint);
        }
    }

    /// <summary>Each line on its own, so a centred or right-aligned label aligns every line and not just the block.</summary>
    private unsafe void DrawLabel(WidgetNode node, TextLabel label, float height)
    {
        var fit = label.Fit(Measurer, node.Rect, node.Scale);
        var text = _texts.GetValue(label, static _ => new Utf8Text());
        var bytes = text.For(label.Text);
        var starts = text.LineStarts;
        var spacing = Measurer.Spacing(fit.FontSize);
        var font = Measurer.FontFor(fit.FontSize);
        var colour = UiSpace.ToColor(label.Color);
        var across = ((int)label.Alignment % 3) * 0.5f;
        var top = height - fit.Position.Y - fit.Size.Y;
        fixed (byte* utf8 = bytes)
        {
            for (var i = 0; i < starts.Length; i++)
            {
                var line = (sbyte*)utf8 + starts[i];
                var width = starts.Length == 1 ? fit.Size.X : Raylib.MeasureTextEx(font, line, fit.FontSize, spacing).X;
                var at = new System.Numerics.Vector2(fit.Position.X + (fit.Size.X - width) * across, top + i * (fit.FontSize + LineGap));
                Raylib.DrawTextEx(font, line, at, fit.FontSize, spacing, colour);
            }
        }
    }
}
