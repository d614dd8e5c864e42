using System.Globalization;
using System.Text;
using System.Text.Json;
using Skyraise.Platform.Diagnostics;

namespace Skyraise.Platform.Storage;

/// <summary>
/// The preference store kept in one JSON file of the data folder. Each key holds one kind of
/// value; setting a key of another kind replaces it, and reading a key of the wrong kind gives
/// the default, as an absent key does.
/// </summary>
public sealed class PreferenceStore : IPreferenceStore
{
    public const string FileName = "prefs.json";

    private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _strings = new(StringComparer.Ordinal);
    private readonly string _path;

    public PreferenceStore(DataFolder folder, ILog log)
    {
        _path = folder.Combine(FileName);
        if (!File.Exists(_path))
        {
            return;
        }

        try
        {
            Read(File.ReadAllText(_path));
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException)
        {
            // Keep the unreadable store for a look later and start afresh rather than refuse to start.
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            folder.MoveAside(_path, _path + ".bad");
            log.Info($"Preferences in {_path} could not be read ({e.Message}); kept as {FileName}.bad, starting with defaults.");
        }
    }

    public string FilePath => _path;

    public bool HasKey(string key) => _ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue) => _ints.TryGetValue(key, out var v) ? v : defaultValue;

    public float GetFloat(string key, float defaultValue) => _floats.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue) => _strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        DeleteKey(key);
        _ints[key] = value;
    }

    public void SetFloat(string key, float value)
    {
        DeleteKey(key);
        _floats[key] = value;
    }

    public void SetString(string key, string value)
    {
        DeleteKey(key);
        _strings[key] = value;
    }

    public void DeleteKey(string key)
    {
        _ints.Remove(key);
        _floats.Remove(key);
        _strings.Remove(key);
    }

    public void Flush() => AtomicFile.WriteAllText(_path, Write());

    private void Read(string text)
    {
        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the store is not a JSON object");
        }

        if (root.TryGetProperty("ints", out var ints))
        {
            foreach (var entry in ints.EnumerateObject())
            {
                _ints[entry.Name] = entry.Value.GetInt32();
            }
        }

        if (root.TryGetProperty("floats", out var floats))
        {
            foreach (var entry in floats.EnumerateObject())
            {
                _floats[entry.Name] = entry.Value.GetSingle();
            }
        }

        if (root.TryGetProperty("strings", out var strings))
        {
            foreach (var entry in strings.EnumerateObject())
            {
                _strings[entry.Name] = entry.Value.GetString() ?? string.Empty;
            }
        }
    }

    private string Write()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteStartObject("ints");
            foreach (var (key, value) in _ints.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteNumber(key, value);
            }

            writer.WriteEndObject();
            writer.WriteStartObject("floats");
            foreach (var (key, value) in _floats.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                // Round-trip text, so a float read back is the float that was written.
                writer.WritePropertyName(key);
                writer.WriteRawValue(FloatText(value));
            }

            writer.WriteEndObject();
            writer.WriteStartObject("strings");
            foreach (var (key, value) in _strings.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteString(key, value);
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static string FloatText(float value) =>
        float.IsFinite(value) ? value.ToString("R", CultureInfo.InvariantCulture) : "0";
}
