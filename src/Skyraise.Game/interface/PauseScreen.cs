using Skyraise.Platform;
using Skyraise.Platform.Input;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>
/// The player's pause: while it is up nothing of the game moves (the host stops stepping the
/// scene, so every clock the game keeps stands still) and a screen over everything says so and
/// how to go on. Pausing is not leaving: no moment away is stamped, so no offline income is
/// owed for the time paused.
/// <para>
/// Its screen lives on a canvas of its own, drawn over every other one, so a front end can draw
/// it over its own full-screen pictures too (an ad). It is a component that needs no frame of
/// its own: the host asks it for the pause key every frame, stepped or not.
/// </para>
/// </summary>
public sealed class PauseScreen : Component
{
    /// <summary>What the screen tells the player, in the words of the keys they can press.</summary>
    public const string HowToResume = "PRESS PAUSE OR F9, ENTER OR ESC,\nOR RESUME TO PLAY ON";

    internal GameObject? _screen;
    internal Button? _resumeButton;
    private Canvas? _canvas;

    public static PauseScreen? Instance { get; private set; }

    static PauseScreen() => SessionState.Register(static () => Instance = null);

    public bool Paused { get; private set; }

    /// <summary>The canvas the screen is drawn on, found once: a front end asks for it every paused frame.</summary>
    public Canvas? Canvas => _canvas ??= GetComponent<Canvas>();

    /// <summary>The screen's RESUME button.</summary>
    public Button? ResumeButton => _resumeButton;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void Pause()
    {
        Paused = true;
        _screen?.SetActive(true);
    }

    public void Resume()
    {
        Paused = false;
        _screen?.SetActive(false);
    }

    /// <summary>What the pause key does: pauses a running game, and resumes a paused one through its RESUME button.</summary>
    public void Toggle()
    {
        if (!Paused)
        {
            Pause();
        }
        else if (_resumeButton is not { } resume || !resume.Click())
        {
            Resume();
        }
    }

    /// <summary>
    /// The pause key toggles; while paused, Return and Escape resume as well, the way they answer
    /// any window. The keys used here are taken, so the frame that resumes does not also see an
    /// Escape that asks to leave or a Return that presses the window underneath.
    /// </summary>
    public void TakeKeys(InputState input)
    {
        if (input.TakeKeyDown(Key.Pause))
        {
            Toggle();
            return;
        }

        if (Paused && (input.TakeKeyDown(Key.Return) | input.TakeKeyDown(Key.Escape)))
        {
            Toggle();
        }
    }
}
