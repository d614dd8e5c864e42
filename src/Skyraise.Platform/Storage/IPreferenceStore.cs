namespace Skyraise.Platform.Storage;

/// <summary>
/// The persistent key-value store of ints, floats and strings. Reads and writes change memory;
/// only <see cref="Flush"/> writes to the disk.
/// </summary>
public interface IPreferenceStore
{
    bool HasKey(string key);

    int GetInt(string key, int defaultValue);

    float GetFloat(string key, float defaultValue);

    string GetString(string key, string defaultValue);

    void SetInt(string key, int value);

    void SetFloat(string key, float value);

    void SetString(string key, string value);

    void DeleteKey(string key);

    void Flush();
}
