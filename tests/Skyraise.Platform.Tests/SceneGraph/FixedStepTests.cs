/*
 * Checks how a scene divides a frame between fixed steps, frame-step hooks and Update. The tests
 * drive Scene.Frame with chosen deltas and compare the scene's CallLog, in exact order, with what
 * a FixedStepProbe or a LoggingHook wrote there. Fixed steps are 0.02 s long, and time that does
 * not fill a step carries over to the next frame, so the deltas decide how many steps appear.
 */
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Tests.SceneGraph;


public class FixedStepTests
{
    [Fact]
    public void EachStepRunsFixedUpdateThenTheHooksWithTheFixedDelta()
    {
        var scene = new Scene();
        var probe = scene.CreateObject("A").AddComponent<FixedStepProbe>();
        scene.AddFixedStepHook(probe);

        scene.Frame(0.05f);

        Assert.Equal(
            [
                "A.FixedUpdate(0.02,True)", "A.Hook(0.02)",
                "A.FixedUpdate(0.02,True)", "A.Hook(0.02)",
                "A.Update(0.05,False)",
            ],
            CallLog.Of(scene));
        // 0.05 s holds two steps of 0.02, so fixed time stands at 0.04 and 0.01 is left over.
        Assert.Equal(0.04, scene.Time.FixedTime, 6);
    }

    [Fact]
    public void FrameStepHooksRunOnceAFrameBetweenTheFixedStepsAndUpdate()
    {
        var scene = new Scene();
        var probe = scene.CreateObject("A").AddComponent<FixedStepProbe>();
        scene.AddFixedStepHook(probe);
        scene.AddFrameStepHook(probe);
        // Adding the same hook twice must still give one FrameHook entry a frame, and one removal
        // must be enough.
        scene.AddFrameStepHook(probe);

        scene.Frame(0.05f);
        scene.RemoveFrameStepHook(probe);
        // The 0.01 left from the first frame plus this 0.01 makes one more fixed step.
        scene.Frame(0.01f);

        Assert.Equal(
            [
                "A.FixedUpdate(0.02,True)", "A.Hook(0.02)",
                "A.FixedUpdate(0.02,True)", "A.Hook(0.02)",
                "A.FrameHook(0.05,False)",
                "A.Update(0.05,False)",
                "A.FixedUpdate(0.02,True)", "A.Hook(0.02)",
                "A.Update(0.01,False)",
            ],
            CallLog.Of(scene));
    }

    [Fact]
    public void StoppedGameTimeRunsNoFixedStepsButStillUpdates()
    {
        var scene = new Scene();
        var probe = scene.CreateObject("A").AddComponent<FixedStepProbe>();
        scene.AddFixedStepHook(probe);
        scene.Time.TimeScale = 0f;

        scene.Frame(0.05f);
        scene.Frame(0.05f);

        Assert.Equal(["A.Update(0,False)", "A.Update(0,False)"], CallLog.Of(scene));
    }

    [Fact]
    public void HookRemovedDuringAStepIsNotCalledAgain()
    {
        var scene = new Scene();
        var log = CallLog.Of(scene);
        var late = new LoggingHook(log, "Late");
        var remover = new LoggingHook(log, "Remover") { OnStep = () => scene.RemoveFixedStepHook(late) };
        scene.AddFixedStepHook(remover);
        scene.AddFixedStepHook(late);
        scene.AddFixedStepHook(late);

        // Two steps run. Remover comes first and takes Late out before its turn in the first step,
        // so Late is missing from both.
        scene.Frame(0.04f);

        Assert.Equal(["Remover", "Remover"], log);
    }

    private sealed class LoggingHook(List<string> log, string name) : IFixedStepHook
    {
        public Action? OnStep { get; init; }

        public void FixedStep(float deltaSeconds)
        {
            log.Add(name);
            OnStep?.Invoke();
        }
    }
}
