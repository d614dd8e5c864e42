/*
 * Tests when a scene calls its components: the order of callbacks, late starts, disabling, leaving
 * the update pass, and faults inside a frame. Recorder components write to the CallLog kept for
 * their scene, while Scripted components run an action a test supplies from within a frame. A
 * HeadlessHost steps the scene with a chosen frame time, which decides whether fixed updates
 * appear in the log. Two tests call Scene.Frame directly, to see exceptions and nested calls at
 * first hand.
 */
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Timing;

namespace Skyraise.Platform.Tests.SceneGraph;


public class LifecycleTests
{
    [Fact]
    public void CallbacksArriveInLifecycleOrder()
    {
        var scene = new Scene();
        // A frame as long as the fixed step gives exactly one FixedUpdate per frame in the
        // expected log.
        var host = new HeadlessHost(scene, FrameTime.FixedDeltaTime);
        var obj = scene.CreateObject("A");
        var recorder = obj.AddComponent<Recorder>();
        recorder.StartsTask = true;

        host.StepFrames(2);
        // Destruction is deferred: the object still gets a whole third frame, and OnDisable and
        // OnDestroy close it. The fourth frame adds nothing.
        scene.Destroy(obj);
        host.StepFrames(2);

        Assert.Equal(
            [
                "A.Awake", "A.OnEnable",
                "A.Start", "A.Task0", "A.FixedUpdate", "A.Update", "A.LateUpdate",
                "A.FixedUpdate", "A.Update", "A.Task1", "A.LateUpdate",
                "A.FixedUpdate", "A.Update", "A.Task2", "A.LateUpdate", "A.OnDisable", "A.OnDestroy",
            ],
            CallLog.Of(scene));
        Assert.True(recorder.IsDestroyed);
        Assert.False(recorder.Task!.Value.IsRunning);
    }

    [Fact]
    public void AddingToALiveObjectWakesAndEnablesBeforeReturning()
    {
        var scene = new Scene();

        var recorder = scene.CreateObject("A").AddComponent<Recorder>();

        Assert.Equal(["A.Awake", "A.OnEnable"], CallLog.Of(scene));
        Assert.True(recorder.IsActiveAndEnabled);
    }

    [Fact]
    public void ComponentAddedDuringUpdateStartsAtTheNextFrame()
    {
        var scene = new Scene();
        // Frames of a millisecond are too short to reach a fixed step here, so the expected logs
        // hold no FixedUpdate.
        var host = new HeadlessHost(scene, 0.001f);
        var spawner = scene.CreateObject("Spawner").AddComponent<Scripted>();
        spawner.WhenUpdate = s =>
        {
            s.Scene.CreateObject("B").AddComponent<Recorder>();
            // Clearing the hook from inside itself limits the spawning to one object.
            s.WhenUpdate = null;
        };

        host.Step();
        Assert.Equal(["B.Awake", "B.OnEnable"], CallLog.Of(scene));

        host.Step();
        Assert.Equal(["B.Awake", "B.OnEnable", "B.Start", "B.Update", "B.LateUpdate"], CallLog.Of(scene));
    }

