using Raylib_cs;
using Skyraise.Platform.UI;

namespace Skyraise.Desktop.Widgets;

/// <summary>A pointing hand over a button that can be pressed, the arrow elsewhere; raylib is told only when that changes.</summary>
internal sealed class HoverCursor
{
    private bool _hand;

    public void Update(UiInput ui)
    {
        var hand = ui.HoveredButton is { ShowsHover: true, IsInteractable: true };
        if (hand == _hand)
        {
            return;
        }

        _hand = hand;
        Raylib.SetMouseCursor(hand ? MouseCursor.PointingHand : MouseCursor.Default);
    }
}
