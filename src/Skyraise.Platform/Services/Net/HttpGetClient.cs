namespace Skyraise.Platform.Services.Net;

/// <summary>
/// GET requests over <see cref="HttpClient"/>: a single attempt with the default headers, the
/// completion queued for the game's thread so callers never see another thread.
/// </summary>
public sealed class HttpGetClient(MainThreadQueue mainThread) : IHttpClient, IDisposable
{
    private readonly HttpClient _client = new() { Timeout = TimeSpan.FromSeconds(30) };

    public void Get(string url, Action<string> onResponse, Action<string> onFailure)
    {
        _ = SendAsync(url, onResponse, onFailure);
    }

    private async Task SendAsync(string url, Action<string> onResponse, Action<string> onFailure)
    {
        try
        {
            var text = await _client.GetStringAsync(url).ConfigureAwait(false);
            mainThread.Post(() => onResponse(text));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            var reason = e.Message;
            mainThread.Post(() => onFailure(reason));
        }
    }

    public void Dispose() => _client.Dispose();
}
