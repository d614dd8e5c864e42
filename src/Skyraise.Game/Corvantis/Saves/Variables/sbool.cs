using Skyraise.Platform;

namespace Corvantis.Saves.Variables;

/// <summary>Stored as an int: exactly 1 reads true, anything else false.</summary>
public sealed class sbool : PersistedValue<bool>
{
    public sbool(string key, bool defaultValue)
        : base(key, defaultValue) => Load();

    protected override bool Read() => Runtime.Prefs.GetInt(myKey, myDefaultValue ? 1 : 0) == 1;

    protected override void Write() => Runtime.Prefs.SetInt(myKey, value ? 1 : 0);
}
