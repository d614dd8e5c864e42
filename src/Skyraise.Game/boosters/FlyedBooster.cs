using System.Collections;
using System.Numerics;
using Corvantis.Saves.Variables;
using Skyraise.Platform;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Tasks;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>
/// The reward icon that now and then flies over a young site: it comes in from the right,
/// wanders for a while, leaves to the left, and a tap on it opens the bonus builder offer.
/// It stops coming once the crew is ten strong or three bonus builders have been taken.
/// </summary>
public sealed class FlyedBooster : Component
{
    /// <summary>From this Builders level on the site no longer needs the offer.</summary>
    public static int BuildersCap => Storage.Formulas.Tuning.FlyingReward.CrewLevelCap;

    public static int MaxCatches => Storage.Formulas.Tuning.FlyingReward.MostCatches;

    /// <summary>How far from its anchor the icon wanders, in interface units.</summary>
    public const float WanderRadius = 500f;

    /// <summary>How far past the screen's edge the icon enters and leaves, so it is never seen popping in.</summary>
    public const float OffScreen = 350f;

    /// <summary>The icon's speed in interface units per frame: a faster screen flies it faster.</summary>
    public const float StepPerFrame = 5f;

    internal WidgetRect _icon = null!;

    /// <summary>The icon the player catches; it comes in from past the screen's edge and flies about.</summary>
    public WidgetRect Icon => _icon;

    private readonly WaitForSeconds _firstFlight = new(30f);
    private readonly WaitForSecondsRealtime _flight = new(20f);
    private readonly WaitForSecondsRealtime _betweenFlights = new(120f);
    private readonly WaitForSecondsRealtime _pause = new(0f);
    private FrameTask? _coroutineMovement;

    /// <summary>Bonus builders taken in this run; read afresh from its key whenever a flying reward starts.</summary>
    public static sint? CountCatches { get; internal set; }

    static FlyedBooster() => SessionState.Register(static () => CountCatches = null);

    /// <summary>Where the icon is heading now, in interface units from its anchor.</summary>
    public Vector2 Target { get; private set; }

    public bool IconShown => _icon.GameObject.ActiveSelf;

    protected override void Start()
    {
        CountCatches = new sint("CountCatches", 0);
        StartTask(Coroutine_FlyReward());
    }

    protected override void FixedUpdate()
    {
        if (!CanShowFlyReward())
        {
            _icon.GameObject.SetActive(false);
        }
    }

    /// <summary>No location, or one still loading its upgrades, has nothing to offer.</summary>
    public static bool CanShowFlyReward() =>
        Economy.Instance is { } economy
        && Level.Instance?.Upgrades is not null
        && economy.GetUpgradeLevel(Storage.Enums.UpgradeType.Builders) < BuildersCap
        && CountCatches is { } catches && catches.Value < MaxCatches;

    /// <summary>The icon's button. A tap on an icon that is about to go does nothing.</summary>
    public void CatchBooster()
    {
        if (!CanShowFlyReward())
        {
            return;
        }

        Interface.Instance?.BonusBuilder?.Show();
        _icon.GameObject.SetActive(false);

        // A flight resting between two points would otherwise walk on once the icon is shown again.
        if (_coroutineMovement is not null)
        {
            StopTask(_coroutineMovement);
            _coroutineMovement = null;
        }
    }

    /// <summary>A point within the wander circle around the anchor; the rectangle is not consulted.</summary>
    public static Vector3 RandomPointInBounds(WidgetRect bounds)
    {
        var point = Runtime.Random.InsideUnitCircle() * WanderRadius;
        return new Vector3(point.X, point.Y, 0f);
    }

    /// <summary>
    /// One icon every 140 s after a first one 30 s in. The cycle ends for good the first time the
    /// reward cannot be shown: a crew that reached ten never shrinks, and catches only add up.
    /// </summary>
    public IEnumerator Coroutine_FlyReward()
    {
        var timings = Storage.Formulas.Tuning.FlyingReward;
        _firstFlight.Seconds = timings.FirstFlightSeconds;
        yield return _firstFlight;
        while (CanShowFlyReward())
        {
            timings = Storage.Formulas.Tuning.FlyingReward;
            _flight.Seconds = timings.FlightSeconds;
            _betweenFlights.Seconds = timings.BetweenFlightsSeconds;
            _coroutineMovement = StartTask(Coroutine_FlyRewardMovement(false));
            yield return _flight;
            if (CanShowFlyReward())
            {
                StopTask(_coroutineMovement);
                _coroutineMovement = StartTask(Coroutine_FlyRewardMovement(true));
            }

            yield return _flight;
            _icon.GameObject.SetActive(false);
            yield return _betweenFlights;
        }
    }

    /// <summary>Entering, the icon wanders from point to point with short rests; leaving, it flies off to the left and stops.</summary>
    public IEnumerator Coroutine_FlyRewardMovement(bool GoToFinish)
    {
        var half = HalfScreenWidth();
        var start = RandomPointInBounds(_icon);
        if (GoToFinish)
        {
            Target = new Vector2(-OffScreen - half, start.Y);
        }
        else
        {
            _icon.AnchoredPosition = new Vector2(half + OffScreen, start.Y);
            _icon.GameObject.SetActive(true);
            Target = NextTarget();
        }

        while (true)
        {
            if (!_icon.GameObject.ActiveSelf)
            {
                yield break;
            }

            var position = _icon.AnchoredPosition;
            var distance = Vector2.Distance(position, Target);
            if (distance > 1f)
            {
                _icon.AnchoredPosition = distance <= StepPerFrame ? Target : position + (Target - position) / distance * StepPerFrame;
                yield return null;
                continue;
            }

            Target = NextTarget();
            if (GoToFinish)
            {
                yield break;
            }

            _pause.Seconds = Runtime.Random.Range(0.3f, 1f);
            yield return _pause;
            yield return null;
        }
    }

    private Vector2 NextTarget()
    {
        var point = RandomPointInBounds(_icon);
        return new Vector2(point.X, point.Y);
    }

    /// <summary>
    /// Half the screen's width in the icon's own units. The canvas scales its units to the window,
    /// so half the width in pixels would put the start inside a small window and far out of a large one.
    /// </summary>
    private float HalfScreenWidth() =>
        _icon.GetComponentInParent<Canvas>() is { } canvas ? canvas.ReferenceSize.X / 2f : Runtime.ScreenSize.X / 2f;
}
