using System.Globalization;
using System.Text.Json;
using Skyraise.Desktop.Autoplay;
using Skyraise.Desktop.CommandLine;
using Skyraise.Desktop.Play;

namespace Skyraise.Report.Sweep;

/// <summary>One run of a sweep: the tuning it plays (none for the defaults), how it buys, its seed and ad rate.</summary>
internal sealed record SweepRun(int Number, TuningSource? Tuning, string Policy, int Seed, double AdRate)
{
    public string TuningName => Tuning is null ? "defaults" : Path.GetFileNameWithoutExtension(Tuning.Path);

    /// <summary>"03-slow-idle-s2-a0.5": sorts in the order run and says what it was.</summary>
    public string Name => string.Create(CultureInfo.InvariantCulture, $"{Number:00}-{TuningName}-{Policy}-s{Seed}-a{AdRate}");

    /// <summary>The runs that differ only by seed share a group, whose figures the table averages.</summary>
    public string Group => string.Create(CultureInfo.InvariantCulture, $"{TuningName} {Policy} ads {AdRate}");
}

/// <summary>
/// A sweep file: JSON with comments, the game time every run plays and either lists whose every
/// combination is a run (a grid of "tunings", "policies", "seeds" and "adRates") or the "runs"
/// themselves. A tuning is a file's path, relative to the sweep file, or "defaults". Each tuning
/// is read and checked before anything runs, so a sweep never stops half-way on a bad file.
/// "workers" sets how many runs play at once (all cores but one unless told).
/// </summary>
internal sealed record SweepPlan(TimeSpan GameTime, IReadOnlyList<SweepRun> Runs, int Workers)
{
    /// <summary>A sweep larger than this is almost surely a typing slip in a list.</summary>
    public const int MostRuns = 1000;

    private static readonly JsonDocumentOptions Reading = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <returns>The plan, or null with <paramref name="problem"/> as the one line that says why not.</returns>
    public static SweepPlan? Read(string path, out string? problem)
    {
        problem = null;
        var name = Path.GetFileName(path);
        if (Directory.Exists(path))
        {
            problem = $"{path} is a folder, not a sweep file.";
            return null;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllText(path), Reading);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"{path} cannot be read: {e.Message}";
            return null;
        }
        catch (JsonException e)
        {
            problem = $"{name}:{(e.LineNumber ?? 0) + 1}: not JSON.";
            return null;
        }

