using System.Globalization;

namespace Skyraise.Desktop.Windowing;

/// <summary>The --window WxH flag: a run of fixed size that neither reads nor leaves a stored placement.</summary>
internal readonly record struct WindowSize(int Width, int Height)
{
    /// <summary>
    /// The smallest window the player can drag the game to, either way round: the HUD scales with the
    /// window's short side (1080 reference pixels across it), and at 480 its smallest text, a booster
    /// offer's 26-pixel caption, is drawn at 11.6 pixels and an upgrade's level at 16: any smaller and
    /// they blur into specks.
    /// </summary>
    public static readonly WindowSize Minimum = new(480, 480);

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
