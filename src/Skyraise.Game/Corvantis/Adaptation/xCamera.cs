using Skyraise.Platform.Rendering;

namespace Corvantis.Adaptation;

public static class xCamera
{
    /// <summary>Sets the vertical field of view so the horizontal one is <paramref name="HorizontalResolution"/> degrees at the screen's aspect ratio.</summary>
    public static void AdaptWidth(Camera Value, float HorizontalResolution)
    {
        var aspect = Camera.Aspect;
        Value.FieldOfView = 2f * MathF.Atan(MathF.Tan(HorizontalResolution * 0.017453292f * 0.5f) / aspect) * 57.29578f;
    }
}
