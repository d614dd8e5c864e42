/*
 * Checks that withholding a frame's input hides it from readers, yet still reports the release of
 * a press in progress, once.
 */
using System.Numerics;
using Skyraise.Platform.Input;

namespace Skyraise.Platform.Tests.Services;

public sealed class InputWithholdTests
{
    [Fact]
    public void WithheldInputEndsAPressAndHidesKeysAndMovement()
    {
        var input = new InputState();
        input.BeginFrame();
        input.SetPointer(true, new Vector2(10f, 20f), 0f);
        input.BeginFrame();
        input.SetPointer(true, new Vector2(30f, 20f), 2f);
        input.PressKey(Key.Escape);
        input.SetPinch(5f);

        // Withhold comes after the frame's input is set, because it has to clear what was just
        // recorded.
        input.Withhold();
        // PointerUp is raised though the pointer is physically still down, so whatever began on
        // the press gets its end.
        Assert.Equal((false, false, true), (input.PointerHeld, input.PointerDown, input.PointerUp));
        Assert.Equal((0f, 0f, false), (input.MouseX, input.PinchDelta, input.GetKeyDown(Key.Escape)));

        // The next withheld frame has nothing left to end.
        input.BeginFrame();
        input.SetPointer(true, new Vector2(30f, 20f), 0f);
        input.Withhold();
        Assert.Equal((false, false, false), (input.PointerHeld, input.PointerDown, input.PointerUp));
    }
}
