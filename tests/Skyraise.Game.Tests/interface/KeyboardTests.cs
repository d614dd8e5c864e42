/*
 * Checks the keyboard shortcuts: what each key does on the HUD, which open window it goes to
 * instead, and when it must do nothing. Tests start from Started, send keys through Press, and
 * read the result from the windows, the upgrade levels and the money. When several windows are
 * open the one drawn on top answers first, and the others wait inactive until it has gone. Tests
 * that show a reward window count its callback to see whether the reward was really taken.
 */
using System.Numerics;
using Skyraise.Platform;
using Skyraise.Platform.Input;
using Skyraise.Platform.UI;
using UpgradeType = Skyraise.Game.Storage.Enums.UpgradeType;

namespace Skyraise.Game.Tests;

public sealed class KeyboardTests
{
    /// <summary>
    /// One key for one frame. The second BeginFrame ends the press, so frames run later by run.Play
    /// do not act on it again.
    /// </summary>
    private static void Press(GameRun run, Key key)
    {
        Runtime.Input.BeginFrame();
        Runtime.Input.PressKey(key);
        run.Host.Frame(GameRun.FrameSeconds);
        Runtime.Input.BeginFrame();
    }

    /// <summary>A started game with money for anything, its windows closed: every upgrade at its first level, a crew of ten.</summary>
    private static GameRun Started()
    {
        var run = GameRun.Fresh();
        run.Play(0.3f);
        Storage.Saves.Money.Value = 100_000;
        // Raised by hand because the buttons learn of a new sum through this event; without it
        // they could keep the state of the old one.
        Storage.Actions.RaiseOnMoneyChanged(false);
        run.Play(0.1f);
        return run;
    }

    public static TheoryData<Key, string> Shortcuts => new()
    {
        { Key.Digit1, "pay" },
        { Key.Digit2, "speed" },
        { Key.Digit3, "crew" },
        { Key.P, "park" },
        { Key.L, "sites" },
        { Key.Space, "boost" },
        { Key.V, "view" },
        { Key.S, "settings" },
    };

    /// <summary>
    /// Gives the visible effect of each shortcut. The numbers are one step above the start levels:
    /// PAY and SPEED go from 1 to 2, the crew from 10 to 11.
    /// </summary>
    private static bool Happened(GameRun run, string what) => what switch
    {
        "pay" => run.Level.Upgrades!.Price == 2,
        "speed" => run.Level.Upgrades!.Speed == 2,
        "crew" => run.Level.Upgrades!.Builders == 11,
        "park" => Interface.Instance!.EnvironmentsWindow!.GameObject.ActiveSelf,
        "sites" => Interface.Instance!.Locations!.GameObject.ActiveSelf,
        "boost" => run.Level.GameObject.GetComponentsInChildrenList<Builder>().All(b => b.BoostActivated),
        "view" => Interface.Instance!.CameraType == Storage.Enums.CameraType.Far,
        "settings" => Interface.Instance!.GetComponentInChildren<SettingsWindow>(includeInactive: true)!._panel!.ActiveSelf,
        _ => throw new ArgumentOutOfRangeException(nameof(what)),
    };

    [Theory]
    [MemberData(nameof(Shortcuts))]
    public void EachKeyDoesWhatItsButtonDoesAndNothingWhileAWindowCoversTheHud(Key key, string what)
    {
        using (var run = Started())
        {
            // Checked before the press, so that an effect already present at the start cannot pass
            // for the work of the key.
            Assert.False(Happened(run, what));
            Press(run, key);
            Assert.True(Happened(run, what));
        }

        using (var run = Started())
        {
            // Any open window would cover the HUD; the quit question is used because none of the
            // shortcuts in the list opens it.
            Interface.Instance!.Quit!.Show();
            Press(run, key);
            Assert.False(Happened(run, what));
        }
    }

    [Fact]
    public void AKeyForAGreyedUpgradeBuysNothing()
    {
        using var run = Started();
        Storage.Saves.Money.Value = 5;
        Storage.Actions.RaiseOnMoneyChanged(false);

        Press(run, Key.Digit1);

        // The sum is still 5 and PAY still at its first level, so the key respects the greyed
        // button as a click would.
        Assert.Equal((5, 1), (Storage.Saves.Money.Value, run.Level.Upgrades!.Price));
    }

