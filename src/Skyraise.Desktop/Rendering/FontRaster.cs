namespace Skyraise.Desktop.Rendering;

/// <summary>
/// Which atlas a text is drawn from, by its size in framebuffer pixels: the smallest at or above it.
/// Letters are then never enlarged, which blurs them, and shrunk by at most half, below which bilinear
/// filtering starts to drop strokes; a 200 % display draws the same text from the atlas twice the
/// size. Only texts under 8 pixels or over the largest atlas go past those bounds.
/// </summary>
internal static class FontRaster
{
    /// <summary>Each twice the one before, so every size has one between itself and twice itself.</summary>
    public static readonly int[] Sizes = [16, 32, 64, 128, 256];

    public static int IndexFor(float pixels)
    {
        for (var i = 0; i < Sizes.Length - 1; i++)
        {
            if (pixels <= Sizes[i])
            {
                return i;
            }
        }

        return Sizes.Length - 1;
    }
}
