/*
 * Packs a set of named files into one save code and unpacks it again, refusing content the game
 * could not load. Encode writes the JSON and its checksum. Decode undoes the wrapping from the
 * outside in, and ReadEnvelope then turns the JSON into a dictionary, which FilesProblem checks
 * file by file through PrefsProblem and LevelProblem. Throughout, a null problem means acceptance
 * and a text is the reason shown for refusal. SaveTransfer also calls FilesProblem for backups,
 * which carry no code, and IsLevelFileName to pick game files out of the folder, so loosening
 * either changes more than importing.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Skyraise.Platform.Storage;

namespace Skyraise.Game;

/// <summary>
/// The whole game as one line of text to paste elsewhere: "SKYRAISE1:", the base64 of a compact
/// JSON object {"version":1,"files":{name: content}}, ":", and the first hex digits of the
/// SHA-256 of that JSON. A code is taken only when every file in it would load as it stands.
/// </summary>
public static class SaveCode
{
    /// <summary>
    /// Decode relies on the closing colon: it sits at index 9, one below the prefix's length of 10,
    /// which is how a missing second colon is noticed.
    /// </summary>
    public const string Prefix = "SKYRAISE1:";
    public const int Version = 1;

    /// <summary>The longest code taken: a whole game is a few kilobytes, and whatever is imported is written again at every save.</summary>
    public const int MaxCodeChars = 1024 * 1024;

    /// <summary>The longest name or text one value of the store may have.</summary>
    public const int MaxTextChars = 4096;

    /// <summary>
    /// 16 hex digits are the first 8 of the hash's 32 bytes. Decode compares the whole ending, so
    /// another count here would refuse codes already exported.
    /// </summary>
    private const int ChecksumDigits = 16;

    public static string Encode(IReadOnlyDictionary<string, string> files)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", Version);
            writer.WriteStartObject("files");
            // Ordinal order makes the JSON, and with it the checksum, depend only on the files and
            // not on the order the dictionary yields them.
            foreach (var (name, content) in files.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                writer.WriteString(name, content);
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        // Read only after the writer's block has closed: disposing the writer flushes its last
        // bytes into the buffer, and without that the JSON would be cut off.
        var json = buffer.ToArray();
        return Prefix + Convert.ToBase64String(json) + ":" + Checksum(json);
    }

    /// <summary>The files of a code, or null and why not. Nothing in a rejected code is half-taken.</summary>
    public static Dictionary<string, string>? Decode(string code, out string problem)
    {
        code = code.Trim();
        if (code.Length == 0)
        {
            problem = "there is no save code to import";
            return null;
        }

        // Tested before the length, so a long text that is no save code at all is reported as such
        // rather than as too long.
        if (!code.StartsWith(Prefix, StringComparison.Ordinal))
        {
            problem = "this is not a Skyraise save code";
            return null;
        }

        // Measured after trimming and before any decoding, so an oversized text costs no base64 or
        // JSON work.
        if (code.Length > MaxCodeChars)
        {
            problem = $"the save code is {code.Length} characters long, more than the {MaxCodeChars} a save code may have";
            return null;
        }

        // Base64 contains no colon, so the last one divides content from checksum. In
        // "SKYRAISE1:abcd" the last colon is the prefix's own at 9, below 10, and the code counts
        // as cut short.
        var separator = code.LastIndexOf(':');
        if (separator < Prefix.Length)
        {
            problem = "the save code is cut short";
            return null;
        }

        byte[] json;
        try
        {
            json = Convert.FromBase64String(code[Prefix.Length..separator]);
        }
        catch (FormatException)
        {
            problem = "the save code is damaged";
            return null;
        }

        // The hash is taken over the decoded bytes, not the base64 text. Letter case is ignored,
        // so a code whose hex digits were upper-cased still passes.
        if (!string.Equals(Checksum(json), code[(separator + 1)..], StringComparison.OrdinalIgnoreCase))
        {
            problem = "the save code is damaged or cut short (its checksum does not match)";
            return null;
        }

        var files = ReadEnvelope(json, out problem);
        // When ReadEnvelope fails, its own reason stays in problem and null is returned. Otherwise
        // a complaint from FilesProblem replaces the empty problem and the files are dropped.
        return files is not null && FilesProblem(files) is { } bad ? Reject(bad, out problem) : files;
    }

    /// <summary>Why a set of files cannot be loaded as the game's data folder, or null when all of them can.</summary>
    public static string? FilesProblem(IReadOnlyDictionary<string, string> files)
    {
        // The preferences are required while level files are optional, so a save with no level
        // file at all is accepted.
        if (!files.TryGetValue(PreferenceStore.FileName, out var prefs))
        {
            return "it holds no " + PreferenceStore.FileName;
        }

        foreach (var (name, content) in files)
        {
            // Any name other than the preferences or a level file refuses the whole set. Import
            // later combines these names with the folder's path, so this is also what keeps other
            // paths out.
            var problem = name == PreferenceStore.FileName ? PrefsProblem(content)
                : IsLevelFileName(name) ? LevelProblem(content)
                : "it names an unknown file";
            if (problem is not null)
            {
                return $"{name}: {problem}";
            }
        }

        return prefs.Length == 0 ? "the preferences are empty" : null;
    }

    /// <summary>
    /// Level_{N}.save with N written as the game writes it (no leading zero): nothing else may be
    /// written into the data folder, and "Level_01.save" is a file the game never reads.
    /// </summary>
    public static bool IsLevelFileName(string name)
    {
        const string Head = "Level_";
        const string Tail = ".save";
        if (!name.StartsWith(Head, StringComparison.Ordinal) || !name.EndsWith(Tail, StringComparison.Ordinal))
        {
            return false;
        }

        // The slice cannot overlap, since the head ends in "_" and the tail starts with ".".
        // "Level_.save" gives an empty text and is refused below.
        var digits = name[Head.Length..^Tail.Length];
        // Accepts 0 to 999999: "0" passes by its length of one, "01" fails for its leading zero,
        // and "1000000" for its seven digits.
        if (digits.Length == 0 || digits.Length > 6 || (digits.Length > 1 && digits[0] == '0'))
        {
            return false;
        }

        foreach (var c in digits)
        {
            // Compared with the ASCII range because char.IsDigit would also let digits of other
            // scripts through.
            if (c is < '0' or > '9')
            {
                return false;
            }
        }

        return true;
    }

    private static Dictionary<string, string>? ReadEnvelope(byte[] json, out string problem)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            var root = document.RootElement;
            // The kinds are tested first because TryGetProperty throws on anything but an object,
            // and TryGetInt32 on anything but a number.
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number)
            {
                return Reject("the save code has no version", out problem);
            }

            if (!version.TryGetInt32(out var number) || number != Version)
            {
                return Reject($"the save code is of version {version.GetRawText()}, this game reads version {Version}", out problem);
            }

            if (!root.TryGetProperty("files", out var list) || list.ValueKind != JsonValueKind.Object)
            {
                return Reject("the save code holds no files", out problem);
            }

            var files = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var file in list.EnumerateObject())
            {
                if (file.Value.ValueKind != JsonValueKind.String)
                {
                    return Reject($"{file.Name} is not text", out problem);
                }

                // Assigning through the indexer lets the last of two equal names win, where Add
                // would throw. The strings do not depend on the document, which is disposed on
                // return.
                files[file.Name] = file.Value.GetString()!;
            }

            problem = string.Empty;
            return files;
        }
        catch (JsonException)
        {
            return Reject("the save code's content is not readable", out problem);
        }
    }

    private static string? PrefsProblem(string content)
    {
        try
        {
            using var document = JsonDocument.Parse(content);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return "it is not a JSON object";
            }

            // The store keeps every entry it reads and writes it back at each save, so one huge
            // text would be carried, and rewritten, for the rest of the game.
            if (LongText(root) is { } tooLong)
            {
                return tooLong;
            }

            // The same kinds the store reads: a wrong kind there would have it set the whole file aside.
            if (Section(root, "ints", JsonValueKind.Number, e => e.TryGetInt32(out _)) is { } ints)
            {
                return ints;
            }

            // A number like 1e999 can be read as infinity rather than fail, hence the separate
            // finiteness test.
            if (Section(root, "floats", JsonValueKind.Number, e => e.TryGetSingle(out var f) && float.IsFinite(f)) is { } floats)
            {
                return floats;
            }

            if (Section(root, "strings", JsonValueKind.String, _ => true) is { } strings)
            {
                return strings;
            }

            // StringValue relies on the "strings" check above: by now that section is absent or an
            // object holding only texts. A missing entry gives null and is accepted.
            var money = StringValue(root, "Money");
            if (money is not null && (!long.TryParse(money, NumberStyles.Integer, CultureInfo.InvariantCulture, out var m) || m < 0))
            {
                return $"the money \"{money}\" is not a whole number of zero or more";
            }

            var progress = StringValue(root, "Progress");
            // Parsing also accepts "NaN" and "Infinity". NaN would slip past the comparison with
            // zero, so finiteness is tested on its own.
            if (progress is not null && (!double.TryParse(progress, NumberStyles.Float, CultureInfo.InvariantCulture, out var p) || !double.IsFinite(p) || p < 0))
            {
                return $"the progress \"{progress}\" is not a number of zero or more";
            }

            foreach (var key in (string[])["Level", "MapLevel"])
            {
                // GetInt32 cannot throw here, because the "ints" check above has already refused
                // entries that do not fit an int.
                if (root.TryGetProperty("ints", out var section) && section.TryGetProperty(key, out var value) && value.GetInt32() < 0)
                {
                    return $"{key} is below zero";
                }
            }

            return null;
        }
        catch (JsonException)
        {
            return "it is not JSON";
        }
    }

    /// <summary>
    /// Returns null for a missing section, which is allowed, and otherwise stops at the first bad
    /// entry. The kind is compared before fits runs, since the number readers passed in throw on
    /// other kinds.
    /// </summary>
    private static string? Section(JsonElement root, string name, JsonValueKind kind, Func<JsonElement, bool> fits)
    {
        if (!root.TryGetProperty(name, out var section))
        {
            return null;
        }

        if (section.ValueKind != JsonValueKind.Object)
        {
            return $"\"{name}\" is not an object";
        }

        foreach (var entry in section.EnumerateObject())
        {
            if (entry.Value.ValueKind != kind || !fits(entry.Value))
            {
                return $"\"{entry.Name}\" holds {entry.Value.GetRawText()}, which the store cannot read as {name}";
            }
        }

        return null;
    }

    /// <summary>
    /// Walks the JSON depth first and returns the first name or text over the limit; exactly 4096
    /// characters still pass. The parser's own depth limit bounds the recursion.
    /// </summary>
    private static string? LongText(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                foreach (var entry in element.EnumerateObject())
                {
                    if (entry.Name.Length > MaxTextChars)
                    {
                        return $"a name of {entry.Name.Length} characters is longer than the {MaxTextChars} one may have";
                    }

                    if (LongText(entry.Value) is { } inside)
                    {
                        // Only the entry directly holding the text adds its name; outer levels
                        // pass the message up unchanged. A 5000-character Money inside "strings"
                        // reads: "Money" holds a text of 5000 characters, and so on.
                        return entry.Value.ValueKind == JsonValueKind.String ? $"\"{entry.Name}\" {inside}" : inside;
                    }
                }

                return null;
            case JsonValueKind.Array:
                foreach (var item in element.EnumerateArray())
                {
                    if (LongText(item) is { } inside)
                    {
                        return inside;
                    }
                }

                return null;
            case JsonValueKind.String:
                var length = element.GetString()!.Length;
                return length > MaxTextChars ? $"holds a text of {length} characters, longer than the {MaxTextChars} one may have" : null;
            default:
                return null;
        }
    }

    private static string? StringValue(JsonElement root, string key) =>
        root.TryGetProperty("strings", out var strings) && strings.TryGetProperty(key, out var value) ? value.GetString() : null;

    private static string? LevelProblem(string content)
    {
        try
        {
            using var document = JsonDocument.Parse(content);
            if (LongText(document.RootElement) is { } tooLong)
            {
                return tooLong;
            }
        }
        catch (JsonException)
        {
            return "it is not a level record";
        }

        // Being JSON is not enough: the text must also read as a level record with a list of
        // floors.
        if (!LevelSaveFile.TryRead(content, out var record) || record.Floors is null)
        {
            return "it is not a level record";
        }

        for (var i = 0; i < record.Floors.Length; i++)
        {
            // A floor that is null or has no modules counts as empty and passes.
            foreach (var module in record.Floors[i]?.Modules ?? [])
            {
                // Zero and one are both allowed. NaN fails neither comparison, so the finiteness
                // test is what catches it.
                if (!float.IsFinite(module.Fill) || module.Fill < 0f || module.Fill > 1f)
                {
                    return $"floor {i} has a module filled to {module.Fill.ToString(CultureInfo.InvariantCulture)}";
                }

                if (!double.IsFinite(module.MoneyCollected) || module.MoneyCollected < 0)
                {
                    return $"floor {i} has a module with {module.MoneyCollected.ToString(CultureInfo.InvariantCulture)} collected";
                }
            }
        }

        var upgrades = record.Upgrades;
        var environment = record.EnvironmentUpgrades;
        // Either set of upgrades may be missing; only levels that are present and negative refuse
        // the file.
        if (upgrades is not null && (upgrades.Price < 0 || upgrades.Speed < 0 || upgrades.Builders < 0))
        {
            return "an upgrade level is below zero";
        }

        return environment is not null && (environment.Visitors < 0 || environment.Ornament < 0) ? "an upgrade level is below zero" : null;
    }

    private static string Checksum(byte[] json) => Convert.ToHexStringLower(SHA256.HashData(json))[..ChecksumDigits];

    /// <summary>
    /// Sets the reason and yields the null result in one expression, so callers can refuse with a
    /// single return.
    /// </summary>
    private static Dictionary<string, string>? Reject(string why, out string problem)
    {
        problem = why;
        return null;
    }
}
