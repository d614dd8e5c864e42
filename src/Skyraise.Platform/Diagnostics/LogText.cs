using System.Globalization;

namespace Skyraise.Platform.Diagnostics;

/// <summary>Text from outside the game as one log line repeats it: a damaged or hand-edited file can hold megabytes in one value.</summary>
public static class LogText
{
    /// <summary>The text as it is up to <paramref name="most"/> characters; past that its start and its length.</summary>
    public static string Echo(string text, int most) =>
        text.Length <= most ? text : string.Concat(text.AsSpan(0, most), "… (", text.Length.ToString(CultureInfo.InvariantCulture), " characters)");
}
