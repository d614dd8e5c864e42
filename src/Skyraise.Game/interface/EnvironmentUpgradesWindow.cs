using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>The window that sells the Visitors and Ornament upgrades.</summary>
public sealed class EnvironmentUpgradesWindow : Component
{
    /// <summary>The HUD button that opens the window; the tutorial hand on it is matched by identity.</summary>
    internal Transform? _openButton;

    public void Show()
    {
        if (_openButton is not null)
        {
            Tutorial.Instance?.Complete(_openButton, Tutorial.TutorialType.EnvironmentUpgrade);
        }

        GameObject.SetActive(true);
    }

    public void Hide() => GameObject.SetActive(false);
}
