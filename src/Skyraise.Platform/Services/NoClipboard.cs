namespace Skyraise.Platform.Services;

/// <summary>A clipboard that is always empty and keeps nothing: the headless runs' and the tests' default.</summary>
public sealed class NoClipboard : IClipboard
{
    public string GetText() => string.Empty;

    public void SetText(string text)
    {
    }
}
