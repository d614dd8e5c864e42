using Skyraise.Desktop.Play;
using Skyraise.Game;
using Skyraise.Platform;
using Skyraise.Platform.Diagnostics;
using Skyraise.Platform.Storage;

namespace Skyraise.Desktop.Tests.Play;

/// <summary>A designer saves the tuning file while the game runs.</summary>
[Collection("Game in process")]
public sealed class TuningWatchTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyraise-tuning-watch-tests", Guid.NewGuid().ToString("N"));

    [Fact]
    public void ASavedEditPlaysFromTheNextFrameAndABadOneKeepsTheLastGoodTuning()
    {
        Directory.CreateDirectory(Path.Combine(_folder, "data"));
        var file = Path.Combine(_folder, "tuning.json");
        File.WriteAllText(file, "{ \"upgrades\": { \"payPerLevel\": 30 } }");
        var log = new MemoryLog();
        var host = GameHost.Start(RuntimeServices.ForFolder(new DataFolder(Path.Combine(_folder, "data")), log, seed: 5), tuning: TuningSource.Read(file).Tuning);
        using var watch = new TuningWatch(file, log);
        var notice = Interface.Instance!.TuningNotice!;
        Assert.Equal(30, Storage.Formulas.Tuning.Upgrades.PayPerLevel);

        // Written as many editors do: a new file renamed over the old one.
        File.WriteAllText(file + ".tmp", "{ \"upgrades\": { \"payPerLevel\": 45 } }");
        File.Move(file + ".tmp", file, overwrite: true);
        Frames(host, watch, () => Storage.Formulas.Tuning.Upgrades.PayPerLevel == 45);
        Assert.Equal(45, Storage.Formulas.GetUpgradeCost(Storage.Enums.UpgradeType.Price, 1));
        Assert.Equal(("TUNING APPLIED", true), (notice.Title, notice.Showing));

        File.WriteAllText(file, "{ \"upgrades\": {\n \"payPerLevel\": 0 } }");
        Frames(host, watch, () => notice.Title == "TUNING NOT APPLIED");
        Assert.Equal(45, Storage.Formulas.Tuning.Upgrades.PayPerLevel);
        Assert.Contains(log.Errors, line => line.Contains("tuning.json:2: \"upgrades.payPerLevel\" takes a whole number", StringComparison.Ordinal));

        // The notice goes by itself, on real time.
        for (var i = 0; i < (TuningNotice.ShownSeconds + 1f) * 60f; i++)
        {
            host.Frame(1f / 60f);
        }

        Assert.False(notice.Showing);
    }

    /// <summary>Plays frames, as the window does, until <paramref name="done"/> (the file's write time is looked at once a second at the least).</summary>
    private static void Frames(GameHost host, TuningWatch watch, Func<bool> done)
    {
        for (var frame = 0; frame < 600 && !done(); frame++)
        {
            watch.Poll(host);
            host.Frame(1f / 60f);
            Thread.Sleep(2);
        }

        Assert.True(done(), "the saved file was not taken up within 600 frames");
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
