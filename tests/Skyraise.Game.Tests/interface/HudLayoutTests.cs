/*
 * Builds the real HUD at a given screen size and measures the rectangles its widgets end up with.
 * The first test gathers panels and the banner strip into one list, compares them with the window
 * and with one another, then checks that the windows fit the room the strip leaves. The second
 * turns a single HUD on its side and compares where two upgrade cards stand. Both find widgets by
 * object name and change the static screen size, which they restore when done. Screen Y grows
 * upwards.
 */
using System.Numerics;
using Skyraise.Platform;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game.Tests;

/// <summary>The real HUD laid out for phone, tablet and desktop windows, upright and on their side.</summary>
public sealed class HudLayoutTests
{
    /// <summary>The HUD's pieces that stand side by side on the site; each must keep clear of the others.</summary>
    private static readonly string[] Panels =
    [
        "Money Panel", "Level Panel", "Building Progress", "Settings Button", "Price Static Booster",
        "Price Booster Timer", "Speed Booster Timer", "Builders Booster Timer", "Price Booster Offer",
        "Price Upgrade", "Speed Upgrade", "Builders Upgrade", "View Button", "Sites Button", "Environment Button",
    ];

    /// <summary>
    /// These must match object names under the HUD, and each needs a descendant named "Panel",
    /// because that inner panel is measured and not the window object itself.
    /// </summary>
    private static readonly string[] Windows =
    [
        "Level Up Window", "Congrats Window", "Offline Income Window", "Bonus Builder Window", "Locations Window",
        "Quit Window", "Settings Window", "Environment Upgrades Window", "Foreman Window",
    ];

    /// <summary>The smallest text, in screen pixels, a player can still read.</summary>
    private const float LegibleFontSize = 8f;

    [Theory]
    [InlineData(360, 640)]
    [InlineData(400, 900)]
    [InlineData(540, 960)]
    [InlineData(720, 1280)]
    [InlineData(1080, 1920)]
    [InlineData(1366, 768)]
    [InlineData(1920, 1080)]
    [InlineData(2560, 1440)]
    [InlineData(3840, 2160)]
    public void ThePanelsStayInsideTheWindowClearOfEachOtherWithTheirTextWhole(int width, int height)
    {
        // The screen size is static and would leak into other tests, so it is saved here and put
        // back in the finally block even when an assertion or a lookup throws.
        var before = Runtime.ScreenSize;
        Runtime.ScreenSize = new Vector2(width, height);
        try
        {
            using var run = GameRun.Fresh();
            run.Play(GameRun.FrameSeconds);
            var hud = Interface.Instance!.GameObject;
            var screen = new ScreenRect(0f, 0f, width, height);
            // Faults are collected rather than asserted one by one, so a single run for a screen
            // size names every clash, overflow and unreadable label it finds.
            var problems = new List<string>();

            var rects = new List<(string Name, ScreenRect Rect)>();
            foreach (var name in Panels)
            {
                var panel = Find(hud, name);
                rects.Add((name, WidgetRect.RectOf(panel, out _)));
                CheckLabels(panel, problems);
            }

            // The banner's strip along the bottom: what the HUD keeps free for it.
            var scale = hud.GetComponent<Canvas>()!.ScaleFactor;
            // The strip's height is in canvas units, so it is multiplied by the canvas scale to
            // get pixels. It must stay the last entry: the window check below reads it as
            // rects[^1].
            rects.Add(("Banner Strip", new ScreenRect(0f, 0f, width, Platform.Services.Ads.BannerStrip.Height * scale)));

            for (var i = 0; i < rects.Count; i++)
            {
                if (!Inside(rects[i].Rect, screen))
                {
                    problems.Add($"{rects[i].Name} {rects[i].Rect} leaves the window");
                }

                // Starting at i + 1 tests each pair once and never compares a panel with itself.
                for (var j = i + 1; j < rects.Count; j++)
                {
                    if (Overlap(rects[i].Rect, rects[j].Rect))
                    {
                        problems.Add($"{rects[i].Name} {rects[i].Rect} overlaps {rects[j].Name} {rects[j].Rect}");
                    }
                }
            }

            foreach (var name in Windows)
            {
                // Clear of the banner, which is drawn over the windows.
                var panel = Find(Find(hud, name), "Panel");
                // The strip's height is taken off the top as well as the bottom. With a strip of
                // 60 pixels in a window 640 high, a panel has to lie between 60 and 580.
                var room = new ScreenRect(0f, rects[^1].Rect.Height, width, height - 2f * rects[^1].Rect.Height);
                if (!Inside(WidgetRect.RectOf(panel, out _), room))
                {
                    problems.Add($"{name} {WidgetRect.RectOf(panel, out _)} does not fit the window");
                }

                CheckLabels(panel, problems);
            }

            Assert.Empty(problems);
        }
        finally
        {
            Runtime.ScreenSize = before;
        }
    }

