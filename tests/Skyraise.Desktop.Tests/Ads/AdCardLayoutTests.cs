/*
 * Asks AdCardLayout for its pieces at one screen size per case and checks them as plain
 * rectangles, gathering the clashes in a list asserted empty only at the end, so a failing size
 * reports them all at once.
 */
using System.Numerics;
using Skyraise.Desktop.Ads;

namespace Skyraise.Desktop.Tests.Ads;

public sealed class AdCardLayoutTests
{
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    [InlineData(480, 480)]
    [InlineData(960, 540)]
    [InlineData(1366, 768)]
    [InlineData(1920, 1080)]
    [InlineData(3840, 2160)]
    [InlineData(2560, 1080)]
    public void TheCardTheCrossAndTheRewardButtonEachFitTheScreenClearOfOneAnother(int width, int height)
    {
        var screen = new Vector2(width, height);
        var layout = AdCardLayout.Of(screen);
        // The cross comes as a centre and a radius, so its box is the square around that circle,
        // slightly stricter at the corners than the circle itself.
        var cross = new RectangleBox(layout.Close.X - layout.CloseRadius, layout.Close.Y - layout.CloseRadius, 2f * layout.CloseRadius, 2f * layout.CloseRadius);
        (string Name, RectangleBox Box)[] pieces = [("card", layout.Card), ("cross", cross), ("reward button", layout.Done)];
        var problems = new List<string>();

        for (var i = 0; i < pieces.Length; i++)
        {
            var (name, box) = pieces[i];
            if (box.X < 0f || box.Y < 0f || box.X + box.Width > width || box.Y + box.Height > height)
            {
                problems.Add($"the {name} {box} leaves the screen");
            }

            // Starting at i + 1 compares each pair once: 0-1, 0-2, then 1-2.
            for (var j = i + 1; j < pieces.Length; j++)
            {
                if (Overlap(box, pieces[j].Box))
                {
                    problems.Add($"the {name} {box} overlaps the {pieces[j].Name} {pieces[j].Box}");
                }
            }
        }

        // The countdown ring stands inside the card, its text well clear of the card's edges.
        var ring = 110f * layout.Unit;
        // Two opposite corners inside an upright rectangle put the whole square around the ring
        // inside it.
        if (!layout.Card.Contains(layout.Ring - new Vector2(ring, ring)) || !layout.Card.Contains(layout.Ring + new Vector2(ring, ring)))
        {
            problems.Add($"the ring at {layout.Ring} leaves the card {layout.Card}");
        }

        Assert.Empty(problems);
    }

    /// <summary>
    /// Strict comparisons let boxes share an edge: one ending at X = 10 and one starting there do
    /// not overlap.
    /// </summary>
    private static bool Overlap(RectangleBox a, RectangleBox b) => a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
}
