using System.Globalization;
using Skyraise.Desktop.Play;
using Skyraise.Game;

namespace Skyraise.Desktop.Headless;

/// <summary>
/// A headless run's story as it goes: a line as each floor fills and as the player arrives at
/// each location, and the progress line kept up to date under them.
/// </summary>
internal sealed class FloorLines(ProgressLine output) : IFrameObserver
{
    private int _location = Level.Instance?.MapIndex ?? 0;

    public int FloorsFinished { get; private set; }

    /// <summary>The floor in progress was full when the last frame ended: its level-up waits to be taken.</summary>
    public bool WaitingAtFullFloor { get; private set; }

    public void AfterFrame(PlayLoop loop)
    {
        // Behind an ad the game stood still: nothing to tell.
        if (!loop.Stepped)
        {
            output.Update(loop.PlayedSeconds, FloorsFinished, Storage.Saves.Money.Value);
            return;
        }

        var time = loop.Host.Scene.Time.Time;
        var full = Economy.Instance!.GetClampedProgress() >= 1f;
        if (full && !WaitingAtFullFloor)
        {
            FloorsFinished++;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{time,8:F1} s  floor {Level.Instance!.CurrentProgress + 1} of location {Level.Instance.MapIndex} finished, money {Storage.Saves.Money.Value}"));
        }

        WaitingAtFullFloor = full;
        if (Level.Instance is { } level && level.MapIndex != _location)
        {
            _location = level.MapIndex;
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{time,8:F1} s  arrived at location {_location}, {level.Name}, money {Storage.Saves.Money.Value}"));
        }

        output.Update(loop.PlayedSeconds, FloorsFinished, Storage.Saves.Money.Value);
    }
}
