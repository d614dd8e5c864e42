using System.Collections;

namespace Skyraise.Platform.Tasks;

/// <summary>
/// A frame task's routine written out as a state machine, so that it can be run again: the task
/// disposes it when it ends or is stopped, and that hands it back to the <see cref="RoutinePool"/>
/// it came from. A compiler-made iterator is one new object on every start; a routine started on
/// every change of a builder's work is worth writing out.
/// </summary>
public abstract class Routine : IEnumerator<object?>
{
    private RoutinePool? _pool;

    public object? Current { get; protected set; }

    /// <summary>Where this run stands: 0 when it is taken from its pool, -1 once it is over; each routine numbers the steps between.</summary>
    protected int State { get; set; }

    object? IEnumerator.Current => Current;

    public abstract bool MoveNext();

    public void Reset() => throw new NotSupportedException("A routine is started afresh from its pool, not reset.");

    /// <summary>Ends this run; the routine goes back to its pool and must not be touched again.</summary>
    public void Dispose()
    {
        var pool = _pool;
        if (pool is null)
        {
            return;
        }

        _pool = null;
        Current = null;
        State = -1;
        Forget();
        pool.Return(this);
    }

    /// <summary>Waits a frame (or for what <paramref name="wait"/> names), then resumes at step <paramref name="next"/>.</summary>
    protected bool Resume(int next, object? wait = null)
    {
        State = next;
        Current = wait;
        return true;
    }

    /// <summary>Ends this run where it stands.</summary>
    protected bool End()
    {
        State = -1;
        return false;
    }

    /// <summary>Drops what this run held (its target, say), so a routine in the pool keeps nothing alive.</summary>
    protected virtual void Forget()
    {
    }

    /// <summary>The next spare routine of this kind while this one waits in its pool.</summary>
    internal Routine? NextSpare { get; set; }

    internal void LeaveWith(RoutinePool pool)
    {
        _pool = pool;
        State = 0;
    }
}
