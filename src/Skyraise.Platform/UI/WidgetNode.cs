using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.UI;

/// <summary>One object of a widget tree as a frame sees it: its rectangle, its scale and what it holds.</summary>
public readonly record struct WidgetNode(GameObject Object, ScreenRect Rect, float Scale, Image? Image, TextLabel? Label, Button? Button)
{
    /// <summary>An enabled image or label on the object is a raycast target.</summary>
    public bool BlocksPointer => (Image is { Enabled: true, RaycastTarget: true }) || (Label is { Enabled: true, RaycastTarget: true });
}
