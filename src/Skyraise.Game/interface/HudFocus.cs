using System.Numerics;
using Skyraise.Platform;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>
/// The focus of a player on keys or a gamepad: on a button of the top window, or of the HUD when
/// no window is open. On the HUD it may rest on no button at all, which is the site itself, so
/// Space taps the site there. A window that opens takes the focus to its main button; when it
/// closes, the focus goes back to where it was under it.
/// </summary>
internal sealed class HudFocus(GameObject hud, WindowStack windows)
{
    private readonly UiFocus _focus = new();
    private readonly List<Button> _buttons = [];
    private readonly List<ScreenRect> _rects = [];
    private readonly List<int> _order = [];

    /// <summary>Where the focus stood in each window (or the HUD, null) under the top one, bottom first.</summary>
    private readonly List<(GameObject? Scope, Button? Focused)> _below = [];
    private GameObject? _scope;

    public Button? Focused => _focus.Focused;

    /// <summary>Keeps the focus in the top window as windows open and close, and hides its ring under the pointer.</summary>
    public void Follow(bool pointerDown)
    {
        if (pointerDown)
        {
            _focus.Show(false);
        }

        var top = windows.TopWindow();
        if (top != _scope)
        {
            Enter(top);
        }
        else if (_focus.Focused is { } focused && !CanFocus(focused))
        {
            _focus.Set(Default());
        }
    }

    /// <summary>Tab and Shift-Tab: the next button in reading order; on the HUD the site is the stop between the last and the first.</summary>
    public void Step(bool forward)
    {
        _focus.Show(true);
        Collect();
        if (_buttons.Count == 0)
        {
            return;
        }

        FocusMoves.ReadingOrder(_rects, _order);
        var at = _focus.Focused is { } focused ? _order.IndexOf(_buttons.IndexOf(focused)) : -1;
        var stops = _scope is null ? _order.Count + 1 : _order.Count;
        int next;
        if (at < 0)
        {
            next = forward ? 0 : _order.Count - 1;
        }
        else
        {
            next = (at + (forward ? 1 : stops - 1)) % stops;
        }

        _focus.Set(next < _order.Count ? _buttons[_order[next]] : null);
    }

    /// <summary>An arrow or the d-pad: the nearest button that way, from the site's middle when the focus is on the site.</summary>
    public void Move(Vector2 direction)
    {
        _focus.Show(true);
        Collect();
        var at = _focus.Focused is { } focused ? _buttons.IndexOf(focused) : -1;
        var from = at >= 0 ? _rects[at] : new ScreenRect(Runtime.ScreenSize.X * 0.5f, Runtime.ScreenSize.Y * 0.5f, 0f, 0f);
        var next = FocusMoves.Toward(_rects, from, at, direction);
        if (next >= 0)
        {
            _focus.Set(_buttons[next]);
        }
    }

    /// <summary>Presses the focused button as a tap would; true when the focus was on one, even a greyed one that took no tap.</summary>
    public bool Press()
    {
        if (_focus.Focused is not { } focused)
        {
            return false;
        }

        _focus.Show(true);
        focused.Click();
        return true;
    }

    /// <summary>Back on the HUD: the focus leaves its button for the site; false when it was on the site already, or in a window.</summary>
    public bool Back()
    {
        if (_scope is not null || _focus.Focused is null)
        {
            return false;
        }

        _focus.Set(null);
        return true;
    }

    private void Enter(GameObject? top)
    {
        var under = _below.Count - 1;
        while (under >= 0 && _below[under].Scope != top)
        {
            under--;
        }

        if (under >= 0)
        {
            var (_, focused) = _below[under];
            _below.RemoveRange(under, _below.Count - under);
            _scope = top;
            _focus.Set(focused is not null && CanFocus(focused) ? focused : Default());
            return;
        }

        _below.Add((_scope, _focus.Focused));
        _scope = top;
        _focus.Set(Default());
    }

    /// <summary>A window's focus starts on its main button, or its first in reading order; the HUD's on the site.</summary>
    private Button? Default()
    {
        if (_scope is null)
        {
            return null;
        }

        if (windows.TopMain() is { } main && CanFocus(main))
        {
            return main;
        }

        Collect();
        if (_buttons.Count == 0)
        {
            return null;
        }

        FocusMoves.ReadingOrder(_rects, _order);
        return _buttons[_order[0]];
    }

    private void Collect()
    {
        if (_scope is null)
        {
            // The search adds to the list it is given.
            _buttons.Clear();
            hud.GetComponentsInChildren(_buttons);

            // The site's own button is the stop with no button focused.
            _buttons.RemoveAll(static button => !button.Enabled || button.GetComponent<SiteTouchArea>() is not null);
        }
        else
        {
            windows.ListTopButtons(_buttons);
        }

        _rects.Clear();
        for (var i = 0; i < _buttons.Count; i++)
        {
            _rects.Add(WidgetRect.RectOf(_buttons[i].GameObject, out _));
        }
    }

    private static bool CanFocus(Button button) => button.Enabled && button.GameObject.ActiveInHierarchy && !button.IsDestroyed;
}
