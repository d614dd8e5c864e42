/*
 * Passes the store's float straight through, so Refused stays null whatever kind of entry the key
 * holds.
 */
using Skyraise.Platform;

namespace Corvantis.Saves.Variables;

public sealed class sfloat : PersistedValue<float>
{
    public sfloat(string key, float defaultValue)
        : base(key, defaultValue) => Load();

    protected override float Read() => Runtime.Prefs.GetFloat(myKey, myDefaultValue);

    protected override void Write() => Runtime.Prefs.SetFloat(myKey, value);
}