    [Fact]
    public void TheUpgradeCardsStandInARowUprightAndInAColumnOnTheRightOnItsSide()
    {
        var before = Runtime.ScreenSize;
        try
        {
            Runtime.ScreenSize = new Vector2(540f, 960f);
            using var run = GameRun.Fresh();
            run.Play(GameRun.FrameSeconds);
            var hud = Interface.Instance!.GameObject;
            var pay = Find(hud, "Price Upgrade").GetComponent<WidgetRect>()!;
            var crew = Find(hud, "Builders Upgrade").GetComponent<WidgetRect>()!;
            // Upright, the cards share one Y and pay stands left of crew.
            Assert.True(pay.ScreenRect.X < crew.ScreenRect.X && pay.ScreenRect.Y == crew.ScreenRect.Y, $"{pay.ScreenRect} {crew.ScreenRect}");

            // Turning the same window on its side moves the cards without rebuilding the HUD.
            Runtime.ScreenSize = new Vector2(960f, 540f);
            // On its side the roles swap: the cards share one X, and pay has the larger Y, which
            // puts it above crew.
            Assert.True(pay.ScreenRect.Y > crew.ScreenRect.Y && pay.ScreenRect.X == crew.ScreenRect.X, $"{pay.ScreenRect} {crew.ScreenRect}");
            // The card's right edge plus a margin of 30 canvas units, scaled to pixels, must land
            // on the window's right edge at 960.
            Assert.Equal(960f, crew.ScreenRect.X + crew.ScreenRect.Width + 30f * crew.Scale, 2);
        }
        finally
        {
            Runtime.ScreenSize = before;
        }
    }

    /// <summary>Every label under <paramref name="root"/> with text fits its box at a font size a player can read.</summary>
    private static void CheckLabels(GameObject root, List<string> problems)
    {
        foreach (var label in root.GetComponentsInChildrenList<TextLabel>())
        {
            // An empty label has nothing to read, so its box and font size are not judged.
            if (label.Text.Length == 0)
            {
                continue;
            }

            var box = label.GetComponent<WidgetRect>()!.ScreenRect;
            var fit = label.Fit(MonospaceTextMeasurer.Default);
            // Fit reports the text's size and the font size it settled on. Text that fits only by
            // shrinking below the legible size therefore still counts as a problem. Half a pixel
            // of slack absorbs rounding.
            if (fit.Size.X > box.Width + 0.5f || fit.Size.Y > box.Height + 0.5f || fit.FontSize < LegibleFontSize)
            {
                problems.Add($"\"{label.Text}\" of {root.Name}/{label.GameObject.Name} is drawn at {fit.FontSize:0.#} px, {fit.Size} in a {box.Width:0.#}×{box.Height:0.#} box");
            }
        }
    }

    /// <summary>
    /// Throws with both names when nothing matches, so a renamed piece fails clearly instead of as
    /// a null further on.
    /// </summary>
    private static GameObject Find(GameObject root, string name) =>
        Search(root.Transform, name) ?? throw new InvalidOperationException($"No {name} under {root.Name}");

    /// <summary>
    /// Searches depth first and returns the first match, testing a child's own name before its
    /// descendants. The starting object itself is not tested. Where a name occurs twice, the order
    /// of the children decides which one is measured.
    /// </summary>
    private static GameObject? Search(Transform parent, string name)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var child = parent.GetChild(i);
            if (child.GameObject.Name == name)
            {
                return child.GameObject;
            }

            if (Search(child, name) is { } deeper)
            {
                return deeper;
            }
        }

        return null;
    }

    private static bool Inside(ScreenRect rect, ScreenRect screen) =>
        rect.X >= screen.X - 0.5f && rect.Y >= screen.Y - 0.5f
        && rect.X + rect.Width <= screen.X + screen.Width + 0.5f && rect.Y + rect.Height <= screen.Y + screen.Height + 0.5f;

    /// <summary>
    /// Two rectangles overlap only if they do so on both axes by more than half a pixel. If a spans
    /// 0 to 100, b starting at 99.6 passes as merely touching, while b starting at 99 counts as an
    /// overlap.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;
}
