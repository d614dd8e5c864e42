/*
 * Checks the animator as game code drives it: named states, triggers that enter the state of the
 * same name, typed parameters, playback speed and direct Play calls. Builder makes a figure with
 * three states in a headless scene, whose host advances time by a fixed step per frame.
 * PlayAnimation changes state the way a builder does. Triggers act at once, without waiting for a
 * frame, while StateTime moves only when the host steps.
 */
using Skyraise.Platform.Animation;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Tests.Animation;

[Collection(nameof(AllocationCollection))]
public class AnimatorTests
{
    /// <summary>
    /// The order matters: the animator starts in the state added first, so Idle has to lead.
    /// </summary>
    private static readonly string[] BuilderStates = ["Idle", "Move", "Working"];

    /// <summary>
    /// A quarter of a second is exact in binary, so sums of frames are exact too and the tests can
    /// compare times without a tolerance.
    /// </summary>
    private static (HeadlessHost Host, Animator Animator) Builder(float frameSeconds = 0.25f)
    {
        var scene = new Scene();
        var host = new HeadlessHost(scene, frameSeconds);
        var figure = scene.Instantiate(new Template("Builder", root =>
        {
            var animator = root.AddComponent<Animator>();
            foreach (var state in BuilderStates)
            {
                animator.AddState(state);
            }
        }));
        return (host, figure.GetComponent<Animator>()!);
    }

    /// <summary>What a builder does on every change of state: clear all three triggers, then set its own.</summary>
    private static void PlayAnimation(Animator animator, string state)
    {
        foreach (var name in BuilderStates)
        {
            animator.ResetTrigger(name);
        }

        animator.SetTrigger(state);
    }

    [Fact]
    public void ItStartsInItsFirstStateAndATriggerEntersTheStateOfItsName()
    {
        var (host, animator) = Builder();
        Assert.Equal("Idle", animator.CurrentState);

        host.StepFrames(2);
        PlayAnimation(animator, "Move");

        // Entering the state uses up the trigger and restarts StateTime, which stood at 0.5 after
        // two frames. PlayCount stays at 0 because it counts calls to Play, not changes made by
        // triggers.
        Assert.Equal("Move", animator.CurrentState);
        Assert.Equal(0f, animator.StateTime);
        Assert.False(animator.GetTrigger("Move"));
        Assert.Equal(0, animator.PlayCount);

        host.StepFrames(3);
        // Two changes with no frame between them: the later one wins.
        PlayAnimation(animator, "Working");
        PlayAnimation(animator, "Idle");
        Assert.Equal("Idle", animator.CurrentState);
    }

    [Fact]
    public void TriggeringTheStateAlreadyPlayingDoesNotRestartIt()
    {
        var (host, animator) = Builder();
        PlayAnimation(animator, "Working");
        host.StepFrames(4);

        PlayAnimation(animator, "Working");

        Assert.Equal("Working", animator.CurrentState);
        // Four frames of 0.25 give 1; a restart would have put this back to 0.
        Assert.Equal(1f, animator.StateTime);
    }

    /// <summary>
    /// No state is called FadeOut, so nothing consumes the trigger and it stays readable until
    /// cleared. Resetting a name that was never set is harmless and leaves it reading false.
    /// </summary>
    [Fact]
    public void ATriggerWithoutAStateStaysSetUntilReset()
    {
        var (_, animator) = Builder();

        animator.SetTrigger("FadeOut");

        Assert.True(animator.GetTrigger("FadeOut"));
        Assert.Equal("Idle", animator.CurrentState);

        animator.ResetTrigger("FadeOut");
        animator.ResetTrigger("NeverSet");

        Assert.False(animator.GetTrigger("FadeOut"));
        Assert.False(animator.GetTrigger("NeverSet"));
    }

