using Skyraise.Platform.Rendering;

namespace Corvantis.Adaptation;

public static class xCamera
{
    /// <summary>Sets the vertical field of view so the horizontal one is <paramref name="HorizontalResolution"/> degrees at the screen's aspect ratio.</summary>
    public static void AdaptWidth(Camera Value, float HorizontalResolution)
    {
        Value.FieldOfView = VerticalFor(HorizontalResolution, Camera.Aspect);
    }

    /// <summary>
    /// As <see cref="AdaptWidth"/> on a screen at most <paramref name="UprightAspect"/> wide for its
    /// height; a wider one keeps that screen's vertical view, so the site stays its size in the middle
    /// and the sides are left to the HUD.
    /// </summary>
    public static void AdaptUpright(Camera Value, float HorizontalResolution, float UprightAspect) =>
        Value.FieldOfView = VerticalFor(HorizontalResolution, MathF.Min(Camera.Aspect, UprightAspect));

    private static float VerticalFor(float HorizontalResolution, float aspect) =>
        2f * MathF.Atan(MathF.Tan(HorizontalResolution * 0.017453292f * 0.5f) / aspect) * 57.29578f;
}
