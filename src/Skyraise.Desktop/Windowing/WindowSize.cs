using System.Globalization;

namespace Skyraise.Desktop.Windowing;

/// <summary>The --window WxH flag: a run of fixed size that neither reads nor leaves a stored placement.</summary>
internal readonly record struct WindowSize(int Width, int Height)
{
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
