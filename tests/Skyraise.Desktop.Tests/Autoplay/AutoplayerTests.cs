using Skyraise.Desktop.Ads;
using Skyraise.Desktop.Autoplay;
using Skyraise.Desktop.CommandLine;
using Skyraise.Desktop.Play;
using Skyraise.Game;
using Skyraise.Platform;
using Skyraise.Platform.Diagnostics;
using Skyraise.Platform.Storage;
using Skyraise.Platform.UI;

namespace Skyraise.Desktop.Tests.Autoplay;

/// <summary>The autoplayer acts only by pressing with the pointer, where a player could press.</summary>
// The game keeps process-wide state, so the tests that run it in this process take turns.
[Collection("Game in process")]
public sealed class AutoplayerTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyraise-autoplayer-tests", Guid.NewGuid().ToString("N"));

    private GameHost Start(SimulatedAdNetwork? ads = null)
    {
        Directory.CreateDirectory(_folder);
        var log = new MemoryLog();
        return GameHost.Start(RuntimeServices.ForFolder(new DataFolder(_folder), log, seed: 5) with { Ads = ads }, AdsSettings.Load(DesktopOptions.AdsSettingsBeside, log));
    }

    private static long Booked(MoneyCause cause) => Economy.Instance!.Ledger.TimesOf(cause);

    private static UpgradeItem Card(GameHost host, Storage.Enums.UpgradeType type)
    {
        var cards = new List<UpgradeItem>();
        host.Scene.Roots.ToList().ForEach(root => root.GetComponentsInChildren(cards, includeInactive: true));
        return cards.Single(card => card.Type == type);
    }

    [Fact]
    public void WithThePointerUnpluggedTheAutoplayerMovesNothing()
    {
        // The player's presses reach the game through the widgets' routing alone: with the routing
        // never run, it may tap and press all it likes and the game must not notice.
        var host = Start();
        var player = new Autoplayer(host, new UiInput(host.Scene), adRate: 0, seed: 2, ads: null, UpgradePolicy.Greedy);
        var levelBefore = Storage.Saves.Level.Value;
        for (var frame = 0; frame < 90 * 60; frame++)
        {
            player.Poll(Runtime.Input, Runtime.ScreenSize, frame * PlayLoop.FrameSeconds, PlayLoop.FrameSeconds);
            host.Frame(PlayLoop.FrameSeconds);
        }

        // Greedy presses PAY over and over, as nothing it presses ever lands.
        Assert.True(player.Tally.Presses > 100, $"the autoplayer pressed only {player.Tally.Presses} times");
        Assert.True(Storage.Saves.Money.Value >= Card(host, Storage.Enums.UpgradeType.Price).NeedMoney, "the crew earned enough for the next PAY level");
        Assert.Equal(0, Booked(MoneyCause.Upgrade) + Booked(MoneyCause.EnvironmentUpgrade));
        Assert.Equal(0, Booked(MoneyCause.LevelUpReward));
        Assert.Equal(levelBefore, Storage.Saves.Level.Value);
    }

    [Fact]
    public void AGreyedCardSellsNothingAndAHiddenRewardPaysNothing()
    {
        var host = Start();
        var loop = new PlayLoop(host, ads: null);
        var player = new Autoplayer(host, loop.Ui, adRate: 0, seed: 2, ads: null, UpgradePolicy.Greedy);
        loop.Input = player;
        var pay = Card(host, Storage.Enums.UpgradeType.Price);
        var payLevel = Economy.Instance!.GetUpgradeLevel(Storage.Enums.UpgradeType.Price);
        var levelUp = Interface.Instance!.LevelUp!;
        var sawFullFloor = false;

        // PAY is the cheapest card all along, so greedy wants it first; it stays greyed. The
        // level-up window is put away whenever it opens, unpaid, as if something else closed it.
        for (var frame = 0; frame < 120 * 60; frame++)
        {
            pay.Button.Interactable = false;
            if (levelUp.GameObject.ActiveSelf)
            {
                sawFullFloor = true;
                levelUp.GameObject.SetActive(false);
            }

            loop.Frame(PlayLoop.FrameSeconds);
        }

        Assert.Equal(payLevel, Economy.Instance.GetUpgradeLevel(Storage.Enums.UpgradeType.Price));
        Assert.True(Storage.Saves.Money.Value >= pay.NeedMoney, "the money covered PAY: only the grey kept it unsold");
        Assert.True(player.Tally.Taps > 10, "the player played on, tapping the site");
        Assert.True(sawFullFloor, "the floor filled, so a level-up was there to be taken");
        Assert.Equal(0, Booked(MoneyCause.LevelUpReward) + Booked(MoneyCause.LevelUpRewardWithAd));
    }

    [Fact]
    public void APlayerWaitingForAnAdThatNeverLoadsTakesThePlainRewardAfterItsWait()
    {
        // The rewarded ad never comes: the player who meant to watch one gives up at the wait's end, not before.
        var never = new SimulatedAdNetwork(new MemoryLog(), new SimulatedAdNetwork.Timings(0.5f, 1f, float.PositiveInfinity, 5f));
        var host = Start(never);
        var loop = new PlayLoop(host, never);
        var player = new Autoplayer(host, loop.Ui, adRate: 1, seed: 2, never, UpgradePolicy.Greedy);
        loop.Input = player;
        var levelUp = Interface.Instance!.LevelUp!;

        while (!levelUp.GameObject.ActiveSelf)
        {
            Assert.True(loop.PlayedSeconds < 300, "the first floor did not fill within 5 minutes");
            loop.Frame(PlayLoop.FrameSeconds);
        }

        var opened = loop.PlayedSeconds;
        while (Booked(MoneyCause.LevelUpReward) == 0)
        {
            Assert.True(loop.PlayedSeconds - opened < 20, "the player never took the plain reward");
            loop.Frame(PlayLoop.FrameSeconds);
        }

        var waited = loop.PlayedSeconds - opened;
        Assert.InRange(waited, Autoplayer.AdWaitSeconds, Autoplayer.AdWaitSeconds + 1);
        Assert.Equal(0, Booked(MoneyCause.LevelUpRewardWithAd));
        Assert.Equal(0, player.Tally.PaidImpressions);
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
