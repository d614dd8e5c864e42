using Skyraise.Platform;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>
/// What a finished location shows in place of the HUD: its name, the way to the next site from
/// the first location, and the locations window from every location, so no finished site is a
/// dead end, not even one the game was started on. The last location's screen ends the game as
/// its completion window does.
/// </summary>
public sealed class BuildedScreen : Component
{
    internal GameObject? _nextSiteButton;
    internal TextLabel? _nameLabel;
    internal TextLabel? _captionLabel;

    public void Show(bool show)
    {
        // Only the first location leads on by itself, and only to a site never visited: moving on
        // sets the money to the new site's start money, which must not wipe out a returning
        // player's savings. Every other way on is the locations window.
        _nextSiteButton?.SetActive(show && Storage.Saves.MapLevel.Value <= 0 && !Runtime.Files.Exists(Storage.Saves.Path(Storage.Saves.MapLevel.Value + 1)));
        if (show && _nameLabel is not null && Level.Instance is { } level)
        {
            _nameLabel.Text = level.Name;
        }

        if (show && _captionLabel is not null)
        {
            _captionLabel.Text = CongratsWindow.EndsTheGame(Level.Instance?.MapIndex ?? Storage.Saves.MapLevel.Value) ? "EVERY SITE IS BUILT!" : "BUILDING COMPLETE";
        }

        GameObject.SetActive(show);
    }
}
