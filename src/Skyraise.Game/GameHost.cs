using Skyraise.Platform;
using Skyraise.Platform.Audio;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>
/// Builds the game scene over the engine services and steps it. A window, the headless runner
/// and the tests all drive the game through this one class.
/// </summary>
public sealed class GameHost
{
    private readonly AutoSave _autoSave;
    private readonly Interface _hud;

    private GameHost(Scene scene, Interface hud, ISoundEvents sounds, AutoSave autoSave)
    {
        Scene = scene;
        _hud = hud;
        QuitRequest = hud;
        Sounds = sounds;
        _autoSave = autoSave;
    }

    public Scene Scene { get; }

    /// <summary>Whether the player has asked the game to close from its own quit window.</summary>
    public IQuitRequest QuitRequest { get; }

    /// <summary>The sounds the game asks for; a front end with a sound device plays them.</summary>
    public ISoundEvents Sounds { get; }

    /// <param name="realTime">The clock the autosave counts on; the machine's own unless a test brings one.</param>
    /// <param name="tuning">The balance to play with; the game's own defaults unless a designer brings a tuning file.</param>
    public static GameHost Start(RuntimeServices services, AdsSettings? ads = null, TimeProvider? realTime = null, Tuning? tuning = null)
    {
        GameSession.Begin(services);
        Storage.Formulas.Use(tuning ?? Tuning.Defaults);
        var scene = new Scene();
        GameScene.Build(scene, ads ?? AdsSettings.None);

        // Both wake inside the build and live as long as the scene.
        return new GameHost(
            scene,
            Interface.Instance ?? throw new InvalidOperationException("The scene was built without its HUD."),
            AudioController.Instance ?? throw new InvalidOperationException("The scene was built without its audio controller."),
            new AutoSave(realTime ?? TimeProvider.System));
    }

    /// <summary>One frame: replies that arrived from other threads run first, then the scene steps.</summary>
    public void Frame(float realDeltaSeconds)
    {
        Runtime.MainThread.RunPending();
        Scene.Frame(realDeltaSeconds);
        _autoSave.Tick();
    }

    public void Focus(bool focused) => Scene.NotifyFocus(focused);

    /// <summary>
    /// Plays on with another balance, read from <paramref name="file"/>: every cost, reward and
    /// timing worked out from here on follows it; levels already bought stay, and so do the labels
    /// the HUD was built with (a booster's factor), until the next start.
    /// </summary>
    public void Retune(Tuning tuning, string file)
    {
        Storage.Formulas.Use(tuning);
        Storage.Actions.RaiseOnMoneyChanged(false);
        _hud.TuningNotice?.Applied(file);
    }

    /// <summary>Keeps the balance in play and shows the line a saved tuning file was refused with.</summary>
    public void TuningRefused(string refusal) => _hud.TuningNotice?.Refused(refusal);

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
