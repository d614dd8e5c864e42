using Skyraise.Platform.Scene;

namespace Skyraise.Game;

/// <summary>The window that celebrates a finished building.</summary>
public sealed class CongratsWindow : Component
{
    public void Show() => GameObject.SetActive(true);
}
