using Skyraise.Platform;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>
/// The game's one sound player: three effect sounds played as one-shots. The clips themselves
/// belong to the front end, which hears each one-shot through <see cref="Sounded"/>; the
/// controller keeps the mute flag that the player's sound setting drives.
/// </summary>
public sealed class AudioController : Component
{
    public enum SoundType
    {
        LevelUp = 0,
        Upgrade = 1,
        ChangeFloor = 2,
    }

    public static AudioController? Instance { get; internal set; }

    static AudioController() => SessionState.Register(static () => Instance = null);

    /// <summary>Each one-shot as it is played; the front end turns it into sound and lets it overlap whatever already plays.</summary>
    public event Action<SoundType>? Sounded;

    /// <summary>While muted nothing is played at all, so a front end never has to check the flag for the effect sounds.</summary>
    public bool Muted { get; set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void Play(SoundType type)
    {
        if (Muted)
        {
            return;
        }

        if (type is SoundType.LevelUp or SoundType.Upgrade or SoundType.ChangeFloor)
        {
            Sounded?.Invoke(type);
        }
    }
}
