using System.Numerics;

namespace Skyraise.Game;

/// <summary>
/// Where a camera that keeps its direction stands so that what it must show lands in the part of the
/// screen the HUD leaves free, rather than merely in the screen's middle, where the top panels and
/// the upgrade cards would cover it.
/// </summary>
internal static class ViewFraming
{
    /// <summary>The shares of the screen's width (left, right) and height (top, bottom) that the HUD covers along each edge.</summary>
    public readonly record struct Margins(float Left, float Right, float Top, float Bottom);

    /// <summary>The camera's own axes and its lens: what every framing needs.</summary>
    public readonly record struct Lens(Vector3 Forward, Vector3 Right, Vector3 Up, float FieldOfView, float Aspect)
    {
        public float TanUp => MathF.Tan(FieldOfView * MathF.PI / 360f);

        public float TanAcross => TanUp * Aspect;
    }

    /// <summary>The position <paramref name="depth"/> in front of which <paramref name="target"/> shows in the middle of the free part of the screen.</summary>
    public static Vector3 Centred(Vector3 target, float depth, Lens lens, Margins margins)
    {
        // The free part's middle, in the -1 to 1 units of the screen: its edges are at -1 + 2 left and 1 - 2 right.
        var across = margins.Left - margins.Right;
        var up = margins.Bottom - margins.Top;
        return target - lens.Forward * depth - lens.Right * (across * depth * lens.TanAcross) - lens.Up * (up * depth * lens.TanUp);
    }

    /// <summary>
    /// The nearest position, from <paramref name="minDepth"/> to <paramref name="maxDepth"/> behind the
    /// points' middle, from which every point shows inside the free part of the screen, centred in it
    /// as far as they allow; where even the farthest cannot hold them all, the farthest, with what
    /// spills over shared evenly between the opposite edges.
    /// </summary>
    public static Vector3 Fit(ReadOnlySpan<Vector3> points, Lens lens, Margins margins, float minDepth, float maxDepth)
    {
        var centre = Vector3.Zero;
        foreach (var point in points)
        {
            centre += point;
        }

        centre /= Math.Max(1, points.Length);

        // Backing off only ever adds room, so the nearest depth that fits is found by halving.
        float near = minDepth, far = minDepth;
        far = maxDepth;
        if (!Fits(points, centre, far, lens, margins, out _, out _))
        {
            Fits(points, centre, far, lens, margins, out var spillRight, out var spillUp);
            return centre - lens.Forward * far + lens.Right * spillRight + lens.Up * spillUp;
        }

        if (!Fits(points, centre, near, lens, margins, out _, out _))
        {
            for (var i = 0; i < 32; i++)
            {
                var middle = (near + far) * 0.5f;
                if (Fits(points, centre, middle, lens, margins, out _, out _))
                {
                    far = middle;
                }
                else
                {
                    near = middle;
                }
            }
        }
        else
        {
            far = near;
        }

        Fits(points, centre, far, lens, margins, out var right, out var up);
        return centre - lens.Forward * far + lens.Right * right + lens.Up * up;
    }

    /// <summary>
    /// Whether the points fit the free part from <paramref name="depth"/> behind their middle, and
    /// the sideways and upward shift of the camera that centres them: every point allows a range of
    /// shifts, and the points fit while the ranges overlap.
    /// </summary>
    private static bool Fits(ReadOnlySpan<Vector3> points, Vector3 centre, float depth, Lens lens, Margins margins, out float right, out float up)
    {
        float rightLow = float.NegativeInfinity, rightHigh = float.PositiveInfinity;
        float upLow = float.NegativeInfinity, upHigh = float.PositiveInfinity;
        foreach (var point in points)
        {
            var offset = point - centre;
            var seenAt = depth + Vector3.Dot(offset, lens.Forward);
            if (seenAt <= 0.1f)
            {
                right = up = 0f;
                return false;
            }

            var x = Vector3.Dot(offset, lens.Right);
            var y = Vector3.Dot(offset, lens.Up);
            var halfAcross = seenAt * lens.TanAcross;
            var halfUp = seenAt * lens.TanUp;
            rightLow = MathF.Max(rightLow, x - halfAcross * (1f - 2f * margins.Right));
            rightHigh = MathF.Min(rightHigh, x - halfAcross * (-1f + 2f * margins.Left));
            upLow = MathF.Max(upLow, y - halfUp * (1f - 2f * margins.Top));
            upHigh = MathF.Min(upHigh, y - halfUp * (-1f + 2f * margins.Bottom));
        }

        right = (rightLow + rightHigh) * 0.5f;
        up = (upLow + upHigh) * 0.5f;
        return rightLow <= rightHigh && upLow <= upHigh;
    }
}
