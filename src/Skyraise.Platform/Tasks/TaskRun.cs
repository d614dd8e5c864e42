using System.Collections;
using System.Runtime.CompilerServices;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Timing;

namespace Skyraise.Platform.Tasks;

/// <summary>
/// One run of an iterator started with <see cref="Component.StartTask"/>. It steps once at once,
/// then once per frame in the task phase whenever the wait it yielded is over. Yielding another
/// iterator runs that one to its end first, on the same task. Once over, the scene's runner takes
/// it back for a later start; the <see cref="FrameTask"/> handles given out for this run know
/// its number and leave the next run alone.
/// </summary>
internal sealed class TaskRun
{
    // Float waits and float frame lengths do not add up exactly (3 × 0.1f is less than 0.3f);
    // a wait within 10 µs of its end counts as over, and no frame is anywhere near that short.
    private const double TimeTolerance = 1e-5;

    // The routine and the one it waits on are kept in fields, deeper nesting in a list made when
    // first needed: a task is started on nearly every change of a builder's work, and a list
    // for two would be two more objects each time.
    private IEnumerator? _routine;
    private IEnumerator? _nestedRoutine;
    private List<IEnumerator>? _deeperRoutines;
    private int _depth;

    // The innermost routine when it is one of the scene's own, cast once as it goes on top rather
    // than at every step: the cast to a class that is not sealed goes through the runtime's helper.
    private Routine? _topOwn;
    private WaitKind _wait;
    private double _waitEnd;
    private Func<bool>? _condition;
    private FrameTask _awaited;
    private long _lastStepFrame = -1;
    private bool _stepping;
    private TaskRunner _runner = null!;

    /// <summary>False once the routine has ended, been stopped, or lost its owner.</summary>
    public bool IsRunning { get; private set; }

    public Component Owner { get; private set; } = null!;

    /// <summary>The owner's task started before this one and still running, if any.</summary>
    internal TaskRun? PreviousOfOwner { get; set; }

    /// <summary>The owner's task started after this one and still running, if any.</summary>
    internal TaskRun? NextOfOwner { get; set; }

    /// <summary>The next spare task while this one waits in the runner for a later start.</summary>
    internal TaskRun? NextSpare { get; set; }

    /// <summary>Which run this is; it changes when the runner takes the task back, so old handles go stale.</summary>
    public int Number { get; private set; }

    /// <summary>Begins a run; the task is ended or new, so nothing is left of a run before.</summary>
    internal void Begin(TaskRunner runner, Component owner, IEnumerator routine)
    {
        _runner = runner;
        Owner = owner;
        _wait = WaitKind.NextFrame;
        _waitEnd = 0;
        _lastStepFrame = -1;
        Push(routine);
        IsRunning = true;
    }

    /// <summary>Taken back by the runner: every handle of the run that ended is stale from now on.</summary>
    internal void Retire()
    {
        Number++;
        Owner = null!;
    }

    /// <summary>Whether the task should step in this frame's task phase.</summary>
    // Asked of every task on every frame, and most wait for the next frame: that answer is inlined
    // into the runner's loop, the other waits are asked through a call.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal bool IsDue(FrameTime time) =>
        IsRunning && _lastStepFrame != time.FrameCount && (_wait == WaitKind.NextFrame || IsWaitOver(time));

    private bool IsWaitOver(FrameTime time)
    {
        switch (_wait)
        {
            case WaitKind.GameSeconds:
                return time.Time + TimeTolerance >= _waitEnd;
            case WaitKind.RealSeconds:
                return time.RealTime + TimeTolerance >= _waitEnd;
            case WaitKind.OtherTask:
                return !_awaited.IsRunning;
            default:
                return AskCondition() == (_wait == WaitKind.Until);
        }
    }

