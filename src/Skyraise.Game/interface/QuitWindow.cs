using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>Asks before the game closes on Escape; the window's own close button needs no asking.</summary>
public sealed class QuitWindow : Component
{
    /// <summary>The player said yes; the front end closes the game as its close button would.</summary>
    public bool QuitRequested { get; private set; }

    public void Show() => GameObject.SetActive(true);

    public void Hide() => GameObject.SetActive(false);

    public void Toggle() => GameObject.SetActive(!GameObject.ActiveSelf);

    public void Confirm()
    {
        QuitRequested = true;
        Hide();
    }
}
