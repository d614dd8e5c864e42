using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>
/// Greys out a button that offers an ad while no ad is ready, and says why on its caption, so a
/// press that could do nothing looks like it and the player knows the offer is coming. The press
/// itself stays the window's business.
/// </summary>
public sealed class RewardedAdButton : Component
{
    public const string LoadingCaption = "LOADING…";

    internal Button _button = null!;

    /// <summary>The caption that reads WATCH AD once an ad is ready; none on a button that only greys.</summary>
    internal TextLabel? _caption;

    private string? _readyCaption;

    protected override void OnEnable() => Follow();

    protected override void Update() => Follow();

    private void Follow()
    {
        var ready = AdsController.Instance?.IsRewardedReady == true;
        _button.Interactable = ready;
        if (_caption is null)
        {
            return;
        }

        _readyCaption ??= _caption.Text;
        var text = ready ? _readyCaption : LoadingCaption;
        if (!ReferenceEquals(_caption.Text, text))
        {
            _caption.Text = text;
        }
    }
}
