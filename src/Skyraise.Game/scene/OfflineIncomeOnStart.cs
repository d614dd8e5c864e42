using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>
/// The scene's binding that offers the offline income once, when the scene has come up: the
/// global values and the current location exist by the first frame, and the reward needs both.
/// </summary>
public sealed class OfflineIncomeOnStart : Component
{
    internal OfflineIncomeWindow _window = null!;

    protected override void Start() => _window.Show();
}
