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
    private readonly DataFolder _folder;

    public PreferenceStore(DataFolder folder, ILog log)
    {
        _folder = folder;
        _path = folder.Combine(FileName);
        if (!folder.TryReadAllText(_path, log, out var text))
        {
            // Missing is the first run; unreadable the folder has already said, and keeps the file safe.
            return;
        }

        List<string> refused;
        try
        {
            refused = Read(text);
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // Keep the unreadable store for a look later and start afresh rather than refuse to start.
            _ints.Clear();
            _floats.Clear();
            _strings.Clear();
            var kept = folder.MoveAside(_path, _path + ".bad", log) ? $"kept as {FileName}.bad" : "left as it is";
            log.Info($"Preferences in {_path} could not be read ({e.Message}); {kept}, starting with defaults.");
            return;
        }

        if (refused.Count > 0)
        {
            var kept = folder.KeepCopy(_path, _path + ".bad", log) ? $"the file as it was is kept as {FileName}.bad" : "the file is left as it was";
            log.Info($"Preferences in {_path}: {string.Join("; ", refused)}; those entries start from their defaults, {kept}.");
        }
    }

    public string FilePath => _path;

    /// <summary>The most of a refused name or value one log line repeats.</summary>
    public const int MostShown = 60;

    /// <summary>A refused name or value as a log line repeats it: a hand-edited megabyte of text must not become a megabyte of log.</summary>
    private static string Shown(string text) => LogText.Echo(text, MostShown);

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

    /// <summary>Writes the store; a folder that cannot take it says so itself, and the values stay in memory for the next flush.</summary>
    public void Flush() => _folder.WriteAllText(_path, Write());

    /// <summary>
    /// Takes every entry of the right kind. One of another kind ("three" among the ints, 1.5 for an
    /// int) is left out rather than costing the whole store; what was left out is returned.
    /// </summary>
    private List<string> Read(string text)
    {
        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        if (root.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the store is not a JSON object");
        }

        var refused = new List<string>();
        if (root.TryGetProperty("ints", out var ints))
        {
            foreach (var entry in Section(ints, "ints"))
            {
                if (entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetInt32(out var value))
                {
                    _ints[entry.Name] = value;
                }
                else
                {
                    refused.Add($"\"{Shown(entry.Name)}\" = {Shown(entry.Value.GetRawText())} is not a whole number");
                }
            }
        }

        if (root.TryGetProperty("floats", out var floats))
        {
            foreach (var entry in Section(floats, "floats"))
            {
                if (entry.Value.ValueKind == JsonValueKind.Number && entry.Value.TryGetSingle(out var value) && float.IsFinite(value))
                {
                    _floats[entry.Name] = value;
                }
                else
                {
                    refused.Add($"\"{Shown(entry.Name)}\" = {Shown(entry.Value.GetRawText())} is not a number");
                }
            }
        }

        if (root.TryGetProperty("strings", out var strings))
        {
            foreach (var entry in Section(strings, "strings"))
            {
                if (entry.Value.ValueKind == JsonValueKind.String)
                {
                    _strings[entry.Name] = entry.Value.GetString() ?? string.Empty;
                }
                else
                {
                    refused.Add($"\"{Shown(entry.Name)}\" = {Shown(entry.Value.GetRawText())} is not a text");
                }
            }
        }

        return refused;
    }

    private static JsonElement.ObjectEnumerator Section(JsonElement section, string name) =>
        section.ValueKind == JsonValueKind.Object
            ? section.EnumerateObject()
            : throw new FormatException($"\"{name}\" is not a JSON object");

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
