using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Platform.UI;

/// <summary>
/// Something a canvas draws in its object's rectangle (see <see cref="WidgetRect.RectOf"/>).
/// A widget is drawn while it is enabled and its object is active; it stops the pointer when it
/// is also a <see cref="RaycastTarget"/>, even where it is fully transparent, which is how an
/// invisible tap area or a window's backdrop catches taps.
/// </summary>
public abstract class Widget : Component
{
    public Rgba Color { get; set; } = Rgba.White;

    public abstract bool RaycastTarget { get; set; }
}
