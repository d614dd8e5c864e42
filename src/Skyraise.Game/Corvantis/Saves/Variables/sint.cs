/*
 * Holds a whole-number preference that falls back to its default when the entry is of another
 * kind.
 */
using Skyraise.Platform;

namespace Corvantis.Saves.Variables;

public sealed class sint : PersistedValue<int>
{
    public sint(string key, int defaultValue)
        : base(key, defaultValue) => Load();

    /// <summary>
    /// A stored 0 answers both probes with 0, so it reads normally.
    /// </summary>
    protected override int Read() =>
        HeldAsAnotherKind(myKey, asInt: true) ? Unreadable("an entry that is not a whole number") : Runtime.Prefs.GetInt(myKey, myDefaultValue);

    protected override void Write() => Runtime.Prefs.SetInt(myKey, value);
}
