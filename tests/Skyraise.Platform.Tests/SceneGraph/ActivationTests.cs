/*
 * Checks which callbacks components hear as objects are switched on and off, created or moved
 * under inactive parents. Recorder components write entries such as "A.Awake" to the scene's
 * CallLog, and the tests compare the whole list, so an extra or misplaced call fails too. Awake,
 * OnEnable and OnDisable arrive during the call that changes the state, while Start, Update and
 * LateUpdate wait for a host step.
 */
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Tests.SceneGraph;


public class ActivationTests
{
    [Fact]
    public void ComponentOfAnInactiveObjectSleepsUntilTheObjectIsActive()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene, 0.001f);
        var obj = scene.CreateObject("A");
        obj.SetActive(false);
        var recorder = obj.AddComponent<Recorder>();
        host.StepFrames(2);
        Assert.Empty(CallLog.Of(scene));

        obj.SetActive(true);
        Assert.Equal(["A.Awake", "A.OnEnable"], CallLog.Of(scene));

        // Start waits for the first frame after waking and comes just before that component's
        // first Update.
        host.Step();
        Assert.Equal(["A.Awake", "A.OnEnable", "A.Start", "A.Update", "A.LateUpdate"], CallLog.Of(scene));
        Assert.True(recorder.IsActiveAndEnabled);
    }

    [Fact]
    public void SwitchingAParentOffDisablesTheSubtreeAndOnAgainDoesNotWakeOrStartAgain()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene, 0.001f);
        var parent = scene.CreateObject("P");
        parent.AddComponent<Recorder>();
        var child = scene.CreateObject("C", parent.Transform);
        var childRecorder = child.AddComponent<Recorder>();
        // Awake and Start must be over before the log is cleared; only then would a repeat after
        // switching back on show up.
        host.Step();
        var log = CallLog.Of(scene);
        log.Clear();

        parent.SetActive(false);
        Assert.Equal(["P.OnDisable", "C.OnDisable"], log);
        // ActiveSelf is the child's own switch and stays on; ActiveInHierarchy also takes its
        // ancestors into account.
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.False(childRecorder.IsActiveAndEnabled);

        // A frame with the subtree off adds nothing, so the count stays at the two OnDisable
        // entries.
        host.Step();
        Assert.Equal(2, log.Count);

        parent.SetActive(true);
        host.Step();
        // Within each phase the parent comes before its child, and both Updates run before the
        // first LateUpdate.
        Assert.Equal(
            ["P.OnDisable", "C.OnDisable", "P.OnEnable", "C.OnEnable", "P.Update", "C.Update", "P.LateUpdate", "C.LateUpdate"],
            log);
    }

    [Fact]
    public void ChildSwitchedOffItselfStaysAsleepWhenItsParentWakes()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("P");
        parent.SetActive(false);
        var child = scene.CreateObject("C", parent.Transform);
        child.SetActive(false);
        parent.AddComponent<Recorder>();
        child.AddComponent<Recorder>();

        // Only P wakes, because C's own switch is still off. C's Awake is put off until that is
        // switched on as well.
        parent.SetActive(true);
        Assert.Equal(["P.Awake", "P.OnEnable"], CallLog.Of(scene));
        Assert.False(child.ActiveInHierarchy);

        child.SetActive(true);
        Assert.Equal(["P.Awake", "P.OnEnable", "C.Awake", "C.OnEnable"], CallLog.Of(scene));
    }

    [Fact]
    public void MovingUnderAnInactiveParentDisablesAndMovingOutEnables()
    {
        var scene = new Scene();
        var hidden = scene.CreateObject("Hidden");
        hidden.SetActive(false);
        var obj = scene.CreateObject("A");
        obj.AddComponent<Recorder>();

        obj.Transform.SetParent(hidden.Transform);
        Assert.False(obj.ActiveInHierarchy);
        // A null parent makes the object a root again, which enables it at once. Its component has
        // been awake before, so OnEnable comes without a second Awake.
        obj.Transform.SetParent(null);

        Assert.True(obj.ActiveInHierarchy);
        Assert.Equal(["A.Awake", "A.OnEnable", "A.OnDisable", "A.OnEnable"], CallLog.Of(scene));
    }

    [Fact]
    public void ObjectCreatedUnderAnInactiveParentIsInactiveInTheHierarchy()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("P");
        parent.SetActive(false);

        var child = scene.CreateObject("C", parent.Transform);
        child.AddComponent<Recorder>();

        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        Assert.Empty(CallLog.Of(scene));
    }
}
