namespace Skyraise.Platform.Services.Net;

/// <summary>One GET request; the answer or the failure is handed back on the game's thread.</summary>
public interface IHttpClient
{
    void Get(string url, Action<string> onResponse, Action<string> onFailure);
}

/// <summary>No network at all: every request fails at the next frame. Headless runs and tests use it.</summary>
public sealed class NoHttpClient(MainThreadQueue mainThread) : IHttpClient
{
    public void Get(string url, Action<string> onResponse, Action<string> onFailure) =>
        mainThread.Post(() => onFailure("no network in this run"));
}
