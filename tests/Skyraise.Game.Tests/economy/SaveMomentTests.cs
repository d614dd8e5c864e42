using System.Text.Json;
using Skyraise.Platform.Storage;

namespace Skyraise.Game.Tests;

/// <summary>
/// A level-up writes the store and then the level file. A kill can land between the two; both
/// halves of that gap are played here by putting one file back as it was before the level-up.
/// </summary>
public sealed class SaveMomentTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AKillBetweenALevelUpsTwoWritesNeitherPaysTwiceNorBringsTheFloorBack(bool storeWrittenFirst)
    {
        using var run = GameRun.Fresh();
        var window = Interface.Instance!.LevelUp!;

        // The last save moment before the level-up, an autosave halfway up the first floor.
        run.Until(() => Economy.Instance!.GetClampedProgress() >= 0.5f, 120f, "half the first floor");
        Storage.Saves.SaveAll();
        var storeBefore = File.ReadAllText(run.Folder.Combine(PreferenceStore.FileName));
        var levelBefore = File.ReadAllText(run.SaveFile(0));
        var moneyBefore = Storage.Saves.Money.Value;
        run.Until(() => window.GameObject.ActiveSelf, 120f, "the first level-up window");
        var moneyAtReward = Storage.Saves.Money.Value;
        var reward = window.LastReward;
        window.Hide();
        Assert.Equal((1, moneyAtReward + reward), StoredLevelAndMoney(run));

        File.WriteAllText(storeWrittenFirst ? run.SaveFile(0) : run.Folder.Combine(PreferenceStore.FileName), storeWrittenFirst ? levelBefore : storeBefore);
        run.CrashAndRestart();
        var restarted = (Storage.Saves.Level.Value, Storage.Saves.Money.Value);
        window = Interface.Instance!.LevelUp!;
        run.Play(1f);

        if (storeWrittenFirst)
        {
            // The store counts the floor as done and paid: it stays hidden, and nothing is offered again.
            Assert.Equal((1, moneyAtReward + reward), restarted);
            Assert.False(run.Level.Floors[Level.LastFloor].FloorObject.ActiveSelf, "the finished floor came back");
            Assert.Same(run.Level.Floors[Level.LastFloor - 1].FloorObject, run.Level.CurrentFloor.FloorObject);
            Assert.False(window.GameObject.ActiveSelf, "the paid reward was offered again");
            Assert.Contains(run.Log.Infos, line => line.Contains("1 finished floor(s) put back", StringComparison.Ordinal));
        }
        else
        {
            // The store never saw the reward: the finished floor waits at a full bar, paid once when taken.
            Assert.Equal((0, moneyBefore), restarted);
            Assert.True(window.GameObject.ActiveSelf, "the complete floor came back without its level-up");
            Assert.Contains(run.Log.Infos, line => line.Contains("every module of floor 1 is built", StringComparison.Ordinal));
            Assert.Equal(reward, window.LastReward);
            var money = Storage.Saves.Money.Value;
            window.Hide();
            Assert.Equal((1, money + reward), (Storage.Saves.Level.Value, Storage.Saves.Money.Value));
        }
    }

    [Fact]
    public void AKillBeforeTheLastFloorReachesItsFileLeavesTheBuildingFinishedAndPaidOnce()
    {
        using var run = GameRun.FreshAt(playerLevel: Level.LastFloor);
        var window = Interface.Instance!.LevelUp!;
        run.Level.Upgrades!.Price = 100;
        run.Until(() => Economy.Instance!.GetClampedProgress() >= 0.5f, 240f, "half the last floor");
        Storage.Saves.SaveAll();
        var levelBefore = File.ReadAllText(run.SaveFile(0));
        run.Until(() => window.GameObject.ActiveSelf, 240f, "the last level-up window");
        window.Hide();

        File.WriteAllText(run.SaveFile(0), levelBefore);
        run.CrashAndRestart();
        var money = Storage.Saves.Money.Value;
        run.Play(5f);

        Assert.Equal(Level.FloorCount, Storage.Saves.Level.Value);
        Assert.True(run.Level.Builded, "the crew was given the paid last floor to build again");
        Assert.False(Interface.Instance!.LevelUp!.GameObject.ActiveSelf);
        Assert.Equal(money, Storage.Saves.Money.Value);
    }

    [Fact]
    public void TheAutosaveCountsThePlayersTimeNotTheGames()
    {
        using var run = GameRun.Fresh();
        var store = run.Folder.Combine(PreferenceStore.FileName);
        run.Play(1f);
        var firstFile = File.ReadAllText(run.SaveFile(0));
        Storage.Saves.Money.Value = 4321;

        // A minute of game time in no time at all: nothing is written.
        run.Play(60f);
        run.RealTime.Advance(AutoSave.Interval - TimeSpan.FromMilliseconds(1));
        run.Play(GameRun.FrameSeconds);
        Assert.False(File.Exists(store));
        Assert.Equal(firstFile, File.ReadAllText(run.SaveFile(0)));

        run.RealTime.Advance(TimeSpan.FromMilliseconds(1));
        run.Play(GameRun.FrameSeconds);
        Assert.True(File.Exists(store));
        Assert.NotEqual(firstFile, File.ReadAllText(run.SaveFile(0)));
        var saved = Storage.Saves.Money.Value;
        run.CrashAndRestart();
        Assert.Equal(saved, Storage.Saves.Money.Value);
        Assert.True(saved >= 4321);
    }

    /// <summary>
    /// A kill after an autosave comes back with what that autosave saw: the static booster's
    /// seconds then, and the time away counted from then, not from the last pause.
    /// </summary>
    [Fact]
    public void AKillAfterAnAutosaveKeepsTheStaticBoostersSecondsAndTheMomentOfThatSave()
    {
        using var run = GameRun.Fresh();
        var clock = (Skyraise.Platform.Services.ManualWallClock)Skyraise.Platform.Runtime.Clock;
        run.Play(1f);
        run.Host.Focus(false);
        run.Host.Focus(true);

        // An hour played after the pause, and a booster bought in it.
        clock.Advance(3600);
        BoostersController.Instance!.AddTime(BoostersController.BoosterType.Price, 120);
        run.Play(3f);
        var left = BoostersController.Instance.GetLeftTime(BoostersController.BoosterType.Price);
        run.RealTime.Advance(AutoSave.Interval);
        run.Play(GameRun.FrameSeconds);

        using (var json = JsonDocument.Parse(File.ReadAllText(run.Folder.Combine(PreferenceStore.FileName))))
        {
            var root = json.RootElement;
            Assert.Equal(clock.UnixSeconds.ToString(System.Globalization.CultureInfo.InvariantCulture), root.GetProperty("strings").GetProperty("LastSessionTime").GetString());
            Assert.InRange(root.GetProperty("ints").GetProperty(BoosterStatic.Key(BoostersController.BoosterType.Price, 0)).GetInt32(), left - 1, left);
        }

        run.CrashAndRestart();
        run.Host.Frame(GameRun.FrameSeconds);
        Assert.InRange(BoostersController.Instance!.GetLeftTime(BoostersController.BoosterType.Price), left - 1, left);
    }

    private static (int Level, long Money) StoredLevelAndMoney(GameRun run)
    {
        using var json = JsonDocument.Parse(File.ReadAllText(run.Folder.Combine(PreferenceStore.FileName)));
        var root = json.RootElement;
        return (root.GetProperty("ints").GetProperty("Level").GetInt32(), long.Parse(root.GetProperty("strings").GetProperty("Money").GetString()!, System.Globalization.CultureInfo.InvariantCulture));
    }
}
