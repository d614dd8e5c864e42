using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Tasks;

/// <summary>
/// The handle of one frame task, given by <see cref="Component.StartTask"/>: ask whether it still
/// runs, stop it with <see cref="Component.StopTask"/>, or yield it to wait for its end. Tasks are
/// reused once over, so a handle remembers which run it was given for; a handle kept past its
/// run's end reads as ended and stops nothing, whatever the task runs now.
/// </summary>
public readonly struct FrameTask
{
    private readonly TaskRun? _run;
    private readonly int _number;

    internal FrameTask(TaskRun run)
    {
        _run = run;
        _number = run.Number;
        Owner = run.Owner;
    }

    /// <summary>False once the routine has ended, been stopped, or lost its owner.</summary>
    public bool IsRunning => _run is not null && _run.Number == _number && _run.IsRunning;

    /// <summary>The component the task was started on; null only for a default handle.</summary>
    public Component? Owner { get; }

    /// <summary>The task while this handle's run is still on; null once it is over.</summary>
    internal TaskRun? Live => IsRunning ? _run : null;
}
