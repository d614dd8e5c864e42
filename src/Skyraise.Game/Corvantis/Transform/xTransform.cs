using System.Numerics;
using Skyraise.Platform.Rendering;

namespace Corvantis.Transform;

public static class xTransform
{
    /// <summary>The world position projected by the main camera: pixels in x and y, depth in z; the origin when no camera is on.</summary>
    public static Vector3 ScreenPosition(Skyraise.Platform.Scene.Transform Value) =>
        Camera.Main is { } camera ? camera.WorldToScreenPoint(Value.Position) : Vector3.Zero;

    public static Vector3 ScreenPosition(Skyraise.Platform.Scene.Transform Value, Camera camera) =>
        camera.WorldToScreenPoint(Value.Position);
}
