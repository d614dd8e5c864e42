using System.Globalization;

namespace Skyraise.Game;

/// <summary>"For 2 min", or "For 90 s" for a time that is no whole number of minutes; written again only when the time changes.</summary>
internal sealed class DurationLabel
{
    private int _seconds = -1;
    private string _text = string.Empty;

    public string For(int seconds)
    {
        if (seconds != _seconds)
        {
            _seconds = seconds;
            _text = seconds % 60 == 0
                ? string.Format(CultureInfo.InvariantCulture, "For {0} min", seconds / 60)
                : string.Format(CultureInfo.InvariantCulture, "For {0} s", seconds);
        }

        return _text;
    }
}
