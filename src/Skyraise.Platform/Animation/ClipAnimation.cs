using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Animation;

/// <summary>
/// Plays named <see cref="AnimationClip"/>s on its object, one at a time, in game time.
/// <para>
/// <see cref="Play(string)"/> starts the clip of that name from its beginning, posing the
/// object at once, and replaces whatever was playing (replaying the current clip restarts it).
/// A name with no clip is ignored: it returns false, logs a line, and whatever was playing goes
/// on, so a missing clip in the scene data shows as a still object rather than a failed frame.
/// A clip that does not loop ends on its last pose and holds it. The object keeps its pose when
/// stopped, and a disabled animation pauses where it is.
/// </para>
/// </summary>
public sealed class ClipAnimation : Component
{
    private readonly List<AnimationClip> _clips = [];
    private AnimationClip? _clip;

    /// <summary>Plays the default clip on every enable; off, so nothing moves until asked.</summary>
    public bool PlayAutomatically;

    /// <summary>The default clip: the first one added unless set otherwise. Setting one adds it too.</summary>
    public AnimationClip? Clip
    {
        get => _clip;
        set
        {
            if (value is not null && !_clips.Contains(value))
            {
                AddClip(value);
            }

            _clip = value;
        }
    }

    public string? DefaultClipName => _clip?.Name;

    public int ClipCount => _clips.Count;

    public AnimationClip? CurrentClip { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds into the current clip.</summary>
    public float Time { get; private set; }

    /// <summary>Adds a clip to play by its name; the first one added becomes the default.</summary>
    public void AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (GetClip(clip.Name) is not null)
        {
            throw new ArgumentException($"'{GameObject.Name}' already has a clip named '{clip.Name}'.", nameof(clip));
        }

        _clips.Add(clip);
        _clip ??= clip;
    }

    public AnimationClip? GetClip(string name)
    {
        for (var i = 0; i < _clips.Count; i++)
        {
            if (string.Equals(_clips[i].Name, name, StringComparison.Ordinal))
            {
                return _clips[i];
            }
        }

        return null;
    }

    public AnimationClip GetClipAt(int index) => _clips[index];

    /// <summary>Plays the default clip; false when there is none.</summary>
    public bool Play() => _clip is not null && Begin(_clip);

    public bool Play(string clipName)
    {
        ArgumentNullException.ThrowIfNull(clipName);
        var clip = GetClip(clipName);
        if (clip is null)
        {
            Runtime.Log.Debug($"'{GameObject.Name}' has no animation clip named '{clipName}'; nothing plays.");
            return false;
        }

        return Begin(clip);
    }

    /// <summary>Whether the named clip is the one playing.</summary>
    public bool IsPlayingClip(string clipName) =>
        IsPlaying && string.Equals(CurrentClip?.Name, clipName, StringComparison.Ordinal);

    /// <summary>Stops where it is; the object keeps its pose.</summary>
    public void Stop() => IsPlaying = false;

    protected override void OnEnable()
    {
        if (PlayAutomatically)
        {
            Play();
        }
    }

    protected override void Update()
    {
        if (!IsPlaying || CurrentClip is null)
        {
            return;
        }

        var clip = CurrentClip;
        var time = Time + Scene.Time.DeltaTime;
        if (time >= clip.Length)
        {
            if (clip.Loop)
            {
                time %= clip.Length;
            }
            else
            {
                time = clip.Length;
                IsPlaying = false;
            }
        }

        Time = time;
        clip.Sample(Transform, time);
    }

    private bool Begin(AnimationClip clip)
    {
        CurrentClip = clip;
        Time = 0f;
        IsPlaying = true;
        clip.Sample(Transform, 0f);
        return true;
    }
}
