/*
 * Checks that a settled scene runs 1000 frames without allocating on the current thread. The scene
 * mixes what a running game does each frame: many idle components, moving transforms, an object
 * switched on and off, a fixed-step hook and a task that goes through three kinds of wait. After a
 * warm-up the allocated bytes are compared, and counters then prove that each kind of work really
 * went on.
 */
using System.Collections;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Tasks;

namespace Skyraise.Platform.Tests.SceneGraph;

[Collection(nameof(AllocationCollection))]
public class SteadyFrameAllocationTests
{
    [Fact]
    public void SteadyFramesAllocateNothing()
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene);
        var site = scene.CreateObject("Site");
        for (var i = 0; i < 300; i++)
        {
            scene.CreateObject("Idle", site.Transform).AddComponent<Idle>();
        }

        var movers = new List<MovingUpdater>();
        for (var i = 0; i < 10; i++)
        {
            movers.Add(scene.CreateObject("Mover", site.Transform).AddComponent<MovingUpdater>());
        }

        var blinker = scene.CreateObject("Blinker", site.Transform);
        blinker.AddComponent<Idle>();
        var toggler = scene.CreateObject("Toggler").AddComponent<Scripted>();
        // The blinker changes state every frame, so enabling and disabling are measured too.
        toggler.WhenUpdate = _ => blinker.SetActive(!blinker.ActiveSelf);

        var hook = new CountingHook();
        scene.AddFixedStepHook(hook);

        var ticks = 0;
        // Both wait objects and the delegate are made once and yielded repeatedly; creating them
        // inside the loop would itself allocate.
        var tick = new WaitForSeconds(0.1f);
        Func<bool> ready = () => scene.Time.FrameCount % 3 == 0;
        var whenReady = new WaitUntil(ready);
        IEnumerator Pulse()
        {
            while (true)
            {
                ticks++;
                yield return tick;
                yield return whenReady;
                yield return null;
            }
        }

        movers[0].StartTask(Pulse());
        // The warm-up covers first-use costs such as Start calls and growing lists.
        host.StepFrames(300);
        var ticksBefore = ticks;
        var stepsBefore = hook.Steps;

        AllocationCollection.SettleCollector();
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(1000);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // 300 warm-up frames and 1000 measured ones, with one update in each.
        Assert.Equal(1300, movers[9].Updates);
        Assert.True(ticks - ticksBefore > 100, $"the task ticked {ticks - ticksBefore} times");
        Assert.True(hook.Steps - stepsBefore > 700, $"{hook.Steps - stepsBefore} fixed steps");
    }

    private sealed class CountingHook : IFixedStepHook
    {
        public int Steps { get; private set; }

        public void FixedStep(float deltaSeconds) => Steps++;
    }
}
