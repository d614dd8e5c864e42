using System.Globalization;
using Skyraise.Game;
using Skyraise.Platform;
using Skyraise.Platform.Diagnostics;
using Skyraise.Platform.Storage;

namespace Skyraise.Desktop;

/// <summary>
/// Plays the game with no window and no native library, as fast as the machine goes, for a
/// stretch of game time; prints a line for every finished floor and a summary, then quits as
/// the window's close button would, so everything is saved.
/// </summary>
internal static class HeadlessRun
{
    /// <summary>Headless runs are seeded unless told otherwise, so the same stretch prints the same summary.</summary>
    public const int DefaultSeed = 1;

    private const float FrameSeconds = 1f / 60f;

    /// <param name="autoplay">Take every level-up reward and close the completion window as soon as they open, as a player tapping through would.</param>
    public static int Run(DirectoryInfo? dataDir, TimeSpan gameTime, bool autoplay, TextWriter output, int seed = DefaultSeed)
    {
        var folder = dataDir is null ? DataFolder.Default() : new DataFolder(dataDir.FullName);
        Directory.CreateDirectory(folder.Path);
        var host = GameHost.Start(RuntimeServices.ForFolder(folder, new ConsoleLog(), seed));
        var startMoney = Storage.Saves.Money.Value;
        var frames = (long)Math.Ceiling(gameTime.TotalSeconds / FrameSeconds);
        var floorsReported = 0;
        var wasFull = false;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (long frame = 0; frame < frames; frame++)
        {
            host.Frame(FrameSeconds);
            var full = Economy.Instance!.GetClampedProgress() >= 1f;
            if (full && !wasFull)
            {
                floorsReported++;
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{host.Scene.Time.Time,8:F1} s  floor {Level.Instance!.CurrentProgress + 1} of location {Level.Instance.MapIndex} finished, money {Storage.Saves.Money.Value}"));
            }

            wasFull = full;
            if (autoplay)
            {
                Autoplay();
            }
        }

        host.Quit();
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"simulated {gameTime.TotalSeconds:F0} s of game time in {clock.Elapsed.TotalSeconds:F2} s: {floorsReported} floors finished, money {startMoney} -> {Storage.Saves.Money.Value}, player level {Storage.Saves.Level.Value + 1}, saved to {folder.Path}"));
        if (wasFull && !autoplay)
        {
            output.WriteLine("The crew waits at a full floor for the level-up window to be closed.");
        }

        return 0;
    }

    private static void Autoplay()
    {
        var hud = Interface.Instance;
        if (hud?.LevelUp is { GameObject.ActiveSelf: true } levelUp)
        {
            levelUp.Hide();
        }

        if (hud?.Congrats is { GameObject.ActiveSelf: true } congrats)
        {
            congrats.Hide();
        }
    }

    /// <summary>"90s", "10m", "1h" or a plain number of seconds.</summary>
    public static bool TryParseDuration(string text, out TimeSpan duration)
    {
        duration = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        var unit = char.ToLowerInvariant(text[^1]);
        var number = char.IsDigit(unit) ? text : text[..^1];
        if (!double.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || value < 0 || double.IsInfinity(value))
        {
            return false;
        }

        var seconds = unit switch
        {
            's' => value,
            'm' => value * 60,
            'h' => value * 3600,
            _ when char.IsDigit(unit) => value,
            _ => double.NaN,
        };
        if (double.IsNaN(seconds))
        {
            return false;
        }

        duration = TimeSpan.FromSeconds(seconds);
        return true;
    }
}
