namespace Skyraise.Platform.SceneGraph;

/// <summary>
/// Something that advances once a frame at one set point (navigation walks its agents here):
/// after the fixed steps, before any Update, so every Update of the frame sees it done.
/// </summary>
public interface IFrameStepHook
{
    void FrameStep(float deltaSeconds);
}