        using (document)
        {
            var plan = document.RootElement;
            if (plan.ValueKind != JsonValueKind.Object)
            {
                problem = $"{name}: a sweep is one object, with \"simulate\" and the lists or the runs.";
                return null;
            }

            try
            {
                return FromJson(plan, Path.GetDirectoryName(Path.GetFullPath(path))!);
            }
            catch (SweepFileException e)
            {
                problem = $"{name}: {e.Message}";
                return null;
            }
        }
    }

    private static SweepPlan FromJson(JsonElement plan, string folder)
    {
        foreach (var key in plan.EnumerateObject())
        {
            if (key.Name is not ("simulate" or "tunings" or "policies" or "seeds" or "adRates" or "runs" or "workers"))
            {
                throw new SweepFileException($"\"{key.Name}\" is not a key of a sweep; it takes simulate, tunings, policies, seeds, adRates, runs or workers.");
            }
        }

        if (!plan.TryGetProperty("simulate", out var simulate) || simulate.ValueKind != JsonValueKind.String
            || !Duration.TryParse(simulate.GetString()!, out var gameTime) || gameTime <= TimeSpan.Zero)
        {
            throw new SweepFileException("\"simulate\" takes the game time each run plays, such as \"2h\".");
        }

        var tunings = new Dictionary<string, TuningSource?>(StringComparer.Ordinal);
        TuningSource? Tuning(string text)
        {
            if (text == "defaults")
            {
                return null;
            }

            if (!tunings.TryGetValue(text, out var source))
            {
                var file = Path.GetFullPath(Path.Combine(folder, text));
                var read = TuningSource.Read(file);
                source = read.Tuning is { } tuning ? new TuningSource(file, tuning) : throw new SweepFileException($"tuning \"{text}\": {read.Refusal}");
                tunings[text] = source;
            }

            return source;
        }

        var runs = new List<SweepRun>();
        if (plan.TryGetProperty("runs", out var listed))
        {
            if (new[] { "tunings", "policies", "seeds", "adRates" }.FirstOrDefault(key => plan.TryGetProperty(key, out _)) is { } grid)
            {
                throw new SweepFileException($"\"runs\" lists the runs themselves, so \"{grid}\" cannot be beside it.");
            }

            if (listed.ValueKind != JsonValueKind.Array)
            {
                throw new SweepFileException("\"runs\" takes a list of runs, each with tuning, policy, seed and adRate.");
            }

            foreach (var run in listed.EnumerateArray())
            {
                runs.Add(new SweepRun(runs.Count + 1,
                    Tuning(Text(run, "tuning", "defaults")),
                    Policy(Text(run, "policy", UpgradeChoice.Name(UpgradeChoice.Default))),
                    Seed(Number(run, "seed", 1)),
                    AdRate(Number(run, "adRate", 0))));
            }
        }
        else
        {
            var gridTunings = List(plan, "tunings", "defaults", e => e.GetString()!).Select(Tuning).ToList();
            var policies = List(plan, "policies", UpgradeChoice.Name(UpgradeChoice.Default), e => Policy(e.GetString()!));
            var seeds = List(plan, "seeds", 1.0, e => e.GetDouble()).Select(Seed).ToList();
            var rates = List(plan, "adRates", 0.0, e => e.GetDouble()).Select(AdRate).ToList();
            foreach (var tuning in gridTunings)
            {
                foreach (var policy in policies)
                {
                    foreach (var rate in rates)
                    {
                        foreach (var seed in seeds)
                        {
                            runs.Add(new SweepRun(runs.Count + 1, tuning, policy, seed, rate));
                        }
                    }
                }
            }
        }

        if (runs.Count is 0 or > MostRuns)
        {
            throw new SweepFileException(string.Create(CultureInfo.InvariantCulture, $"a sweep runs 1 to {MostRuns} runs, and this one has {runs.Count}."));
        }

        var workers = SweepRunner.Workers;
        if (plan.TryGetProperty("workers", out var told))
        {
            workers = told.ValueKind == JsonValueKind.Number && told.TryGetInt32(out var count) && count is >= 1 and <= 256 ? count
                : throw new SweepFileException("\"workers\" takes how many runs play at once, from 1 to 256.");
        }

        return new SweepPlan(gameTime, runs, workers);
    }

    /// <summary>A list of the grid's, or the one default when the key is left out.</summary>
    private static List<T> List<T>(JsonElement plan, string key, T fallback, Func<JsonElement, T> read)
    {
        if (!plan.TryGetProperty(key, out var list))
        {
            return [fallback];
        }

        if (list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
        {
            throw new SweepFileException($"\"{key}\" takes a list with at least one entry.");
        }

        try
        {
            return [.. list.EnumerateArray().Select(read)];
        }
        catch (InvalidOperationException)
        {
            throw new SweepFileException($"\"{key}\" holds an entry of the wrong kind.");
        }
    }

    private static string Text(JsonElement run, string key, string fallback) =>
        !run.TryGetProperty(key, out var value) ? fallback
        : value.ValueKind == JsonValueKind.String ? value.GetString()! : throw new SweepFileException($"a run's \"{key}\" takes text.");

    private static double Number(JsonElement run, string key, double fallback) =>
        !run.TryGetProperty(key, out var value) ? fallback
        : value.ValueKind == JsonValueKind.Number ? value.GetDouble() : throw new SweepFileException($"a run's \"{key}\" takes a number.");

    private static string Policy(string text) =>
        UpgradeChoice.Policies.Any(policy => UpgradeChoice.Name(policy) == text) ? text
        : throw new SweepFileException($"\"{text}\" is no policy; they are {string.Join(", ", UpgradeChoice.Policies.Select(UpgradeChoice.Name))}.");

    private static int Seed(double value) =>
        value == Math.Floor(value) && value is >= int.MinValue and <= int.MaxValue ? (int)value
        : throw new SweepFileException(string.Create(CultureInfo.InvariantCulture, $"a seed is a whole number, not {value}."));

    private static double AdRate(double value) =>
        value is >= 0 and <= 1 ? value : throw new SweepFileException(string.Create(CultureInfo.InvariantCulture, $"an ad rate is a chance from 0 to 1, not {value}."));

    private sealed class SweepFileException(string message) : Exception(message);
}
