/*
 * Checks the A/B/C variant choice and the cheats that remote configuration can switch on. Some
 * tests run the whole game through GameRun; others build a bare scene with SiteFixture and call
 * ParseFetch, Launch or the static cheat members directly. ABTest and RemoteCheat keep their state
 * in statics, so each test sets up a new run or site before it reads them.
 */
using Skyraise.Platform;

namespace Skyraise.Game.Tests;

public sealed class RemoteConfigTests
{
    [Fact]
    public void WithNoServiceConnectedTheGameRunsVariantAWithEveryCheatOff()
    {
        using var run = GameRun.Fresh();
        Assert.Equal(ABTest.TestType.None, ABTest.CurrentType);

        run.Play(0.1f);

        Assert.Equal(ABTest.TestType.A, ABTest.CurrentType);
        Assert.Equal((RemoteCheat.CheatStatus.Off, 0, 0), (RemoteCheat.MoneyCheat, RemoteCheat.LevelCheat, RemoteCheat.MapCheat));
        Assert.False(RemoteCheat.CheatUsed);
        Assert.NotEqual(RemoteCheat.CheatMoney, Storage.Saves.Money.Value);
        // Variant A is taken here without the log line that ParseFetch writes, so this start does
        // not count as a fetched value.
        Assert.DoesNotContain(run.Log.Debugs, l => l.StartsWith("Current A/B/C test type", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("half", ABTest.TestType.None, ABTest.TestType.B)]
    [InlineData("no", ABTest.TestType.None, ABTest.TestType.C)]
    [InlineData("yes", ABTest.TestType.None, ABTest.TestType.A)]
    [InlineData("HALF", ABTest.TestType.None, ABTest.TestType.A)]
    [InlineData(" no", ABTest.TestType.None, ABTest.TestType.A)]
    [InlineData("", ABTest.TestType.None, ABTest.TestType.A)]
    [InlineData("no", ABTest.TestType.B, ABTest.TestType.B)]
    [InlineData("half", ABTest.TestType.A, ABTest.TestType.A)]
    public void AFetchedValueSelectsItsVariantAndIsAnnouncedEveryTime(string fetched, ABTest.TestType debug, ABTest.TestType expected)
    {
        using var site = SiteFixture.Empty();
        var test = site.Scene.CreateObject("ABTest").AddComponent<ABTest>();
        // One frame passes before DebugType is set, so the component has started by the time the
        // test changes it.
        site.Scene.Frame(1f / 60f);
        test.DebugType = debug;
        var heard = new List<ABTest.TestType>();
        ABTest.OnVariantChanged += heard.Add;

        // The same value is parsed twice to show that the event and the log line come on each
        // call, even when the variant does not change. A DebugType other than None beats the
        // fetched text: "no" with B gives B, not C.
        test.ParseFetch(fetched);
        test.ParseFetch(fetched);

        Assert.Equal(expected, ABTest.CurrentType);
        Assert.Equal([expected, expected], heard);
        Assert.Equal(2, site.Log.Debugs.Count(l => l == $"Current A/B/C test type: {expected}"));
    }

    [Fact]
    public void TheMoneyCheatPinsTheMoneyEachFrameWithoutSavingOrAnnouncingIt()
    {
        using var run = GameRun.Fresh();
        run.Play(0.1f);
        var label = run.Host.Scene.Find("Money Panel")!.GetComponent<MoneyCounter>()!.ValueLabel;
        var stored = Runtime.Prefs.GetString("Money", "none");
        var announced = 0;
        Storage.Actions.OnMoneyChanged += _ => announced++;

        RemoteCheat.MoneyCheat = RemoteCheat.CheatStatus.On;
        run.Host.Frame(GameRun.FrameSeconds);
        Assert.Equal((RemoteCheat.CheatMoney, 0), (Storage.Saves.Money.Value, announced));

        // Spending 500 raises the one announcement. The next frame puts the full CheatMoney back
        // silently: the count stays at 1, the label keeps its text and the stored string is
        // unchanged.
        Economy.Instance!.MinusMoney(500);
        Assert.Equal(RemoteCheat.CheatMoney - 500, Storage.Saves.Money.Value);
        var shown = label.Text;
        run.Host.Frame(GameRun.FrameSeconds);

        Assert.Equal((RemoteCheat.CheatMoney, 1), (Storage.Saves.Money.Value, announced));
        Assert.Equal(shown, label.Text);
        Assert.Equal(stored, Runtime.Prefs.GetString("Money", "none"));

        RemoteCheat.MoneyCheat = RemoteCheat.CheatStatus.Off;
        // With the cheat off, nothing refills the money, so the 500 spent is still missing after a
        // frame.
        Economy.Instance.MinusMoney(500);
        run.Host.Frame(GameRun.FrameSeconds);
        Assert.Equal(RemoteCheat.CheatMoney - 500, Storage.Saves.Money.Value);
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void TheCheatUsedFlagIsTrueOnlyForAStoredOne(int? stored, bool used)
    {
        using var site = SiteFixture.Empty(store =>
        {
            if (stored is { } value)
            {
                store.SetInt(RemoteCheat.CheatUsedKey, value);
            }
        });
        Assert.Equal(used, RemoteCheat.CheatUsed);

        RemoteCheat.CheatUsed = !used;
        // The flag is flipped and read back from the store: true becomes 0 and false becomes 1.
        // The fallback of -1 would reveal a key that was never written.
        Assert.Equal((!used, used ? 0 : 1), (RemoteCheat.CheatUsed, site.Prefs.GetInt(RemoteCheat.CheatUsedKey, -1)));
    }

    [Fact]
    public void LaunchKeepsTheCallbackForTheLoadedConfiguration()
    {
        using var site = SiteFixture.Empty();
        var loaded = 0;
        // A null callback is accepted, and the later Launch still registers its own, which runs
        // once when the configuration is raised as loaded.
        RemoteCheat.Instance.Launch(null);
        RemoteCheat.Instance.Launch(() => loaded++);
        Assert.Same(RemoteCheat.Instance, RemoteCheat.Instance);

        RemoteCheat.RaiseOnConfigLoaded();

        Assert.Equal(1, loaded);
    }
}
