/*
 * Checks moving through the interface without a pointer: Tab, the arrows and the gamepad move a
 * focus between buttons, and Return, Space or A press the focused one. Each test starts a real
 * game through Started, sends one input per frame through Press or Frame, and reads
 * Interface.FocusedButton. No focused button means that the focus rests on the building site,
 * where Space taps the site. Runtime.Input and Interface.Instance are shared statics, so a test
 * drives one game at a time.
 */
using System.Numerics;
using Skyraise.Platform;
using Skyraise.Platform.Input;
using Skyraise.Platform.UI;

namespace Skyraise.Game.Tests;

public sealed class FocusTests
{
    private static void Press(GameRun run, Key key) => Frame(run, input => input.PressKey(key));

    private static void Press(GameRun run, PadButton button) => Frame(run, input => input.PressPad(button));

    /// <summary>
    /// Opens an input frame, applies the input, and runs one game frame on it. The second
    /// BeginFrame closes it, so that a press is not seen again by a later run.Play.
    /// </summary>
    private static void Frame(GameRun run, Action<InputState> press)
    {
        Runtime.Input.BeginFrame();
        press(Runtime.Input);
        run.Host.Frame(GameRun.FrameSeconds);
        Runtime.Input.BeginFrame();
    }

    /// <summary>A started game with money for anything, its windows closed.</summary>
    private static GameRun Started()
    {
        var run = GameRun.Fresh();
        run.Play(0.3f);
        Storage.Saves.Money.Value = 100_000;
        // Setting the money does not by itself tell the buttons; this event and the frames after
        // it let them leave or enter the greyed state.
        Storage.Actions.RaiseOnMoneyChanged(false);
        run.Play(0.1f);
        return run;
    }

    private static Interface Hud => Interface.Instance!;

    private static string? Focused => Hud.FocusedButton?.GameObject.Name;

    /// <summary>
    /// All is also true for an empty crew, so the tests first assert that this is false where they
    /// rely on it turning true.
    /// </summary>
    private static bool Boosted(GameRun run) => run.Level.GameObject.GetComponentsInChildrenList<Builder>().All(b => b.BoostActivated);

    /// <summary>Tabs until the focus is on <paramref name="button"/>, failing if a whole round never reaches it.</summary>
    private static void TabTo(GameRun run, Button button)
    {
        // The bound of 30 presses turns an unreachable button into a failed assert instead of an
        // endless loop.
        for (var i = 0; i < 30 && Hud.FocusedButton != button; i++)
        {
            Press(run, Key.Tab);
        }

        Assert.Same(button, Hud.FocusedButton);
    }

    /// <summary>
    /// Single throws when the name is missing or occurs twice under the owner, so this does not fit
    /// the "Buy" buttons, of which the HUD has three.
    /// </summary>
    private static Button Named(Platform.SceneGraph.GameObject owner, string name) =>
        owner.GetComponentsInChildrenList<Button>().Single(b => b.GameObject.Name == name);

    [Fact]
    public void TabWalksEveryHudButtonOnceThenRestsOnTheSiteWhereSpaceTapsAndShiftTabWalksBack()
    {
        using var run = Started();
        var seen = new List<Button>();
        Press(run, Key.Tab);
        // The walk ends when the focus falls back to the site; the limit of 30 stops it if the
        // focus only goes round the buttons.
        while (Hud.FocusedButton is { } focused && seen.Count < 30)
        {
            seen.Add(focused);
            Press(run, Key.Tab);
        }

        Assert.Null(Hud.FocusedButton);
        Assert.Equal(seen.Count, seen.Distinct().Count());
        // SiteTouchArea is also a button, but it is the site itself, which the focus represents by
        // null, so it is left out of the expected set.
        var shown = Hud.GameObject.GetComponentsInChildrenList<Button>()
            .Where(b => b.GameObject.ActiveInHierarchy && b.GetComponent<SiteTouchArea>() is null).ToList();
        Assert.Equal(shown.ToHashSet(), seen.ToHashSet());
        Assert.Contains(seen, b => b.GameObject.Name == "Environment Button");
        Assert.Equal(3, seen.Count(b => b.GameObject.Name == "Buy"));

        // Read from the top: the settings come before the upgrade row at the bottom.
        Assert.True(seen.FindIndex(b => b.GameObject.Name == "Settings Button") < seen.FindIndex(b => b.GameObject.Name == "Buy"));

        Assert.False(Boosted(run));
        Press(run, Key.Space);
        Assert.True(Boosted(run));

        Press(run, Key.BackTab);
        // From the site, walking back enters at the last button of the round, then goes to the one
        // before it.
        Assert.Same(seen[^1], Hud.FocusedButton);
        Press(run, Key.BackTab);
        Assert.Same(seen[^2], Hud.FocusedButton);
    }

