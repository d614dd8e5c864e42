using Skyraise.Desktop.Windowing;
using Skyraise.Game;
using Skyraise.Platform;
using Skyraise.Platform.Diagnostics;
using Skyraise.Platform.Storage;

namespace Skyraise.Desktop.Tests.Windowing;

// The game keeps process-wide state, so the tests that run it in this process take turns.
[Collection("Game in process")]
public sealed class WindowLifecycleTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyraise-lifecycle-tests", Guid.NewGuid().ToString("N"));

    [Theory]
    [InlineData(true, false, "1 0", true)]
    [InlineData(true, false, "1 0 1", true)]
    [InlineData(true, false, "1 1", false)]
    [InlineData(false, false, "1 0", false)]
    // With no window manager the window may never have the focus: that is no focus lost.
    [InlineData(true, false, "0 0 0", false)]
    // A player who paused before leaving comes back to a game still paused, not one the loss toggled on.
    [InlineData(true, true, "1 0", true)]
    [InlineData(true, true, "1 0 1", true)]
    public void LosingTheFocusPausesTheGameOnlyWhereAPlayerWatchesIt(bool pauseOnFocusLoss, bool pausedFirst, string focus, bool paused)
    {
        Directory.CreateDirectory(_folder);
        var host = GameHost.Start(RuntimeServices.ForFolder(new DataFolder(_folder), new MemoryLog(), seed: 5));
        host.Frame(1f / 60f);
        if (pausedFirst)
        {
            host.TogglePause();
        }

        var window = new WindowLifecycle(host, pauseOnFocusLoss);
        foreach (var frame in focus.Split(' '))
        {
            window.Follow(frame == "1", minimised: false);
            host.Frame(1f / 60f);
        }

        Assert.Equal(paused, host.Paused);
        host.Quit();
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
