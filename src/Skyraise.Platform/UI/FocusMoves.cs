using System.Numerics;

namespace Skyraise.Platform.UI;

/// <summary>
/// Where the focus goes among the buttons of a screen, from their rectangles alone: Tab walks
/// them in reading order, an arrow goes to the nearest one that way.
/// </summary>
public static class FocusMoves
{
    /// <summary>
    /// How much a step sideways counts against a button, beside a step the asked way: enough that
    /// the button in the same row beats a nearer one up a row, not so much that a row's end stops
    /// the arrow when something stands slightly higher beyond it.
    /// </summary>
    private const float SidewaysWeight = 3f;


    /// <summary>
    /// Writes the indices of <paramref name="rects"/> into <paramref name="order"/> as a reader
    /// meets them: rows from the top of the screen down, each from left to right. A button joins
    /// the row of the highest one not yet placed when its middle is within that one's height, so
    /// buttons of different heights on one line still read as one row.
    /// </summary>
    public static void ReadingOrder(IReadOnlyList<ScreenRect> rects, List<int> order)
    {
        ArgumentNullException.ThrowIfNull(rects);
        ArgumentNullException.ThrowIfNull(order);
        order.Clear();
        for (var i = 0; i < rects.Count; i++)
        {
            order.Add(i);
        }

        // Highest first; the index breaks ties so the order never depends on the sort's whims.
        order.Sort((a, b) => rects[b].Top != rects[a].Top ? rects[b].Top.CompareTo(rects[a].Top) : a.CompareTo(b));
        var start = 0;
        while (start < order.Count)
        {
            var bottom = rects[order[start]].Y;
            var end = start + 1;
            while (end < order.Count && rects[order[end]].Center.Y >= bottom)
            {
                end++;
            }

            order.Sort(start, end - start, Comparer<int>.Create((a, b) => rects[a].X != rects[b].X ? rects[a].X.CompareTo(rects[b].X) : a.CompareTo(b)));
            start = end;
        }
    }

    /// <summary>
    /// The index of the rectangle nearest to <paramref name="from"/> in <paramref name="direction"/>
    /// (one of the four unit axes, y up), leaving out <paramref name="skip"/>; -1 when none lies
    /// that way, so an arrow at the edge of a screen stays where it is.
    /// </summary>
    public static int Toward(IReadOnlyList<ScreenRect> rects, ScreenRect from, int skip, Vector2 direction)
    {
        ArgumentNullException.ThrowIfNull(rects);
        var across = new Vector2(MathF.Abs(direction.Y), MathF.Abs(direction.X));
        var best = -1;
        var bestScore = float.PositiveInfinity;
        for (var i = 0; i < rects.Count; i++)
        {
            if (i == skip)
            {
                continue;
            }

            // Its middle must be past this one's edge: a button level with this one, a little
            // higher or taller, is beside it, not above it.
            var rect = rects[i];
            var edge = Vector2.Dot(direction, Vector2.One) > 0f ? Vector2.Dot(from.Max, direction) : Vector2.Dot(from.Min, direction);
            if (Vector2.Dot(rect.Center, direction) <= edge)
            {
                continue;
            }

            var along = Vector2.Dot(rect.Center - from.Center, direction);

            // Sideways counts only the gap between the two spans: a button overlapping this one's
            // column (or row) is straight ahead however its middle stands.
            var gap = Gap(Vector2.Dot(rect.Min, across), Vector2.Dot(rect.Max, across), Vector2.Dot(from.Min, across), Vector2.Dot(from.Max, across));
            var offCentre = MathF.Abs(Vector2.Dot(rect.Center - from.Center, across));
            var score = along + gap * SidewaysWeight + offCentre * 0.01f;
            if (score < bestScore)
            {
                bestScore = score;
                best = i;
            }
        }

        return best;
    }

    private static float Gap(float low, float high, float otherLow, float otherHigh) =>
        MathF.Max(0f, MathF.Max(otherLow - high, low - otherHigh));
}
