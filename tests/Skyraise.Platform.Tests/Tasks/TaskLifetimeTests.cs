/*
 * Checks when a task started by a component begins, steps and ends. StartTask runs the routine to
 * its first yield at once, and each later frame of the headless host gives it one more step; the
 * expected counts all follow from that. Most tests run CountForever, which counts its steps in
 * _steps and sets _cleanedUp from its finally block, so they can tell both how often a task ran
 * and whether it was unwound. The rest cover stopping, handles of finished tasks, and starts or
 * stops that must be refused.
 */
using System.Collections;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Tasks;
using Skyraise.Platform.Tests.SceneGraph;

namespace Skyraise.Platform.Tests.Tasks;


public class TaskLifetimeTests
{
    private readonly Scene _scene = new();
    private readonly HeadlessHost _host;
    private readonly GameObject _holder;
    private readonly Idle _owner;
    private int _steps;
    private bool _cleanedUp;

    public TaskLifetimeTests()
    {
        _host = new HeadlessHost(_scene, 0.1f);
        // The holder sits under a parent so that a test can deactivate it through its ancestor.
        _holder = _scene.CreateObject("Holder", _scene.CreateObject("Parent").Transform);
        _owner = _holder.AddComponent<Idle>();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TaskEndsWhenItsOwnerIsDestroyedAtTheEndOfThatFrame(bool destroyWholeObject)
    {
        var task = _owner.StartTask(CountForever());
        _host.Step();
        var destroyer = _scene.CreateObject("Destroyer").AddComponent<Scripted>();
        destroyer.WhenUpdate = s =>
        {
            if (destroyWholeObject)
            {
                s.Scene.Destroy(_holder);
            }
            else
            {
                s.Scene.Destroy(_owner);
            }

            // Clears the script so the destroy is asked for only once, in frame 2.
            s.WhenUpdate = null;
        };

        // Steps: at the start, in frame 1, and in frame 2, whose Update asks for the destroy.
        _host.Step();
        Assert.Equal(3, _steps);
        // The destroy takes effect at the end of the frame, so the task still took its step in
        // frame 2 and is over only now.
        Assert.False(task.IsRunning);
        Assert.True(_cleanedUp);

        _host.StepFrames(3);
        Assert.Equal(3, _steps);
    }

    [Fact]
    public void TaskEndsAtOnceWhenItsObjectGoesInactiveAndStaysEnded()
    {
        var task = _owner.StartTask(CountForever());
        _host.Step();

        // Only the parent is switched off; the holder goes inactive with it, and the task must end
        // inside this call, without waiting for a frame.
        _holder.Transform.Parent!.GameObject.SetActive(false);
        Assert.False(task.IsRunning);
        Assert.True(_cleanedUp);

        _holder.Transform.Parent.GameObject.SetActive(true);
        _host.StepFrames(3);
        // One step at the start and one in frame 1. Switching the parent on again does not revive
        // the task.
        Assert.Equal(2, _steps);
    }

    [Fact]
    public void TaskGoesOnWhileOnlyItsComponentIsDisabled()
    {
        var task = _owner.StartTask(CountForever());

        _owner.Enabled = false;
        _host.StepFrames(3);

        Assert.True(task.IsRunning);
        // One step at the start and three in the frames: disabling the component, unlike
        // deactivating its object, does not touch its tasks.
        Assert.Equal(4, _steps);
    }

    [Fact]
    public void StoppingATaskRunsItsFinallyBlocksAndNoMoreSteps()
    {
        var first = _owner.StartTask(CountForever());
        var second = _owner.StartTask(Forever());
        var third = _owner.StartTask(Forever());

        _owner.StopTask(first);
        Assert.True(_cleanedUp);
        _owner.StopAllTasks();
        _host.StepFrames(2);

        Assert.False(first.IsRunning || second.IsRunning || third.IsRunning);
        // Only the step taken inside StartTask, since the stop came before any frame.
        Assert.Equal(1, _steps);
        Assert.Equal(0, _scene.Tasks.Count);
    }

    [Fact]
    public void TaskThatStopsItselfEndsCleanly()
    {
        // Declared ahead of the routine because its body needs the handle, which exists only once
        // StartTask has returned. The first yield makes sure of that.
        FrameTask? self = null;
        var ranPastStop = false;
        IEnumerator Routine()
        {
            try
            {
                yield return null;
                // This runs in the middle of the routine's own step, so the body still goes on to
                // the next yield. After that only the finally block may run.
                _owner.StopTask(self);
                yield return null;
                ranPastStop = true;
            }
            finally
            {
                _cleanedUp = true;
            }
        }

        self = _owner.StartTask(Routine());
        _host.StepFrames(3);

        Assert.False(self!.Value.IsRunning);
        Assert.True(_cleanedUp);
        Assert.False(ranPastStop);
    }

    [Fact]
    public void TaskStartedDuringUpdateTakesItsFirstStepAtOnceAndTheNextInTheNextFrame()
    {
        var steps = new List<long>();
        IEnumerator Routine()
        {
            while (true)
            {
                steps.Add(_scene.Time.FrameCount);
                yield return null;
            }
        }

        var starter = _scene.CreateObject("Starter").AddComponent<Scripted>();
        starter.WhenUpdate = s =>
        {
            s.StartTask(Routine());
            s.WhenUpdate = null;
        };
        _host.StepFrames(3);

        // The start in frame 1 counts as that frame's step; the task must not be stepped a second
        // time in the same frame.
        Assert.Equal([1, 2, 3], steps);
    }

    // A task that is over is reused by the next start; the handle of its old run must not reach the new one.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StaleHandleNeitherStopsNorWaitsOnTheTaskThatReusedItsRun(bool endsInFirstStep)
    {
        IEnumerator Brief()
        {
            if (!endsInFirstStep)
            {
                yield return null;
            }
        }

        var stale = _owner.StartTask(Brief());
        // Two frames are enough for either variant to be over, so the next start can take up the
        // finished run.
        _host.StepFrames(2);
        var fresh = _owner.StartTask(CountForever());
        var resumedAt = -1L;
        IEnumerator AwaitStale()
        {
            yield return stale;
            resumedAt = _scene.Time.FrameCount;
        }

        _owner.StartTask(AwaitStale());
        // The handle is out of date, so this must do nothing; reaching the reused run would end
        // the counting task.
        _owner.StopTask(stale);
        _host.StepFrames(3);

        Assert.False(stale.IsRunning);
        Assert.True(fresh.IsRunning);
        // One step at the start and three in the frames, so neither the stop nor the wait
        // disturbed it.
        Assert.Equal(4, _steps);
        Assert.False(_cleanedUp);
        // The wait began at frame 2 on a task already over, so it lasts just until the next frame.
        // Waiting on the new run by mistake would never end.
        Assert.Equal(3, resumedAt);
    }

    [Fact]
    public void TaskCannotStartOnAnInactiveObjectOrAnotherOwnersTaskBeStopped()
    {
        var other = _scene.CreateObject("Other").AddComponent<Idle>();
        var task = other.StartTask(Forever());
        _holder.SetActive(false);

        // Starting on an inactive object throws instead of quietly returning a dead handle.
        Assert.Throws<InvalidOperationException>(() => _owner.StartTask(Forever()));
        // A live task can be stopped only through the component that started it, and the refused
        // attempt leaves it running.
        Assert.Throws<ArgumentException>(() => _owner.StopTask(task));
        Assert.True(task.IsRunning);
    }

    private IEnumerator CountForever()
    {
        try
        {
            while (true)
            {
                _steps++;
                yield return null;
            }
        }
        finally
        {
            _cleanedUp = true;
        }
    }

    private static IEnumerator Forever()
    {
        while (true)
        {
            yield return null;
        }
    }
}
