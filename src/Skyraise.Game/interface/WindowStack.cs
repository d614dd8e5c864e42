using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>
/// The HUD's windows, each with the way its own button closes it, and the rule for which is up.
/// One window is up at a time. A window that opens while another is up waits, hidden, and comes
/// up when the one up closes; waiting windows come up in the order they asked. A window that
/// opens as the one up closes (NEXT SITE opening the sites list) takes its place at once, and of
/// two that open in the same frame with none up, the one drawn higher comes up first. The question
/// to leave is the one exception: it never waits, it comes up over whatever is up, and it is drawn
/// over everything, the map flight and the banners included, which are drawn under every window.
/// While it is up, anything else that opens waits for it.
/// The window on top takes the pointer and is the one Escape closes. A window whose button pays
/// a reward or moves the player on has no close here: Escape never takes money or leaves a site
/// by itself. Return presses the top window's main button, the digits its numbered rows and A its
/// ad button, each through the button itself, so a greyed or hidden one does nothing.
/// </summary>
internal sealed class WindowStack
{
    private readonly List<Entry> _windows = [];
    private readonly List<GameObject> _waiting = [];
    private GameObject? _question;
    private GameObject? _up;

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

    /// <summary>The question to leave: like any window, except that it never waits and stays on top.</summary>
    public void AddQuestion(GameObject? window, Action? close, Button? main)
    {
        Add(window, close, main);
        _question = window;
    }

    /// <summary>
    /// Holds to the rule once a frame, after everything that may open a window has run and before
    /// the frame is drawn: a window that opened while another is up is hidden and waits, and with
    /// none up the first waiting one comes up.
    /// </summary>
    public void Settle()
    {
        var asking = _question is { ActiveInHierarchy: true };
        if (_up is { ActiveInHierarchy: false })
        {
            _up = null;
        }

        // From the top down, so of two that opened together the one drawn higher stays up.
        for (var i = _windows.Count - 1; i >= 0; i--)
        {
            var window = _windows[i].Window;
            if (window == _question || window == _up || !window.ActiveInHierarchy)
            {
                continue;
            }

            if (_up is null && !asking)
            {
                _up = window;
                _waiting.Remove(window);
                continue;
            }

            window.SetActive(false);
            if (!_waiting.Contains(window))
            {
                _waiting.Add(window);
            }
        }

        if (_up is null && !asking && _waiting.Count > 0)
        {
            _up = _waiting[0];
            _waiting.RemoveAt(0);
            _up.SetActive(true);
        }
    }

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

    /// <summary>
    /// The window on top: the question when it is up, else the window up. Between two settlings a
    /// window may have opened that is still to wait; it is never the top while another is up.
    /// </summary>
    private int Top()
    {
        if (_question is { ActiveInHierarchy: true })
        {
            return IndexOf(_question);
        }

        if (_up is { ActiveInHierarchy: true })
        {
            return IndexOf(_up);
        }

        for (var i = _windows.Count - 1; i >= 0; i--)
        {
            if (_windows[i].Window.ActiveInHierarchy && !_waiting.Contains(_windows[i].Window))
            {
                return i;
            }
        }

        return -1;
    }

    private int IndexOf(GameObject window)
    {
        for (var i = 0; i < _windows.Count; i++)
        {
            if (_windows[i].Window == window)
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
