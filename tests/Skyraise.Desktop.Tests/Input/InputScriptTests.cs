/*
 * Checks the small language of input scripts and how its steps become input, without opening a
 * window. InputScript.Parse turns text into steps sorted by time, and ScriptedPointer plays them
 * into an InputState each time Poll is called with a time and a window size. The tests call Poll
 * with rising times, one call standing for one frame, and read the InputState after it, since
 * presses and releases show only in the frame they happen.
 */
using System.Numerics;
using Skyraise.Desktop.Input;
using Skyraise.Platform.Input;

namespace Skyraise.Desktop.Tests.Input;

public sealed class InputScriptTests
{
    [Fact]
    public void StepsAreReadInTimeOrderWithCommentsAndBlankLinesSkipped()
    {
        var script = InputScript.Parse("""
            # buy a price level, then boost
            2.5 drag 100 1000 900 1000 0.5

            1 click 190 1655   # the PAY button
            3 key return
            """);

        // The drag stands first in the text but starts at 2.5, so the click at 1 must come before
        // it.
        Assert.Equal([ScriptAction.Click, ScriptAction.Drag, ScriptAction.Key], script.Steps.Select(s => s.Action));
        Assert.Equal(new Vector2(190f, 1655f), script.Steps[0].From);
        Assert.Equal((new Vector2(900f, 1000f), 0.5f), (script.Steps[1].To, script.Steps[1].Seconds));
    }

