namespace Skyraise.Platform.Services;

/// <summary>The desktop's clipboard, text only. A host without one keeps <see cref="NoClipboard"/>.</summary>
public interface IClipboard
{
    /// <summary>The clipboard's text, or an empty string when it holds none.</summary>
    string GetText();

    void SetText(string text);
}
