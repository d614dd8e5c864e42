using System.Diagnostics;
using System.Globalization;

namespace Skyraise.Report.Sweep;

/// <summary>
/// Plays every run of a sweep as a headless report run of its own process, as many at once as the
/// plan says (all but one of the machine's cores unless told), each into a folder of its own:
/// its report, its save folder and what it printed. A run that fails is named and the others go on.
/// </summary>
internal sealed class SweepRunner(SweepPlan plan, string folder, TextWriter progress)
{
    public static int Workers => Math.Max(1, Environment.ProcessorCount - 1);

    public static string RunFolder(string sweepFolder, SweepRun run) => Path.Combine(sweepFolder, "runs", run.Name);

    /// <returns>The runs that did not end well, each with why.</returns>
    public async Task<IReadOnlyList<string>> RunAll()
    {
        var failures = new List<string>();
        var bar = new ProgressBar(progress, plan.Runs.Count);
        var gate = new Lock();
        await Parallel.ForEachAsync(plan.Runs, new ParallelOptions { MaxDegreeOfParallelism = plan.Workers }, async (run, cancel) =>
        {
            var failure = await Play(run, cancel);
            lock (gate)
            {
                if (failure is not null)
                {
                    failures.Add(failure);
                }

                bar.Finished(run.Name, failure is null);
            }
        });
        bar.Done();
        return failures;
    }

    private async Task<string?> Play(SweepRun run, CancellationToken cancel)
    {
        var runFolder = RunFolder(folder, run);
        if (Directory.Exists(runFolder))
        {
            // A sweep played again starts each run afresh: an old save would carry on where it stopped.
            Directory.Delete(runFolder, recursive: true);
        }

        Directory.CreateDirectory(runFolder);
        var start = Tool();
        foreach (var argument in Arguments(run, runFolder))
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start) ?? throw new InvalidOperationException("the report tool could not be started");
        var output = process.StandardOutput.ReadToEndAsync(cancel);
        var errors = process.StandardError.ReadToEndAsync(cancel);
        await process.WaitForExitAsync(cancel);
        await File.WriteAllTextAsync(Path.Combine(runFolder, "output.txt"), await output + await errors, cancel);
        return process.ExitCode == 0 ? null : string.Create(CultureInfo.InvariantCulture, $"{run.Name} ended with exit code {process.ExitCode}; see {Path.Combine(runFolder, "output.txt")}");
    }

    private IEnumerable<string> Arguments(SweepRun run, string runFolder)
    {
        yield return "--headless";
        yield return "--simulate";
        yield return string.Create(CultureInfo.InvariantCulture, $"{plan.GameTime.TotalSeconds}s");
        yield return "--autoplay";
        yield return "--policy";
        yield return run.Policy;
        yield return "--seed";
        yield return run.Seed.ToString(CultureInfo.InvariantCulture);
        yield return "--ad-rate";
        yield return run.AdRate.ToString(CultureInfo.InvariantCulture);
        if (run.Tuning is { } tuning)
        {
            yield return "--tuning";
            yield return tuning.Path;
        }

        yield return "--data-dir";
        yield return Path.Combine(runFolder, "data");
        yield return "--report";
        yield return Path.Combine(runFolder, "report");
    }

    /// <summary>This very tool again: its own executable, or the dotnet host with its assembly when run that way.</summary>
    private static ProcessStartInfo Tool()
    {
        var host = Environment.ProcessPath ?? "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (Path.GetFileNameWithoutExtension(host).Equals("dotnet", StringComparison.OrdinalIgnoreCase))
        {
            start.ArgumentList.Add(typeof(SweepRunner).Assembly.Location);
        }

        // Each run is headless: no window library is loaded, and no display is needed.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        return start;
    }

    /// <summary>A bar of the runs done and the time left, redrawn in place on a terminal and a line a run otherwise.</summary>
    private sealed class ProgressBar(TextWriter output, int total)
    {
        private const int Width = 30;
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private readonly bool _inPlace = ReferenceEquals(output, Console.Out) && !Console.IsOutputRedirected;
        private int _done;

        public void Finished(string name, bool ok)
        {
            _done++;
            var elapsed = _clock.Elapsed;
            var left = TimeSpan.FromSeconds(elapsed.TotalSeconds / _done * (total - _done));
            var filled = (int)Math.Round((double)Width * _done / total);
            var line = string.Create(CultureInfo.InvariantCulture,
                $"sweep [{new string('#', filled)}{new string('.', Width - filled)}] {_done}/{total} runs, {elapsed:h\\:mm\\:ss} so far, {left:h\\:mm\\:ss} left{(ok ? string.Empty : $" ({name} failed)")}");
            if (_inPlace)
            {
                output.Write("\r" + line);
            }
            else
            {
                output.WriteLine(line);
            }
        }

        public void Done()
        {
            if (_inPlace)
            {
                output.WriteLine();
            }
        }
    }
}
