namespace Skyraise.Platform.SceneGraph;

/// <summary>Something that advances with the fixed step (the physics world), right after FixedUpdate.</summary>
public interface IFixedStepHook
{
    void FixedStep(float deltaSeconds);
}
