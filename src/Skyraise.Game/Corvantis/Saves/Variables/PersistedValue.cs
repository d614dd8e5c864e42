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

    /// <summary>A stored text that is not a number must not stop the game from starting.</summary>
    protected T Unreadable(string stored)
    {
        Runtime.Log.Info($"Stored value \"{myKey}\" = \"{stored}\" is not a number; using {myDefaultValue}.");
        return myDefaultValue;
    }
}