    [Fact]
    public void ParametersKeepTheirValuesAndReadZeroUntilSet()
    {
        var (_, animator) = Builder();
        Assert.Equal(0, animator.GetInteger("BuilderType"));
        Assert.False(animator.GetBool("Seated"));
        Assert.Equal(0f, animator.GetFloat("Blend"));

        // Four names fill the room a new animator makes; the fifth must not lose them.
        animator.SetInteger("BuilderType", 1);
        animator.SetInteger("IdleType", 2);
        animator.SetBool("Seated", true);
        animator.SetFloat("Blend", 0.75f);
        animator.SetTrigger("Init");
        // Setting a known name again overwrites its value in place and adds no entry. Seven calls
        // with six distinct names therefore leave six parameters, in the order they were first
        // set: Init at index 4 and CharacterWork at 5.
        animator.SetInteger("BuilderType", 0);
        animator.SetInteger("CharacterWork", 6);

        Assert.Equal(0, animator.GetInteger("BuilderType"));
        Assert.Equal(2, animator.GetInteger("IdleType"));
        Assert.Equal(6, animator.GetInteger("CharacterWork"));
        Assert.True(animator.GetBool("Seated"));
        Assert.Equal(0.75f, animator.GetFloat("Blend"));
        Assert.True(animator.GetTrigger("Init"));
        Assert.Equal(6, animator.Parameters.Length);
        Assert.Equal(AnimatorParameterKind.Int, animator.Parameters[0].Kind);
        Assert.Equal(AnimatorParameterKind.Trigger, animator.Parameters[4].Kind);
        Assert.Equal(("CharacterWork", 6), (animator.Parameters[5].Name, animator.Parameters[5].IntValue));
    }

    /// <summary>
    /// The first use of a name fixes its kind. Afterwards both setting and reading it as another
    /// kind throw, and the failed calls leave the stored value as it was.
    /// </summary>
    [Fact]
    public void NamingAParameterAsAnotherKindThrows()
    {
        var (_, animator) = Builder();
        animator.SetInteger("BuilderType", 1);
        animator.SetTrigger("Move");

        Assert.Throws<InvalidOperationException>(() => animator.SetTrigger("BuilderType"));
        Assert.Throws<InvalidOperationException>(() => animator.GetBool("BuilderType"));
        Assert.Throws<InvalidOperationException>(() => animator.SetInteger("Move", 1));
        Assert.Equal(1, animator.GetInteger("BuilderType"));
    }

    /// <summary>
    /// Four frames make one second: at speed 1 the time reaches 1, at speed 2 it gains 2 more and
    /// reaches 3, and at speed 0 it holds. Disabling the animator holds it as well, even with the
    /// speed back at 1.
    /// </summary>
    [Fact]
    public void SpeedScalesHowFastTimeRunsInAState()
    {
        var (host, animator) = Builder();
        host.StepFrames(4);
        Assert.Equal(1f, animator.StateTime);

        animator.Speed = 2f;
        host.StepFrames(4);
        Assert.Equal(3f, animator.StateTime);

        animator.Speed = 0f;
        host.StepFrames(4);
        Assert.Equal(3f, animator.StateTime);

        animator.Enabled = false;
        animator.Speed = 1f;
        host.StepFrames(4);
        Assert.Equal(3f, animator.StateTime);
    }

    [Fact]
    public void PlayEntersAnyStateFromWhereItIsTold()
    {
        var (host, animator) = Builder();
        host.StepFrames(2);

        // Add is not among the states the figure was given, yet Play enters it. The start point
        // shows in NormalizedTime, while StateTime counts from 0 since entry. Calling Play again
        // on the same state restarts it, with layer and start point back at 0.
        animator.Play("Add", 1, 0.5f);

        Assert.Equal(("Add", 1, 0.5f, 0f, 1), (animator.CurrentState, animator.CurrentLayer, animator.NormalizedTime, animator.StateTime, animator.PlayCount));
        animator.Play("Add");
        Assert.Equal(("Add", 0, 0f, 2), (animator.CurrentState, animator.CurrentLayer, animator.NormalizedTime, animator.PlayCount));
    }

    [Fact]
    public void SettingTriggersAndIntegersEveryFrameAllocatesNothing()
    {
        var (host, animator) = Builder(1f / 60f);
        // A local function that is called directly needs no delegate, so the test's own calls add
        // nothing to the count. The state changes on each call, which keeps the entry path in the
        // measurement.
        void Frame(int i)
        {
            PlayAnimation(animator, BuilderStates[i % 3]);
            animator.SetInteger("BuilderType", i & 1);
            animator.SetInteger("IdleType", i % 3);
            animator.Speed = i % 2 == 0 ? 1f : 2f;
            host.Step();
        }

        // The first round names every parameter; only that may allocate.
        for (var i = 0; i < 3; i++)
        {
            Frame(i);
        }

        // Must come after the warm-up rounds and before the first reading, so that neither their
        // allocations nor a pending collection falls inside the measured frames.
        AllocationCollection.SettleCollector();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1_000; i++)
        {
            Frame(i);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // The last index is 999, which divides evenly by 3, so the figure ends in Idle with
        // IdleType 0. This shows that the measured frames really did their work.
        Assert.Equal(BuilderStates[999 % 3], animator.CurrentState);
        Assert.Equal(999 % 3, animator.GetInteger("IdleType"));
    }
}
