using System.Numerics;
using Skyraise.Platform.Animation;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;
using static Skyraise.Game.Anchors;

namespace Skyraise.Game;

/// <summary>
/// The HUD's building blocks, laid out in reference pixels of a 1080 × 1920 portrait screen
/// with y going up: anchored rectangles, rounded panels, bars, labels and buttons.
/// </summary>
internal static class HudPieces
{
    public static readonly Rgba PanelColour = new(1f, 1f, 1f, 0.86f);

    /// <summary>A window's panel hides the scene and any window under it entirely; the backdrop does the dimming.</summary>
    public static readonly Rgba WindowColour = Rgba.FromBytes(248, 249, 252);
    public static readonly Rgba Ink = Rgba.FromBytes(44, 52, 70);

    // Every text the HUD draws stands at 4.5:1 or better against what is under it. The button
    // colours are the darkest that still look like themselves with white on them; Gold would
    // turn brown, so it keeps its colour and takes Ink instead (see TextOn).
    public static readonly Rgba Gold = Rgba.FromBytes(236, 170, 40);

    /// <summary>Gold for figures on a light panel, where the coin's own gold reads at 2:1.</summary>
    public static readonly Rgba Amber = Rgba.FromBytes(148, 106, 25);
    public static readonly Rgba Green = Rgba.FromBytes(70, 130, 67);
    public static readonly Rgba Blue = Rgba.FromBytes(63, 118, 190);
    public static readonly Rgba Violet = Rgba.FromBytes(140, 90, 210);
    public static readonly Rgba Track = Rgba.FromBytes(206, 212, 222);
    public static readonly Rgba Shade = new(0.08f, 0.1f, 0.16f, 0.55f);

    /// <summary>White, or Ink where white would not stand out from <paramref name="background"/>: whichever reads better on it.</summary>
    public static Rgba TextOn(Rgba background) => Contrast(background, Rgba.White) >= Contrast(background, Ink) ? Rgba.White : Ink;

    private static double Contrast(Rgba a, Rgba b)
    {
        var (la, lb) = (Luminance(a), Luminance(b));
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Rgba c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    private static double Linear(float channel) => channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);

    /// <summary>An empty anchored rectangle.</summary>
    public static GameObject Rect(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var node = scene.CreateObject(name, parent);
        var rect = node.AddComponent<WidgetRect>();
        rect.AnchorMin = anchor;
        rect.AnchorMax = anchor;
        rect.Pivot = pivot;
        rect.AnchoredPosition = position;
        rect.SizeDelta = size;
        return node;
    }

    /// <summary>Where <paramref name="widget"/> stands on a landscape screen, its size kept; see <see cref="WidgetRect.SetLandscape"/>.</summary>
    public static void Landscape(Component widget, Vector2 anchor, Vector2 pivot, Vector2 position) =>
        widget.GetComponent<WidgetRect>()!.SetLandscape(anchor, pivot, position);

    /// <summary>A rectangle that fills its parent.</summary>
    public static GameObject Fill(Scene scene, Transform parent, string name)
    {
        var node = scene.CreateObject(name, parent);
        node.AddComponent<WidgetRect>().Stretch();
        return node;
    }

    public static Image Panel(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Rgba colour, float corner = 28f)
    {
        var image = Rect(scene, parent, name, anchor, pivot, position, size).AddComponent<Image>();
        image.Color = colour;
        image.CornerRadius = corner;
        return image;
    }

    public static TextLabel Label(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, float fontSize, TextAlignment alignment = TextAlignment.Center, Rgba? colour = null)
    {
        var label = Rect(scene, parent, name, anchor, pivot, position, size).AddComponent<TextLabel>();
        label.FontSize = fontSize;
        label.MinFontSize = fontSize * 0.5f;
        label.Alignment = alignment;
        label.Color = colour ?? Ink;
        return label;
    }

    /// <summary>
    /// A gold coin with a raised rim. It carries no letter: the amount beside it already reads
    /// "$250", as money does everywhere.
    /// </summary>
    public static void Coin(Scene scene, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, float size)
    {
        var coin = Panel(scene, parent, "Coin", anchor, pivot, position, new Vector2(size, size), Gold, size / 2f);
        coin.RaycastTarget = false;
        var face = size * 0.66f;
        Panel(scene, coin.Transform, "Coin Face", Middle, Middle, Vector2.Zero, new Vector2(face, face), CoinFace, face / 2f).RaycastTarget = false;
    }

    private static readonly Rgba CoinFace = Rgba.FromBytes(250, 204, 92);

    /// <summary>A bar: a track with a fill image on top of it that grows from the left.</summary>
    public static Image Bar(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Rgba colour)
    {
        var track = Panel(scene, parent, name, anchor, pivot, position, size, Track, size.Y / 2f);
        track.RaycastTarget = false;
        var fill = Fill(scene, track.Transform, name + " Fill").AddComponent<Image>();
        fill.Type = ImageType.Filled;
        fill.FillOrigin = FillOrigin.Left;
        fill.Color = colour;
        fill.CornerRadius = size.Y / 2f;
        fill.RaycastTarget = false;
        return fill;
    }

    /// <summary>A button with its caption; its animator carries the "Normal" and "Disabled" looks.</summary>
    public static Button Button(Scene scene, Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Rgba colour, string caption, float fontSize, out TextLabel label)
    {
        var image = Panel(scene, parent, name, anchor, pivot, position, size, colour, size.Y * 0.3f);
        image.GameObject.AddComponent<Animator>();
        var button = image.GameObject.AddComponent<Button>();
        label = Fill(scene, image.Transform, name + " Caption").AddComponent<TextLabel>();
        label.Text = caption;
        label.FontSize = fontSize;
        label.MinFontSize = fontSize * 0.5f;
        label.Color = TextOn(colour);
        return button;
    }

    /// <summary>Names the part <paramref name="button"/> plays, for whoever reads the HUD by its buttons.</summary>
    public static Button Tag(Button button, ControlRole role)
    {
        button.GameObject.AddComponent<ControlTag>().Role = role;
        return button;
    }

    /// <summary>
    /// A small dark tag on the button's top-right corner naming its key, shown only while the
    /// pointer is over the button. Above the button it would hide the card's level line and, in the
    /// landscape column, the button above; the corner holds no text of either.
    /// </summary>
    public static void Hint(Scene scene, Button button, string text)
    {
        var tag = Panel(scene, button.Transform, "Key Hint", TopRight, Middle, new Vector2(-30f, 0f), new Vector2(76f, 44f), Ink, 12f);
        tag.RaycastTarget = false;
        var label = Fill(scene, tag.Transform, "Key Hint Text").AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = 30f;
        label.MinFontSize = 15f;
        label.Color = Rgba.White;
        label.RaycastTarget = false;
        tag.GameObject.SetActive(false);
        var hint = button.GameObject.AddComponent<HoverHint>();
        hint._button = button;
        hint._hint = tag.GameObject;
    }
}
