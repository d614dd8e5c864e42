using System.Globalization;

namespace Skyraise.Game;

/// <summary>
/// One value a tuning file can set: where it sits ("section.name"), the kind and range it takes,
/// a line for the printed file, and how to read it from a tuning and write it into one.
/// </summary>
public sealed class TuningKey
{
    private readonly Func<Tuning, double[]> _get;
    private readonly Func<Tuning, double[], Tuning> _set;

    private TuningKey(string section, string name, TuningKind kind, double min, double max, int count, string help, Func<Tuning, double[]> get, Func<Tuning, double[], Tuning> set)
    {
        Section = section;
        Name = name;
        Kind = kind;
        Min = min;
        Max = max;
        Count = count;
        Help = help;
        _get = get;
        _set = set;
    }

    public string Section { get; }

    public string Name { get; }

    public string Path => Section + "." + Name;

    public TuningKind Kind { get; }

    public double Min { get; }

    public double Max { get; }

    /// <summary>How many numbers a list takes; 1 for a single value.</summary>
    public int Count { get; }

    public string Help { get; }

    public static TuningKey Whole(string section, string name, int min, int max, string help, Func<Tuning, int> get, Func<Tuning, int, Tuning> set) =>
        new(section, name, TuningKind.Whole, min, max, 1, help, t => [get(t)], (t, v) => set(t, (int)v[0]));

    public static TuningKey Number(string section, string name, float min, float max, string help, Func<Tuning, float> get, Func<Tuning, float, Tuning> set) =>
        new(section, name, TuningKind.Number, min, max, 1, help, t => [get(t)], (t, v) => set(t, (float)v[0]));

    public static TuningKey Numbers(string section, string name, int count, double min, double max, string help, Func<Tuning, IReadOnlyList<double>> get, Func<Tuning, IReadOnlyList<double>, Tuning> set) =>
        new(section, name, TuningKind.Numbers, min, max, count, help, t => [.. get(t)], (t, v) => set(t, v));

    public double[] Read(Tuning tuning) => _get(tuning);

    public Tuning Write(Tuning tuning, double[] values) => _set(tuning, values);

    /// <summary>"a whole number from 1 to 100000", as the refusal and the printed file say it.</summary>
    public string Allowed
    {
        get
        {
            // A float's bounds are said as the float they are, not the double it widens to.
            var range = Kind == TuningKind.Number
                ? string.Create(CultureInfo.InvariantCulture, $"from {(float)Min} to {(float)Max}")
                : string.Create(CultureInfo.InvariantCulture, $"from {Min} to {Max}");
            return Kind switch
            {
                TuningKind.Whole => "a whole number " + range,
                TuningKind.Number => "a number " + range,
                _ => string.Create(CultureInfo.InvariantCulture, $"a list of {Count} numbers, each {range}"),
            };
        }
    }

    /// <summary>Whether <paramref name="value"/> is of this key's kind and within its range.</summary>
    public bool Takes(double value) =>
        double.IsFinite(value) && value >= Min && value <= Max && (Kind != TuningKind.Whole || value == Math.Floor(value));
}

public enum TuningKind
{
    Whole,
    Number,
    Numbers,
}
