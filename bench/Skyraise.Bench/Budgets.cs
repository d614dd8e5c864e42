using System.Globalization;

namespace Skyraise.Bench;

/// <summary>
/// Prints each figure as "name: value unit (budget: B)" and keeps count of the budgets held and
/// missed, so a run ends with one line a reader or a script can take in at a glance.
/// </summary>
public sealed class Budgets(TextWriter output)
{
    public int Held { get; private set; }

    public int Missed { get; private set; }

    /// <summary>A figure held to a ceiling (times, bytes, ratios): held while the value is at most the budget.</summary>
    public void AtMost(string name, double value, string unit, double budget, string format = "F3") =>
        Print(name, value, unit, budget, format, value <= budget, "≤ ");

    /// <summary>A figure held to a floor (frames per second): held while the value is at least the budget.</summary>
    public void AtLeast(string name, double value, string unit, double budget, string format = "F0") =>
        Print(name, value, unit, budget, format, value >= budget, "≥ ");

    /// <summary>A figure whose budget is a judgement rather than a number (growth "linear or better").</summary>
    public void Judged(string name, string value, string budget, bool held)
    {
        Count(held);
        output.WriteLine($"{name}: {value} (budget: {budget}){(held ? "" : " MISSED")}");
    }

    /// <summary>A figure reported beside the others without a budget of its own.</summary>
    public void Info(string name, double value, string unit, string format = "F3") =>
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {value.ToString(format, CultureInfo.InvariantCulture)} {unit}"));

    /// <summary>A figure printed for comparison beside a judged one, neither held nor missed.</summary>
    public void Note(string name, string value) => output.WriteLine($"{name}: {value}");

    public void Summary() => output.WriteLine($"budgets: {Held} held, {Missed} missed");

    private void Print(string name, double value, string unit, double budget, string format, bool held, string relation)
    {
        Count(held);
        var shown = value.ToString(format, CultureInfo.InvariantCulture);
        var limit = budget.ToString(format, CultureInfo.InvariantCulture);
        output.WriteLine($"{name}: {shown} {unit} (budget: {relation}{limit} {unit}){(held ? "" : " MISSED")}");
    }

    private void Count(bool held)
    {
        if (held)
        {
            Held++;
        }
        else
        {
            Missed++;
        }
    }
}
