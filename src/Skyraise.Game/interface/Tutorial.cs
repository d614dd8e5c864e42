using System.Numerics;
using Corvantis.Transform;
using Skyraise.Platform;
using Skyraise.Platform.Animation;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>
/// The pointing hand: one target at a time, a builder to tap, the PAY button or the environment
/// button. A tutorial ends when the player does what the hand asks. A new player is shown what
/// to press in the order it pays: tap the site, then buy PAY, and only then the park, which
/// adds the least.
/// </summary>
public sealed class Tutorial : Component
{
    public enum TutorialType
    {
        None = 0,
        Character = 1,
        EnvironmentUpgrade = 2,

        /// <summary>The PAY card's buy button, shown once the crew has been tapped.</summary>
        Upgrade = 3,
    }

    internal Animator _hand = null!;
    public bool TutorialStarted;

    private Transform? _target;
    private TutorialType _lastTutorialId;
    private bool _lastTargetOnScreen;

    public static Tutorial? Instance { get; internal set; }

    static Tutorial() => SessionState.Register(static () => Instance = null);

    /// <summary>What the hand points at; null while no hand shows.</summary>
    public Transform? Target => _target;

    /// <summary>Where the hand points, in screen pixels from the bottom-left corner.</summary>
    public Vector2 HandPosition { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    /// <summary>Shows the hand on the target unless a hand shows already or that tutorial was completed before.</summary>
    public void Show(Transform target, TutorialType id, bool onScreen)
    {
        if (TutorialStarted)
        {
            return;
        }

        if (id != TutorialType.None && Runtime.Prefs.GetInt(ShowedKey(id), 0) == 1)
        {
            return;
        }

        if (!EarlierLessonsDone(id))
        {
            return;
        }

        _lastTargetOnScreen = onScreen;
        _lastTutorialId = id;
        TutorialStarted = true;
        _target = target;
        PlaceHand();
        _hand.GameObject.SetActive(true);
    }

    /// <summary>Ends the hand if it points at this target, and remembers that the tutorial was done.</summary>
    public void Hide(Transform target)
    {
        if (target != _target || !TutorialStarted)
        {
            return;
        }

        EndHand();
        Runtime.Prefs.SetInt(ShowedKey(_lastTutorialId), 1);
        Storage.Saves.BoostTutorialShowed.Value = true;
    }

    /// <summary>
    /// The player did what a tutorial asks, with or without its hand showing: a park opened
    /// before its hand came must not bring the hand later. The hand ends if it points there.
    /// </summary>
    public void Complete(Transform target, TutorialType id)
    {
        if (TutorialStarted && target == _target)
        {
            Hide(target);
            return;
        }

        if (id != TutorialType.None)
        {
            Runtime.Prefs.SetInt(ShowedKey(id), 1);
        }
    }

    /// <summary>
    /// The PAY lesson waits for the first tap and the park's for the PAY lesson. A player past the
    /// first floor has found the buttons: an older save, made before the PAY lesson, skips it.
    /// </summary>
    private static bool EarlierLessonsDone(TutorialType id) => id switch
    {
        TutorialType.Upgrade => Storage.Saves.BoostTutorialShowed.Value && !UpgradeLessonDone,
        TutorialType.EnvironmentUpgrade => UpgradeLessonDone,
        _ => true,
    };

    private static bool UpgradeLessonDone => Runtime.Prefs.GetInt(ShowedKey(TutorialType.Upgrade), 0) == 1 || Storage.Saves.Level.Value > 0;

    protected override void Update()
    {
        if (_target is null)
        {
            return;
        }

        // A hand must never point at nothing: when its builder is gone (walked home after the
        // booster, or the location changed) the hand goes too, without counting as done.
        if (_target.GameObject.IsDestroyed)
        {
            EndHand();
            return;
        }

        // A target hidden for a while (the HUD under a finished site's screen) keeps its
        // tutorial; the hand waits out of sight until the target shows again.
        var visible = _target.GameObject.ActiveInHierarchy;
        if (_hand.GameObject.ActiveSelf != visible)
        {
            _hand.GameObject.SetActive(visible);
        }

        if (visible)
        {
            PlaceHand();
        }
    }

    private void EndHand()
    {
        TutorialStarted = false;
        _hand.GameObject.SetActive(false);
        _target = null;
    }

    private void PlaceHand()
    {
        var target = _target!;
        if (_lastTargetOnScreen)
        {
            HandPosition = ScreenPlacement.ScreenPointOf(target);
        }
        else
        {
            var point = xTransform.ScreenPosition(target);
            HandPosition = new Vector2(point.X, point.Y);
        }

        ScreenPlacement.PlaceAt(_hand.GameObject, HandPosition);
    }

    private static string ShowedKey(TutorialType id) => id switch
    {
        TutorialType.Character => "Tutorial_Character_Showed",
        TutorialType.EnvironmentUpgrade => "Tutorial_EnvironmentUpgrade_Showed",
        TutorialType.Upgrade => "Tutorial_Upgrade_Showed",
        _ => "Tutorial_None_Showed",
    };
}