    /// <summary>
    /// Among the cases are a missing coordinate, a time that is no number, an unknown action, a
    /// negative time and a missing action. "1 key start" fails because start is a pad button, not a
    /// key.
    /// </summary>
    [Theory]
    [InlineData("1 click 10")]
    [InlineData("soon click 10 20")]
    [InlineData("1 tap 10 20")]
    [InlineData("1 key f1")]
    [InlineData("1 pad z")]
    [InlineData("1 pad")]
    [InlineData("1 key start")]
    [InlineData("-1 click 10 20")]
    [InlineData("1")]
    public void AStepItCannotReadNamesItsLine(string line)
    {
        // A valid first line puts the bad one second, so the test also proves that lines are
        // counted from one.
        var error = Assert.Throws<FormatException>(() => InputScript.Parse("0 click 1 1\n" + line));

        Assert.StartsWith("line 2:", error.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The mixed case of V, s, PAUSE and Tab shows that names are read without regard to case.
    /// </summary>
    [Theory]
    [InlineData("4", Key.Digit4)]
    [InlineData("5", Key.Digit5)]
    [InlineData("V", Key.V)]
    [InlineData("s", Key.S)]
    [InlineData("a", Key.A)]
    [InlineData("PAUSE", Key.Pause)]
    [InlineData("-", Key.Minus)]
    [InlineData("+", Key.Plus)]
    [InlineData("b", Key.B)]
    [InlineData("Tab", Key.Tab)]
    [InlineData("shift-tab", Key.BackTab)]
    [InlineData("up", Key.Up)]
    [InlineData("down", Key.Down)]
    [InlineData("left", Key.Left)]
    [InlineData("right", Key.Right)]
    public void TheWindowKeysAreReadByName(string name, Key key)
    {
        var pointer = new ScriptedPointer(InputScript.Parse("0 key " + name));
        var input = new InputState();

        pointer.Poll(input, 0f, new Vector2(540f, 960f));

        // Goes through the whole enum, so an extra key pressed alongside the expected one fails
        // too.
        Assert.Equal([key], Enum.GetValues<Key>().Where(input.GetKeyDown));
    }

    [Theory]
    [InlineData("up", PadButton.Up)]
    [InlineData("down", PadButton.Down)]
    [InlineData("left", PadButton.Left)]
    [InlineData("right", PadButton.Right)]
    [InlineData("A", PadButton.A)]
    [InlineData("b", PadButton.B)]
    [InlineData("x", PadButton.X)]
    [InlineData("y", PadButton.Y)]
    [InlineData("start", PadButton.Start)]
    public void APadStepPressesThatPadButtonForOneFrameAndNoKey(string name, PadButton button)
    {
        var pointer = new ScriptedPointer(InputScript.Parse("0 pad " + name));
        var input = new InputState();
        var screen = new Vector2(540f, 960f);

        pointer.Poll(input, 0f, screen);
        Assert.Equal([button], Enum.GetValues<PadButton>().Where(input.GetPadDown));
        Assert.DoesNotContain(Enum.GetValues<Key>(), input.GetKeyDown);

        // The step was used up by the first poll, so at the next one the button no longer counts
        // as just pressed.
        pointer.Poll(input, 0.02f, screen);
        Assert.DoesNotContain(Enum.GetValues<PadButton>(), input.GetPadDown);
    }

    [Fact]
    public void AClickHoldsForOneFrameAtTheReferencePointScaledToTheWindow()
    {
        var pointer = new ScriptedPointer(InputScript.Parse("1 click 540 480"));
        var input = new InputState();
        var screen = new Vector2(540f, 960f);

        pointer.Poll(input, 0.5f, screen);
        Assert.False(input.PointerHeld);
        // A step takes effect at the first poll at or after its time, here 1.01 for a click at 1.
        pointer.Poll(input, 1.01f, screen);
        Assert.True(input.PointerDown);
        // Scripts measure in 1080×1920 from the top, the input in window pixels from the bottom.
        // At half size, x 540 becomes 270 and y 480 becomes 240 from the top, which is 960 - 240 =
        // 720.
        Assert.Equal(new Vector2(270f, 720f), input.PointerPosition);
        pointer.Poll(input, 1.03f, screen);
        Assert.True(input.PointerUp);
        Assert.True(pointer.Finished);
    }

    [Fact]
    public void KeysAreReadByNameAndAMoveLeavesThePointerUpWhereItWent()
    {
        var pointer = new ScriptedPointer(InputScript.Parse("0 key 1\n0 key SPACE\n0 key p\n1 move 540 480"));
        var input = new InputState();
        var screen = new Vector2(540f, 960f);

        pointer.Poll(input, 0f, screen);
        // Three steps with the same time are all pressed in one poll, while L and 2, which the
        // script does not name, stay up.
        Assert.Equal((true, true, true, false, false), (input.GetKeyDown(Key.Digit1), input.GetKeyDown(Key.Space), input.GetKeyDown(Key.P), input.GetKeyDown(Key.L), input.GetKeyDown(Key.Digit2)));
        pointer.Poll(input, 1f, screen);
        Assert.Equal((false, false, new Vector2(270f, 720f)), (input.PointerHeld, input.PointerDown, input.PointerPosition));
        Assert.False(input.GetKeyDown(Key.Digit1));
        // A click would report its release here; a move has none, and the pointer stays where it
        // was put.
        pointer.Poll(input, 2f, screen);
        Assert.Equal((false, new Vector2(270f, 720f)), (input.PointerUp, input.PointerPosition));
        Assert.True(pointer.Finished);
    }

    [Fact]
    public void ADragMovesWhileHeldAndReportsTheHorizontalMovement()
    {
        var pointer = new ScriptedPointer(InputScript.Parse("0 drag 0 960 1080 960 1"));
        var input = new InputState();
        var screen = new Vector2(1080f, 1920f);

        // This poll presses at x 0 and gives the next one a position to measure movement from.
        pointer.Poll(input, 0f, screen);
        pointer.Poll(input, 0.5f, screen);
        Assert.True(input.PointerHeld);
        Assert.Equal(540f, input.PointerPosition.X, 3);
        // The pointer went 540 pixels since the last poll, and MouseX reports a tenth of that.
        Assert.Equal(54f, input.MouseX, 3);
        pointer.Poll(input, 1f, screen);
        Assert.False(input.PointerHeld);
    }
}
