/*
 * Drives pointer and pinch input into the running game and checks who receives it: a widget, the
 * site, the turning of the building, the tutorial's hand or the camera. Frame sets the pointer,
 * lets UiInput route it and then runs one host frame, so a tap takes two calls, one held and one
 * released. Positions are in screen units with y growing upward. Tests share Runtime.Input and the
 * game's singletons, so each creates its GameRun before touching either.
 */
using System.Numerics;
using Skyraise.Platform;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.UI;

namespace Skyraise.Game.Tests;

public sealed class SiteInputTests
{
    /// <summary>One frame with the pointer as given, routed to the widgets first as the window does.</summary>
    private static void Frame(GameRun run, UiInput ui, bool held, Vector2 position, float mouseX = 0f, float pinch = 0f)
    {
        // The pointer and pinch have to be set after BeginFrame and before Route, or the widgets
        // would be offered the state of another frame.
        Runtime.Input.BeginFrame();
        Runtime.Input.SetPointer(held, position, mouseX);
        Runtime.Input.SetPinch(pinch);
        ui.Route(Runtime.Input);
        run.Host.Frame(GameRun.FrameSeconds);
    }

    [Fact]
    public void ATapOnTheSiteBoostsTheCrewAndADragTurnsTheBuildingInstead()
    {
        using var run = GameRun.Fresh();
        var ui = new UiInput(run.Host.Scene);
        var site = new Vector2(270f, 480f);
        Frame(run, ui, false, site);
        run.Play(0.3f);
        var builders = run.Level.GameObject.GetComponentsInChildrenList<Builder>();

        Frame(run, ui, true, site + new Vector2(0f, 0f));
        // Ten steps of 8 carry the held pointer 80 to the right, and the release below happens at
        // that same point, so lifting adds no movement of its own.
        for (var i = 1; i <= 10; i++)
        {
            Frame(run, ui, true, site + new Vector2(i * 8f, 0f), mouseX: 0.8f);
        }

        Assert.True(Interface.Instance!.CanRotateBuild);
        Frame(run, ui, false, site + new Vector2(80f, 0f));
        Assert.False(Interface.Instance.CanRotateBuild);
        // Letting go at the end of a drag must not count as a tap.
        Assert.All(builders, b => Assert.False(b.BoostActivated));

        // Pressed and released on the same spot, this one is a tap.
        Frame(run, ui, true, site);
        Frame(run, ui, false, site);
        Assert.All(builders, b => Assert.True(b.BoostActivated));
    }

    [Fact]
    public void APressOnAnUpgradeButtonIsNotATapOnTheSite()
    {
        using var run = GameRun.Fresh();
        var ui = new UiInput(run.Host.Scene);
        run.Play(0.3f);
        var builders = run.Level.GameObject.GetComponentsInChildrenList<Builder>();
        var pay = new Vector2(95f, 132f);

        Frame(run, ui, true, pay);
        // Read after the frame of the press, so what the crew earned up to then is already counted
        // in.
        var before = Storage.Saves.Money.Value;
        // These steps are those of Frame, written out so that the balance can be read between
        // routing and the host frame, in which the crew may earn again.
        Runtime.Input.BeginFrame();
        Runtime.Input.SetPointer(false, pay, 0f);
        ui.Route(Runtime.Input);

        // The click lands before the frame runs, so the price comes off exactly.
        Assert.Equal(before - 20, Storage.Saves.Money.Value);
        // The 20 bought one level, from 1 to 2, and the later frame must not turn the same release
        // into a boost.
        Assert.Equal(2, run.Level.Upgrades!.Price);
        run.Host.Frame(GameRun.FrameSeconds);
        Assert.All(builders, b => Assert.False(b.BoostActivated));
    }

    [Fact]
    public void ThePurchaseFlashPlaysOnTheButtonPressedWhereverThePointerLifts()
    {
        using var run = GameRun.Fresh();
        var ui = new UiInput(run.Host.Scene);
        run.Play(0.3f);
        // Money is set by hand so that the upgrade can be paid for, and a few frames follow for
        // the buttons to take notice.
        Storage.Saves.Money.Value = 10_000;
        run.Play(0.1f);
        var items = Interface.Instance!.GameObject.GetComponentsInChildrenList<UpgradeItem>();

        // The pointer lifts at the button's edge, far from the card's corner where the flash once went.
        var speed = items.Single(i => i.UpgradeType == Storage.Enums.UpgradeType.Speed).UpgradeButton;
        var rect = speed.GetComponent<WidgetRect>()!.ScreenRect;
        // Four units inside the right and bottom edges: still on the button, but well away from
        // its centre, where the flash is expected.
        var edge = new Vector2(rect.Max.X - 4f, rect.Min.Y + 4f);
        Frame(run, ui, true, edge);
        Frame(run, ui, false, edge);

        Assert.Equal(2, run.Level.Upgrades!.Speed);
        // First among the button's children: the price label is drawn over it.
        var flash = speed.Transform.GetChild(0).GameObject;
        Assert.StartsWith("Upgrade Effect", flash.Name, StringComparison.Ordinal);
        Assert.True(rect.Contains(flash.GetComponent<WidgetRect>()!.ScreenRect.Center));
    }

