namespace Skyraise.Platform.Services.Net;

/// <summary>
/// GET requests over <see cref="HttpClient"/>: a single attempt with the default headers, the
/// completion queued for the game's thread so callers never see another thread. Every request
/// ends in exactly one of the two completions, whatever the server does. A redirect is an
/// answer like any other that is not a success, never followed: the caller checked the address
/// it asked for, and a redirect would carry the request (and what its address holds) to one
/// nobody checked.
/// </summary>
public sealed class HttpGetClient : IHttpClient, IDisposable
{
    /// <summary>How long a request may take before it counts as failed.</summary>
    public static readonly TimeSpan DefaultTimeout = TimeSpan.FromSeconds(30);

    /// <summary>The most of an answer kept; a server that sends more is treated as broken, not buffered.</summary>
    public const int MostResponseBytes = 64 * 1024;

    private readonly MainThreadQueue _mainThread;
    private readonly HttpClient _client;

    public HttpGetClient(MainThreadQueue mainThread)
        : this(mainThread, DefaultTimeout)
    {
    }

    public HttpGetClient(MainThreadQueue mainThread, TimeSpan timeout)
    {
        _mainThread = mainThread;
        _client = new HttpClient(new SocketsHttpHandler { AllowAutoRedirect = false })
        {
            Timeout = timeout,
            MaxResponseContentBufferSize = MostResponseBytes,
        };
    }

    /// <summary>Returns at once: even the connection is made off the game's thread, so no frame waits for a server.</summary>
    public void Get(string url, Action<string> onResponse, Action<string> onFailure)
    {
        _ = Task.Run(() => SendAsync(url, onResponse, onFailure));
    }

    private async Task SendAsync(string url, Action<string> onResponse, Action<string> onFailure)
    {
        try
        {
            var text = await _client.GetStringAsync(url).ConfigureAwait(false);
            _mainThread.Post(() => onResponse(text));
        }
        catch (Exception e)
        {
            // Nothing a server sends (or fails to send) may escape this thread unseen: a lost
            // exception here would leave the request neither answered nor failed, for ever.
            var reason = e is TaskCanceledException
                ? string.Create(System.Globalization.CultureInfo.InvariantCulture, $"no answer within {_client.Timeout.TotalSeconds:0.#} s")
                : e.Message;
            _mainThread.Post(() => onFailure(reason));
        }
    }

    public void Dispose() => _client.Dispose();
}
