using Skyraise.Platform.Scene;

namespace Skyraise.Platform.UI;

/// <summary>A line of text on the interface; the renderer draws whatever <see cref="Text"/> holds.</summary>
public class TextLabel : Component
{
    public string Text { get; set; } = string.Empty;
}