    /// <summary>
    /// A new player is shown the site first, then PAY, then the park, each hand ended by a tap
    /// just under its fingertip: the glove covers that spot and never takes the tap itself.
    /// </summary>
    [Fact]
    public void TheHandTeachesTheSiteThenPayThenTheParkAndNeverTakesTheTapItAsksFor()
    {
        using var run = GameRun.Fresh();
        var ui = new UiInput(run.Host.Scene);
        var tutorial = Tutorial.Instance!;
        var hud = Interface.Instance!;
        var pay = hud.GameObject.GetComponentsInChildrenList<UpgradeItem>().Single(item => item.Type == Storage.Enums.UpgradeType.Price).Button;

        run.Until(() => tutorial._hand.GameObject.ActiveSelf, 30f, "the first hand");
        Assert.NotNull(tutorial.Target!.GameObject.GetComponent<Builder>());
        TapUnderTheFingertip(run, ui, tutorial);
        // The tap landed on the site, so no PAY level was bought; the next tap takes the level
        // from 1 to 2.
        Assert.Equal(1, run.Level.Upgrades!.Price);

        run.Until(() => tutorial.Target is not null, 30f, "the hand after the tap");
        Assert.Same(pay.Transform, tutorial.Target);
        TapUnderTheFingertip(run, ui, tutorial);
        Assert.Equal(2, run.Level.Upgrades!.Price);
        Assert.False(hud.EnvironmentsWindow!.GameObject.ActiveSelf);

        // The target is empty between hands, so waiting for one that is not null finds the next
        // hand and not the last.
        run.Until(() => tutorial.Target is not null, 60f, "the hand after PAY");
        Assert.Same(hud._openEnvironmentsButton!.Transform, tutorial.Target);
        TapUnderTheFingertip(run, ui, tutorial);
        Assert.True(hud.EnvironmentsWindow.GameObject.ActiveSelf);
        Assert.False(tutorial.TutorialStarted);
    }

    [Fact]
    public void AParkOpenedBeforeItsHandCameNeverBringsTheHandToIt()
    {
        using var run = GameRun.FreshAt(playerLevel: 1);
        var ui = new UiInput(run.Host.Scene);
        var tutorial = Tutorial.Instance!;
        var hud = Interface.Instance!;
        var park = hud._openEnvironmentsButton!;
        run.Play(0.2f);
        Assert.Null(tutorial.Target);
        run.Tap(park.GameObject);
        Assert.True(hud.EnvironmentsWindow!.GameObject.ActiveSelf);
        // Closes the park window again, so that the taps below reach the site.
        run.Tap(ControlTag.Find(hud.EnvironmentsWindow.GameObject, ControlRole.Plain)!.GameObject);

        // Half a minute of play, the site tapped now and then to end the crew's hands, and money enough for the park.
        for (var second = 0; second < 30; second++)
        {
            run.Play(1f);
            // Looked at once a second, since a hand that came and was tapped away would not show
            // at the end.
            Assert.NotSame(park.Transform, tutorial.Target);
            Frame(run, ui, true, new Vector2(270f, 480f));
            Frame(run, ui, false, new Vector2(270f, 480f));
        }

        // Keeps the test from passing for the wrong reason: had the park stayed too dear, the
        // hand's absence would prove nothing.
        Assert.True(Storage.Saves.Money.Value >= Storage.Formulas.GetEnvironmentUpgradeCost(Storage.Enums.EnvironmentUpgradeType.Visitors, 0), "the park became affordable");
    }

    private static void TapUnderTheFingertip(GameRun run, UiInput ui, Tutorial tutorial)
    {
        // A frame with the pointer up comes first, so the press that follows is a new one.
        Frame(run, ui, false, Vector2.Zero);
        var target = tutorial.Target;
        var rect = tutorial._hand.GetComponent<WidgetRect>()!;
        // The anchored position times the scale gives the fingertip on the screen; 20 lower lies
        // under the glove, so a glove that took taps would swallow this one.
        var under = rect.AnchoredPosition * rect.Scale - new Vector2(0f, 20f);
        Frame(run, ui, true, under);
        Frame(run, ui, false, under);
        // The tap has to end this hand: the target becomes either null or another object.
        Assert.NotSame(target, tutorial.Target);
    }

    [Fact]
    public void PinchingOpenNarrowsTheViewWithinItsBounds()
    {
        using var run = GameRun.Fresh();
        var ui = new UiInput(run.Host.Scene);
        run.Play(0.1f);
        var camera = Camera.Main!;
        var before = camera.FieldOfView;

        Frame(run, ui, false, Vector2.Zero, pinch: 40f);
        // A pinch of 40 narrows the view by 4, a tenth of the pinch.
        Assert.Equal(before - 4f, camera.FieldOfView, 3);

        // Fifty more would take off another 200 if nothing held them, so the view must come to
        // rest exactly on its lower bound of 32.
        for (var i = 0; i < 50; i++)
        {
            Frame(run, ui, false, Vector2.Zero, pinch: 40f);
        }

        Assert.Equal(32f, camera.FieldOfView);
    }
}