    [Fact]
    public void EscapeClosesTheTopWindowFirstAndAsksToLeaveOnlyWhenNoneIsOpen()
    {
        using var run = Started();
        var hud = Interface.Instance!;
        var park = hud.EnvironmentsWindow!.GameObject;
        var sites = hud.Locations!.GameObject;
        var quit = hud.Quit!.GameObject;

        // Opened together, the park, drawn over the sites list, comes up and the list waits for it.
        hud.ShowEnviromentUpgrades();
        hud.ShowLocationsWindow();

        // Four presses in turn: close the park, which brings up the list; close the list; ask to
        // leave; withdraw the question. The last one must not count as agreeing to quit.
        Press(run, Key.Escape);
        Assert.Equal((false, true, false), (park.ActiveSelf, sites.ActiveSelf, quit.ActiveSelf));
        Press(run, Key.Escape);
        Assert.Equal((false, false, false), (park.ActiveSelf, sites.ActiveSelf, quit.ActiveSelf));
        Press(run, Key.Escape);
        Assert.True(quit.ActiveSelf);
        Press(run, Key.Escape);
        Assert.False(quit.ActiveSelf);
        Assert.False(hud.QuitRequested);
    }

    [Fact]
    public void EscapeOverARewardWindowAsksToLeaveAndLeavesTheRewardWaiting()
    {
        using var run = Started();
        var hud = Interface.Instance!;
        var window = hud.LevelUp!;
        var closed = 0;
        window.Show(300, () => closed++);
        // Read after the window opens, so a reward of 300 paid too early or by Escape would show
        // as a difference.
        var money = Storage.Saves.Money.Value;

        Press(run, Key.Escape);
        Assert.Equal((true, true), (window.GameObject.ActiveSelf, hud.Quit!.GameObject.ActiveSelf));

        // The question is over the window now, so it is the one the next Escape closes.
        Press(run, Key.Escape);
        Assert.Equal((true, false), (window.GameObject.ActiveSelf, hud.Quit.GameObject.ActiveSelf));
        // Closing the question neither pays the reward nor runs the callback: the player still has
        // to take it.
        Assert.Equal((money, 0), (Storage.Saves.Money.Value, closed));
    }

    [Fact]
    public void ATapWhereAWaitingWindowsButtonWouldBeDoesNothingUntilItComesUp()
    {
        using var run = Started();
        var hud = Interface.Instance!;
        // Pointer taps reach the buttons through UiInput, so the test routes them itself before
        // each frame; keys need no such step.
        var ui = new UiInput(run.Host.Scene);
        var closed = 0;
        hud.LevelUp!.Show(300, () => closed++);
        hud.OfflineIncome!.GameObject.SetActive(true);
        var take = hud.LevelUp.GameObject.GetComponentsInChildrenList<Button>().Single(b => b.GameObject.Name == "Take");
        // Near the top of TAKE, above the offline window's own COLLECT, under its panel.
        var rect = take.GetComponent<WidgetRect>()!.ScreenRect;
        var at = new Vector2(rect.Center.X, rect.Top - 6f);
        var money = Storage.Saves.Money.Value;

        // A tap takes two frames, one with the pointer held and one with it released at the same
        // point.
        foreach (var held in new[] { true, false })
        {
            Runtime.Input.BeginFrame();
            Runtime.Input.SetPointer(held, at, 0f);
            ui.Route(Runtime.Input);
            run.Host.Frame(GameRun.FrameSeconds);
        }

        // The offline income opened with the reward and is drawn over it, so the reward waits.
        Assert.Equal((false, true), (hud.LevelUp.GameObject.ActiveSelf, hud.OfflineIncome.GameObject.ActiveSelf));
        // The tap fell where TAKE would be, yet nothing was paid and the callback did not run,
        // because a waiting window takes no input.
        Assert.Equal((money, 0), (Storage.Saves.Money.Value, closed));

        // With the offline income gone the reward comes up, and the same tap takes it.
        hud.OfflineIncome.GameObject.SetActive(false);
        // The waiting window comes up during a frame, so one has to pass before the reward is
        // active and can be tapped.
        run.Play(GameRun.FrameSeconds);
        Assert.True(hud.LevelUp.GameObject.ActiveSelf);
        foreach (var held in new[] { true, false })
        {
            Runtime.Input.BeginFrame();
            Runtime.Input.SetPointer(held, at, 0f);
            ui.Route(Runtime.Input);
            run.Host.Frame(GameRun.FrameSeconds);
        }

        Assert.Equal((false, 1), (hud.LevelUp.GameObject.ActiveSelf, closed));
    }

