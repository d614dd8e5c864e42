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
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        var sawRaylib = false;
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

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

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
