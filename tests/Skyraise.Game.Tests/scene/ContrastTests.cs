using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game.Tests;

/// <summary>Every HUD text reads at 4.5:1 or better (WCAG relative luminance) against what it is drawn on.</summary>
public sealed class ContrastTests
{
    private const double Least = 4.5;

    private static double Linear(float channel) => channel <= 0.04045 ? channel / 12.92 : Math.Pow((channel + 0.055) / 1.055, 2.4);

    private static double Luminance(Rgba c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    private static double Contrast(Rgba a, Rgba b)
    {
        var (light, dark) = (Math.Max(Luminance(a), Luminance(b)), Math.Min(Luminance(a), Luminance(b)));
        return (light + 0.05) / (dark + 0.05);
    }

    private static Rgba Over(Rgba top, Rgba below) => new(
        top.R * top.A + below.R * (1f - top.A), top.G * top.A + below.G * (1f - top.A), top.B * top.A + below.B * (1f - top.A));

    private static Image? ImageOf(GameObject node) => node.GetComponent<Image>() is { Color.A: > 0f } image ? image : null;

    /// <summary>
    /// What shows under <paramref name="node"/>: the nearest ancestor's image, laid over the ones
    /// behind it up to the first nearly opaque panel (the HUD's panels let a seventh of the scene
    /// through, which is left aside here), or null over the bare scene.
    /// </summary>
    private static Rgba? Below(Transform? node)
    {
        for (; node is not null; node = node.Parent)
        {
            if (ImageOf(node.GameObject) is { } image)
            {
                var colour = image.Color;
                return colour.A >= 0.8f ? colour with { A = 1f } : Below(node.Parent) is { } behind ? Over(colour, behind) : null;
            }
        }

        return null;
    }

    /// <summary>Whether <paramref name="node"/> and every object above it up to <paramref name="holder"/> are set to show.</summary>
    private static bool Shows(Transform node, Transform holder)
    {
        for (; node != holder; node = node.Parent!)
        {
            if (!node.GameObject.ActiveSelf)
            {
                return false;
            }
        }

        return true;
    }

    private static bool Overlap(ScreenRect a, ScreenRect b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// Every colour <paramref name="label"/> may stand on, each named. Going up from the label, the
    /// first level that has something under the text decides: images drawn before it in the same
    /// holder that cover part of its rectangle (each one, since a bar's fill may or may not have
    /// reached the text yet), else the holder's own image, plain and greyed when it is a button.
    /// An image beside the text, as a coin beside its amount, is not under it.
    /// </summary>
    private static IEnumerable<(string Look, Rgba Colour)> Grounds(TextLabel label)
    {
        var area = label.GetComponent<WidgetRect>()!.ScreenRect;
        var images = new List<Image>();
        for (var node = label.Transform; node.Parent is { } parent; node = parent)
        {
            var covered = false;
            for (var i = 0; parent.GetChild(i) != node; i++)
            {
                images.Clear();
                parent.GetChild(i).GameObject.GetComponentsInChildren(images, includeInactive: true);
                foreach (var image in images)
                {
                    // One shown while the other is hidden, as a site's GO mark and its HERE, are one place's two looks.
                    if (image.Color.A > 0f && Shows(image.Transform, parent) == Shows(label.Transform, parent) && Overlap(area, image.GetComponent<WidgetRect>()!.ScreenRect) && Below(image.Transform) is { } under)
                    {
                        covered = true;
                        yield return ($"{image.GameObject.Name} drawn before it", under);
                    }
                }
            }

            if (covered)
            {
                yield break;
            }

            if (ImageOf(parent.GameObject) is { } holder)
            {
                if (Below(parent) is { } plain)
                {
                    yield return (parent.GameObject.Name, plain);
                }

                if (parent.GameObject.GetComponent<Button>() is { } button && Below(parent.Parent) is { } behind)
                {
                    var tint = button.DisabledTint;
                    var greyed = new Rgba(holder.Color.R * tint.R, holder.Color.G * tint.G, holder.Color.B * tint.B, holder.Color.A * tint.A);
                    yield return ($"{parent.GameObject.Name} greyed", Over(greyed, behind));
                }

                yield break;
            }
        }
    }

    [Fact]
    public void EveryHudTextStandsOutFromWhatItIsDrawnOn()
    {
        using var run = GameRun.Fresh();
        run.Play(0.3f);

        // The sites window sorts each entry's looks (GO or HERE, open or locked) only as it opens.
        Interface.Instance!.ShowLocationsWindow();
        run.Play(0.1f);
        var labels = new List<TextLabel>();
        Interface.Instance!.GameObject.GetComponentsInChildren(labels, includeInactive: true);
        var faint = new List<string>();
        foreach (var label in labels)
        {
            foreach (var (look, colour) in Grounds(label))
            {
                var contrast = Contrast(label.Color, colour);
                if (contrast < Least)
                {
                    faint.Add($"{label.GameObject.Name} on {look}: {contrast:0.00}:1");
                }
            }
        }

        Assert.True(labels.Count > 20, $"only {labels.Count} labels found");
        Assert.True(faint.Count == 0, string.Join("\n", faint));
    }
}
