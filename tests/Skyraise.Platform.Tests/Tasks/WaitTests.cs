/*
 * Checks what a routine may yield and in which frame it then goes on. The host advances 0.1 s per
 * frame, so a wait's length turns directly into a number of frames, and the routines record
 * FrameCount to show when they resumed. StartTask takes the first step before any frame has run,
 * which is why recorded steps begin at 0. The later tests cover nested routines, waiting on
 * another task, and the error for a value that cannot be waited on.
 */
using System.Collections;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Tasks;
using Skyraise.Platform.Tests.SceneGraph;

namespace Skyraise.Platform.Tests.Tasks;


public class WaitTests
{
    private readonly Scene _scene = new();
    private readonly HeadlessHost _host;
    private readonly Idle _owner;

    public WaitTests()
    {
        _host = new HeadlessHost(_scene, 0.1f);
        _owner = _scene.CreateObject("Owner").AddComponent<Idle>();
    }

    /// <summary>
    /// All waits last 0.5 s. Game time gains 0.1 s a frame at scale 1, giving 5 frames, 0.05 s at
    /// scale 0.5, giving 10, and 0.2 s at scale 2, where 0.4 is too little and frame 3 passes it.
    /// The realtime wait ignores the scale, so it takes 5 frames even at 0.
    /// </summary>
    [Theory]
    [InlineData(false, 1f, 5)]
    [InlineData(false, 0.5f, 10)]
    [InlineData(false, 2f, 3)]
    [InlineData(true, 0.5f, 5)]
    [InlineData(true, 0f, 5)]
    public void TimedWaitResumesOnceItsClockHasRun(bool realtime, float timeScale, int expectedFrame)
    {
        _scene.Time.TimeScale = timeScale;
        var resumedAt = -1L;
        IEnumerator Routine()
        {
            yield return realtime ? new WaitForSecondsRealtime(0.5f) : new WaitForSeconds(0.5f);
            resumedAt = _scene.Time.FrameCount;
        }

        var task = _owner.StartTask(Routine());
        _host.StepFrames(20);

        Assert.Equal(expectedFrame, resumedAt);
        Assert.False(task.IsRunning);
    }

    [Fact]
    public void GameTimeWaitHoldsWhileTheGameIsPaused()
    {
        var resumed = false;
        IEnumerator Routine()
        {
            yield return new WaitForSeconds(0.5f);
            resumed = true;
        }

        _owner.StartTask(Routine());
        _scene.Time.TimeScale = 0f;
        // At scale 0 the game clock stands still, so no number of frames may use up the wait.
        _host.StepFrames(100);
        Assert.False(resumed);

        _scene.Time.TimeScale = 1f;
        // Four frames bring 0.4 s; the fifth, stepped on its own below, completes the 0.5 s.
        _host.StepFrames(4);
        Assert.False(resumed);
        _host.Step();
        Assert.True(resumed);
    }

