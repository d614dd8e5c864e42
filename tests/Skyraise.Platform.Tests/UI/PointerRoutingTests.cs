/*
 * Drives a pointer over overlapping widgets and checks which button is hovered, held or clicked,
 * and whether the pointer counts as over the interface. The tests build their buttons in a
 * WidgetScene, whose Button method sets a name's count in the shared _clicks to 0 and adds one for
 * each click. Pointer is one whole frame: begin, set the position, route. Tap is two such frames
 * at one point, down and then up. What is created later lies on top, so the order of the setup
 * lines matters.
 */
using Skyraise.Platform.Animation;
using Skyraise.Platform.UI;

namespace Skyraise.Platform.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so counts do not carry over from
    /// one to the next.
    /// </summary>
    private readonly Dictionary<string, int> _clicks = [];

    [Fact]
    public void TheWidgetDrawnLastUnderThePointerTakesTheTap()
    {
        using var ui = new WidgetScene();
        var hud = ui.Box("HudPanel", null, 0, 0, 1080, 1920).Transform;
        ui.Button("Deep", ui.Box("Row", hud, 0, 0, 1080, 400).Transform, 100, 100, 300, 200, _clicks);
        ui.Button("Later", null, 200, 150, 300, 200, _clicks);

        // (250, 200) lies in both buttons: Deep spans x 100 to 400 and y 100 to 300, Later x 200
        // to 500 and y 150 to 350. Deep's extra nesting does not bring it forward, because its
        // whole branch comes before Later. (120, 120) lies in Deep alone.
        ui.Tap(250, 200);
        ui.Tap(120, 120);

        Assert.Equal(1, _clicks["Later"]);
        Assert.Equal(1, _clicks["Deep"]);
    }

    [Fact]
    public void AnOpenWindowCoversTheHudUntilItIsHidden()
    {
        using var ui = new WidgetScene();
        ui.Button("Upgrade", null, 100, 100, 300, 200, _clicks);
        var window = ui.Box("LevelUpWindow", null, 0, 0, 1080, 1920);
        var backdrop = window.AddComponent<Image>();
        // Fully transparent, yet the image must still catch the pointer over the whole window.
        backdrop.Color = backdrop.Color.WithAlpha(0f);
        ui.Button("Take", window.Transform, 400, 800, 280, 120, _clicks);

        // The point is inside Upgrade, but the backdrop takes the tap. The final count of 1 for
        // Upgrade therefore comes from the second tap there, after the window is hidden.
        ui.Tap(200, 200);
        Assert.True(ui.Input.PointerOverUi);
        ui.Tap(500, 850);

        window.SetActive(false);
        ui.Tap(200, 200);

        Assert.Equal(1, _clicks["Upgrade"]);
        Assert.Equal(1, _clicks["Take"]);
    }

    [Fact]
    public void AFingerOffTheGlassHoversNothingAndAPressStillEndsWhereItLifted()
    {
        using var ui = new WidgetScene();
        var button = ui.Button("Buy", null, 100, 100, 300, 200, _clicks);

        ui.Pointer(false, 120, 120);
        Assert.True(button.IsHovered);
        // The steps of Pointer are written out because LiftOff takes the place of SetPointer. The
        // hover is read after Route has seen the lifted finger.
        ui.Input.BeginFrame();
        ui.Input.LiftOff();
        ui.Ui.Route(ui.Input);
        Assert.Equal((false, false, null), (button.IsHovered, ui.Input.PointerOverUi, ui.Ui.HoveredButton));

        // Down on the button, then off the glass: the press comes up there and clicks.
        ui.Pointer(true, 120, 120);
        ui.Input.BeginFrame();
        ui.Input.LiftOff();
        ui.Ui.Route(ui.Input);
        Assert.Equal(1, _clicks["Buy"]);
        Assert.False(button.IsHeld);
    }

    [Fact]
    public void OnlyTheTopmostButtonUnderThePointerIsHoveredAndLeavingOrHidingItEndsTheHover()
    {
        using var ui = new WidgetScene();
        var below = ui.Button("Below", null, 100, 100, 300, 200, _clicks);
        var above = ui.Button("Above", null, 200, 150, 300, 200, _clicks);

        // (120, 120) is left of Above's edge at x 200 and under its edge at y 150, so Below has
        // the pointer to itself.
        ui.Pointer(false, 120, 120);
        Assert.Equal((true, false), (below.IsHovered, above.IsHovered));

        // Where they overlap only the one drawn later is under the pointer.
        ui.Pointer(false, 250, 200);
        Assert.Equal((false, true), (below.IsHovered, above.IsHovered));
        Assert.Same(above, ui.Ui.HoveredButton);

        ui.Pointer(false, 900, 1500);
        Assert.Equal((false, false, null), (below.IsHovered, above.IsHovered, ui.Ui.HoveredButton));

        ui.Pointer(false, 250, 200);
        // Hiding the object ends its hover at once, with no Route in between. Below becomes
        // hovered in the next frame, though the pointer has not moved.
        above.GameObject.SetActive(false);
        Assert.False(above.IsHovered);
        ui.Pointer(false, 250, 200);
        Assert.True(below.IsHovered);
    }

    /// <summary>
    /// A button and its image play separate parts. In the first two rows the image is still a
    /// target and swallows the tap for a button that cannot use it; in the last three nothing on
    /// top catches it. A disabled image leaves the button itself in working order, so that row
    /// alone lets code click.
    /// </summary>
    public static TheoryData<string, bool, bool> CoveringButtons => new()
    {
        // How the button on top is put out of use, whether the tap still reaches the one
        // below, and whether code can still click it.
        { "not interactable", false, false },
        { "button component disabled", false, false },
        { "not interactable, image no raycast target", true, false },
        { "image disabled", true, true },
        { "object inactive", true, false },
    };

    [Theory]
    [MemberData(nameof(CoveringButtons))]
    public void AButtonOutOfUseIsNeverClickedAndBlocksUnlessItIsNoTarget(string how, bool reachesBelow, bool clickableByCode)
    {
        using var ui = new WidgetScene();
        ui.Button("Below", null, 100, 100, 300, 200, _clicks);
        var top = ui.Button("Top", null, 100, 100, 300, 200, _clicks);
        switch (how)
        {
            case "not interactable":
                top.Interactable = false;
                break;
            case "button component disabled":
                top.Enabled = false;
                break;
            case "not interactable, image no raycast target":
                top.Interactable = false;
                top.GetComponent<Image>()!.RaycastTarget = false;
                break;
            case "image disabled":
                top.GetComponent<Image>()!.Enabled = false;
                break;
            case "object inactive":
                top.GameObject.SetActive(false);
                break;
        }

        // Both buttons have the same rectangle, so only the state of Top decides where the tap
        // goes.
        ui.Tap(200, 200);

        Assert.Equal(0, _clicks["Top"]);
        Assert.Equal(reachesBelow ? 1 : 0, _clicks["Below"]);
        // Click runs the handlers when it returns true, so this must come after the check that the
        // tap left Top at 0.
        Assert.Equal(clickableByCode, top.Click());
        Assert.Equal(clickableByCode ? 1 : 0, _clicks["Top"]);
        Assert.True(ui.Input.PointerOverUi);
    }

    [Fact]
    public void OnlyATargetUnderThePointerCountsAsOverTheInterface()
    {
        using var ui = new WidgetScene();
        ui.Button("Upgrade", null, 100, 100, 300, 200, _clicks);
        // A caption with no image behind it: its text alone does not make the spot at (200, 450)
        // part of the interface.
        ui.Box("Caption", null, 100, 400, 300, 100).AddComponent<TextLabel>().Text = "Level 3";

        ui.Pointer(true, 600, 600);
        Assert.False(ui.Input.PointerOverUi);
        ui.Pointer(true, 200, 450);
        Assert.False(ui.Input.PointerOverUi);
        // The right and top edges are outside. The button spans x 100 to 400, so 399.9 is over it
        // and 400 is not.
        ui.Pointer(true, 399.9f, 299.9f);
        Assert.True(ui.Input.PointerOverUi);
        ui.Pointer(true, 400, 200);
        Assert.False(ui.Input.PointerOverUi);
    }

    [Fact]
    public void ATapOnAButtonsLabelReachesTheButton()
    {
        using var ui = new WidgetScene();
        var buy = ui.Button("Buy", null, 100, 100, 300, 200, _clicks);
        ui.Box("Price", buy.Transform, 0, 0, 300, 200).AddComponent<TextLabel>().Text = "$250";
        // The icon is a raycast target without a button of its own. It covers x and y 100 to 150,
        // so the tap at (120, 120) hits it first and has to be passed up to its parent, Buy.
        var icon = ui.Box("Icon", buy.Transform, 0, 0, 50, 50).AddComponent<Image>();

        ui.Tap(300, 250);
        ui.Tap(120, 120);

        Assert.Same(buy, ui.Ui.HoveredButton);
        Assert.True(icon.RaycastTarget);
        Assert.Equal(2, _clicks["Buy"]);
    }

    [Fact]
    public void AClickNeedsThePressToBeginAndEndOverTheSameButton()
    {
        using var ui = new WidgetScene();
        var a = ui.Button("A", null, 0, 0, 200, 200, _clicks);
        ui.Button("B", null, 400, 0, 200, 200, _clicks);

        // Down on A, up on B.
        ui.Pointer(true, 100, 100);
        ui.Pointer(true, 500, 100);
        ui.Pointer(false, 500, 100);
        Assert.Equal(0, _clicks["A"] + _clicks["B"]);

        // Down on empty ground, up on A.
        ui.Pointer(true, 300, 100);
        ui.Pointer(false, 100, 100);
        Assert.Equal(0, _clicks["A"]);

        // Down on A, off and back, up on A; pressed only while over it.
        ui.Pointer(true, 100, 100);
        Assert.Equal(ButtonState.Pressed, a.State);
        ui.Pointer(true, 300, 100);
        Assert.Equal(ButtonState.Normal, a.State);
        // The press still belongs to A while the pointer is away; only the pressed look is
        // dropped. That is what lets the press click after coming back.
        Assert.True(a.IsHeld);
        ui.Pointer(true, 150, 100);
        Assert.Equal(0, _clicks["A"]);
        ui.Pointer(false, 150, 100);
        Assert.Equal(1, _clicks["A"]);
        Assert.False(a.IsHeld);
    }

    [Fact]
    public void APressAndReleaseWithinOneFrameClicks()
    {
        using var ui = new WidgetScene();
        ui.Button("A", null, 0, 0, 200, 200, _clicks);

        // Pointer would begin a new frame for each call, so the input is set by hand. When Route
        // runs the pointer is up, just as it was before the frame, and the click can only come
        // from the press and release noted in between.
        ui.Input.BeginFrame();
        ui.Input.SetPointer(true, new(100, 100), 0f);
        ui.Input.SetPointer(false, new(100, 100), 0f);
        ui.Ui.Route(ui.Input);

        Assert.Equal(1, _clicks["A"]);
    }

    [Fact]
    public void APressEndsWithoutAClickWhenItsWindowIsHiddenOrItsButtonDisabled()
    {
        using var ui = new WidgetScene();
        var window = ui.Box("Window", null, 0, 0, 1080, 1920);
        var take = ui.Button("Take", window.Transform, 0, 0, 200, 200, _clicks);
        var ups = 0;
        take.OnPointerUp += () => ups++;

        ui.Pointer(true, 100, 100);
        window.SetActive(false);
        ui.Pointer(true, 100, 100);
        // The window is back before the pointer comes up, so Take is under it at the release. No
        // click follows because the press ended while the window was hidden.
        window.SetActive(true);
        ui.Pointer(false, 100, 100);

        ui.Pointer(true, 100, 100);
        take.Interactable = false;
        ui.Pointer(false, 100, 100);

        Assert.Equal(0, _clicks["Take"]);
        // One pointer-up for each of the two presses: a press cut short is still reported as over.
        Assert.Equal(2, ups);
        Assert.Null(ui.Ui.PressedButton);
    }

    [Fact]
    public void StateChangesSetTheAnimatorsTriggersAndARenamedNormalLookReturnsAfterAPress()
    {
        using var ui = new WidgetScene();
        var button = ui.Button("Environment", null, 0, 0, 200, 200, _clicks);
        var animator = button.GameObject.AddComponent<Animator>();

        button.Interactable = false;
        Assert.True(animator.GetTrigger("Disabled"));
        button.Interactable = true;
        Assert.True(animator.GetTrigger("Normal"));
        Assert.False(animator.GetTrigger("Disabled"));

        // The normal look now goes by the Disabled trigger while the button stays interactable.
        // After the release the animator gets that trigger, the tint follows it too, and the click
        // still counts.
        button.NormalTrigger = "Disabled";
        ui.Pointer(true, 100, 100);
        Assert.True(animator.GetTrigger("Pressed"));
        ui.Pointer(false, 100, 100);

        Assert.True(animator.GetTrigger("Disabled"));
        Assert.False(animator.GetTrigger("Pressed"));
        Assert.Equal(button.DisabledTint, button.CurrentTint);
        Assert.Equal(1, _clicks["Environment"]);
    }

    [Fact]
    public void ALaterCanvasCoversAnEarlierOneAndSortOrderPutsItBack()
    {
        using var ui = new WidgetScene();
        ui.Button("Hud", null, 0, 0, 200, 200, _clicks);
        var popup = ui.Scene.CreateObject("Popups").AddComponent<Canvas>();
        ui.Button("Popup", popup.Transform, 0, 0, 200, 200, _clicks);

        ui.Tap(100, 100);
        // Popup, on the canvas created later, took the first tap. A negative order moves its
        // canvas behind the first one, so the same point now reaches Hud.
        popup.SortOrder = -1;
        ui.Tap(100, 100);

        Assert.Equal(1, _clicks["Popup"]);
        Assert.Equal(1, _clicks["Hud"]);
    }
}
