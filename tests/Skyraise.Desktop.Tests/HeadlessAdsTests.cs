/*
 * Plays the game headless as a child process and checks what autoplay collects from ads, by
 * reading the run's printed summary, its log file and the reports it sends. Both tests first call
 * AwayAnHourWithASmallCrew, which lets the game write a save and then edits it, and run the game
 * again on that data folder. The ad test also starts a RevenueServer on the loopback interface and
 * points the game at it through a settings file, so the reports received can be counted against
 * the impressions printed. Dispose removes the temporary folder.
 */
using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Skyraise.Desktop.Tests;

public sealed partial class HeadlessAdsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the GUID gives each its own saves.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyraise-headless-ads-tests", Guid.NewGuid().ToString("N"));

    [Fact]
    public void ARunThatTakesEveryAdCollectsEachKindAndReportsEveryPaidImpressionInOrder()
    {
        var data = AwayAnHourWithASmallCrew();
        // Must be listening before the game starts, since its port goes into the settings file and
        // the reports arrive during the run.
        using var server = new RevenueServer();
        var settings = Path.Combine(_folder, "ads.json");
        File.WriteAllText(settings, $"{{\"revenueUrl\": \"{server.Url}/\"}}");

        var (exitCode, output) = GameProcess.RunHeadless(TimeSpan.FromMinutes(3),
            "--headless", "--simulate", "20m", "--autoplay", "--ad-rate", "1", "--seed", "3", "--ads-settings", settings, "--data-dir", data);

        Assert.True(exitCode == 0, output);
        var collected = CollectedLine().Match(output);
        Assert.True(collected.Success, output);
        // Reads one named group of CollectedLine. A name the pattern lacks gives an empty value,
        // on which int.Parse throws, so a misspelt name fails the test instead of counting as
        // zero.
        int Count(string name) => int.Parse(collected.Groups[name].Value, CultureInfo.InvariantCulture);
        Assert.True(Count("offers") > 0, output);
        Assert.True(Count("statics") > 0, output);
        Assert.True(Count("flying") > 0, output);
        Assert.True(Count("levelUpAds") > 0, output);

        // Every ad is taken: the hour away is collected once, with its ad, and no level-up plain.
        Assert.Equal(0, Count("offlinePlain"));
        Assert.Equal(1, Count("offlineAd"));
        Assert.Equal(0, Count("levelUpsPlain"));

        // Each shown ad paid its reward, but the last may still be on screen when the run ends.
        var ads = AdsLine().Match(output);
        Assert.True(ads.Success, output);
        var impressions = int.Parse(ads.Groups["impressions"].Value, CultureInfo.InvariantCulture);
        var rewards = Count("offers") + Count("statics") + Count("flying") + Count("offlineAd") + Count("levelUpAds");
        // With 12 rewards, for example, 12 or 13 impressions pass: an ad is counted as an
        // impression when shown but pays its reward only afterwards.
        Assert.InRange(impressions, rewards, rewards + 1);
        Assert.Equal($"{impressions} sent, {impressions} answered, 0 failed, 0 unanswered", ads.Groups["reports"].Value);

        // The game process has ended by now, so the queue is complete and can be compared with the
        // printed count.
        var requests = server.Requests.ToArray();
        Assert.Equal(impressions, requests.Length);
        foreach (var request in requests)
        {
            Assert.StartsWith("/rt-revenue-api/?", request, StringComparison.Ordinal);
            // Splitting by hand keeps the order of the parameters, which the next assertion
            // checks; a parsed dictionary would not promise it. The limit of 2 leaves any further
            // = inside the value.
            var pairs = request[(request.IndexOf('?', StringComparison.Ordinal) + 1)..].Split('&').Select(pair => pair.Split('=', 2)).ToArray();
            Assert.Equal(["bundle", "revenue", "country", "network", "precision", "idfa"], pairs.Select(pair => pair[0]));
            var values = pairs.ToDictionary(pair => pair[0], pair => Uri.UnescapeDataString(pair[1]));
            Assert.Equal("com.skyraise.game", values["bundle"]);
            Assert.InRange(double.Parse(values["revenue"], CultureInfo.InvariantCulture), 0.002, 0.02);
            Assert.NotEmpty(values["country"]);
            Assert.Equal("Skyraise House Ads", values["network"]);
            Assert.Equal("estimated", values["precision"]);
            Assert.Equal("00000000-0000-0000-0000-000000000000", values["idfa"]);
        }

        // The log file holds the run's chatter, each answer among it, and never the id it sent;
        // the terminal, without --verbose, holds none of the chatter.
        var logged = File.ReadAllText(Path.Combine(data, "skyraise.log"));
        Assert.Contains("debug Ads: the ad network has been initialised.", logged, StringComparison.Ordinal);
        // One answer is logged per report, so the count in the log must equal the impressions in
        // the summary.
        Assert.Equal(impressions, Regex.Count(logged, "debug Response = "));
        Assert.DoesNotContain("00000000-0000-0000-0000-000000000000", logged, StringComparison.Ordinal);
        Assert.DoesNotContain("Response = ", output, StringComparison.Ordinal);
        Assert.DoesNotContain("AAID", output, StringComparison.Ordinal);
    }

    [Fact]
    public void AutoplayWithoutAdsCollectsTheOfflineIncomePlainAndShowsNoAd()
    {
        var data = AwayAnHourWithASmallCrew();

        var (exitCode, output) = GameProcess.RunHeadless(TimeSpan.FromMinutes(1), "--headless", "--simulate", "1m", "--autoplay", "--data-dir", data);

        Assert.True(exitCode == 0, output);
        var collected = CollectedLine().Match(output);
        Assert.True(collected.Success, output);
        // The hour away is still paid without an ad rate on the command line, once and without an
        // ad.
        Assert.Equal("1", collected.Groups["offlinePlain"].Value);
        Assert.Equal("0", collected.Groups["offlineAd"].Value);
        Assert.Equal("0", collected.Groups["flying"].Value);
        Assert.DoesNotContain("ads:", output, StringComparison.Ordinal);
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    /// <summary>
    /// Tied to the exact wording of the autoplay summary: a changed word there makes the match
    /// fail, and the tests then show the whole output.
    /// </summary>
    [GeneratedRegex(@"autoplay collected (?<offers>\d+) booster offers, (?<statics>\d+) static boosters, (?<flying>\d+) flying rewards \(bonus builders\), offline income (?<offlinePlain>\d+) plain and (?<offlineAd>\d+) with an ad, (?<levelUpAds>\d+) level-up ads \((?<levelUpsPlain>\d+) level-ups taken plain\)")]
    private static partial Regex CollectedLine();

    /// <summary>
    /// The reports group is lazy and stops before an optional \r, so it compares equal whichever
    /// line ending the game prints.
    /// </summary>
    [GeneratedRegex(@"ads: (?<impressions>\d+) paid impressions, \d+ s of the run behind them; revenue reports: (?<reports>[^\n]+?)\r?\n")]
    private static partial Regex AdsLine();

    /// <summary>
    /// A first location whose crew is five strong, so the flying reward still comes, and a player
    /// who left an hour ago: the game writes its own files first, then the two values are changed.
    /// </summary>
    private string AwayAnHourWithASmallCrew()
    {
        var data = Path.Combine(_folder, "data");
        // Zero seconds of play is enough to make the game write both files edited below.
        var (exitCode, output) = GameProcess.RunHeadless(TimeSpan.FromMinutes(1), "--headless", "--simulate", "0s", "--data-dir", data);
        Assert.True(exitCode == 0, output);

        var level = Path.Combine(data, "Level_0.save");
        var saved = File.ReadAllText(level);
        // Replace returns the text unchanged when it finds nothing, so without this check a
        // different starting crew would go unnoticed and the flying reward might be missed for no
        // visible reason.
        Assert.Contains("\"Builders\":10", saved, StringComparison.Ordinal);
        File.WriteAllText(level, saved.Replace("\"Builders\":10", "\"Builders\":5", StringComparison.Ordinal));

        var prefs = Path.Combine(data, "prefs.json");
        var store = JsonNode.Parse(File.ReadAllText(prefs))!;
        // The time is stored as a string of Unix seconds; 3600 less than now makes the absence one
        // hour. Editing the parsed JSON leaves the other preferences as the game wrote them.
        store["strings"]!["LastSessionTime"] = (DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 3600).ToString(CultureInfo.InvariantCulture);
        File.WriteAllText(prefs, store.ToJsonString());
        return data;
    }

    /// <summary>A revenue server on this machine that answers every request and keeps its address and query.</summary>
    private sealed class RevenueServer : IDisposable
    {
        private readonly HttpListener _listener = new();
        private readonly Task _serving;

        public RevenueServer()
        {
            // HttpListener needs a definite port in its prefix, so a socket bound to port 0 first
            // lets the system choose a free one.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            var port = ((IPEndPoint)probe.LocalEndpoint).Port;
            // The probe has to let go of the port before the listener can bind it.
            probe.Stop();
            Url = $"http://127.0.0.1:{port}";
            _listener.Prefixes.Add(Url + "/");
            _listener.Start();
            // Serves in the background, because the test thread is blocked while the game runs.
            _serving = Task.Run(Serve);
        }

        public string Url { get; }

        /// <summary>
        /// Filled by the serving task and read by the test thread, hence a concurrent queue; it
        /// keeps the order of arrival.
        /// </summary>
        public ConcurrentQueue<string> Requests { get; } = new();

        public void Dispose()
        {
            // Stopping the listener ends the pending GetContextAsync with an exception, which
            // Serve takes as its signal to return. Only then can the wait below finish, and it
            // gives up after five seconds.
            _listener.Stop();
            _listener.Close();
            try
            {
                _serving.Wait(TimeSpan.FromSeconds(5));
            }
            catch (AggregateException)
            {
            }
        }

        /// <summary>
        /// Handles one request at a time: each is answered and closed before the next is accepted.
        /// </summary>
        private async Task Serve()
        {
            while (_listener.IsListening)
            {
                HttpListenerContext context;
                try
                {
                    context = await _listener.GetContextAsync();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
                {
                    return;
                }

                // Recorded before the answer is sent, so a report the game counts as answered is
                // already in the queue.
                Requests.Enqueue(context.Request.RawUrl ?? string.Empty);
                var body = "ok"u8.ToArray();
                context.Response.ContentLength64 = body.Length;
                await context.Response.OutputStream.WriteAsync(body);
                context.Response.Close();
            }
        }
    }
}
