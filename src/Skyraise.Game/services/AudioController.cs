using Skyraise.Platform.Scene;

namespace Skyraise.Game;

/// <summary>Plays the game's three effect sounds as one-shots.</summary>
public sealed class AudioController : Component
{
    public enum SoundType
    {
        LevelUp = 0,
        Upgrade = 1,
        ChangeFloor = 2,
    }

    public static AudioController? Instance { get; internal set; }

    /// <summary>Each one-shot as it is played; the front end turns it into sound.</summary>
    public event Action<SoundType>? Sounded;

    protected override void Awake() => Instance = this;

    public void Play(SoundType type)
    {
        if (type is SoundType.LevelUp or SoundType.Upgrade or SoundType.ChangeFloor)
        {
            Sounded?.Invoke(type);
        }
    }
}
