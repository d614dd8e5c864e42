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

    private GameHost(Scene scene, Interface hud, ISoundEvents sounds, AutoSave autoSave, PauseScreen pause)
    {
        Scene = scene;
        _hud = hud;
        QuitRequest = hud;
        Sounds = sounds;
        _autoSave = autoSave;
        PauseScreen = pause;
    }

    public Scene Scene { get; }

    /// <summary>Whether the player has asked the game to close from its own quit window.</summary>
    public IQuitRequest QuitRequest { get; }

    /// <summary>The sounds the game asks for; a front end with a sound device plays them.</summary>
    public ISoundEvents Sounds { get; }

    /// <summary>The player's pause and the screen that shows it.</summary>
    public PauseScreen PauseScreen { get; }

    /// <summary>The player has paused the game: its frames step nothing.</summary>
    public bool Paused => PauseScreen.Paused;

    /// <param name="realTime">The clock the autosave counts on; the machine's own unless a test brings one.</param>
    /// <param name="tuning">The balance to play with; the game's own defaults unless a designer brings a tuning file.</param>
    /// <param name="drawn">False for a run that no window shows: it plays the same, without what only the picture needs.</param>
    public static GameHost Start(RuntimeServices services, AdsSettings? ads = null, TimeProvider? realTime = null, Tuning? tuning = null, bool drawn = true)
    {
        GameSession.Begin(services);
        Storage.Formulas.Use(tuning ?? Tuning.Defaults);
        var scene = new Scene { Drawn = drawn };
        GameScene.Build(scene, ads ?? AdsSettings.None);

        // All three wake inside the build and live as long as the scene.
        return new GameHost(
            scene,
            Interface.Instance ?? throw new InvalidOperationException("The scene was built without its HUD."),
            AudioController.Instance ?? throw new InvalidOperationException("The scene was built without its audio controller."),
            new AutoSave(realTime ?? TimeProvider.System),
            PauseScreen.Instance ?? throw new InvalidOperationException("The scene was built without its pause screen."));
    }

    /// <summary>
    /// One frame: the pause key first, then the replies that arrived from other threads, then the
    /// scene steps. While paused nothing steps and the replies wait; only the autosave goes on,
    /// so a game killed during a long pause still finds its last moment stamped.
    /// </summary>
    public void Frame(float realDeltaSeconds)
    {
        TakePauseKeys();
        if (!PauseScreen.Paused)
        {
            Runtime.MainThread.RunPending();
            Scene.Frame(realDeltaSeconds);
        }

        _autoSave.Tick();
    }

    /// <summary>
    /// The pause keys of this frame's input. A front end that draws over the game asks first, before
    /// its own picture takes the frame's input (a full-screen ad takes every key, and the game sits
    /// such frames out); <see cref="Frame"/> asks too, for a driver that does nothing else.
    /// </summary>
    public void TakePauseKeys() => PauseScreen.TakeKeys(Runtime.Input);

    /// <summary>What the pause key does, for any other control that stands for it (a gamepad's Start).</summary>
    public void TogglePause() => PauseScreen.Toggle();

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

    /// <summary>The app goes to the background or comes back (a minimised window), which saves and stamps the moment away; the player's own pause is <see cref="TogglePause"/>.</summary>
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
