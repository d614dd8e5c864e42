namespace Skyraise.Platform.Timing;

/// <summary>
/// The scene's one clock. Game time runs at <see cref="TimeScale"/> times real time and stops
/// at a scale of 0; real time always runs. Everything is driven by the real delta the host
/// hands to each frame, so a headless run under a virtual clock replays exactly.
/// </summary>
public sealed class FrameTime
{
    /// <summary>Game seconds per physics step.</summary>
    public const float FixedDeltaTime = 0.02f;

    private float _deltaTime;
    private float _timeScale = 1f;

    /// <summary>
    /// Game seconds since the last frame; inside a fixed step it reads <see cref="FixedDeltaTime"/>,
    /// so code that integrates with DeltaTime is right in both Update and FixedUpdate.
    /// </summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _deltaTime;

    /// <summary>Real seconds since the last frame, whatever the time scale.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Game seconds since the scene began, as of the current frame (also inside fixed steps).</summary>
    public double Time { get; private set; }

    /// <summary>Real seconds since the scene began.</summary>
    public double RealTime { get; private set; }

    /// <summary>Game seconds covered by the fixed steps run so far; the fixed clock's own time.</summary>
    public double FixedTime { get; private set; }

    /// <summary>Frames begun so far; 1 during the first frame.</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while FixedUpdate and the fixed-step hooks run.</summary>
    public bool InFixedStep { get; private set; }

    /// <summary>How fast game time runs against real time; 0 pauses the game, not the frames.</summary>
    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (!(value >= 0f) || float.IsPositiveInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be a finite number of at least 0.");
            }

            _timeScale = value;
        }
    }

    internal void BeginFrame(float realDeltaSeconds)
    {
        FrameCount++;
        UnscaledDeltaTime = realDeltaSeconds;
        _deltaTime = realDeltaSeconds * _timeScale;
        RealTime += realDeltaSeconds;
        Time += _deltaTime;
    }

    internal void BeginFixedStep()
    {
        InFixedStep = true;
        FixedTime += FixedDeltaTime;
    }

    internal void EndFixedStep() => InFixedStep = false;
}
