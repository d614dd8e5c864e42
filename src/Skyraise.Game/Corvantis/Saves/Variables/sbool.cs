using Skyraise.Platform;

namespace Corvantis.Saves.Variables;

/// <summary>Stored as an int: exactly 1 reads true, anything else false (and is noted in <see cref="PersistedValue{T}.Refused"/> unless it is 0).</summary>
public sealed class sbool : PersistedValue<bool>
{
    public sbool(string key, bool defaultValue)
        : base(key, defaultValue) => Load();

    protected override bool Read()
    {
        if (HeldAsAnotherKind(myKey, asInt: true))
        {
            return Unreadable("an entry that is not a whole number");
        }

        var stored = Runtime.Prefs.GetInt(myKey, myDefaultValue ? 1 : 0);
        if (stored is not (0 or 1))
        {
            Unreadable(stored.ToString(System.Globalization.CultureInfo.InvariantCulture) + ", neither 0 nor 1");
        }

        return stored == 1;
    }

    protected override void Write() => Runtime.Prefs.SetInt(myKey, value ? 1 : 0);
}
