using System.Globalization;

namespace Skyraise.Desktop.CommandLine;

/// <summary>A stretch of time as the command line writes it: "90s", "10m", "1h" or a plain number of seconds.</summary>
internal static class Duration
{
    /// <summary>
    /// The longest, about 42 days of game time. Game time is a double and the frames a long, so a
    /// run this long steps as evenly at its end as at its start; past it the wait is the
    /// machine's (hours of it on a busy one), not a game anyone plays.
    /// </summary>
    public static readonly TimeSpan Most = TimeSpan.FromHours(1000);

    /// <summary>From 0 to <see cref="Most"/>, with a decimal point in the invariant spelling only.</summary>
    public static bool TryParse(string text, out TimeSpan duration)
    {
        duration = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        var unit = char.ToLowerInvariant(text[^1]);
        var number = char.IsDigit(unit) ? text : text[..^1];
        if (!double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || value < 0 || double.IsInfinity(value))
        {
            return false;
        }

        var seconds = unit switch
        {
            's' => value,
            'm' => value * 60,
            'h' => value * 3600,
            _ when char.IsDigit(unit) => value,
            _ => double.NaN,
        };

        // Written so that NaN fails too: "NaN" parses as a number and would slip past a "greater than".
        if (!(seconds <= Most.TotalSeconds))
        {
            return false;
        }

        duration = TimeSpan.FromSeconds(seconds);
        return true;
    }
}
