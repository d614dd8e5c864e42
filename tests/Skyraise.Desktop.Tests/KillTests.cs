using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Xunit.Abstractions;

namespace Skyraise.Desktop.Tests;

/// <summary>
/// The built game, headless, killed without warning at random moments, again and again over the
/// same data folder until the game stops rising, then over a new one. The files are read here the way the game reads them, but what they must hold is
/// stated here, not asked of the game: both parse, the store and the current location's file
/// describe one moment (at most one floor change apart, the store ahead), and the next start
/// changes nothing the store holds.
/// SKYRAISE_KILLS sets the number of kills (a short run by default; the full run is 200),
/// SKYRAISE_KILL_SEED the seed of the moments, so a failure replays.
/// </summary>
public sealed class KillTests(ITestOutputHelper output) : IDisposable
{
    private const int FloorCount = 9;
    private const int DefaultKills = 20;
    private const int DefaultSeed = 20261223;

    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyraise-kill-tests", Guid.NewGuid().ToString("N"));

    [Fact]
    public void EveryKillLeavesOneConsistentStateThatTheNextStartKeeps()
    {
        var kills = FromEnvironment("SKYRAISE_KILLS", DefaultKills);
        var seed = FromEnvironment("SKYRAISE_KILL_SEED", DefaultSeed);
        var random = new Random(seed);
        var shapes = new Dictionary<int, int[]>();
        var games = 1;
        var folder = Path.Combine(_folder, "game-1");
        var lastRise = 0;
        var highest = 0;
        Saved? previous = null;
        for (var kill = 1; kill <= kills; kill++)
        {
            // A game whose level has not moved in ten kills is over (or its floor outlasts the
            // runs): a new one starts, so the kills keep landing on first starts and early floors.
            if (kill - lastRise > 10)
            {
                games++;
                folder = Path.Combine(_folder, $"game-{games}");
                shapes.Clear();
                previous = null;
                lastRise = kill;
            }

            // Mostly short runs, which kill it often at start-up and at the first floors; one in ten
            // long enough for the later floors and the move to the next location.
            var after = TimeSpan.FromMilliseconds(kill % 10 == 0 ? random.Next(3000, 12000) : random.Next(100, 3000));
            var what = $"kill {kill} of {kills} (seed {seed}, game {games}, {after.TotalMilliseconds:F0} ms after the start)";
            StartAndKill(folder, after);

            var killed = Saved.Read(folder, what);
            killed.AssertConsistent(fileMayLag: true, shapes, what);

            var (exitCode, printed) = GameProcess.RunHeadless(TimeSpan.FromMinutes(1), "--headless", "--simulate", "0s", "--data-dir", folder);
            Assert.True(exitCode == 0, $"{what}: the next start failed: {printed}");
            var next = Saved.Read(folder, what + ", after the next start");
            next.AssertConsistent(fileMayLag: false, shapes, what + ", after the next start");
            Assert.True(
                (killed.Level, killed.MapLevel, killed.Money) == (next.Level, next.MapLevel, next.Money),
                $"{what}: the next start changed the store from {killed} to {next}");
            Assert.True(Directory.GetFiles(folder, "*.tmp").Length == 0, $"{what}: a half write was left behind after the next start");
            if (previous is not null)
            {
                Assert.True(next.Level >= previous.Level, $"{what}: the player level went back from {previous.Level} to {next.Level}");
                if (next.Level > previous.Level)
                {
                    lastRise = kill;
                }
            }

            highest = Math.Max(highest, next.Level);
            previous = next;
        }

        output.WriteLine($"{kills} kills survived (seed {seed}) over {games} game(s), the furthest to player level {highest + 1}; losses: 0");
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    [InlineData("HUP")]
    public async Task ASignalQuitsAsTheCloseButtonWouldAndSavesTheMomentItCame(string signal)
    {
        using var game = Start("--headless", "--simulate", "10h", "--autoplay", "--data-dir", _folder);
        var errors = game.StandardError.ReadToEndAsync();
        try
        {
            await SignalAfterThreeFloors(game, signal, errors);
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill();
            }
        }
    }

