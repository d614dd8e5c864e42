namespace Skyraise.Game;

/// <summary>
/// Saves the whole game every half minute of the player's own time, whatever the game's clock
/// does: a game paused by the foreman window, or run faster than life, still reaches the disk.
/// What a process that dies without a word can lose is what was played since.
/// </summary>
public sealed class AutoSave
{
    public static readonly TimeSpan Interval = TimeSpan.FromSeconds(30);

    private readonly TimeProvider _clock;
    private long _last;

    public AutoSave(TimeProvider clock)
    {
        _clock = clock;
        _last = clock.GetTimestamp();
    }

    /// <summary>Called once a frame, after it; saves when the interval has passed since the last save.</summary>
    public void Tick()
    {
        var now = _clock.GetTimestamp();
        if (_clock.GetElapsedTime(_last, now) < Interval)
        {
            return;
        }

        _last = now;

        // A process killed now was last seen now: without the stamp, the next start counted the
        // time away from the last pause, and paid for the hours played since as hours away. An
        // offline window still open keeps its stamp until it is paid.
        if (Interface.Instance?.GetComponentInChildren<OfflineIncomeWindow>() is null)
        {
            Corvantis.Time.xTime.AFK.Mark();
        }

        Storage.Saves.SaveAll();
    }
}
