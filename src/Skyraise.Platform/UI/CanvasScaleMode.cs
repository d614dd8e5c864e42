namespace Skyraise.Platform.UI;

/// <summary>How a canvas turns reference pixels into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One reference pixel is one screen pixel, whatever the window.</summary>
    ConstantPixelSize = 0,

    /// <summary>The reference resolution is stretched to the screen, following its width, its height or a blend.</summary>
    ScaleWithScreenSize = 1,

    /// <summary>
    /// The reference resolution turns with the screen and fits inside it: its short side follows the
    /// screen's short side (the width of a portrait window, the height of a landscape one) unless the
    /// long sides would then not fit, so a layout keeps its size on either orientation.
    /// </summary>
    ScaleWithShortSide = 2,
}
