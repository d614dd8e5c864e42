using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>
/// Greys out a button that offers an ad while no ad is ready, so a press that could do nothing
/// looks like it. The press itself stays the window's business.
/// </summary>
public sealed class RewardedAdButton : Component
{
    internal Button _button = null!;

    protected override void OnEnable() => Follow();

    protected override void Update() => Follow();

    private void Follow() => _button.Interactable = AdsController.Instance?.IsRewardedReady == true;
}