    [Fact]
    public void ReturnTakesTheRewardOfTheWindowOnTopAndDoesNothingWithNoWindowOpen()
    {
        using var run = Started();
        var hud = Interface.Instance!;
        var money = Storage.Saves.Money.Value;
        // Kept to show that Return on the bare HUD buys none of the three upgrades, although there
        // is money for them.
        var upgrades = (run.Level.Upgrades!.Price, run.Level.Upgrades.Speed, run.Level.Upgrades.Builders);

        Press(run, Key.Return);
        Assert.Equal(money, Storage.Saves.Money.Value);
        Assert.Equal(upgrades, (run.Level.Upgrades!.Price, run.Level.Upgrades.Speed, run.Level.Upgrades.Builders));
        Assert.False(hud.Quit!.GameObject.ActiveSelf);

        var closed = 0;
        hud.LevelUp!.Show(300, () => closed++);
        hud.OfflineIncome!.GameObject.SetActive(true);

        // The offline income is drawn over the reward, so it is the one the first Return answers.
        Press(run, Key.Return);
        Assert.Equal((true, false, 0), (hud.LevelUp.GameObject.ActiveSelf, hud.OfflineIncome.GameObject.ActiveSelf, closed));
        // Taken after the first Return, since collecting the offline income may itself change the
        // sum; the reward's 300 is counted from here.
        var afterOffline = Storage.Saves.Money.Value;

        Press(run, Key.Return);
        Assert.Equal((false, 1, afterOffline + 300), (hud.LevelUp.GameObject.ActiveSelf, closed, Storage.Saves.Money.Value));

        Press(run, Key.Return);
        // The third press finds no window, so the reward is not paid twice and the callback stays
        // at one call.
        Assert.Equal((1, afterOffline + 300), (closed, Storage.Saves.Money.Value));
    }

    [Fact]
    public void ReturnOnTheFinishedBuildingsWindowMovesThePlayerOn()
    {
        using var run = Started();
        var hud = Interface.Instance!;
        hud.ShowCongratsWindow();

        Press(run, Key.Return);

        Assert.False(hud.Congrats!.GameObject.ActiveSelf);
        // The move to the next building is played out over time, so the map level is read after
        // twenty seconds and not straight after the key.
        run.Play(20f);
        Assert.Equal(1, Storage.Saves.MapLevel.Value);
    }

    [Fact]
    public void TheDigitsPressAWindowsNumberedRowsAndNotTheUpgradesUnderIt()
    {
        using var run = Started();
        var hud = Interface.Instance!;
        var economy = Economy.Instance!;
        hud.ShowEnviromentUpgrades();

        Press(run, Key.Digit1);
        // The first row's upgrade went up and the second did not; the check below adds that PAY,
        // which has the same digit on the HUD, stayed at 1.
        Assert.Equal((1, 0), (economy.GetEnvironmentUpgradeLevel(Storage.Enums.EnvironmentUpgradeType.Visitors), economy.GetEnvironmentUpgradeLevel(Storage.Enums.EnvironmentUpgradeType.Ornament)));
        Assert.Equal(1, run.Level.Upgrades!.Price);

        // With no money left the row's button is greyed, and its key buys nothing.
        var money = Storage.Saves.Money.Value;
        Storage.Saves.Money.Value = 0;
        Storage.Actions.RaiseOnMoneyChanged(false);
        run.Play(0.1f);
        Press(run, Key.Digit2);
        Assert.Equal(0, economy.GetEnvironmentUpgradeLevel(Storage.Enums.EnvironmentUpgradeType.Ornament));
        // The same key works once the money is back, so the refusal above came from the empty
        // purse and not from the key or the row.
        Storage.Saves.Money.Value = money;
        Storage.Actions.RaiseOnMoneyChanged(false);
        run.Play(0.1f);
        Press(run, Key.Digit2);
        Assert.Equal(1, economy.GetEnvironmentUpgradeLevel(Storage.Enums.EnvironmentUpgradeType.Ornament));
        // The park must be gone before the list is shown, or the digits would still go to the
        // window on top.
        hud.EnvironmentsWindow!.Hide();

        // The sites list: a locked site's number goes nowhere, an open one's goes there.
        hud.ShowLocationsWindow();
        Press(run, Key.Digit2);
        Assert.Equal((0, true), (Storage.Saves.MapLevel.Value, hud.Locations!.GameObject.ActiveSelf));
        // A finished first building opens the second site. The list is closed and shown again so
        // that its rows are set up with the new level.
        Storage.Saves.Level.Value = Level.FloorCount;
        hud.Locations.GameObject.SetActive(false);
        hud.ShowLocationsWindow();
        Press(run, Key.Digit2);
        // Choosing an open site moves the player there and closes the list, while the locked one
        // above left both as they were.
        Assert.Equal((1, false), (Storage.Saves.MapLevel.Value, hud.Locations.GameObject.ActiveSelf));
    }
}
