using Skyraise.Platform.Animation;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.UI;

/// <summary>
/// Something the player presses. The pointer reaches a button through a raycast-target widget
/// on its object or below it (its background image, usually); <see cref="UiInput"/> presses it
/// when the pointer goes down there and clicks it when the pointer comes up over it again.
/// A button that is not <see cref="Interactable"/> (or not enabled) still takes the pointer, so
/// a tap on a greyed button never falls through to the site, but it is never pressed or clicked.
/// <para>
/// When its state changes and its object has an <see cref="Animator"/>, the button resets its
/// three triggers and sets the new state's one. <see cref="NormalTrigger"/> can be renamed so
/// the button returns to another look (a "Disabled" look on a button that stays clickable)
/// after a press.
/// </para>
/// </summary>
public sealed class Button : Component
{
    private bool _interactable = true;
    private bool _held;
    private bool _pointerOver;
    private bool _hovered;
    private ButtonState _state = ButtonState.Normal;

    /// <summary>Raised when a press that began on the button ends over it.</summary>
    public event Action? OnClick;

    /// <summary>Raised when the pointer goes down on the button.</summary>
    public event Action? OnPointerDown;

    /// <summary>Raised when a press that began on the button ends, wherever the pointer is then.</summary>
    public event Action? OnPointerUp;

    public bool Interactable
    {
        get => _interactable;
        set
        {
            _interactable = value;
            RefreshState();
        }
    }

    /// <summary>Interactable, enabled and on an active object: what the pointer needs to press it.</summary>
    public bool IsInteractable => _interactable && Enabled && GameObject.ActiveInHierarchy && !IsDestroyed;

    public ButtonState State => _state;

    /// <summary>The pointer is over the button now, pressed or not; <see cref="UiInput"/> keeps it.</summary>
    public bool IsHovered => _hovered;

    /// <summary>
    /// The front end lightens the button and shows a pointing hand while it is hovered and can be
    /// pressed. The playing field behind the HUD is a button too, and turns this off.
    /// </summary>
    public bool ShowsHover { get; set; } = true;

    /// <summary>The keys' or the gamepad's focus is on the button and its ring shows; <see cref="UiFocus"/> keeps it.</summary>
    public bool ShowsFocus { get; internal set; }

    /// <summary>True from a press on the button until the pointer comes up, even while it strays off.</summary>
    public bool IsHeld => _held;

    public string NormalTrigger { get; set; } = "Normal";

    public string PressedTrigger { get; set; } = "Pressed";

    public string DisabledTrigger { get; set; } = "Disabled";

    /// <summary>Multiplies the colour of the image on the button's object while pressed.</summary>
    public Rgba PressedTint { get; set; } = new(0.78f, 0.78f, 0.78f);

    /// <summary>Multiplies the colour of the image on the button's object while disabled, and while its normal look is the disabled one.</summary>
    /// <remarks>
    /// Darker and nearly opaque: a button faded to half over a light panel leaves its white caption
    /// at about 2:1, which no button colour can mend.
    /// </remarks>
    public Rgba DisabledTint { get; set; } = new(0.82f, 0.82f, 0.82f, 0.9f);

    /// <summary>The tint the front end applies now: none (white) in the plain normal look.</summary>
    public Rgba CurrentTint => _state switch
    {
        ButtonState.Pressed => PressedTint,
        ButtonState.Disabled => DisabledTint,
        _ => NormalTrigger == DisabledTrigger ? DisabledTint : Rgba.White,
    };

    /// <summary>Raises <see cref="OnClick"/> as a tap would; a button that cannot be pressed ignores it and returns false.</summary>
    public bool Click()
    {
        if (!IsInteractable)
        {
            return false;
        }

        OnClick?.Invoke();
        return true;
    }

    internal void PressStarted()
    {
        _held = true;
        _pointerOver = true;
        RefreshState();
        OnPointerDown?.Invoke();
    }

    internal void PointerOver(bool over)
    {
        if (_pointerOver != over)
        {
            _pointerOver = over;
            RefreshState();
        }
    }

    internal void HoverChanged(bool hovered) => _hovered = hovered;

    internal void PressEnded()
    {
        _held = false;
        _pointerOver = false;
        RefreshState();
        OnPointerUp?.Invoke();
    }

    protected override void OnEnable() => RefreshState();

    protected override void OnDisable()
    {
        _held = false;
        _hovered = false;
        _pointerOver = false;
        RefreshState();
    }

    private void RefreshState()
    {
        var state = !_interactable ? ButtonState.Disabled : _held && _pointerOver ? ButtonState.Pressed : ButtonState.Normal;
        if (state == _state)
        {
            return;
        }

        _state = state;
        if (GameObject.GetComponent<Animator>() is { } animator)
        {
            animator.ResetTrigger(NormalTrigger);
            animator.ResetTrigger(PressedTrigger);
            animator.ResetTrigger(DisabledTrigger);
            animator.SetTrigger(state switch
            {
                ButtonState.Pressed => PressedTrigger,
                ButtonState.Disabled => DisabledTrigger,
                _ => NormalTrigger,
            });
        }
    }
}
