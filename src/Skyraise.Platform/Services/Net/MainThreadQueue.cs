using System.Collections.Concurrent;

namespace Skyraise.Platform.Services.Net;

/// <summary>
/// Work that finished on another thread (an HTTP response) and must run on the game's thread:
/// posted from anywhere, run by the host at the start of the next frame.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> _pending = new();

    public void Post(Action work) => _pending.Enqueue(work);

    /// <summary>Runs what was posted before this call; work posted while running waits for the next frame.</summary>
    public void RunPending()
    {
        var count = _pending.Count;
        for (var i = 0; i < count && _pending.TryDequeue(out var work); i++)
        {
            work();
        }
    }
}
