using Skyraise.Platform.Scene;

namespace Skyraise.Game;

/// <summary>The window that sells the Visitors and Ornament upgrades.</summary>
public sealed class EnvironmentUpgradesWindow : Component
{
    public void Hide() => GameObject.SetActive(false);
}
