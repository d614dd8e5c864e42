/*
 * Runs the game without a display in child processes and checks the floors it finishes, the files
 * it saves and the effect of its seed and tuning options. The first test starts the process
 * itself, because it must inspect it while it runs; the others go through GameProcess.RunHeadless
 * and compare the printed output of several runs. Each compared run gets its own data folder under
 * the test's temporary one, so none continues from another's save, and Dispose deletes them all.
 */
using System.Diagnostics;

namespace Skyraise.Desktop.Tests;

public sealed class HeadlessRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyraise-headless-tests", Guid.NewGuid().ToString("N"));

    [Fact]
    public async Task AHeadlessRunPlaysWithoutAWindowOrTheNativeLibraryAndSavesAsAQuitWould()
    {
        var game = Path.Combine(AppContext.BaseDirectory, "Skyraise.Desktop.dll");
        var start = new ProcessStartInfo("dotnet", [game, "--headless", "--simulate", "20m", "--data-dir", _folder])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");

        using var process = Process.Start(start)!;
        // Both streams are read from the start: a child that fills an unread pipe would block and
        // never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        var sawRaylib = false;
        // Looks at the process about every 50 ms until it exits. One sighting is enough, since |=
        // never clears the flag.
        while (!process.WaitForExit(50))
        {
            sawRaylib |= MapsNativeRaylib(process.Id);
        }

        var printed = await output;
        Assert.True(process.ExitCode == 0, printed + await errors);
        Assert.False(sawRaylib, "the headless run loaded the window library");
        Assert.Contains("floor 1 of location 0 finished", printed, StringComparison.Ordinal);
        Assert.Contains("simulated 1200 s of game time", printed, StringComparison.Ordinal);
        Assert.True(File.Exists(Path.Combine(_folder, "Level_0.save")));
        Assert.Contains("\"Level\": 0", File.ReadAllText(Path.Combine(_folder, "prefs.json")), StringComparison.Ordinal);
    }

    [Fact]
    public void AHeadlessRunIsSeededWithOneUnlessToldAndTheSeedDecidesWhenFloorsFinish()
    {
        // Plays two minutes in a folder of its own and keeps only the lines that name a location,
        // so equal arrays mean the same floors finished with the same text in the same order.
        string[] Floors(string name, params string[] seed)
        {
            var (exitCode, output) = GameProcess.RunHeadless(TimeSpan.FromMinutes(1),
                ["--headless", "--simulate", "2m", "--autoplay", "--data-dir", Path.Combine(_folder, name), .. seed]);
            Assert.True(exitCode == 0, output);
            return output.Split('\n').Where(line => line.Contains(" of location ", StringComparison.Ordinal)).ToArray();
        }

        var unseeded = Floors("default");
        Assert.NotEmpty(unseeded);
        Assert.Equal(unseeded, Floors("one", "--seed", "1"));
        Assert.NotEqual(unseeded, Floors("five", "--seed", "5"));
    }

    [Fact]
    public void ATuningFileChangesWhatTheRunSpendsAndItsPrintedDefaultsChangeNothing()
    {
        Directory.CreateDirectory(_folder);
        // Plays three minutes, with a tuning file if one is given, and returns the output to
        // compare. Lines starting with "simulated " are dropped, as progress lines begin that way
        // and end in real seconds, which differ between otherwise equal runs.
        string Run(string name, string? tuning)
        {
            string[] file = [];
            if (tuning is not null)
            {
                var path = Path.Combine(_folder, name + ".json");
                File.WriteAllText(path, tuning);
                file = ["--tuning", path];
            }

            var (exitCode, output) = GameProcess.RunHeadless(TimeSpan.FromMinutes(1),
                ["--headless", "--simulate", "3m", "--autoplay", "--data-dir", Path.Combine(_folder, name), .. file]);
            Assert.True(exitCode == 0, output);
            return string.Join('\n', output.Split('\n').Where(line => !line.StartsWith("simulated ", StringComparison.Ordinal)));
        }

        static int Bought(string output) =>
            int.Parse(System.Text.RegularExpressions.Regex.Match(output, @"autoplay bought (\d+) upgrade levels").Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);

        var plain = Run("plain", null);
        // The printed defaults go back in unchanged as a tuning file, which proves both that the
        // game can read its own print and that the values match those it uses without a file.
        var (_, defaults) = GameProcess.RunHeadless(TimeSpan.FromMinutes(1), "--print-tuning");
        Assert.Equal(plain, Run("defaults", defaults));

        // PAY at a tenth of its price: the greedy player buys far more of it with the same income.
        var cheap = Run("cheap", "{ \"upgrades\": { \"payPerLevel\": 2 } }");
        // The margin of ten asks for a clear effect: if the plain run buys 20 levels, the cheap
        // one must buy at least 31.
        Assert.True(Bought(cheap) > Bought(plain) + 10, $"bought {Bought(cheap)} with cheap PAY against {Bought(plain)}");
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// Searches the memory map Linux keeps for a process, which names each library file loaded into
    /// it. A process that has just ended, or a system without that file, raises an IOException and
    /// counts as not loaded.
    /// </summary>
    private static bool MapsNativeRaylib(int pid)
    {
        try
        {
            return File.ReadAllText($"/proc/{pid}/maps").Contains("libraylib", StringComparison.Ordinal);
        }
        catch (IOException)
        {
            return false;
        }
        catch (UnauthorizedAccessException)
        {
            return false;
        }
    }
}
