using System.Collections;
using Skyraise.Platform;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Tasks;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>
/// The remaining seconds of the three timed boosters, and the passing offers that sell more of
/// them for an ad. A booster runs while at least one second is left.
/// </summary>
public sealed class BoostersController : Component
{
    public enum BoosterType
    {
        Price = 0,
        Speed = 1,
        Builders = 2,
    }

    /// <summary>One offer: its object, shown while it is on offer, and the bar that shows how long it stays.</summary>
    public readonly record struct RightTimerPreset(GameObject Object, Image Value);

    /// <summary>The shortest and longest pause between two offers, in whole real seconds.</summary>
    public const int MinOfferPause = 5;
    public const int MaxOfferPause = 9;

    /// <summary>How much of an offer's bar one step of about a hundredth of a second takes away.</summary>
    public const float OfferStep = 0.001f;

    internal RightTimerPreset[] _rightTimers = [];

    private readonly WaitForSecondsRealtime[] _offerPauses = OfferPauses();
    private readonly WaitForSecondsRealtime _offerTick = new(0.01f);

    private int _priceBooster;
    private int _speedBooster;
    private int _buildersBooster;

    public static BoostersController? Instance { get; internal set; }

    static BoostersController() => SessionState.Register(static () => Instance = null);

    protected override void Awake() => Instance = this;

    protected override void Start() => StartTask(Coroutine_RightTimer());

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public int GetLeftTime(BoosterType type) => Field(type);

    /// <summary>The factor a running booster applies; no part of the game reads it.</summary>
    public int GetMult(BoosterType type)
    {
        if (Field(type) <= 0)
        {
            return 1;
        }

        return type switch
        {
            BoosterType.Price => 2,
            BoosterType.Speed => 3,
            _ => 0,
        };
    }

    public int TakeTime(BoosterType type) => --Field(type);

    public int AddTime(BoosterType type, int value) => Field(type) += value;

    public int AddTime(BoosterType type) => AddTime(type, 60);

    public int SetTime(BoosterType type, int value) => Field(type) = value;

    /// <summary>The Price booster's time survives a reset on purpose.</summary>
    public void ResetTimers()
    {
        _speedBooster = 0;
        _buildersBooster = 0;
    }

    public bool CanStartBooster() => true;

    /// <summary>
    /// For ever: a pause of 5 to 9 real seconds, then, if the network and an ad are there, one
    /// offer at a time, its bar running down until the player takes it or it runs out.
    /// </summary>
    public IEnumerator Coroutine_RightTimer()
    {
        while (true)
        {
            yield return _offerPauses[Runtime.Random.Range(MinOfferPause, MaxOfferPause + 1) - MinOfferPause];
            if (_rightTimers.Length == 0 || !Runtime.Reachability.IsReachable || AdsController.Instance is not { IsRewardedReady: true })
            {
                continue;
            }

            var offer = _rightTimers[Runtime.Random.Range(0, _rightTimers.Length)];
            for (var i = 0; i < _rightTimers.Length; i++)
            {
                _rightTimers[i].Object.SetActive(false);
            }

            offer.Object.SetActive(true);
            var left = 1f;
            while (offer.Object.ActiveSelf)
            {
                offer.Value.FillAmount = left;
                yield return _offerTick;
                left -= OfferStep;
                if (left < 0f)
                {
                    break;
                }
            }

            // Run out, or taken: the reward hides the offer it paid for.
            offer.Object.SetActive(false);
        }
    }

    private static WaitForSecondsRealtime[] OfferPauses()
    {
        var pauses = new WaitForSecondsRealtime[MaxOfferPause - MinOfferPause + 1];
        for (var i = 0; i < pauses.Length; i++)
        {
            pauses[i] = new WaitForSecondsRealtime(MinOfferPause + i);
        }

        return pauses;
    }

    private ref int Field(BoosterType type)
    {
        switch (type)
        {
            case BoosterType.Speed:
                return ref _speedBooster;
            case BoosterType.Price:
                return ref _priceBooster;
            default:
                return ref _buildersBooster;
        }
    }
}
