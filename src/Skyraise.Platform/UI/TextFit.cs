using System.Numerics;

namespace Skyraise.Platform.UI;

/// <summary>How a label's text is drawn this frame: the font size in pixels, the block's size and its bottom-left corner on the screen.</summary>
public readonly record struct TextFit(float FontSize, Vector2 Size, Vector2 Position);
