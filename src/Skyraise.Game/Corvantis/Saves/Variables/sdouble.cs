using System.Globalization;
using Skyraise.Platform;

namespace Corvantis.Saves.Variables;

/// <summary>
/// A double stored as round-trip text with "." whatever the device language; a store written with
/// the device culture's decimal comma still reads through the current culture as a fallback.
/// </summary>
public sealed class sdouble : PersistedValue<double>
{
    /// <summary>The default comes in as a whole number, as the game's callers pass it.</summary>
    public sdouble(string key, long defaultValue)
        : base(key, defaultValue) => Load();

    protected override double Read()
    {
        var stored = Runtime.Prefs.GetString(myKey, myDefaultValue.ToString("R", CultureInfo.InvariantCulture));
        if (double.TryParse(stored, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed)
            || double.TryParse(stored, NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out parsed))
        {
            return parsed;
        }

        return Unreadable(stored);
    }

    protected override void Write() => Runtime.Prefs.SetString(myKey, value.ToString("R", CultureInfo.InvariantCulture));
}