    [Fact]
    public void AWindowOpenedThroughTheFocusTakesItToItsMainButtonAndGivesItBackWhenItCloses()
    {
        using var run = Started();
        var park = Named(Hud.GameObject, "Environment Button");
        TabTo(run, park);

        Press(run, Key.Return);
        var window = Hud.EnvironmentsWindow!.GameObject;
        Assert.True(window.ActiveSelf);
        // Opening puts the focus on the window's main button, so a second Return would close the
        // park again.
        Assert.Same(Named(window, "Close"), Hud.FocusedButton);
        Assert.True(Hud.FocusedButton!.ShowsFocus);

        // Inside the window the focus stays in the window: the arrows never reach the HUD under it.
        for (var i = 0; i < 6; i++)
        {
            Press(run, Key.Up);
            Assert.True(window.GetComponentsInChildrenList<Button>().Contains(Hud.FocusedButton!), Focused);
        }

        Press(run, Key.Escape);
        Assert.False(window.ActiveSelf);
        // The window hands the focus back to the button that opened it, so the player goes on from
        // the same place.
        Assert.Same(park, Hud.FocusedButton);
        Assert.True(park.ShowsFocus);
    }

    [Fact]
    public void InAWindowTheFocusedButtonIsTheOneReturnPressesAndAHiddenOneGivesTheFocusBackToTheMain()
    {
        using var run = Started();
        // An ad has to be loaded before "Watch Ad" can be used, so the provider is brought to that
        // state before the window opens.
        run.Ads.Start();
        run.Ads.Loaded();
        var closed = 0;
        Hud.LevelUp!.Show(300, () => closed++);
        run.Play(0.1f);
        var window = Hud.LevelUp.GameObject;
        Assert.Same(Named(window, "Take"), Hud.FocusedButton);

        var watch = Named(window, "Watch Ad");
        Press(run, Key.Up);
        Assert.Same(watch, Hud.FocusedButton);
        Press(run, Key.Return);
        // One ad was shown and the reward window did not close: Return went to the focused button,
        // not to the main one.
        Assert.Equal((1, 0), (run.Ads.Shows, closed));

        // Hiding the focused button leaves the focus nowhere to stand, and the next frame moves it
        // to the window's main button.
        watch.GameObject.SetActive(false);
        run.Play(GameRun.FrameSeconds);
        Assert.Same(Named(window, "Take"), Hud.FocusedButton);
    }

    [Fact]
    public void AGreyedButtonTakesTheFocusAndItsPressButDoesNothingNotEvenTapTheSite()
    {
        using var run = Started();
        // Five is less than the price of PAY, which greys its button.
        Storage.Saves.Money.Value = 5;
        Storage.Actions.RaiseOnMoneyChanged(false);
        run.Play(0.1f);
        var buy = Hud.GameObject.GetComponentsInChildrenList<UpgradeItem>().Single(i => i.UpgradeType == Storage.Enums.UpgradeType.Price).UpgradeButton;
        TabTo(run, buy);

        Press(run, Key.Return);
        Press(run, Key.Space);
        Press(run, PadButton.A);

        // Neither the money nor the level moved, and the crew is not boosted: the greyed button
        // swallows Space, which on the bare site would have tapped it.
        Assert.Equal((5, 1), (Storage.Saves.Money.Value, run.Level.Upgrades!.Price));
        Assert.False(Boosted(run));
        Assert.Same(buy, Hud.FocusedButton);
    }