    private async Task SignalAfterThreeFloors(Process game, string signal, Task<string> errors)
    {
        var lines = new List<string>();
        string? line;
        while ((line = game.StandardOutput.ReadLine()) is not null)
        {
            lines.Add(line);
            if (lines.Count(l => l.Contains(" finished, money ", StringComparison.Ordinal)) == 3)
            {
                break;
            }
        }

        using (var kill = Process.Start("kill", ["-s", signal, game.Id.ToString(CultureInfo.InvariantCulture)]))
        {
            kill.WaitForExit();
        }

        lines.AddRange((await game.StandardOutput.ReadToEndAsync()).Split('\n'));
        Assert.True(game.WaitForExit(TimeSpan.FromMinutes(1)), "the game did not quit after the signal");
        var printed = string.Join('\n', lines);
        Assert.True(game.ExitCode == 0, printed + await errors);
        Assert.Contains($"SIG{signal}: the game quits as the close button would", printed, StringComparison.Ordinal);

        // The summary is printed from memory after the quit: the store holds exactly that.
        var summary = lines.Single(l => l.StartsWith("simulated ", StringComparison.Ordinal));
        var saved = Saved.Read(_folder, summary);
        Assert.EndsWith($"money 50 -> {saved.Money}, player level {saved.Level + 1}, saved to {_folder}", summary, StringComparison.Ordinal);
        saved.AssertConsistent(fileMayLag: false, [], summary);
        saved.AssertProgressIsTheCurrentFloors(summary);
    }

    [Fact]
    public void AFrameThatThrowsIsReportedAndTheQuitStillSavesTheFloorInProgress()
    {
        // Frame 9000 is two and a half minutes in, halfway up the fourth floor of this seed for a
        // player who buys nothing (a buying one is many floors further by then).
        var (exitCode, printed) = GameProcess.RunHeadless(TimeSpan.FromMinutes(1),
            "--headless", "--simulate", "10m", "--autoplay", "--policy", "idle", "--data-dir", _folder, "--throw-at-frame", "9000");

        Assert.True(exitCode != 0, printed);
        Assert.Contains("frame 9000 fails on purpose", printed, StringComparison.Ordinal);
        Assert.Matches(@"error the run ends on a fault: System.InvalidOperationException: frame 9000 fails on purpose \(--throw-at-frame\)\r?\n +at ", File.ReadAllText(Path.Combine(_folder, "skyraise.log")));
        var saved = Saved.Read(_folder, printed);
        saved.AssertConsistent(fileMayLag: false, [], printed);
        Assert.Equal(3, saved.Level);
        Assert.True(saved.Progress > 0, "only the last level-up reached the disk, not the quit");
        saved.AssertProgressIsTheCurrentFloors(printed);
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }

    private static int FromEnvironment(string name, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) && value > 0 ? value : fallback;

    private static Process Start(params string[] arguments) => GameProcess.StartHeadless(arguments);

    /// <summary>Plays a long autoplayed stretch and ends it with SIGKILL: no quit, no save, no warning.</summary>
    private static void StartAndKill(string folder, TimeSpan after)
    {
        using var game = Start("--headless", "--simulate", "10h", "--autoplay", "--data-dir", folder);
        var stdout = game.StandardOutput.ReadToEndAsync();
        var stderr = game.StandardError.ReadToEndAsync();
        if (game.WaitForExit(after))
        {
            Assert.Fail($"the game ended before it was killed: {stdout.Result}{stderr.Result}");
        }

        game.Kill();
        game.WaitForExit();
    }

    /// <summary>What a start reads: the store's global values and the current location's file.</summary>
    private sealed record Saved(int Level, int MapLevel, long Money, double Progress, Floor[]? Floors, string What)
    {
        /// <summary>The local floor number, 0 to 8, and whether the player level has passed this location.</summary>
        private int Local => Math.Clamp(Level - FloorCount * MapLevel, 0, FloorCount - 1);

        private int Current => FloorCount - 1 - Local;

