using Raylib_cs;
using Skyraise.Platform.Services;

namespace Skyraise.Desktop.Input;

/// <summary>The window's clipboard; it needs the window open, so it is plugged in once the window is.</summary>
internal sealed class RaylibClipboard : IClipboard
{
    public string GetText() => Raylib.GetClipboardText_() ?? string.Empty;

    public void SetText(string text) => Raylib.SetClipboardText(text);
}
