using System.Collections;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Timing;

namespace Skyraise.Platform.Tasks;

/// <summary>
/// Every running frame task of one scene, resumed in the order they were started. Tasks that are
/// over are kept for later starts: a builder starts one on nearly every change of its work.
/// </summary>
internal sealed class TaskRunner
{
    private readonly List<TaskRun> _tasks = [];
    // Spare tasks are chained through themselves, so taking more back than ever before allocates nothing.
    private TaskRun? _spare;

    // Set when any task ends, wherever that happens; the sweep is skipped on the many frames none did.
    private bool _anyEnded;

    public int Count => _tasks.Count;

    public TaskRun Rent(Component owner, IEnumerator routine)
    {
        var task = _spare ?? new TaskRun();
        _spare = task.NextSpare;
        task.NextSpare = null;
        task.Begin(this, owner, routine);
        return task;
    }

    public void Add(TaskRun task) => _tasks.Add(task);

    /// <summary>Takes back a task that is over and held nowhere but in its handles.</summary>
    public void Return(TaskRun task)
    {
        task.Retire();
        task.NextSpare = _spare;
        _spare = task;
    }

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

        if (_anyEnded)
        {
            RemoveEnded();
        }
    }

    internal void NoteEnded() => _anyEnded = true;

    private void RemoveEnded()
    {
        _anyEnded = false;
        var kept = 0;
        for (var i = 0; i < _tasks.Count; i++)
        {
            var task = _tasks[i];
            if (task.IsRunning)
            {
                _tasks[kept++] = task;
            }
            else
            {
                Return(task);
            }
        }

        _tasks.RemoveRange(kept, _tasks.Count - kept);
    }
}
