using Skyraise.Platform;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>
/// Builds the game scene over the engine services and steps it. A window, the headless runner
/// and the tests all drive the game through this one class.
/// </summary>
public sealed class GameHost
{
    private GameHost(Scene scene)
    {
        Scene = scene;
    }

    public Scene Scene { get; }

    public static GameHost Start(RuntimeServices services, AdsSettings? ads = null)
    {
        GameSession.Begin(services);
        var scene = new Scene();
        GameScene.Build(scene, ads ?? AdsSettings.None);
        return new GameHost(scene);
    }

    /// <summary>One frame: replies that arrived from other threads run first, then the scene steps.</summary>
    public void Frame(float realDeltaSeconds)
    {
        Runtime.MainThread.RunPending();
        Scene.Frame(realDeltaSeconds);
    }

    public void Focus(bool focused) => Scene.NotifyFocus(focused);

    public void Pause(bool paused) => Scene.NotifyPause(paused);

    /// <summary>
    /// Leaves as a phone app does: it loses focus and goes to the background before it ends, so
    /// everything is saved and the moment of leaving is the one stamped.
    /// </summary>
    public void Quit()
    {
        Scene.NotifyFocus(false);
        Scene.NotifyPause(true);
        Scene.NotifyQuit();
    }
}
