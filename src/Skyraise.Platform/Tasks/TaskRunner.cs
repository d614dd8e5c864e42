using Skyraise.Platform.Timing;

namespace Skyraise.Platform.Tasks;

/// <summary>Every running frame task of one scene, resumed in the order they were started.</summary>
internal sealed class TaskRunner
{
    private readonly List<FrameTask> _tasks = [];

    public int Count => _tasks.Count;

    public void Add(FrameTask task) => _tasks.Add(task);

    public void ResumeDue(FrameTime time)
    {
        // Tasks started while this runs are appended past the count and wait for the next frame;
        // ended ones are swept out afterwards, never removed mid-loop.
        var count = _tasks.Count;
        for (var i = 0; i < count; i++)
        {
            var task = _tasks[i];
            if (task.IsDue(time))
            {
                task.Step(time);
            }
        }

        RemoveEnded();
    }

    private void RemoveEnded()
    {
        var kept = 0;
        for (var i = 0; i < _tasks.Count; i++)
        {
            var task = _tasks[i];
            if (task.IsRunning)
            {
                _tasks[kept++] = task;
            }
        }

        _tasks.RemoveRange(kept, _tasks.Count - kept);
    }
}
