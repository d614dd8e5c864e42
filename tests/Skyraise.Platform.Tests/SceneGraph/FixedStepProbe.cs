using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.Tests.SceneGraph;

/// <summary>Reports its FixedUpdates, its fixed-step and frame-step hook calls and its Updates, with the delta it saw, to the scene's <see cref="CallLog"/>.</summary>
internal sealed class FixedStepProbe : Component, IFixedStepHook, IFrameStepHook
{
    public void FixedStep(float deltaSeconds) => Note($"Hook({deltaSeconds})");

    public void FrameStep(float deltaSeconds) => Note($"FrameHook({deltaSeconds},{Scene.Time.InFixedStep})");

    protected override void FixedUpdate() => Note($"FixedUpdate({Scene.Time.DeltaTime},{Scene.Time.InFixedStep})");

    protected override void Update() => Note($"Update({Scene.Time.DeltaTime},{Scene.Time.InFixedStep})");

    private void Note(string what) => CallLog.Of(Scene).Add(FormattableString.Invariant($"{GameObject.Name}.{what}"));
}
