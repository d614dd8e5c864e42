namespace Skyraise.Desktop.Tests;

public sealed class ScriptedRunTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyraise-replay-tests", Guid.NewGuid().ToString("N"));

    public ScriptedRunTests() => Directory.CreateDirectory(_folder);

    [WindowFact]
    public async Task TheSameScriptAndSeedDrawTheSamePictureAndAnotherSeedDoesNot()
    {
        // A purchase, taps that rush the crew and shake the view, a drag that turns the building:
        // the picture after four seconds depends on all of it and on every random draw before.
        var script = Path.Combine(_folder, "replay.script");
        File.WriteAllText(script, "1.0 click 190 1655\n1.5 click 540 900\n2.0 drag 300 900 800 900 0.5\n3.0 click 540 1000\n3.5 click 600 950\n");

        // The runs go side by side, so the machine's load differs between them as it would between days.
        var shots = await Task.WhenAll(
            Task.Run(() => Screenshot(script, "first", "7")),
            Task.Run(() => Screenshot(script, "again", "7")),
            Task.Run(() => Screenshot(script, "other", "8")));
        var (first, again, other) = (shots[0], shots[1], shots[2]);

        Assert.Equal(0, first.CountDifferentPixels(again));
        Assert.True(first.CountDifferentPixels(other) > 0, "another seed drew the very same picture");
    }

    private PngImage Screenshot(string script, string name, string seed)
    {
        var shot = Path.Combine(_folder, name + ".png");
        var (exitCode, output) = GameProcess.Run(TimeSpan.FromMinutes(2),
            "--data-dir", Path.Combine(_folder, name), "--script", script, "--seed", seed, "--screenshot", shot, "--frames", "240");
        Assert.True(exitCode == 0, output);
        return PngImage.Read(shot);
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
