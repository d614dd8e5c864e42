namespace Skyraise.Desktop.CommandLine;

/// <summary>
/// The few words a flag takes, one spelling for each value. --help lists them, and a refusal
/// names them, from the same list, so the two never disagree.
/// </summary>
internal sealed class Choices<T>
{
    private readonly string _flag;
    private readonly T[] _values;
    private readonly Func<T, string> _name;

    public Choices(string flag, IReadOnlyList<T> values, Func<T, string> name)
    {
        _flag = flag;
        _values = [.. values];
        _name = name;
        Names = Array.ConvertAll(_values, value => name(value));
    }

    public string[] Names { get; }

    public string? Read(string text, out T value)
    {
        foreach (var candidate in _values)
        {
            if (string.Equals(text, _name(candidate), StringComparison.Ordinal))
            {
                value = candidate;
                return null;
            }
        }

        value = default!;
        return $"{_flag} takes {string.Join(", ", Names[..^1])} or {Names[^1]}, not \"{text}\".";
    }
}
