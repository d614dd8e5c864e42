using System.Numerics;
using Corvantis.Transform;
using Skyraise.Platform;
using Skyraise.Platform.Animation;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>
/// The pointing hand: one target at a time, a builder to tap or the environment button. A
/// tutorial ends when the player does what the hand asks.
/// </summary>
public sealed class Tutorial : Component
{
    public enum TutorialType
    {
        None = 0,
        Character = 1,
        EnvironmentUpgrade = 2,
    }

    internal Animator _hand = null!;
    public bool TutorialStarted;

    private Transform? _target;
    private TutorialType _lastTutorialId;
    private bool _lastTargetOnScreen;

    public static Tutorial? Instance { get; internal set; }

    static Tutorial() => SessionState.Register(static () => Instance = null);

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
        _ => "Tutorial_None_Showed",
    };
}
