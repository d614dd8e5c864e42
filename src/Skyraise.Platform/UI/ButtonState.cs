/*
 * Names the state `Button.RefreshState` derives: Disabled outranks Pressed, which needs the
 * pointer held over it.
 */
namespace Skyraise.Platform.UI;

public enum ButtonState
{
    Normal,
    Pressed,
    Disabled,
}
