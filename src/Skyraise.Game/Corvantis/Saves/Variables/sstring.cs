/*
 * Passes the store's text through without parsing, so Refused stays null; an absent key gives the
 * default.
 */
using Skyraise.Platform;

namespace Corvantis.Saves.Variables;

public sealed class sstring : PersistedValue<string>
{
    public sstring(string key, string defaultValue)
        : base(key, defaultValue) => Load();

    protected override string Read() => Runtime.Prefs.GetString(myKey, myDefaultValue);

    protected override void Write() => Runtime.Prefs.SetString(myKey, value);
}
