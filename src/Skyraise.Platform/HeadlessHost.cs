using Skyraise.Platform.SceneGraph;
namespace Skyraise.Platform;

/// <summary>
/// Runs a scene with no window under a virtual clock: every frame lasts exactly
/// <see cref="FrameSeconds"/> of real time and is stepped as fast as the machine goes, so an
/// hour of play takes seconds and every run of the same inputs replays the same.
/// </summary>
public sealed class HeadlessHost
{
    /// <summary>The length of a frame wherever game time is stepped rather than measured: headless runs, scripted windows, the tests.</summary>
    public const float DefaultFrameSeconds = 1f / 60f;

    public HeadlessHost(Scene scene, float frameSeconds = DefaultFrameSeconds)
    {
        ArgumentNullException.ThrowIfNull(scene);
        if (!float.IsFinite(frameSeconds) || frameSeconds <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(frameSeconds), frameSeconds, "A frame must last a finite, positive time.");
        }

        Scene = scene;
        FrameSeconds = frameSeconds;
    }

    public Scene Scene { get; }

    public float FrameSeconds { get; }

    public void Step() => Scene.Frame(FrameSeconds);

    public void StepFrames(int frames)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        for (var i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>Steps as many frames as it takes for <paramref name="realTime"/> of virtual real time to pass.</summary>
    public void Run(TimeSpan realTime)
    {
        var frames = FramesFor(realTime);
        for (long i = 0; i < frames; i++)
        {
            Step();
        }
    }

    /// <summary>
    /// Whole frames covering <paramref name="realTime"/>. A float frame length rarely divides a
    /// duration exactly (one second is 59.9999976 frames of 1/60f), so a count within a millionth
    /// of a whole number is taken as that number; otherwise the last, partial frame is run too.
    /// </summary>
    internal long FramesFor(TimeSpan realTime) => FramesFor(realTime, FrameSeconds);

    /// <summary>Whole frames of <paramref name="frameSeconds"/> covering <paramref name="realTime"/>, counted as <see cref="FramesFor(TimeSpan)"/> counts them.</summary>
    public static long FramesFor(TimeSpan realTime, float frameSeconds)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(realTime, TimeSpan.Zero);
        var exact = realTime.TotalSeconds / frameSeconds;
        var nearest = Math.Round(exact);
        return (long)(Math.Abs(exact - nearest) <= nearest * 1e-6 ? nearest : Math.Ceiling(exact));
    }
}
