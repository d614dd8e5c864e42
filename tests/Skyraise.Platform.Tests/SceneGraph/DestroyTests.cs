/*
 * Checks that Scene.Destroy only marks its target, and that the removal comes at the end of a
 * frame or, with a delay, once enough game time has passed. Scripted components act from inside a
 * frame, Recorder components log their callbacks, and UpdateCounter counts updates. Frames run
 * through HeadlessHost where their length matters or several are needed, otherwise through
 * scene.Frame. Tests that compare the log clear it after setup, so that it holds only what the
 * destruction brings about.
 */
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Tests.SceneGraph;


public class DestroyTests
{
    [Fact]
    public void DestroyedObjectLivesOutTheFrameAndIsGoneAfterIt()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene, 0.001f);
        var killer = scene.CreateObject("Killer").AddComponent<Scripted>();
        var victim = scene.CreateObject("Victim");
        victim.AddComponent<Recorder>();
        var watcher = scene.CreateObject("Watcher").AddComponent<Scripted>();
        GameObject? foundInLateUpdate = null;
        // Both start at the opposite of what is expected, so the assertions fail if the LateUpdate
        // hook does not run.
        var destroyedInLateUpdate = true;
        host.Step();
        var log = CallLog.Of(scene);
        log.Clear();
        killer.WhenUpdate = s => s.Scene.Destroy(victim);
        watcher.WhenLateUpdate = s =>
        {
            foundInLateUpdate = s.Scene.Find("Victim");
            destroyedInLateUpdate = victim.IsDestroyed;
        };

        host.Step();

        Assert.Same(victim, foundInLateUpdate);
        Assert.False(destroyedInLateUpdate);
        Assert.Equal(["Victim.Update", "Victim.LateUpdate", "Victim.OnDisable", "Victim.OnDestroy"], log);
        Assert.True(victim.IsDestroyed);
        Assert.Null(scene.Find("Victim"));
        Assert.DoesNotContain(victim, scene.Roots);

        // The killer's hook runs again and asks to destroy the same object; the log must not grow
        // past its four entries.
        host.Step();
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void SubtreeHearsOnDisableThenOnDestroyInTreeOrder()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("P");
        parent.AddComponent<Recorder>();
        var child = scene.CreateObject("C", parent.Transform);
        child.AddComponent<Recorder>();
        var sleeper = scene.CreateObject("Sleeper", parent.Transform);
        sleeper.SetActive(false);
        // Added to an inactive object, this component never wakes. It is destroyed with the rest
        // but hears neither OnDisable nor OnDestroy, so it is absent from the log below.
        var sleeping = sleeper.AddComponent<Recorder>();
        scene.Frame(0.001f);
        var log = CallLog.Of(scene);
        log.Clear();

        // The call itself sends no callbacks; they come at the end of the next frame, after its
        // updates.
        scene.Destroy(parent);
        Assert.Empty(log);
        scene.Frame(0.001f);

        // The whole subtree is disabled before the first OnDestroy, so no component hears
        // OnDestroy while another is still enabled.
        Assert.Equal(
            ["P.Update", "C.Update", "P.LateUpdate", "C.LateUpdate", "P.OnDisable", "C.OnDisable", "P.OnDestroy", "C.OnDestroy"],
            log);
        Assert.True(child.IsDestroyed);
        Assert.True(sleeper.IsDestroyed);
        Assert.True(sleeping.IsDestroyed);
        Assert.Empty(scene.Roots);
    }

    [Fact]
    public void DestroyedChildLeavesItsParent()
    {
        var scene = new Scene();
        var parent = scene.CreateObject("P");
        var first = scene.CreateObject("First", parent.Transform);
        var second = scene.CreateObject("Second", parent.Transform);

        scene.Destroy(first);
        scene.Frame(0.001f);

        Assert.Equal(1, parent.Transform.ChildCount);
        Assert.Same(second.Transform, parent.Transform.GetChild(0));
        // The link is cut from both sides: the parent no longer lists the child, and the child no
        // longer names a parent.
        Assert.Null(first.Transform.Parent);
    }

    [Theory]
    [InlineData(1f, 3)]
    [InlineData(0.5f, 6)]
    [InlineData(2f, 2)]
    public void DelayedDestroyCountsGameTime(float timeScale, int framesUntilGone)
    {
        // Each frame adds 0.1 s times the time scale towards the 0.3 s delay. At scale 1 that
        // takes 3 frames, at 0.5 it takes 6 of 0.05 s, and at 2 the second frame passes it with
        // 0.4 s.
        var scene = new Scene();
        var host = new HeadlessHost(scene, 0.1f);
        scene.Time.TimeScale = timeScale;
        var obj = scene.CreateObject("Debris");

        scene.Destroy(obj, 0.3f);
        // Stops one frame short, so that a removal that comes too early fails as well as one that
        // comes too late.
        host.StepFrames(framesUntilGone - 1);
        Assert.False(obj.IsDestroyed);
        host.Step();

        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void DelayedDestroyWaitsWhileGameTimeIsStopped()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene, 0.1f);
        var obj = scene.CreateObject("Debris");
        scene.Destroy(obj, 0.3f);

        scene.Time.TimeScale = 0f;
        // Fifty frames are 5 s of host time but no game time, so the full delay is still to run;
        // three frames at scale 1 then cover it.
        host.StepFrames(50);
        Assert.False(obj.IsDestroyed);

        scene.Time.TimeScale = 1f;
        host.StepFrames(3);
        Assert.True(obj.IsDestroyed);
    }

    [Fact]
    public void DestroyingAComponentKeepsItsObject()
    {
        var scene = new Scene();
        var obj = scene.CreateObject("A");
        var recorder = obj.AddComponent<Recorder>();
        obj.AddComponent<Idle>();
        var log = CallLog.Of(scene);
        log.Clear();

        // The component has woken but not started. It still gets Start, Update and LateUpdate in
        // its last frame, and the second frame adds nothing.
        scene.Destroy(recorder);
        scene.Frame(0.001f);
        scene.Frame(0.001f);

        Assert.Equal(["A.Start", "A.Update", "A.LateUpdate", "A.OnDisable", "A.OnDestroy"], log);
        Assert.True(recorder.IsDestroyed);
        Assert.False(obj.IsDestroyed);
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.NotNull(obj.GetComponent<Idle>());
    }

    [Fact]
    public void DestroyAskedForInOnDestroyHappensInTheSameFrame()
    {
        var scene = new Scene();
        var second = scene.CreateObject("Second");
        var first = scene.CreateObject("First");
        // The request for Second comes while First is being removed. Only one frame is run, so the
        // removal must also take in targets added along the way.
        first.AddComponent<Scripted>().WhenDestroyed = s => s.Scene.Destroy(second);

        scene.Destroy(first);
        scene.Frame(0.001f);

        Assert.True(first.IsDestroyed);
        Assert.True(second.IsDestroyed);
    }

    [Fact]
    public void ObjectsComingAndGoingMidUpdateDisturbNoOtherUpdate()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene, 0.001f);
        var spawner = scene.CreateObject("Spawner").AddComponent<Scripted>();
        var doomed = scene.CreateObject("Doomed").AddComponent<UpdateCounter>();
        var bystander = scene.CreateObject("Bystander").AddComponent<UpdateCounter>();
        var spawned = new List<UpdateCounter>();
        // The spawner was created first and updates first, so its changes to the scene happen
        // while the other two are still waiting for their turn.
        spawner.WhenUpdate = s =>
        {
            s.Scene.Destroy(doomed.GameObject);
            spawned.Add(s.Scene.CreateObject("Spawned").AddComponent<UpdateCounter>());
        };

        host.Step();
        // Doomed still gets the update of its last frame, and the new object gets none in the
        // frame that created it.
        Assert.Equal((1, 1, 0), (doomed.Updates, bystander.Updates, spawned[0].Updates));

        host.Step();
        // A frame later the bystander has missed nothing, doomed stays at 1, the first spawned
        // object has had its first update and the second waits for the next frame.
        Assert.Equal((1, 2, 1, 0), (doomed.Updates, bystander.Updates, spawned[0].Updates, spawned[1].Updates));
    }

    [Fact]
    public void DestroyedObjectTakesNoNewComponentsOrChildren()
    {
        var scene = new Scene();
        var obj = scene.CreateObject("A");
        scene.Destroy(obj);
        // The object lives until the frame ends, so the refusals below can be tested only after
        // it.
        scene.Frame(0.001f);

        Assert.Throws<InvalidOperationException>(() => obj.AddComponent<Idle>());
        // Here the destroyed object is passed in as the parent, so the call reports a bad
        // argument; above, it was the object being called.
        Assert.Throws<ArgumentException>(() => scene.CreateObject("B", obj.Transform));
    }
}