    [Fact]
    public void ComponentDisabledBeforeItsFirstFrameStartsWhenFirstEnabled()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene, 0.001f);
        var recorder = scene.CreateObject("A").AddComponent<Recorder>();
        recorder.Enabled = false;
        host.StepFrames(3);
        Assert.Equal(["A.Awake", "A.OnEnable", "A.OnDisable"], CallLog.Of(scene));

        recorder.Enabled = true;
        host.Step();
        // Switching off and on after the first frame repeats OnDisable and OnEnable but not Start,
        // which runs once.
        recorder.Enabled = false;
        recorder.Enabled = true;
        host.Step();

        Assert.Equal(
            [
                "A.Awake", "A.OnEnable", "A.OnDisable",
                "A.OnEnable", "A.Start", "A.Update", "A.LateUpdate",
                "A.OnDisable", "A.OnEnable", "A.Update", "A.LateUpdate",
            ],
            CallLog.Of(scene));
    }

    [Fact]
    public void DisabledComponentGetsNoFrameCallbacks()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene, FrameTime.FixedDeltaTime);
        var recorder = scene.CreateObject("A").AddComponent<Recorder>();
        host.Step();
        var log = CallLog.Of(scene);
        // Of hands back the live list, so this empties the scene's log itself and later calls
        // appear in the same variable.
        log.Clear();

        recorder.Enabled = false;
        host.StepFrames(3);

        Assert.Equal(["A.OnDisable"], log);
        Assert.False(recorder.IsActiveAndEnabled);
    }

    [Fact]
    public void AComponentOutOfTheUpdatePassGetsNoUpdateUntilItRejoinsAfterTheOthers()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene);
        var log = new List<string>();
        var (a, b, c) = (Leaver("A"), Leaver("B"), Leaver("C"));
        host.Step();
        log.Clear();

        // B leaves from inside its own Update, so it is still logged in that frame and missing
        // from the next.
        b.LeaveAtNextUpdate = true;
        host.Step();
        host.Step();
        Assert.Equal(["A", "B", "C", "A", "C"], log);
        Assert.False(b.InUpdatePass);
        Assert.True(a.InUpdatePass);

        // Back before the end of the frame it left in, it keeps its place; back later, it comes last.
        log.Clear();
        a.Leave();
        a.Rejoin();
        // B's place was given up when the frame it left in ended, so it returns behind C. A left
        // and came back between frames and stays first.
        b.Rejoin();
        host.Step();
        b.Leave();
        b.Rejoin();
        host.Step();
        Assert.Equal(["A", "C", "B", "A", "C", "B"], log);
        Assert.True(b.InUpdatePass);

        // Sent away by one earlier in the same pass, it is skipped at once.
        log.Clear();
        // The order is now A, C, B. C is sent away before its turn comes, so B follows A directly.
        a.SendAwayAtNextUpdate = c;
        host.Step();
        Assert.Equal(["A", "B"], log);

        PassLeaver Leaver(string name)
        {
            var leaver = scene.CreateObject(name).AddComponent<PassLeaver>();
            leaver.Log = log;
            return leaver;
        }
    }

    [Fact]
    public void UpdateInheritedFromABaseClassIsCalled()
    {
        var scene = new Scene();
        // The component's own class declares no Update, so a search limited to that class would
        // miss the inherited one.
        var counter = scene.CreateObject("A").AddComponent<InheritedUpdateCounter>();

        new HeadlessHost(scene).StepFrames(3);

        Assert.Equal(3, counter.Updates);
    }

    [Fact]
    public void FrameThatThrowsLeavesTheSceneRunnable()
    {
        var scene = new Scene();
        var faulty = scene.CreateObject("Faulty").AddComponent<Scripted>();
        var counter = scene.CreateObject("Counter").AddComponent<UpdateCounter>();
        faulty.WhenUpdate = s =>
        {
            // The hook is removed before the throw, so only the first frame fails.
            s.WhenUpdate = null;
            throw new InvalidOperationException("game fault");
        };

        Assert.Throws<InvalidOperationException>(() => scene.Frame(0.05f));
        scene.Frame(0.05f);

        // Counter comes after Faulty in the pass, so the aborted frame did not reach it; the
        // single update belongs to the second frame.
        Assert.Equal(1, counter.Updates);
        Assert.False(scene.Time.InFixedStep);
    }

    [Fact]
    public void FrameCannotBeRunFromInsideAFrame()
    {
        var scene = new Scene();
        Exception? caught = null;
        scene.CreateObject("A").AddComponent<Scripted>().WhenUpdate = s =>
        {
            // The exception is caught inside the hook, so the outer frame can finish. The frame
            // count of 1 then shows that the refused call was not counted.
            caught = Record.Exception(() => s.Scene.Frame(0.01f));
            s.WhenUpdate = null;
        };

        scene.Frame(0.01f);

        Assert.IsType<InvalidOperationException>(caught);
        Assert.Equal(1, scene.Time.FrameCount);
    }

    [Fact]
    public void ComponentMustBeAddedToAnObjectBeforeItHasOne()
    {
        var loose = new Idle();

        Assert.Throws<InvalidOperationException>(() => loose.GameObject);
    }
}
