/*
 * Sends the ad revenue report through the real HttpGetClient to a loopback server that fails in a
 * chosen way, and checks what reaches the log. BadServer takes one connection on a background
 * task, while Reporting wires AdsController to a scripted ad network and that client. Impression
 * triggers the report; the outcome is logged only once Frame has run the main-thread queue, so the
 * tests keep playing frames until a line appears. They then play some more to catch a second line.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Skyraise.Platform;
using Skyraise.Platform.Diagnostics;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Services;
using Skyraise.Platform.Services.Net;
using Skyraise.Platform.Storage;

namespace Skyraise.Game.Tests;

/// <summary>The revenue report over a real socket, to a server on this machine that misbehaves.</summary>
public sealed class RevenueReportNetworkTests
{
    /// <summary>
    /// Handed to the game as the advertising id and also echoed by one server answer, so the log
    /// can be searched for it from both directions.
    /// </summary>
    private const string DeviceId = "38400000-8cf0-11bd-b23e-10b96e40000d";

    /// <summary>A host off this machine (the documentation range, so nothing there answers if a request did go).</summary>
    private const string RedirectTarget = "192.0.2.1";

    /// <summary>A revenue server on 127.0.0.1 that takes one request and answers it in one bad way.</summary>
    private sealed class BadServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, which Port reports once the listener has
        /// started.
        /// </summary>
        private readonly TcpListener _listener = new(IPAddress.Loopback, 0);
        private readonly CancellationTokenSource _stop = new();

        public BadServer(string how)
        {
            _listener.Start();
            Port = ((IPEndPoint)_listener.LocalEndpoint).Port;
            // The listener is started only to obtain a port number, then stopped, so a connection
            // to that port finds nobody listening.
            if (how == "refuses")
            {
                _listener.Stop();
                return;
            }

            // The task is not awaited: Serve catches the network and cancellation errors expected
            // when the client leaves or the test ends.
            _ = Task.Run(() => Serve(how));
        }

        public int Port { get; }

        /// <summary>Set once the whole request has arrived.</summary>
        public TaskCompletionSource Asked { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>The late server answers when this is set, or after 10 s whatever happens.</summary>
        public TaskCompletionSource Release { get; } = new(TaskCreationOptions.RunContinuationsAsynchronously);

        /// <summary>
        /// Written by the server's background task and read by the test's thread, hence volatile.
        /// </summary>
        public volatile bool Answered;

        public void Dispose()
        {
            // Cancelling ends whatever Serve is waiting on, be it an accept, a read, an endless
            // write or an infinite delay.
            _stop.Cancel();
            _listener.Stop();
        }

        /// <summary>
        /// Content-Length counts UTF-8 bytes rather than characters, so the header stays right for
        /// a body beyond ASCII.
        /// </summary>
        private static byte[] Http(string status, string body) =>
            Encoding.UTF8.GetBytes($"HTTP/1.1 {status}\r\nContent-Length: {Encoding.UTF8.GetByteCount(body)}\r\nConnection: close\r\n\r\n{body}");

        private async Task Serve(string how)
        {
            try
            {
                using var client = await _listener.AcceptTcpClientAsync(_stop.Token);
                var stream = client.GetStream();
                var request = new StringBuilder();
                var buffer = new byte[4096];
                // A GET carries no body, so the blank line after the headers marks the whole
                // request. It may arrive in several reads, which is why the text gathered so far
                // is searched each time. A read of 0 means the client closed the connection first,
                // and Asked then stays unset.
                while (!request.ToString().Contains("\r\n\r\n", StringComparison.Ordinal))
                {
                    var read = await stream.ReadAsync(buffer, _stop.Token);
                    if (read == 0)
                    {
                        return;
                    }

                    request.Append(Encoding.ASCII.GetString(buffer, 0, read));
                }

                Asked.TrySetResult();
                switch (how)
                {
                    case "redirects away":
                        // Where the report would go next: an address off this machine over plain http.
                        await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 302 Found\r\nLocation: http://{RedirectTarget}/moved?\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"), _stop.Token);
                        break;
                    case "answers 500":
                        await stream.WriteAsync(Http("500 Internal Server Error", "oops"), _stop.Token);
                        break;
                    case "answers garbage":
                        await stream.WriteAsync(new byte[] { 0x00, 0xFF, 0x13, 0x37, (byte)'\n', (byte)'?', 0x0D, 0x0A, 0x0D, 0x0A }, _stop.Token);
                        break;
                    case "answers many lines":
                        // One body holds line breaks, control characters, the device id and 5000
                        // further characters, so a single answer tests flattening, hiding the id
                        // and cutting the length.
                        await stream.WriteAsync(Http("200 OK", $"line one\nline two\r\n\0\u0007 idfa={DeviceId}\n" + new string('x', 5000)), _stop.Token);
                        break;
                    case "answers without end":
                        await stream.WriteAsync(Encoding.ASCII.GetBytes("HTTP/1.1 200 OK\r\nContent-Length: 100000000\r\n\r\n"), _stop.Token);
                        var chunk = new byte[64 * 1024];
                        // The loop has no end of its own: it stops when a write fails because the
                        // client hung up, or when Dispose cancels the token.
                        while (true)
                        {
                            await stream.WriteAsync(chunk, _stop.Token);
                        }

                    case "answers late":
                        // The empty continuation swallows the timeout, so the server answers after
                        // 10 s even if nobody releases it. After a cancellation the write below
                        // throws instead, and the outer catch takes it.
                        await Release.Task.WaitAsync(TimeSpan.FromSeconds(10), _stop.Token).ContinueWith(_ => { }, TaskScheduler.Default);
                        Answered = true;
                        await stream.WriteAsync(Http("200 OK", "late but fine"), _stop.Token);
                        break;
                    case "never answers":
                        await Task.Delay(Timeout.Infinite, _stop.Token);
                        break;
                }
            }
            catch (Exception e) when (e is IOException or SocketException or OperationCanceledException or ObjectDisposedException)
            {
                // The client gave up on this server, as it should.
            }
        }
    }

    /// <summary>The ad controller over a scripted network, reporting through the real HTTP client.</summary>
    private sealed class Reporting : IDisposable
    {
        private readonly MainThreadQueue _mainThread = new();
        private readonly HttpGetClient _http;
        private readonly ScriptedAdNetwork _network = new();
        private readonly Scene _scene = new();

        public Reporting(int port, TimeSpan? timeout = null)
        {
            // The client gets the same queue that the services expose as MainThread, and Frame
            // empties it. With a separate queue the answers would never be delivered to the game.
            _http = new HttpGetClient(_mainThread, timeout ?? HttpGetClient.DefaultTimeout);
            var services = new RuntimeServices(Log, new GlobalRandom(7), new MemoryPreferenceStore(), new DataFolder(Path.GetTempPath()), new ManualWallClock())
            {
                MainThread = _mainThread,
                Ads = _network,
                Http = _http,
                AdvertisingId = new FixedAdvertisingId(DeviceId),
            };
            GameSession.Begin(services);
            _scene.CreateObject("Economy").AddComponent<Economy>();
            var holder = _scene.CreateObject("AdsController");
            // The holder stays inactive until the ad unit and the address are set, so the
            // controller does not come alive with its default values.
            holder.SetActive(false);
            var controller = holder.AddComponent<AdsController>();
            controller.RewardAdUnitId = "rewarded";
            controller._url = $"http://127.0.0.1:{port}";
            holder.SetActive(true);
            // Start raises the initialized event, so it comes last, once the controller is active
            // and can hear it.
            _network.Start();
        }

        public MemoryLog Log { get; } = new();

        /// <summary>The lines that tell how the report went: the answer, or why there is none.</summary>
        public List<string> Outcomes => Log.Debugs.Where(l => l.StartsWith("Response = ", StringComparison.Ordinal) || l.StartsWith("Ads: revenue report", StringComparison.Ordinal)).ToList();

        /// <summary>A rewarded ad watched to the end, whose revenue is reported.</summary>
        public void Impression()
        {
            // The order matters: Loaded makes the ad ready, ShowRewardedAd uses it up, and
            // WatchedToTheEnd raises the revenue event between display and reward.
            _network.Loaded();
            AdsController.Instance!.ShowRewardedAd(() => { });
            _network.WatchedToTheEnd();
        }

        public void Frame()
        {
            // Waiting callbacks run here, on the thread that plays the frames, before the scene
            // advances.
            _mainThread.RunPending();
            _scene.Frame(1f / 60f);
        }

        /// <summary>Plays frames, as fast as the game would, until <paramref name="done"/> holds; gives up after 20 s.</summary>
        public void FramesUntil(Func<bool> done, string what)
        {
            // The limit is real time, not a number of frames, because the answer comes over a
            // socket while frames take almost no time.
            var deadline = DateTime.UtcNow.AddSeconds(20);
            while (!done())
            {
                Assert.True(DateTime.UtcNow < deadline, what + " did not happen within 20 s");
                Frame();
                Thread.Sleep(5);
            }
        }

        /// <summary>A while more of frames, long enough for a second line about the same report to show up if there were one.</summary>
        public void MoreFrames()
        {
            // Forty frames with 5 ms pauses give a stray second line at least 200 ms to arrive.
            for (var i = 0; i < 40; i++)
            {
                Frame();
                Thread.Sleep(5);
            }
        }

        public void Dispose() => _http.Dispose();
    }

    [Theory]
    [InlineData("refuses", "Ads: revenue report not delivered: ")]
    [InlineData("answers 500", "Ads: revenue report not delivered: ")]
    [InlineData("answers garbage", "Ads: revenue report not delivered: ")]
    [InlineData("answers without end", "Ads: revenue report not delivered: ")]
    [InlineData("answers many lines", "Response = line one line two")]
    [InlineData("redirects away", "Ads: revenue report not delivered: Response status code does not indicate success: 302")]
    public void AServerThatFailsTheReportCostsOneLineOfTheLogAndNothingElse(string how, string outcome)
    {
        using var server = new BadServer(how);
        using var reporting = new Reporting(server.Port);

        reporting.Impression();
        reporting.FramesUntil(() => reporting.Outcomes.Count > 0, "an outcome of the report");
        reporting.MoreFrames();

        var line = Assert.Single(reporting.Outcomes);
        // Only the start is compared, since the rest of a failure message comes from the network
        // layer. The redirect row expects the 302 itself as the failure, which shows that the
        // client did not follow it to RedirectTarget.
        Assert.StartsWith(outcome, line, StringComparison.Ordinal);
        Assert.DoesNotContain(line, c => char.IsControl(c));
        // The limit counts from the end of the expected start: at most MostLoggedChars + 1
        // characters may follow it, so the 5000-character body cannot flood the log.
        Assert.True(line.Length <= outcome.Length + AdsController.MostLoggedChars + 1, line);
        Assert.DoesNotContain(reporting.Log.Errors.Concat(reporting.Log.Infos).Concat(reporting.Log.Debugs), l => l.Contains(DeviceId, StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public async Task ASlowServerHoldsNoFrameAndItsLateAnswerIsLoggedOnce()
    {
        using var server = new BadServer("answers late");
        using var reporting = new Reporting(server.Port);

        reporting.Impression();
        // Waiting for Asked makes sure that the server holds the complete request before the
        // frames are counted; otherwise they might pass before it was even sent.
        await server.Asked.Task.WaitAsync(TimeSpan.FromSeconds(20));
        for (var i = 0; i < 10; i++)
        {
            reporting.Frame();
        }

        // The impression and ten frames came back while the server still sat on the request.
        Assert.False(server.Answered, "a frame waited for the revenue server");
        Assert.Empty(reporting.Outcomes);

        server.Release.SetResult();
        reporting.FramesUntil(() => reporting.Outcomes.Count > 0, "the late answer");
        reporting.MoreFrames();
        Assert.Equal(["Response = late but fine"], reporting.Outcomes);
    }

    [Fact]
    public void AServerThatNeverAnswersFailsTheReportOnceAtTheTimeout()
    {
        using var server = new BadServer("never answers");
        // A short timeout keeps the test quick, and the same 0.5 s must appear in the logged
        // message.
        using var reporting = new Reporting(server.Port, TimeSpan.FromSeconds(0.5));

        reporting.Impression();
        reporting.FramesUntil(() => reporting.Outcomes.Count > 0, "the timeout");
        reporting.MoreFrames();

        Assert.Equal(["Ads: revenue report not delivered: no answer within 0.5 s"], reporting.Outcomes);
        // Shows that the failure came from waiting for an answer and not from a connection that
        // was never made.
        Assert.True(server.Asked.Task.IsCompleted, "the request never reached the server");
    }
}