        public static Saved Read(string folder, string what)
        {
            var store = Path.Combine(folder, "prefs.json");
            int level = 0, mapLevel = 0;
            long? money = null;
            double progress = 0;
            if (File.Exists(store))
            {
                using var json = Parse(store, what);
                var root = json.RootElement;
                if (root.TryGetProperty("ints", out var ints))
                {
                    level = ints.TryGetProperty("Level", out var l) ? l.GetInt32() : 0;
                    mapLevel = ints.TryGetProperty("MapLevel", out var m) ? m.GetInt32() : 0;
                }

                if (root.TryGetProperty("strings", out var strings))
                {
                    money = strings.TryGetProperty("Money", out var m) ? long.Parse(m.GetString()!, CultureInfo.InvariantCulture) : null;
                    progress = strings.TryGetProperty("Progress", out var p) ? double.Parse(p.GetString()!, CultureInfo.InvariantCulture) : 0;
                }
            }

            var file = Path.Combine(folder, $"Level_{mapLevel}.save");
            Floor[]? floors = null;
            if (File.Exists(file))
            {
                using var json = Parse(file, what);
                floors = [.. json.RootElement.GetProperty("Floors").EnumerateArray().Select(f => new Floor(
                    f.GetProperty("Opened").GetBoolean(),
                    [.. f.GetProperty("Modules").EnumerateArray().Select(m => (m.GetProperty("Fill").GetSingle(), m.GetProperty("MoneyCollected").GetDouble()))]))];
            }

            return new Saved(level, mapLevel, money ?? (mapLevel <= 0 ? 50 : mapLevel * 250L), progress, floors, what);
        }

        /// <summary>
        /// The floors the player level has passed are hidden, and the last floor of a passed
        /// location is complete; at most the last floor finished may still show in a file the kill
        /// caught before its write (<paramref name="fileMayLag"/>). Nothing of a floor ahead is
        /// built, and the level progress covers what the current floor holds.
        /// </summary>
        public void AssertConsistent(bool fileMayLag, Dictionary<int, int[]> shapes, string what)
        {
            if (Floors is null)
            {
                // A location whose first start the kill cut short has no file yet, and nothing built.
                Assert.True(fileMayLag && Local == 0, $"{what}: Level_{MapLevel}.save is missing at player level {Level}");
                return;
            }

            Assert.True(Floors.Length == FloorCount, $"{what}: {Floors.Length} floors in the file");
            var shape = Floors.Select(f => f.Modules.Length).ToArray();
            Assert.Equal(shapes.TryAdd(MapLevel, shape) ? shape : shapes[MapLevel], shape);
            for (var i = Current + 1; i < FloorCount; i++)
            {
                var lagging = fileMayLag && i == Current + 1;
                Assert.True(Floors[i].Opened || lagging, $"{what}: floor preset {i}, finished at player level {Level}, shows again ({this})");
            }

            for (var i = 0; i < Current; i++)
            {
                Assert.True(Floors[i].Modules.All(m => m.Fill == 0f && m.MoneyCollected == 0), $"{what}: floor preset {i} is built before its turn ({this})");
            }

            if (Level - FloorCount * MapLevel >= FloorCount)
            {
                Assert.True(fileMayLag || Floors[Current].Modules.All(m => m.Fill >= 1f), $"{what}: the last floor of a location the player level has passed is not complete ({this})");
            }

            if (Level - FloorCount * MapLevel is >= 0 and < FloorCount)
            {
                var collected = Floors[Current].Modules.Sum(m => m.MoneyCollected);
                Assert.True(Progress >= collected - Tolerance(collected), $"{what}: level progress {Progress} below the {collected} the current floor holds ({this})");
            }
        }

        /// <summary>At a save moment that is not a floor change, the progress is the current floor's collected money.</summary>
        public void AssertProgressIsTheCurrentFloors(string what)
        {
            var collected = Floors![Current].Modules.Sum(m => m.MoneyCollected);
            Assert.True(Math.Abs(Progress - collected) <= Tolerance(collected), $"{what}: level progress {Progress}, the current floor holds {collected}");
        }

        public override string ToString() =>
            string.Create(CultureInfo.InvariantCulture, $"level {Level}, map level {MapLevel}, money {Money}, progress {Progress}, opened {string.Concat(Floors?.Select(f => f.Opened ? '1' : '0') ?? [])}");

        private static double Tolerance(double value) => 1e-6 * Math.Max(1, Math.Abs(value));

        private static JsonDocument Parse(string path, string what)
        {
            try
            {
                return JsonDocument.Parse(File.ReadAllText(path));
            }
            catch (JsonException e)
            {
                Assert.Fail($"{what}: {Path.GetFileName(path)} does not parse: {e.Message}");
                throw;
            }
        }
    }

    private sealed record Floor(bool Opened, (float Fill, double MoneyCollected)[] Modules);
}
