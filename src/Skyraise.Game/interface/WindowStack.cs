using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>
/// The HUD's windows in the order they are drawn, each with the way its own button closes it.
/// Two can be open at once (the offline income over a level-up); the one drawn last is on top,
/// takes the pointer, and is the one Escape closes. A window whose button pays a reward or moves
/// the player on has no close here: Escape never takes money or leaves a site by itself.
/// Return presses the top window's main button, the digits its numbered rows and A its ad
/// button, each through the button itself, so a greyed or hidden one does nothing.
/// </summary>
internal sealed class WindowStack
{
    private readonly List<Entry> _windows = [];

    public bool AnyOpen => Top() >= 0;

    public void Add(GameObject? window, Action? close, Button? main = null, Button[]? rows = null, Button? ad = null)
    {
        if (window is not null)
        {
            _windows.Add(new Entry(window, close, main, rows ?? [], ad));
        }
    }

    /// <summary>Presses the open top window's main button; false when none is open, it has none, or the button would not take a tap.</summary>
    public bool PressMain() => Top() is var top && top >= 0 && _windows[top].Main is { } main && main.Click();

    /// <summary>Presses the open top window's row <paramref name="number"/>, counted from 1 as the player reads them.</summary>
    public bool PressRow(int number)
    {
        var top = Top();
        if (top < 0 || number < 1 || number > _windows[top].Rows.Length)
        {
            return false;
        }

        return _windows[top].Rows[number - 1].Click();
    }

    /// <summary>The open window on top; null when none is open.</summary>
    public GameObject? TopWindow() => Top() is var top && top >= 0 ? _windows[top].Window : null;

    /// <summary>The open top window's main button, the one its focus starts on; null when none is open or it has none.</summary>
    public Button? TopMain() => Top() is var top && top >= 0 ? _windows[top].Main : null;

    /// <summary>
    /// Fills <paramref name="buttons"/> with every button shown in the open top window, greyed
    /// ones too, as the pointer would find them: empty when none is open.
    /// </summary>
    public void ListTopButtons(List<Button> buttons)
    {
        buttons.Clear();
        var top = Top();
        if (top < 0)
        {
            return;
        }

        _windows[top].Window.GetComponentsInChildren(buttons);
        buttons.RemoveAll(static button => !button.Enabled);
    }

    public bool PressAd() => Top() is var top && top >= 0 && _windows[top].Ad is { } ad && ad.Click();

    /// <summary>Puts the windows in drawing order: a depth-first walk from the HUD's root, as the widgets are drawn.</summary>
    public void SortUnder(Transform root)
    {
        var order = new List<GameObject>();
        Walk(root, order);
        _windows.Sort((a, b) => order.IndexOf(a.Window).CompareTo(order.IndexOf(b.Window)));
    }

    /// <summary>Closes the open window on top, as its own close button would; false when none is open or the top one has no close.</summary>
    public bool CloseTop()
    {
        var top = Top();
        if (top < 0 || _windows[top].Close is not { } close)
        {
            return false;
        }

        close();
        return true;
    }

    private int Top()
    {
        for (var i = _windows.Count - 1; i >= 0; i--)
        {
            if (_windows[i].Window.ActiveInHierarchy)
            {
                return i;
            }
        }

        return -1;
    }

    private readonly record struct Entry(GameObject Window, Action? Close, Button? Main, Button[] Rows, Button? Ad);

    private static void Walk(Transform node, List<GameObject> order)
    {
        order.Add(node.GameObject);
        for (var i = 0; i < node.ChildCount; i++)
        {
            Walk(node.GetChild(i), order);
        }
    }
}