    /// <summary>Runs the routine up to its next wait, or to its end.</summary>
    internal void Step(FrameTime time)
    {
        _lastStepFrame = time.FrameCount;
        _stepping = true;
        try
        {
            while (IsRunning)
            {
                // Most routines are the scene's own: a virtual call on them is cheaper than the
                // interface's, whose call site sees every kind of routine there is.
                var own = _topOwn;
                var routine = own ?? Top();
                if (!(own is not null ? own.MoveNext() : routine.MoveNext()))
                {
                    if (!IsRunning)
                    {
                        break;
                    }

                    Pop();
                    if (own is not null)
                    {
                        own.Dispose();
                    }
                    else
                    {
                        (routine as IDisposable)?.Dispose();
                    }

                    if (_depth == 0)
                    {
                        End();
                    }

                    continue;
                }

                if (!IsRunning)
                {
                    break;
                }

                var current = own is not null ? own.Current : routine.Current;
                if (current is null)
                {
                    _condition = null;
                    _awaited = default;
                    _wait = WaitKind.NextFrame;
                    break;
                }

                if (current is IEnumerator nested)
                {
                    Push(nested);
                    continue;
                }

                BeginWait(current, time);
                break;
            }
        }
        catch
        {
            End();
            throw;
        }
        finally
        {
            _stepping = false;
            if (!IsRunning)
            {
                DisposeRoutines();
            }
        }
    }

    /// <summary>Stops the task for good; its iterators are disposed, so their finally blocks run.</summary>
    internal void End()
    {
        if (!IsRunning)
        {
            return;
        }

        IsRunning = false;
        _runner.NoteEnded();
        _condition = null;
        _awaited = default;
        Owner.ForgetTask(this);

        // An iterator cannot be disposed from inside its own MoveNext; Step disposes it on the way out.
        if (!_stepping)
        {
            DisposeRoutines();
        }
    }

    private void BeginWait(object? yielded, FrameTime time)
    {
        _condition = null;
        _awaited = default;
        switch (yielded)
        {
            case null:
                _wait = WaitKind.NextFrame;
                break;
            case WaitForSeconds wait:
                _wait = WaitKind.GameSeconds;
                _waitEnd = time.Time + wait.Seconds;
                break;
            case WaitForSecondsRealtime wait:
                _wait = WaitKind.RealSeconds;
                _waitEnd = time.RealTime + wait.Seconds;
                break;
            case WaitUntil wait:
                _wait = WaitKind.Until;
                _condition = wait.Condition;
                break;
            case WaitWhile wait:
                _wait = WaitKind.While;
                _condition = wait.Condition;
                break;
            case FrameTask task:
                _wait = WaitKind.OtherTask;
                _awaited = task;
                break;
            default:
                // A stray value (yield return 0, a float meant as seconds) would silently mean
                // "next frame"; saying so at once finds the slip, and keeps frames from boxing.
                throw new InvalidOperationException(
                    $"A frame task of {Owner.GetType().Name} yielded a {yielded.GetType().Name}; yield null, a wait, an iterator or a FrameTask.");
        }
    }

    private bool AskCondition()
    {
        try
        {
            return _condition!();
        }
        catch
        {
            End();
            throw;
        }
    }

    private void Push(IEnumerator routine)
    {
        if (_depth == 0)
        {
            _routine = routine;
        }
        else if (_depth == 1)
        {
            _nestedRoutine = routine;
        }
        else
        {
            (_deeperRoutines ??= new List<IEnumerator>(2)).Add(routine);
        }

        _depth++;
        _topOwn = routine as Routine;
    }

    private IEnumerator Top() => _depth switch
    {
        1 => _routine!,
        2 => _nestedRoutine!,
        _ => _deeperRoutines![^1],
    };

    private void Pop()
    {
        _depth--;
        if (_depth >= 2)
        {
            _deeperRoutines!.RemoveAt(_deeperRoutines.Count - 1);
        }
        else if (_depth == 1)
        {
            _nestedRoutine = null;
        }
        else
        {
            _routine = null;
        }

        _topOwn = _depth == 0 ? null : Top() as Routine;
    }

    private void DisposeRoutines()
    {
        while (_depth > 0)
        {
            var routine = Top();
            Pop();
            (routine as IDisposable)?.Dispose();
        }
    }
}
