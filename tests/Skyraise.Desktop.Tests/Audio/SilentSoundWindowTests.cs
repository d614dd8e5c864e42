/*
 * Plays a short scripted run that switches the sound off, then reads the preferences the game
 * stored and the output it printed, to check that the choice is saved and that missing audio
 * hardware stays nearly silent.
 */
namespace Skyraise.Desktop.Tests.Audio;

public sealed class SilentSoundWindowTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyraise-sound-tests", Guid.NewGuid().ToString("N"));

    public SilentSoundWindowTests() => Directory.CreateDirectory(_folder);

    [WindowFact]
    public void TheSoundToggleIsStoredAndAMissingAudioDeviceCostsOneLine()
    {
        var data = Path.Combine(_folder, "data");
        var script = Path.Combine(_folder, "settings.script");
        File.WriteAllText(script, "# the SETTINGS button, then the sound row's ON button\n1.0 click 540 360\n1.6 click 800 870\n");

        // At 60 frames a second, 150 frames last 2.5 s, which leaves 0.9 s after the click at 1.6
        // s.
        var (exitCode, output) = GameProcess.Run(TimeSpan.FromMinutes(2), "--data-dir", data, "--script", script, "--seed", "1", "--frames", "150");

        Assert.True(exitCode == 0, output);
        Assert.Contains("\"SoundOn\": 0", File.ReadAllText(Path.Combine(data, "prefs.json")), StringComparison.Ordinal);

        // Under a virtual display there is no sound card; with one, the line is not written at all.
        var lines = output.Split('\n');
        Assert.True(lines.Count(l => l.Contains("No audio device", StringComparison.Ordinal)) <= 1, output);
        // ALSA starts its own error lines this way, so even one means library messages reached the
        // output.
        Assert.DoesNotContain(lines, l => l.StartsWith("ALSA lib", StringComparison.Ordinal) || l.Contains("AUDIO:", StringComparison.Ordinal));
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
