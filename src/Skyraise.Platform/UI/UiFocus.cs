namespace Skyraise.Platform.UI;

/// <summary>
/// The button the keys and the gamepad are on, and whether its ring shows. The ring shows once
/// the player moves the focus or presses through it, and hides when the pointer goes down, so a
/// player with a mouse never sees a ring they did not ask for; the focus itself stays where it
/// was, so Return still presses the same button.
/// </summary>
public sealed class UiFocus
{
    public Button? Focused { get; private set; }

    public bool Shown { get; private set; }

    public void Set(Button? button)
    {
        if (Focused == button)
        {
            return;
        }

        if (Focused is not null)
        {
            Focused.ShowsFocus = false;
        }

        Focused = button;
        Refresh();
    }

    public void Show(bool shown)
    {
        Shown = shown;
        Refresh();
    }

    private void Refresh()
    {
        if (Focused is not null)
        {
            Focused.ShowsFocus = Shown;
        }
    }
}
