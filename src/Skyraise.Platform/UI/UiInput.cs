using Skyraise.Platform.SceneGraph;
using System.Numerics;
using Skyraise.Platform.Input;

namespace Skyraise.Platform.UI;

/// <summary>
/// Hands the pointer to the widgets once a frame, before the scene's frame runs. The topmost
/// raycast-target widget under the pointer takes it; the nearest enabled <see cref="Button"/>
/// on that widget's object or above it is the one pressed. A press clicks its button when the
/// pointer comes up over the same button. <see cref="InputState.PointerOverUi"/> tells the game
/// whether a widget took the pointer this frame, so a tap on the site is a tap only when none did.
/// Only that one topmost widget counts: a window's backdrop under the pointer hides every button
/// drawn before it, so a press never reaches a window beneath another.
/// </summary>
public sealed class UiInput(Scene scene)
{
    private readonly WidgetTree _tree = new();
    private Button? _pressed;
    private long _collectedAt = -1;

    /// <summary>A raycast-target widget was under the pointer in the last routed frame.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>The button the pointer was over in the last routed frame, pressable or not.</summary>
    public Button? HoveredButton { get; private set; }

    /// <summary>The button of the press in progress, if it began on one.</summary>
    public Button? PressedButton => _pressed;

    public void Route(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);

        // A finger off the glass touches nothing and hovers over nothing: no widget needs finding.
        if (!input.PointerOnScreen && _pressed is null)
        {
            Unhover(input);
            return;
        }

        Collect();
        var button = Hit(input.PointerPosition, out var overUi);
        PointerOverUi = overUi;
        if (HoveredButton != button)
        {
            HoveredButton?.HoverChanged(false);
            button?.HoverChanged(true);
            HoveredButton = button;
        }

        input.PointerOverUi = overUi;

        // A press whose button went away (hidden window, disabled) ends without a click.
        if (_pressed is not null && !_pressed.IsInteractable)
        {
            Release(clicked: false);
        }

        if (input.PointerDown && _pressed is null && button is { IsInteractable: true })
        {
            _pressed = button;
            button.PressStarted();
        }

        if (_pressed is not null)
        {
            _pressed.PointerOver(button == _pressed);
        }

        if (input.PointerUp && _pressed is not null)
        {
            Release(clicked: button == _pressed);
        }
    }

    /// <summary>
    /// The button a press at <paramref name="point"/> would reach as the widgets stand now,
    /// pressable or not; null where the topmost widget there has none, or where no widget takes
    /// the pointer. A player reading the screen asks this before reaching out.
    /// </summary>
    public Button? ButtonAt(Vector2 point)
    {
        // Between two steps of the scene the widgets stand still: one collection answers every question.
        if (_collectedAt != scene.Time.FrameCount)
        {
            Collect();
        }

        return Hit(point, out _);
    }

    private void Unhover(InputState input)
    {
        HoveredButton?.HoverChanged(false);
        HoveredButton = null;
        PointerOverUi = false;
        input.PointerOverUi = false;
    }

    private void Collect()
    {
        _tree.Collect(scene);
        _collectedAt = scene.Time.FrameCount;
    }

    private void Release(bool clicked)
    {
        var button = _pressed!;
        _pressed = null;
        button.PressEnded();
        if (clicked)
        {
            button.Click();
        }
    }

    private Button? Hit(Vector2 point, out bool overUi)
    {
        for (var i = _tree.Count - 1; i >= 0; i--)
        {
            var node = _tree[i];
            if (!node.BlocksPointer || !node.Rect.Contains(point))
            {
                continue;
            }

            overUi = true;
            return ButtonAbove(node.Object);
        }

        overUi = false;
        return null;
    }

    private static Button? ButtonAbove(GameObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var button = t.GameObject.GetComponent<Button>();
            if (button is { Enabled: true })
            {
                return button;
            }

            if (t.GameObject.GetComponent<Canvas>() is not null)
            {
                break;
            }
        }

        return null;
    }
}
