using System.Globalization;
using Skyraise.Platform;

namespace Corvantis.Saves.Variables;

/// <summary>
/// A double stored as round-trip text with "." whatever the device language. A text with a comma
/// is refused, not guessed at: "150,5" is 150.5 in one language and 1505 in another.
/// </summary>
public sealed class sdouble : PersistedValue<double>
{
    /// <summary>The default comes in as a whole number, as the game's callers pass it.</summary>
    public sdouble(string key, long defaultValue)
        : base(key, defaultValue) => Load();

    protected override double Read()
    {
        if (HeldAsAnotherKind(myKey, asInt: false))
        {
            return Unreadable("an entry that is not a text");
        }

        var stored = Runtime.Prefs.GetString(myKey, myDefaultValue.ToString("R", CultureInfo.InvariantCulture));
        if (stored.Length <= MostNumberChars && double.TryParse(stored, NumberStyles.Float, CultureInfo.InvariantCulture, out var parsed))
        {
            return parsed;
        }

        return Unreadable($"{Described(stored)}, not a number");
    }

    protected override void Write() => Runtime.Prefs.SetString(myKey, value.ToString("R", CultureInfo.InvariantCulture));
}
