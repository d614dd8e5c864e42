using System.Numerics;
using Skyraise.Platform.Rendering;

namespace Corvantis.Transform;

// Inside the namespace, so that Transform names the engine's type and not this namespace.
using Skyraise.Platform.SceneGraph;

public static class xTransform
{
    /// <summary>The world position projected by the main camera: pixels in x and y, depth in z; the origin when no camera is on.</summary>
    public static Vector3 ScreenPosition(Transform Value) =>
        Camera.Main is { } camera ? camera.WorldToScreenPoint(Value.Position) : Vector3.Zero;

    public static Vector3 ScreenPosition(Transform Value, Camera camera) =>
        camera.WorldToScreenPoint(Value.Position);
}
