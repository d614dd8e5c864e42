namespace Skyraise.Platform.UI;

/// <summary>How a canvas turns reference pixels into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One reference pixel is one screen pixel, whatever the window.</summary>
    ConstantPixelSize = 0,

    /// <summary>The reference resolution is stretched to the screen, following its width, its height or a blend.</summary>
    ScaleWithScreenSize = 1,
}
