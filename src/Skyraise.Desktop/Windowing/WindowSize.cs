using System.Globalization;

namespace Skyraise.Desktop.Windowing;

/// <summary>The --window WxH flag: a run of fixed size that neither reads nor leaves a stored placement.</summary>
internal readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>
    /// The smallest window the player can drag the game to, either way round. The HUD scales with the
    /// window (1080 reference pixels across its short side, 1920 along its long one, whichever gives
    /// less), so a square window is the worst case: at 600 × 600 an upgrade's level is drawn at 11
    /// pixels and the smallest caption, a booster offer's, at 8; in the game's own 9:16 and 16:9
    /// shapes they come out at 20 and 14. Any smaller and they blur into specks, and it still leaves
    /// a 1366 × 768 laptop's 1112 × 626 first window above it.
    /// </summary>
    public static readonly WindowSize Minimum = new(600, 600);

    public static bool TryParse(string text, out WindowSize size)
    {
        size = default;
        var parts = text.Split('x', 'X');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            || w is < 90 or > 16384 || h is < 160 or > 16384)
        {
            return false;
        }

        size = new WindowSize(w, h);
        return true;
    }
}
