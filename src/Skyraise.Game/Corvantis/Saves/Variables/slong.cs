using System.Globalization;
using Skyraise.Platform;

namespace Corvantis.Saves.Variables;

/// <summary>
/// A 64-bit value stored as text. The text is culture-invariant, so a change of the device
/// language cannot corrupt it; stores written under another culture still read through the
/// current culture as a fallback.
/// </summary>
public sealed class slong : PersistedValue<long>
{
    public slong(string key, long defaultValue)
        : base(key, defaultValue) => Load();

    protected override long Read()
    {
        if (HeldAsAnotherKind(myKey, asInt: false))
        {
            return Unreadable("an entry that is not a text");
        }

        var stored = Runtime.Prefs.GetString(myKey, myDefaultValue.ToString(CultureInfo.InvariantCulture));
        if (stored.Length <= MostNumberChars
            && (long.TryParse(stored, NumberStyles.Integer, CultureInfo.InvariantCulture, out var parsed)
                || long.TryParse(stored, NumberStyles.Integer, CultureInfo.CurrentCulture, out parsed)))
        {
            return parsed;
        }

        return Unreadable($"{Described(stored)}, not a number");
    }

    protected override void Write() => Runtime.Prefs.SetString(myKey, value.ToString(CultureInfo.InvariantCulture));
}
