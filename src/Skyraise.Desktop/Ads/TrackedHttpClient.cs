using Skyraise.Platform.Services.Net;

namespace Skyraise.Desktop.Ads;

/// <summary>
/// Counts the requests sent through it and the answers that came back, so a headless run can
/// wait for revenue reports still on their way before it quits, and say how they went.
/// </summary>
internal sealed class TrackedHttpClient(IHttpClient inner) : IHttpClient
{
    public int Sent { get; private set; }

    public int Answered { get; private set; }

    public int Failed { get; private set; }

    public int InFlight => Sent - Answered - Failed;

    /// <summary>Both counts move on the game's thread: the inner client hands its completions back there.</summary>
    public void Get(string url, Action<string> onResponse, Action<string> onFailure)
    {
        Sent++;
        inner.Get(
            url,
            text =>
            {
                Answered++;
                onResponse(text);
            },
            reason =>
            {
                Failed++;
                onFailure(reason);
            });
    }
}
