/*
 * Checks that an HTTP reply or failure reaches its callback through a queue that the game thread
 * empties, using a real listener on the loopback address. The client is handed a MainThreadQueue,
 * and its callbacks run only when RunPending is called, which here stands for a frame. The second
 * test takes the queue alone and pins down which frame runs work posted from inside other work.
 */
using System.Net;
using System.Net.Sockets;
using Skyraise.Platform.Services.Net;

namespace Skyraise.Platform.Tests.Services;

public sealed class HttpGetClientTests
{
    private static int FreePort()
    {
        // Port 0 lets the system choose a free port. Stopping the listener releases it, so a
        // caller can bind it, or leave it closed to have a connection refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        return port;
    }

    /// <summary>Runs the queue until <paramref name="done"/> holds, as frames would; gives up after a while.</summary>
    private static void Frames(MainThreadQueue queue, Func<bool> done)
    {
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!done())
        {
            // Without the deadline, a callback that is lost would leave the test looping forever.
            Assert.True(DateTime.UtcNow < deadline, "no answer within 20 s");
            queue.RunPending();
            Thread.Sleep(5);
        }
    }

    [Fact]
    public async Task TheAnswerRunsOnTheGameThreadAtTheNextFrameAndAFailureToo()
    {
        var port = FreePort();
        using var server = new HttpListener();
        server.Prefixes.Add($"http://127.0.0.1:{port}/");
        server.Start();
        string? query = null;
        var serving = Task.Run(async () =>
        {
            var context = await server.GetContextAsync();
            query = context.Request.RawUrl;
            var body = "ok"u8.ToArray();
            context.Response.OutputStream.Write(body);
            context.Response.Close();
        });

        var queue = new MainThreadQueue();
        using var client = new HttpGetClient(queue);
        string? answer = null;
        var answeredOn = -1;
        client.Get($"http://127.0.0.1:{port}/rt-revenue-api/?network=A%20%26%20B", text =>
        {
            answer = text;
            answeredOn = Environment.CurrentManagedThreadId;
        }, _ => answer = "failed");

        await serving.WaitAsync(TimeSpan.FromSeconds(20));
        // The server has answered by now, but nothing has run the queue, so the callback must
        // still be waiting.
        await Task.Delay(50);
        Assert.Null(answer);

        // The thread that runs the frames is the game's; the reply must arrive on it.
        var gameThread = Environment.CurrentManagedThreadId;
        Frames(queue, () => answer is not null);
        Assert.Equal(("ok", gameThread), (answer, answeredOn));
        // The escapes must arrive as sent: a decoded %26 would be a bare & and split the value in
        // two.
        Assert.Equal("/rt-revenue-api/?network=A%20%26%20B", query);

        string? failure = null;
        // Nothing listens on this port, so the request fails and only the second callback may run.
        client.Get($"http://127.0.0.1:{FreePort()}/", _ => failure = "answered", reason => failure = reason);
        Frames(queue, () => failure is not null);
        Assert.NotEqual("answered", failure);
    }

    [Fact]
    public void WorkPostedWhileTheQueueRunsWaitsForTheNextFrame()
    {
        var queue = new MainThreadQueue();
        var ran = new List<string>();
        queue.Post(() =>
        {
            ran.Add("first");
            queue.Post(() => ran.Add("posted while running"));
        });
        queue.Post(() => ran.Add("second"));

        // Runs just the two items queued beforehand; the one that "first" posts stays for the
        // second call.
        queue.RunPending();
        Assert.Equal(["first", "second"], ran);
        queue.RunPending();
        Assert.Equal(["first", "second", "posted while running"], ran);
    }
}