    [Fact]
    public void BackOnTheHudTakesTheFocusToTheSiteAndOnlyEscapeThenAsksToLeave()
    {
        using var run = Started();
        var quit = Hud.Quit!.GameObject;
        Press(run, Key.Tab);
        Press(run, Key.Escape);
        Assert.Equal((null, false), (Focused, quit.ActiveSelf));

        Press(run, Key.Tab);
        Press(run, PadButton.B);
        Assert.Equal((null, false), (Focused, quit.ActiveSelf));
        // With the focus already on the site, B does nothing, whereas Escape asks to leave. Once
        // the question is open, B closes it like any window.
        Press(run, PadButton.B);
        Assert.False(quit.ActiveSelf);

        Press(run, Key.Escape);
        Assert.True(quit.ActiveSelf);
        Press(run, PadButton.B);
        Assert.False(quit.ActiveSelf);
        Assert.False(Hud.QuitRequested);
    }

    public static TheoryData<PadButton, Key> PadAsKeys => new()
    {
        { PadButton.Down, Key.Down },
        { PadButton.Up, Key.Up },
        { PadButton.Left, Key.Left },
        { PadButton.Right, Key.Right },
    };

    [Theory]
    [MemberData(nameof(PadAsKeys))]
    public void TheDpadMovesTheFocusAsTheArrowsDo(PadButton pad, Key key)
    {
        // Twice that way from the site: the first press finds a button, the second moves on from it or stays at the edge.
        List<string?> byKey = [];
        // The keys and the pad get a fresh game each, so both walks start from the same place and
        // can be compared step by step.
        using (var run = Started())
        {
            Press(run, key);
            byKey.Add(Focused);
            Press(run, key);
            byKey.Add(Focused);
        }

        // Without this, two walks that found no button at all would count as equal.
        Assert.NotNull(byKey[0]);
        using (var run = Started())
        {
            Press(run, pad);
            var first = Focused;
            Press(run, pad);
            Assert.Equal(byKey, [first, Focused]);
        }
    }

    [Fact]
    public void StartOpensTheSettingsXTapsTheSiteAndAPressesTheFocusedButton()
    {
        using var run = Started();
        Press(run, PadButton.X);
        Assert.True(Boosted(run));

        Press(run, PadButton.Start);
        var settings = Hud.GetComponentInChildren<SettingsWindow>(includeInactive: true)!._panel!;
        Assert.True(settings.ActiveSelf);
        // The settings take the focus as they open, and their main button closes them, so A shuts
        // the window at once.
        Press(run, PadButton.A);
        Assert.False(settings.ActiveSelf);
    }

    [Fact]
    public void TheRingShowsOnceTheFocusMovesAndHidesWhenThePointerGoesDownWhileTheFocusStays()
    {
        using var run = Started();
        Press(run, Key.Tab);
        var focused = Hud.FocusedButton!;
        Assert.True(focused.ShowsFocus);

        // A press and release near the corner of the screen. It hides the ring but must not move
        // the focus, so the next Tab goes on from the same button.
        Frame(run, input => input.SetPointer(true, new Vector2(5f, 5f), 0f));
        Frame(run, input => input.SetPointer(false, new Vector2(5f, 5f), 0f));

        Assert.Same(focused, Hud.FocusedButton);
        Assert.False(focused.ShowsFocus);
        Press(run, Key.Tab);
        Assert.True(Hud.FocusedButton!.ShowsFocus);
        Assert.False(focused.ShowsFocus);
    }

    [Fact]
    public void BTakesTheOfferAtTheEdgeWhenOneIsShown()
    {
        using var run = Started();
        // With no offer on screen the key is ignored, so the single show counted at the end comes
        // from the second press.
        Press(run, Key.B);
        Assert.Equal(0, run.Ads.Shows);

        run.Ads.Start();
        run.Ads.Loaded();
        // Offers appear after a pause of varying length, so the wait covers the longest one and a
        // second more.
        run.Until(() => BoostersController.Instance!._rightTimers.Any(o => o.Object.ActiveSelf), BoostersController.MaxOfferPause + 1f, "an offer");
        Press(run, Key.B);
        Assert.Equal(1, run.Ads.Shows);
    }
}
