/*
 * Keeps preferences of three kinds in one dictionary, where each setter overwrites whatever its
 * key held and each getter falls back to the caller's default.
 */
namespace Skyraise.Platform.Storage;

/// <summary>A preference store that lives in memory only; flushing counts, for tests that care how often the game writes.</summary>
public sealed class MemoryPreferenceStore : IPreferenceStore
{
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);

    public int FlushCount { get; private set; }

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>
    /// The type must match exactly, with no conversion: after SetFloat("a", 1f), GetInt("a", 5)
    /// gives 5, though HasKey("a") is true.
    /// </summary>
    public int GetInt(string key, int defaultValue) => _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public float GetFloat(string key, float defaultValue) => _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;

    public string GetString(string key, string defaultValue) => _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => _values[key] = value;

    public void SetFloat(string key, float value) => _values[key] = value;

    public void SetString(string key, string value) => _values[key] = value;

    public void DeleteKey(string key) => _values.Remove(key);

    /// <summary>
    /// Counts calls, not changes: a flush with nothing new set still adds one.
    /// </summary>
    public void Flush() => FlushCount++;
}