    [Fact]
    public void CachedWaitIsTimedFromEachYield()
    {
        // One object is yielded again and again, so its end time must be worked out at each yield.
        // Timed from its creation, it would be over for good after the first 0.2 s.
        var wait = new WaitForSeconds(0.2f);
        var steps = new List<long>();
        IEnumerator Routine()
        {
            while (true)
            {
                steps.Add(_scene.Time.FrameCount);
                yield return wait;
            }
        }

        _owner.StartTask(Routine());
        _host.StepFrames(8);

        Assert.Equal([0, 2, 4, 6, 8], steps);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ConditionWaitResumesInTheFrameTheConditionChanges(bool until)
    {
        var flag = false;
        var flipper = _scene.CreateObject("Flipper").AddComponent<Scripted>();
        // The flag turns true during the Update of frame 3. Resuming in that same frame means that
        // conditions are checked after this Update has run.
        flipper.WhenUpdate = _ => flag = _scene.Time.FrameCount >= 3;
        var resumedAt = -1L;
        IEnumerator Routine()
        {
            // The two waits are given opposite conditions, so both end when the flag turns true.
            yield return until ? new WaitUntil(() => flag) : new WaitWhile(() => !flag);
            resumedAt = _scene.Time.FrameCount;
        }

        _owner.StartTask(Routine());
        _host.StepFrames(5);

        Assert.Equal(3, resumedAt);
    }

    [Fact]
    public void ConditionAlreadyTrueStillWaitsForTheNextFrame()
    {
        var steps = new List<long>();
        IEnumerator Routine()
        {
            // A wait that resumed at once on a true condition would keep this loop spinning inside
            // a single step.
            var always = new WaitUntil(() => true);
            while (true)
            {
                steps.Add(_scene.Time.FrameCount);
                yield return always;
            }
        }

        _owner.StartTask(Routine());
        _host.StepFrames(3);

        Assert.Equal([0, 1, 2, 3], steps);
    }

    [Fact]
    public void NestedRoutineRunsToItsEndBeforeTheOuterGoesOn()
    {
        var log = new List<string>();
        IEnumerator Inner()
        {
            log.Add($"inner starts at {_scene.Time.FrameCount}");
            yield return new WaitForSeconds(0.2f);
            log.Add($"inner ends at {_scene.Time.FrameCount}");
        }

        IEnumerator Outer()
        {
            log.Add($"outer starts at {_scene.Time.FrameCount}");
            yield return Inner();
            log.Add($"outer goes on at {_scene.Time.FrameCount}");
            yield return null;
            log.Add($"outer ends at {_scene.Time.FrameCount}");
        }

        _owner.StartTask(Outer());
        _host.StepFrames(5);

        // Handing over costs no frame: the inner routine starts in the frame that yields it, and
        // the outer goes on in the frame the inner ends. Only the wait of 0.2 s, two frames, and
        // the plain yield, one frame, take time.
        Assert.Equal(
            ["outer starts at 0", "inner starts at 0", "inner ends at 2", "outer goes on at 2", "outer ends at 3"],
            log);
    }

    /// <summary>Four routines deep, as the end of a building nests its turns; a stop mid-way unwinds them innermost first.</summary>
    [Fact]
    public void RoutinesNestedDeepRunInOrderAndAStopUnwindsThemInnermostFirst()
    {
        var log = new List<string>();
        IEnumerator Level(int depth, int last)
        {
            try
            {
                log.Add($"{depth} in");
                yield return null;
                if (depth < last)
                {
                    yield return Level(depth + 1, last);
                }

                log.Add($"{depth} out");
            }
            finally
            {
                log.Add($"{depth} done");
            }
        }

        _owner.StartTask(Level(1, 4));
        // Each level waits one frame before going deeper: "1 in" comes at the start, "4 in" in
        // frame 3, and in frame 4 all the levels finish one after another.
        _host.StepFrames(8);
        Assert.Equal(["1 in", "2 in", "3 in", "4 in", "4 out", "4 done", "3 out", "3 done", "2 out", "2 done", "1 out", "1 done"], log);

        log.Clear();
        var stopped = _owner.StartTask(Level(1, 4));
        // After three frames all four levels have been entered and the deepest is waiting at its
        // yield.
        _host.StepFrames(3);
        _owner.StopTask(stopped);
        // No "out" appears, because a stop runs only the finally blocks, and the deepest routine
        // is unwound first.
        Assert.Equal(["1 in", "2 in", "3 in", "4 in", "4 done", "3 done", "2 done", "1 done"], log);
        Assert.False(stopped.IsRunning);
    }

    [Fact]
    public void YieldingATaskWaitsUntilThatTaskEnds()
    {
        FrameTask? worker = null;
        var resumedAt = -1L;
        IEnumerator Work()
        {
            yield return new WaitForSeconds(0.3f);
        }

        IEnumerator Supervise()
        {
            // Started from inside another task's step, the worker still takes its own first step
            // at once, so its 0.3 s count from frame 0.
            worker = _owner.StartTask(Work());
            yield return worker;
            resumedAt = _scene.Time.FrameCount;
        }

        _owner.StartTask(Supervise());
        _host.StepFrames(2);
        Assert.True(worker!.Value.IsRunning);
        _host.StepFrames(3);

        Assert.False(worker!.Value.IsRunning);
        // The worker ends in frame 3 and the task waiting on it resumes in that same frame.
        Assert.Equal(3, resumedAt);
    }

    [Fact]
    public void YieldingAnythingElseIsReportedAtOnce()
    {
        IEnumerator Routine()
        {
            yield return 0.5f;
        }

        // The first step runs inside StartTask, so the error reaches the caller there and not in a
        // later frame.
        var error = Assert.Throws<InvalidOperationException>(() => _owner.StartTask(Routine()));
        // Single is the runtime's name for float, the type of the value yielded.
        Assert.Contains("Single", error.Message);
        // The failed start must leave no task behind in the scene.
        Assert.Equal(0, _scene.Tasks.Count);
    }
}
