using System.Globalization;
using Skyraise.Desktop.Ads;
using Skyraise.Desktop.Autoplay;
using Skyraise.Desktop.CommandLine;
using Skyraise.Desktop.Play;
using Skyraise.Game;
using Skyraise.Platform;
using Skyraise.Platform.Diagnostics;
using Skyraise.Platform.Services.Net;
using Skyraise.Platform.Storage;

namespace Skyraise.Desktop.Headless;

/// <summary>
/// Plays the game with no window and no native library, as fast as the machine goes, for a
/// stretch of game time; prints a line for every finished floor and a summary, then quits as
/// the window's close button would, so everything is saved.
/// </summary>
internal static class HeadlessRun
{
    /// <summary>Headless runs are seeded unless told otherwise, so the same stretch prints the same summary.</summary>
    public const int DefaultSeed = 1;

    /// <summary>At the end, how long the run waits for revenue reports still on their way, in real time.</summary>
    private static readonly TimeSpan ReportWait = TimeSpan.FromSeconds(2);

    /// <param name="options">What the command line asked: the game time, the autoplayer and its ads; <see cref="DesktopOptions.Seed"/> is <see cref="DefaultSeed"/> unless told.</param>
    /// <param name="record">Makes what records the run once its scene is built, given the game time it will play; none records nothing.</param>
    public static int Run(DesktopOptions options, TextWriter output, Func<TimeSpan, IRunRecorder>? record = null)
    {
        var dataDir = options.DataDir;
        var gameTime = options.GameTime;
        var autoplay = options.Autoplay is not null;
        var policy = options.Autoplay ?? UpgradeChoice.Default;
        var seed = options.Seed ?? DefaultSeed;
        var adRate = options.AdRate;
        var ads = options.Ads;
        var memoryEvery = options.MemoryEvery;
        var throwAtFrame = options.ThrowAtFrame;
        using var hold = PlayFolder.TryHold(dataDir, out var folder);
        if (hold is null)
        {
            return CommandLineChecks.BadCommandLine;
        }

        using var progress = ProgressLine.Start(output, gameTime);
        output = progress;
        using var log = FileLog.Open(folder.Path, new ConsoleLog(options.Verbose));
        var mainThread = new MainThreadQueue();
        using var web = new HttpGetClient(mainThread);
        var http = new TrackedHttpClient(web);

        // A run that takes no ad keeps the network where none is ever ready: with one ready the
        // game would draw its booster offers, and the run would no longer play as it always has.
        // The ads' revenue has a source of its own, apart from the game's and the player's.
        var network = autoplay && adRate > 0 ? new SimulatedAdNetwork(log, revenue: SimulatedAdNetwork.RandomRevenue(new Random(~seed))) : null;
        var services = RuntimeServices.ForFolder(folder, log, seed) with { MainThread = mainThread, Http = http, Ads = network };
        var host = GameHost.Start(services, ads ?? AdsSettings.Load(DesktopOptions.AdsSettingsBeside, log), tuning: options.Tuning?.Tuning, drawn: false);
        var loop = new PlayLoop(host, network);
        var player = autoplay ? new Autoplayer(host, loop.Ui, adRate, seed, network, policy) : null;
        loop.Input = player;
        if (player is not null)
        {
            output.WriteLine(player.Intro);
        }

        var startMoney = Storage.Saves.Money.Value;
        var frames = HeadlessHost.FramesFor(gameTime, PlayLoop.FrameSeconds);
        var floors = new FloorLines(progress);
        loop.Observe(floors);
        using var recorder = record?.Invoke(gameTime);
        if (recorder is not null)
        {
            loop.Observe(recorder);
        }

        if (memoryEvery is { } interval)
        {
            loop.Observe(new MemoryProbe(output, interval));
        }

        var clock = System.Diagnostics.Stopwatch.StartNew();
        using var signals = new QuitSignals();
        try
        {
            while (loop.Frames < frames && !signals.Requested)
            {
                loop.Frame(PlayLoop.FrameSeconds);
                if (loop.Frames == throwAtFrame)
                {
                    throw new InvalidOperationException($"frame {loop.Frames} fails on purpose (--throw-at-frame)");
                }
            }

            progress.Clear();
            if (signals.Requested)
            {
                output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"{host.Scene.Time.Time,8:F1} s  {signals.Name}: the game quits as the close button would"));
            }

            AwaitReports(http, mainThread);
        }
        catch (Exception e) when (log.Crashed(e))
        {
            throw;
        }
        finally
        {
            // Whatever ended the run, a signal or a crash in a frame included, it leaves as the close button would.
            host.Quit();
        }

        var simulated = loop.Frames < frames ? loop.Frames * PlayLoop.FrameSeconds : gameTime.TotalSeconds;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"simulated {simulated:F0} s of game time in {clock.Elapsed.TotalSeconds:F2} s: {floors.FloorsFinished} floors finished, money {startMoney} -> {Storage.Saves.Money.Value}, player level {Storage.Saves.Level.Value + 1}, {(folder.Unsaved ? "not saved to " : "saved to ")}{folder.Path}"));
        if (floors.WaitingAtFullFloor && !autoplay)
        {
            output.WriteLine("The crew waits at a full floor for the level-up window to be closed.");
        }

        if (player is not null)
        {
            var tally = player.Tally;
            output.WriteLine(tally.Pressed());
            if (tally.CollectedMore)
            {
                output.WriteLine(tally.Collected());
            }
        }

        if (network is not null)
        {
            output.WriteLine(AdsLine(player!.Tally.PaidImpressions, loop.AdFrames * PlayLoop.FrameSeconds, http));
        }

        return recorder?.Finish(output) ?? 0;
    }

    /// <summary>Gives reports still on their way a moment to arrive, running their replies as a frame would.</summary>
    private static void AwaitReports(TrackedHttpClient http, MainThreadQueue mainThread)
    {
        var waited = System.Diagnostics.Stopwatch.StartNew();
        mainThread.RunPending();
        while (http.InFlight > 0 && waited.Elapsed < ReportWait)
        {
            Thread.Sleep(10);
            mainThread.RunPending();
        }
    }

    private static string AdsLine(int impressions, double adSeconds, TrackedHttpClient http)
    {
        var reports = http.Sent == 0
            ? "no revenue report sent"
            : string.Create(CultureInfo.InvariantCulture, $"revenue reports: {http.Sent} sent, {http.Answered} answered, {http.Failed} failed, {http.InFlight} unanswered");
        return string.Create(CultureInfo.InvariantCulture, $"ads: {impressions} paid impressions, {adSeconds:F0} s of the run behind them; {reports}");
    }
}
