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
    public static int MinOfferPause => Storage.Formulas.Tuning.Boosters.OfferPauseMinSeconds;

    public static int MaxOfferPause => Storage.Formulas.Tuning.Boosters.OfferPauseMaxSeconds;

    /// <summary>How much of an offer's bar one step of about a hundredth of a second takes away.</summary>
    public static float OfferStep => Storage.Formulas.Tuning.Boosters.OfferBarStep;

    internal RightTimerPreset[] _rightTimers = [];

    private readonly WaitForSecondsRealtime _offerPause = new(0f);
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
            BoosterType.Price => Storage.Formulas.Tuning.Boosters.PayFactor,
            BoosterType.Speed => (int)MathF.Round(Storage.Formulas.Tuning.Boosters.SpeedFactor),
            _ => 0,
        };
    }

    public int TakeTime(BoosterType type) => --Field(type);

    public int AddTime(BoosterType type, int value) => Field(type) += value;

    /// <summary>One ad's worth of the booster, as the tuning sets it.</summary>
    public int AddTime(BoosterType type) => AddTime(type, SecondsPerAd(type));

    public static int SecondsPerAd(BoosterType type)
    {
        var boosters = Storage.Formulas.Tuning.Boosters;
        return type switch
        {
            BoosterType.Price => boosters.PaySeconds,
            BoosterType.Speed => boosters.SpeedSeconds,
            _ => boosters.CrewSeconds,
        };
    }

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
            _offerPause.Seconds = Runtime.Random.Range(MinOfferPause, MaxOfferPause + 1);
            yield return _offerPause;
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
