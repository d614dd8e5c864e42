using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Skyraise.Game;

/// <summary>
/// A tuning as a designer writes it: JSON with comments, one object per section of
/// <see cref="TuningKeys"/>, any key left out keeping its default. A file is taken whole or not
/// at all: the first thing wrong in it is the one line <see cref="Parse"/> gives back, naming the
/// line, the key and what the key takes.
/// </summary>
public static class TuningFile
{
    private static readonly JsonReaderOptions Reading = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>The tuning <paramref name="text"/> sets over the defaults, or why it sets none.</summary>
    /// <param name="name">The file's name as the refusal starts: "tuning.json:4: ...".</param>
    public static TuningRead Parse(string text, string name)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return TuningRead.Refused($"{name}:1: the file is empty; it should hold one object, as --print-tuning writes");
        }

        var bytes = Encoding.UTF8.GetBytes(text);
        try
        {
            return new Walk(bytes, name).Read();
        }
        catch (JsonException e)
        {
            var line = e.LineNumber is { } n ? n + 1 : 1;
            return TuningRead.Refused($"{name}:{line}: not JSON ({FirstSentence(e.Message)})");
        }
    }

    /// <summary>The whole tuning as a file to start from: every key with its line of help and its allowed range.</summary>
    public static string Print(Tuning tuning)
    {
        var text = new StringBuilder();
        text.AppendLine("// Skyraise's balance. Change a number, keep the file, and start the game with");
        text.AppendLine("// --tuning FILE (in the window, saving the file applies it at once).");
        text.AppendLine("// A key left out keeps the value shown here; these are the game's own defaults.");
        text.AppendLine("{");
        var sections = TuningKeys.Sections.ToList();
        for (var s = 0; s < sections.Count; s++)
        {
            text.Append("  \"").Append(sections[s]).AppendLine("\": {");
            var keys = TuningKeys.All.Where(k => k.Section == sections[s]).ToList();
            for (var k = 0; k < keys.Count; k++)
            {
                var key = keys[k];
                text.Append("    // ").Append(key.Help).Append(' ').Append(Capitalised(key.Allowed)).AppendLine(".");
                text.Append("    \"").Append(key.Name).Append("\": ").Append(Format(key, key.Read(tuning)));
                text.AppendLine(k < keys.Count - 1 ? "," : string.Empty);
            }

            text.AppendLine(s < sections.Count - 1 ? "  }," : "  }");
        }

        text.AppendLine("}");
        return text.ToString();
    }

    private static string Format(TuningKey key, double[] values)
    {
        var numbers = values.Select(v => key.Kind == TuningKind.Number
            ? ((float)v).ToString("R", CultureInfo.InvariantCulture)
            : v.ToString("R", CultureInfo.InvariantCulture));
        return key.Kind == TuningKind.Numbers ? "[" + string.Join(", ", numbers) + "]" : numbers.Single();
    }

    private static string Capitalised(string text) => char.ToUpperInvariant(text[0]) + text[1..];

    private static string FirstSentence(string message)
    {
        var end = message.IndexOf(". ", StringComparison.Ordinal);
        return (end < 0 ? message : message[..end]).TrimEnd('.');
    }

    /// <summary>One pass over the file's tokens, keeping the line of each for the refusal.</summary>
    private ref struct Walk
    {
        private readonly byte[] _bytes;
        private readonly string _name;
        private Utf8JsonReader _reader;

        public Walk(byte[] bytes, string name)
        {
            _bytes = bytes;
            _name = name;
            _reader = new Utf8JsonReader(bytes, Reading);
        }

        public TuningRead Read()
        {
            // A file of comments alone has no token at all.
            if (!_reader.Read() || _reader.TokenType != JsonTokenType.StartObject)
            {
                return Refuse("the file should hold one object, as --print-tuning writes");
            }

            var tuning = Tuning.Defaults;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            while (Next() == JsonTokenType.PropertyName)
            {
                var section = _reader.GetString()!;
                if (!TuningKeys.Sections.Contains(section))
                {
                    return Refuse($"\"{section}\" is no section of the tuning; the sections are {string.Join(", ", TuningKeys.Sections)}");
                }

                if (Next() != JsonTokenType.StartObject)
                {
                    return Refuse($"\"{section}\" should be an object of keys");
                }

                while (Next() == JsonTokenType.PropertyName)
                {
                    var name = _reader.GetString()!;
                    var key = TuningKeys.All.FirstOrDefault(k => k.Section == section && k.Name == name);
                    if (key is null)
                    {
                        var names = TuningKeys.All.Where(k => k.Section == section).Select(k => k.Name);
                        return Refuse($"\"{section}.{name}\" is no key of the tuning; \"{section}\" holds {string.Join(", ", names)}");
                    }

                    if (!seen.Add(key.Path))
                    {
                        return Refuse($"\"{key.Path}\" is set twice");
                    }

                    Next();
                    if (ReadValues(key) is not { } values)
                    {
                        return Refuse($"\"{key.Path}\" takes {key.Allowed}");
                    }

                    tuning = key.Write(tuning, values);
                }
            }

            // A second value after the object stops the reader with its line, as any JSON fault does.
            if (_reader.Read())
            {
                return Refuse("there is more after the tuning's object");
            }

            return TuningChecks.Problem(tuning) is { } problem
                ? TuningRead.Refused($"{_name}: {problem}")
                : TuningRead.Taken(tuning);
        }

        /// <summary>The value under the reader, or null when it is not of the key's kind and range.</summary>
        private double[]? ReadValues(TuningKey key)
        {
            if (key.Kind != TuningKind.Numbers)
            {
                return _reader.TokenType == JsonTokenType.Number && _reader.TryGetDouble(out var one) && key.Takes(one) ? [one] : null;
            }

            if (_reader.TokenType != JsonTokenType.StartArray)
            {
                return null;
            }

            var values = new List<double>();
            while (Next() != JsonTokenType.EndArray)
            {
                if (_reader.TokenType != JsonTokenType.Number || !_reader.TryGetDouble(out var value) || !key.Takes(value))
                {
                    return null;
                }

                values.Add(value);
            }

            return values.Count == key.Count ? [.. values] : null;
        }

        private JsonTokenType Next()
        {
            if (!_reader.Read())
            {
                throw new JsonException("the file ends inside the tuning's object", null, LineAt(_bytes.Length) - 1, null);
            }

            return _reader.TokenType;
        }

        private readonly TuningRead Refuse(string why) => TuningRead.Refused($"{_name}:{LineAt((int)_reader.TokenStartIndex)}: {why}");

        private readonly int LineAt(int offset) => 1 + _bytes.AsSpan(0, Math.Min(offset, _bytes.Length)).Count((byte)'\n');
    }
}

/// <summary>A tuning file read: the tuning it sets, or the one line that says why it sets none.</summary>
public readonly record struct TuningRead(Tuning? Tuning, string? Refusal)
{
    public static TuningRead Taken(Tuning tuning) => new(tuning, null);

    public static TuningRead Refused(string why) => new(null, why);
}
