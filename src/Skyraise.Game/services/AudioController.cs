using Skyraise.Platform;
using Skyraise.Platform.Audio;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>
/// The game's one sound player: three effect sounds played as one-shots, and a press on any
/// HUD control. The clips themselves belong to the front end, which hears each one-shot through
/// <see cref="Sounded"/> (or, by clip name, through <see cref="ISoundEvents"/>); the controller
/// keeps the mute flag that the player's sound setting drives, and the volume of the settings' slider.
/// </summary>
public sealed class AudioController : Component, ISoundEvents
{
    public enum SoundType
    {
        LevelUp = 0,
        Upgrade = 1,
        ChangeFloor = 2,
    }

    private readonly List<Button> _buttons = new(32);
    private Action? _onClick;
    private float _volume = 1f;

    public static AudioController? Instance { get; internal set; }

    static AudioController() => SessionState.Register(static () => Instance = null);

    /// <summary>Each one-shot as it is played; the front end turns it into sound and lets it overlap whatever already plays.</summary>
    public event Action<SoundType>? Sounded;

    public event Action<string>? OneShot;

    public event Action? Press;

    public event Action? VolumeChanged;

    /// <summary>While muted nothing is played at all, so a front end never has to check the flag for the effect sounds.</summary>
    public bool Muted { get; set; }

    /// <summary>The player's volume, 0 to 1; at 0 the controller is as silent as muted.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            var volume = Math.Clamp(value, 0f, 1f);
            if (volume != _volume)
            {
                _volume = volume;
                VolumeChanged?.Invoke();
            }
        }
    }

    private bool Silent => Muted || _volume <= 0f;

    protected override void Awake() => Instance = this;

    /// <summary>The HUD's controls are all built with the scene, so each is hooked once, here.</summary>
    protected override void Start()
    {
        _onClick = Pressed;
        var roots = Scene.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            roots[i].GetComponentsInChildren(_buttons, includeInactive: true);
        }

        for (var i = _buttons.Count - 1; i >= 0; i--)
        {
            // The site behind the HUD is a button too, but a tap on the building is not a press.
            if (_buttons[i].GetComponent<SiteTouchArea>() is null)
            {
                _buttons[i].OnClick += _onClick;
            }
            else
            {
                _buttons.RemoveAt(i);
            }
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }

        for (var i = 0; i < _buttons.Count; i++)
        {
            _buttons[i].OnClick -= _onClick;
        }

        _buttons.Clear();
    }

    public void Play(SoundType type)
    {
        if (Silent)
        {
            return;
        }

        if (type is SoundType.LevelUp or SoundType.Upgrade or SoundType.ChangeFloor)
        {
            Sounded?.Invoke(type);
            OneShot?.Invoke(ClipName(type));
        }
    }

    /// <summary>A front end finds each clip by the name of its sound type.</summary>
    private static string ClipName(SoundType type) => type switch
    {
        SoundType.LevelUp => nameof(SoundType.LevelUp),
        SoundType.Upgrade => nameof(SoundType.Upgrade),
        _ => nameof(SoundType.ChangeFloor),
    };

    private void Pressed()
    {
        if (!Silent)
        {
            Press?.Invoke();
        }
    }
}
