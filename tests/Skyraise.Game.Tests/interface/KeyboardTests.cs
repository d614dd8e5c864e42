/*
 * Drives a started game through key presses and pointer taps and checks what the HUD does with
 * them. Started prepares a rich player, Press feeds one key to one frame, and Happened reads the
 * game state to tell whether a shortcut took effect. The remaining tests cover which window Escape
 * closes and which window receives a tap when two lie over each other. Input goes through the
 * static Runtime.Input, so the order of BeginFrame, the input event and the host's frame matters.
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
    /// The key goes down after BeginFrame has opened a new input frame, and the host then runs a
    /// single frame with it. The closing BeginFrame moves the input on, so the next step does not
    /// start in the frame of this press.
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
        // Assigning the money is followed by raising the event by hand, so that its listeners hear
        // of the new sum before the next frames are played.
        Storage.Actions.RaiseOnMoneyChanged(false);
        run.Play(0.1f);
        return run;
    }

    /// <summary>
    /// The string selects an arm of Happened. A new shortcut needs an arm there too, otherwise the
    /// test throws instead of failing an assertion.
    /// </summary>
    public static TheoryData<Key, string> Shortcuts => new()
    {
        { Key.Digit1, "pay" },
        { Key.Digit2, "speed" },
        { Key.Digit3, "crew" },
        { Key.P, "park" },
        { Key.L, "sites" },
        { Key.Space, "boost" },
    };

    /// <summary>
    /// The upgrade arms expect one step above the started state: level 1 becomes 2 and a crew of 10
    /// becomes 11. All is also true for an empty crew, but the test first requires the answer to be
    /// false, which rules that case out.
    /// </summary>
    private static bool Happened(GameRun run, string what) => what switch
    {
        "pay" => run.Level.Upgrades!.Price == 2,
        "speed" => run.Level.Upgrades!.Speed == 2,
        "crew" => run.Level.Upgrades!.Builders == 11,
        "park" => Interface.Instance!.EnvironmentsWindow!.GameObject.ActiveSelf,
        "sites" => Interface.Instance!.Locations!.GameObject.ActiveSelf,
        "boost" => run.Level.GameObject.GetComponentsInChildrenList<Builder>().All(b => b.BoostActivated),
        _ => throw new ArgumentOutOfRangeException(nameof(what)),
    };

    [Theory]
    [MemberData(nameof(Shortcuts))]
    public void EachKeyDoesWhatItsButtonDoesAndNothingWhileAWindowCoversTheHud(Key key, string what)
    {
        using (var run = Started())
        {
            Assert.False(Happened(run, what));
            Press(run, key);
            Assert.True(Happened(run, what));
        }

        // A second, separate run is needed because the first has already taken the shortcut's
        // effect. Here the quit window covers the HUD, so the same key must change nothing.
        using (var run = Started())
        {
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

        // Both halves matter: the money is still 5 and the upgrade is still at level 1, so nothing
        // was paid and nothing was gained.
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

        // The park window is drawn over the sites list whichever opened first.
        hud.ShowEnviromentUpgrades();
        hud.ShowLocationsWindow();

        Press(run, Key.Escape);
        // The sites list was opened last, yet the park window closes first, so drawing order
        // decides and not opening order.
        Assert.Equal((false, true, false), (park.ActiveSelf, sites.ActiveSelf, quit.ActiveSelf));
        Press(run, Key.Escape);
        Assert.Equal((false, false, false), (park.ActiveSelf, sites.ActiveSelf, quit.ActiveSelf));
        Press(run, Key.Escape);
        Assert.True(quit.ActiveSelf);
        Press(run, Key.Escape);
        Assert.False(quit.ActiveSelf);
        // Closing the question with Escape counts as staying, so no request to quit may be left
        // behind.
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
        var money = Storage.Saves.Money.Value;

        Press(run, Key.Escape);
        Assert.Equal((true, true), (window.GameObject.ActiveSelf, hud.Quit!.GameObject.ActiveSelf));

        // The question is over the window now, so it is the one the next Escape closes.
        Press(run, Key.Escape);
        Assert.Equal((true, false), (window.GameObject.ActiveSelf, hud.Quit.GameObject.ActiveSelf));
        // The callback has not run and the money is unchanged, so the reward was neither paid nor
        // lost while the question came and went.
        Assert.Equal((money, 0), (Storage.Saves.Money.Value, closed));
    }

    [Fact]
    public void ATapOnALowerWindowsButtonThroughTheWindowOverItDoesNothing()
    {
        using var run = Started();
        var hud = Interface.Instance!;
        var ui = new UiInput(run.Host.Scene);
        var closed = 0;
        hud.LevelUp!.Show(300, () => closed++);
        hud.OfflineIncome!.GameObject.SetActive(true);
        var take = hud.LevelUp.GameObject.GetComponentsInChildrenList<Button>().Single(b => b.GameObject.Name == "Take");
        // Near the top of TAKE, above the offline window's own COLLECT, under its panel.
        var rect = take.GetComponent<WidgetRect>()!.ScreenRect;
        // Y grows upwards, so taking 6 from the top edge gives a point just inside the button.
        var at = new Vector2(rect.Center.X, rect.Top - 6f);
        var money = Storage.Saves.Money.Value;

        // A tap takes two frames, one with the pointer held and one with it released at the same
        // point. Each is routed to the widgets before the host runs its frame.
        foreach (var held in new[] { true, false })
        {
            Runtime.Input.BeginFrame();
            Runtime.Input.SetPointer(held, at, 0f);
            ui.Route(Runtime.Input);
            run.Host.Frame(GameRun.FrameSeconds);
        }

        Assert.Equal((true, true), (hud.LevelUp.GameObject.ActiveSelf, hud.OfflineIncome.GameObject.ActiveSelf));
        Assert.Equal((money, 0), (Storage.Saves.Money.Value, closed));

        // With the upper window gone the same tap takes the reward.
        hud.OfflineIncome.GameObject.SetActive(false);
        foreach (var held in new[] { true, false })
        {
            Runtime.Input.BeginFrame();
            Runtime.Input.SetPointer(held, at, 0f);
            ui.Route(Runtime.Input);
            run.Host.Frame(GameRun.FrameSeconds);
        }

        Assert.Equal((false, 1), (hud.LevelUp.GameObject.ActiveSelf, closed));
    }
}
