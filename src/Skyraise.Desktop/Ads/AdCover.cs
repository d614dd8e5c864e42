using Skyraise.Game;

namespace Skyraise.Desktop.Ads;

/// <summary>
/// Tells the game when a full-screen ad covers it and when the player is back: out of focus and
/// paused behind the ad, as a phone's game is, so it saves and stamps the moment it left.
/// </summary>
internal sealed class AdCover(GameHost host, SimulatedAdNetwork ads)
{
    private bool _covered;

    /// <summary>Call once a frame, after anything that may have opened or closed the ad.</summary>
    public void Follow()
    {
        if (ads.IsShowing == _covered)
        {
            return;
        }

        _covered = ads.IsShowing;
        if (_covered)
        {
            host.Focus(false);
            host.Pause(true);
        }
        else
        {
            host.Pause(false);
            host.Focus(true);
        }
    }
}
