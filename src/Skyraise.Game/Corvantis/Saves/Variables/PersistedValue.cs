using Skyraise.Platform;

namespace Corvantis.Saves.Variables;

/// <summary>
/// One preference key with a default and a value held in memory. Reading and writing
/// <see cref="Value"/> never touches the store; <see cref="Save"/> writes and flushes it.
/// </summary>
public abstract class PersistedValue<T>
{
    protected readonly string myKey;
    protected readonly T myDefaultValue;
    protected T value;

    protected PersistedValue(string key, T defaultValue)
    {
        myKey = key;
        myDefaultValue = defaultValue;
        value = defaultValue;
    }

    public string Key => myKey;

    public T DefaultValue => myDefaultValue;

    public T Value
    {
        get => value;
        set => this.value = value;
    }

    public void Save()
    {
        Write();
        Runtime.Prefs.Flush();
    }

    /// <summary>Puts the value into the store without flushing it: for values that must reach the disk in one write.</summary>
    public void Put() => Write();

    /// <summary>Reads the stored entry into memory; derived constructors call it once their own state is set.</summary>
    protected void Load() => value = Read();

    protected abstract T Read();

    protected abstract void Write();

    /// <summary>
    /// What the store held under the key when the value could not take it (a text that is not a
    /// number, an entry of another kind), described for the log; null when it read cleanly or was absent.
    /// </summary>
    public string? Refused { get; private set; }

    /// <summary>
    /// The longest text a stored number is read from. The longest a number's round trip writes is
    /// some two dozen characters; a text far past that is damage, refused before it is parsed.
    /// </summary>
    public const int MostNumberChars = 64;

    /// <summary>What a refused text is called in the log: itself, quoted, or only its length when it is too long to be a number at all.</summary>
    protected static string Described(string stored) =>
        stored.Length > MostNumberChars
            ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"a text of {stored.Length} characters")
            : $"\"{stored}\"";

    /// <summary>A stored entry that is not a number must not stop the game from starting: the default stands in and the owner reports it.</summary>
    protected T Unreadable(string stored)
    {
        Refused = stored;
        return myDefaultValue;
    }

    /// <summary>
    /// An entry of another kind answers every read of this kind with the default asked for, so two
    /// different defaults tell it apart from a stored value that merely equals one of them.
    /// </summary>
    protected static bool HeldAsAnotherKind(string key, bool asInt) =>
        Runtime.Prefs.HasKey(key) && (asInt
            ? Runtime.Prefs.GetInt(key, 0) == 0 && Runtime.Prefs.GetInt(key, 1) == 1
            : Runtime.Prefs.GetString(key, "\u0000") == "\u0000" && Runtime.Prefs.GetString(key, "\u0001") == "\u0001");
}
