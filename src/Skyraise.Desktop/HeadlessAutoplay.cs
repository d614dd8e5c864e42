using System.Globalization;
using Skyraise.Desktop.Ads;
using Skyraise.Desktop.Autoplay;
using Skyraise.Game;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Services.Ads;
using Skyraise.Platform.UI;

namespace Skyraise.Desktop;

/// <summary>
/// A player playing by itself, headless or in the window. Plain rewards are taken the moment
/// their window opens (the level-up TAKE, the offline COLLECT, the completion window); each ad
/// on offer (a booster offer, the static booster, the flying reward, an ad collect) is taken
/// with a fixed chance, decided once when it appears; upgrades are bought by its policy, and the
/// site is tapped in bursts at a human pace. It presses the methods the buttons call, so the
/// game pays exactly as it would for a tap, and it never presses a greyed button.
/// </summary>
internal sealed class HeadlessAutoplay
{
    /// <summary>How long the player waits at a window for its ad to load before taking the plain reward, in game seconds.</summary>
    public const float AdWaitSeconds = 10f;

    private const int FingerSeedOffset = 7919;

    private readonly double _adRate;
    private readonly Random _choices;
    private readonly SimulatedAdNetwork? _ads;
    private readonly RightBoosterButton[] _offers;
    private readonly Chance[] _offerChances;
    private readonly BoosterStatic? _static;
    private readonly FlyedBooster? _flying;
    private readonly UpgradeShopper _shopper;
    private readonly Finger _finger;
    private readonly int _seed;

    private Chance _levelUp;
    private Chance _offline;
    private Chance _bonus;
    private Chance _staticChance;
    private Chance _flyingChance;

    private int _lastTried = -1;
    private Asked _asked;
    private BoostersController.BoosterType _askedBooster;
    private int _askedBefore;

    /// <param name="ads">The network the run's ads come from; none when the run takes no ads.</param>
    public HeadlessAutoplay(GameHost host, double adRate, int seed, SimulatedAdNetwork? ads, UpgradePolicy policy = UpgradeChoice.Default)
    {
        _adRate = adRate;
        _seed = seed;

        // The player's choices have a random source of their own, seeded from the run's seed: a
        // draw from the game's source would shift every multiplier, offer and flight after it.
        // The finger's rhythm has another, so tapping leaves the ad choices as they were.
        _choices = new Random(seed);
        _finger = new Finger(new Random(unchecked(seed + FingerSeedOffset)));
        _shopper = new UpgradeShopper(policy, FindAll<UpgradeItem>(host.Scene), FindAll<EnvironmentUpgradeItem>(host.Scene));
        _ads = ads;
        _offers = FindAll<RightBoosterButton>(host.Scene);
        _offerChances = new Chance[_offers.Length];
        _static = FindAll<BoosterStatic>(host.Scene) is [var booster, ..] ? booster : null;
        _flying = FindAll<FlyedBooster>(host.Scene) is [var flying, ..] ? flying : null;
        if (_ads is not null)
        {
            _ads.RewardedRevenuePaid += CountImpression;
        }
    }

    private enum Asked
    {
        Nothing,
        BoosterOffer,
        StaticBooster,
        FlyingReward,
        OfflineIncome,
        LevelUp,
    }

    public AutoplayTally Tally { get; } = new();

    /// <summary>The line a run starts with, so the same run can be played again.</summary>
    public string Intro => string.Create(CultureInfo.InvariantCulture,
        $"autoplay: policy {UpgradeChoice.Name(_shopper.Policy)}, seed {_seed}, ad rate {_adRate}");

    private bool AdShowing => _ads is { IsShowing: true };

    /// <summary>What a greyed ad button would tell the player: an ad can be shown now.</summary>
    private bool AdReady => _ads is { IsShowing: false } && AdsController.Instance is { IsRewardedReady: true };

    /// <summary>Once the shown ad's reward is earned the player closes it; call after the network has advanced.</summary>
    public void CloseWatchedAd()
    {
        if (_ads is not { IsShowing: true, RewardEarned: true })
        {
            return;
        }

        _ads.Close();
        Settle();
    }

    /// <summary>One look at the screen after a stepped frame, answering what is open on it.</summary>
    public void Play(float seconds)
    {
        _finger.Advance(seconds);
        if (Interface.Instance is not { } hud || AdShowing)
        {
            return;
        }

        var covered = false;
        if (hud.LevelUp is { } levelUp)
        {
            covered |= AnswerLevelUp(levelUp, seconds);
        }

        if (hud.Congrats is { GameObject.ActiveSelf: true } congrats)
        {
            congrats.Hide();
        }

        if (hud.Locations is { GameObject.ActiveSelf: true } locations)
        {
            ChooseNextLocation(locations);
            return;
        }

        if (hud.OfflineIncome is { } offline)
        {
            covered |= AnswerOfflineIncome(offline, seconds);
        }

        if (hud.BonusBuilder is { } bonus)
        {
            covered |= AnswerBonusBuilder(bonus, seconds);
        }

        // An open window's backdrop takes every tap: nothing behind it can be pressed.
        if (covered || AdShowing)
        {
            return;
        }

        if (MoveOn(hud))
        {
            return;
        }

        // THE PARK is the player's own doing: its backdrop hides the offers until it is closed.
        if (hud.EnvironmentsWindow is not { GameObject.ActiveSelf: true })
        {
            CatchFlyingReward();
            TakeBoosterOffer();
            TakeStaticBooster();
            if (AdShowing)
            {
                return;
            }
        }

        if (_shopper.Shop(hud, _finger))
        {
            Tally.Upgrades = _shopper.Bought;
            return;
        }

        TapSite(hud);
    }

    /// <summary>The boosting tap, when the rhythm calls for one and the crew is at work on an open site.</summary>
    private void TapSite(Interface hud)
    {
        if (!_finger.TapDue || Level.Instance is not { Builded: false } || MapPreview.Instance is not null
            || hud.CanRotateBuild || hud.Quit is { GameObject.ActiveSelf: true })
        {
            return;
        }

        hud.BoostDevelopers();
        _finger.Tapped();
        Tally.Taps++;
    }

    /// <summary>
    /// On a finished site the player goes on as its screen offers: the flight from the first site,
    /// the locations window from any other. One press per site: the flight takes its time.
    /// </summary>
    /// <returns>Whether the player is on the way elsewhere.</returns>
    private bool MoveOn(Interface hud)
    {
        if (Level.Instance is not { Builded: true } level || _lastTried == level.MapIndex)
        {
            return false;
        }

        _lastTried = level.MapIndex;
        if (hud._buildedScreen?._nextSiteButton is { ActiveSelf: true })
        {
            hud.LaunchPreviewMap();
        }
        else
        {
            hud.ShowLocationsWindow();
        }

        return true;
    }

    /// <summary>The first open site after this one; with none open the window is closed and the player stays.</summary>
    private void ChooseNextLocation(LocationsWindow locations)
    {
        var here = Storage.Saves.MapLevel.Value;
        var items = locations.Items;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Index > here && items[i].Opened)
            {
                items[i].Select();
                return;
            }
        }

        locations.Hide();
    }

    /// <returns>Whether the window stays open, waiting for its ad.</returns>
    private bool AnswerLevelUp(LevelUpWindow window, float seconds)
    {
        var open = window.GameObject.ActiveSelf;
        Notice(ref _levelUp, open);
        if (!open)
        {
            return false;
        }

        if (WaitsForAd(ref _levelUp, seconds))
        {
            if (AdReady)
            {
                Ask(Asked.LevelUp, 0);
                window.MultiplyIncome();
            }

            return true;
        }

        window.Hide();
        Tally.LevelUpsPlain++;
        return false;
    }

    private bool AnswerOfflineIncome(OfflineIncomeWindow window, float seconds)
    {
        var open = window.GameObject.ActiveSelf;
        Notice(ref _offline, open);
        if (!open)
        {
            return false;
        }

        if (WaitsForAd(ref _offline, seconds))
        {
            if (AdReady)
            {
                Ask(Asked.OfflineIncome, 0);
                window.OfflineIncome_CollectX3();
            }

            return true;
        }

        window.Hide();
        Tally.OfflinePlain++;
        return false;
    }

    /// <summary>The window opens only because the player caught the flying reward to watch its ad.</summary>
    private bool AnswerBonusBuilder(BonusBuilderWindow window, float seconds)
    {
        var open = window.GameObject.ActiveSelf;
        Notice(ref _bonus, open, always: true);
        if (!open)
        {
            return false;
        }

        if (WaitsForAd(ref _bonus, seconds))
        {
            if (AdReady)
            {
                Ask(Asked.FlyingReward, FlyedBooster.CountCatches?.Value ?? 0);
                window.WatchAd();
            }

            return true;
        }

        // NO, THANKS.
        window.Hide();
        return false;
    }

    private void CatchFlyingReward()
    {
        if (_flying is null)
        {
            return;
        }

        var shown = _flying.IconShown;
        Notice(ref _flyingChance, shown);
        if (shown && _flyingChance.WantsAd && IconOnScreen(_flying._icon))
        {
            _flying.CatchBooster();
        }
    }

    private void TakeBoosterOffer()
    {
        for (var i = 0; i < _offers.Length; i++)
        {
            var offer = _offers[i];
            var shown = offer.GameObject.ActiveSelf;
            Notice(ref _offerChances[i], shown);
            if (shown && _offerChances[i].WantsAd && AdReady)
            {
                Ask(Asked.BoosterOffer, BoostersController.Instance!.GetLeftTime(offer._myType), offer._myType);
                offer.Click();
                return;
            }
        }
    }

    private void TakeStaticBooster()
    {
        if (_static is null)
        {
            return;
        }

        var shown = _static.GameObject.ActiveSelf;
        Notice(ref _staticChance, shown);
        if (shown && _staticChance.WantsAd && AdReady)
        {
            Ask(Asked.StaticBooster, BoostersController.Instance!.GetLeftTime(_static._myType), _static._myType);
            _static.LaunchBooster();
        }
    }

    /// <summary>
    /// Remembers what the coming ad is for and the value its reward moves. Between the tap and the
    /// ad's close the game takes no step (it waits behind the ad), so any change is the reward's.
    /// </summary>
    private void Ask(Asked what, int before, BoostersController.BoosterType booster = default)
    {
        _asked = what;
        _askedBefore = before;
        _askedBooster = booster;
    }

    /// <summary>Counts what the closed ad paid; a window whose ad paid nothing gets its plain reward taken.</summary>
    private void Settle()
    {
        var hud = Interface.Instance;
        var boosters = BoostersController.Instance;
        switch (_asked)
        {
            case Asked.BoosterOffer when boosters is not null && boosters.GetLeftTime(_askedBooster) > _askedBefore:
                Tally.BoosterOffers++;
                break;
            case Asked.StaticBooster when boosters is not null && boosters.GetLeftTime(_askedBooster) > _askedBefore:
                Tally.StaticBoosters++;
                break;
            case Asked.FlyingReward when FlyedBooster.CountCatches?.Value > _askedBefore:
                Tally.FlyingRewards++;
                break;
            case Asked.FlyingReward:
                _bonus.WantsAd = false;
                break;
            case Asked.OfflineIncome when hud?.OfflineIncome is { GameObject.ActiveSelf: false }:
                Tally.OfflineWithAd++;
                break;
            case Asked.OfflineIncome:
                _offline.WantsAd = false;
                break;
            case Asked.LevelUp when hud?.LevelUp is { GameObject.ActiveSelf: false }:
                Tally.LevelUpAds++;
                break;
            case Asked.LevelUp:
                _levelUp.WantsAd = false;
                break;
        }

        _asked = Asked.Nothing;
    }

    private void CountImpression(string adUnitId, AdInfo info) => Tally.PaidImpressions++;

    /// <summary>The one draw for a thing that has just appeared; a run that takes no ads draws nothing.</summary>
    private bool Chooses() => _adRate > 0 && _choices.NextDouble() < _adRate;

    /// <summary>Draws once, when the thing appears, and keeps that choice until it goes.</summary>
    private void Notice(ref Chance chance, bool shown, bool always = false)
    {
        if (shown && !chance.Shown)
        {
            chance.WantsAd = always || Chooses();
            chance.Waited = 0f;
        }

        chance.Shown = shown;
    }

    /// <summary>Whether the player still means to watch the ad: one that has not loaded in time is given up.</summary>
    private bool WaitsForAd(ref Chance chance, float seconds)
    {
        if (!chance.WantsAd)
        {
            return false;
        }

        if (AdReady)
        {
            return true;
        }

        chance.Waited += seconds;
        chance.WantsAd = chance.Waited < AdWaitSeconds;
        return chance.WantsAd;
    }

    /// <summary>The icon comes in from past the screen's edge: a finger can reach it once its middle is on the screen.</summary>
    private static bool IconOnScreen(WidgetRect icon) =>
        icon.GetComponentInParent<Canvas>() is not { } canvas || Math.Abs(icon.AnchoredPosition.X) <= canvas.ReferenceSize.X / 2f;

    private static T[] FindAll<T>(Scene scene)
        where T : class
    {
        var found = new List<T>();
        for (var i = 0; i < scene.Roots.Count; i++)
        {
            scene.Roots[i].GetComponentsInChildren(found, includeInactive: true);
        }

        return [.. found];
    }

    /// <summary>One thing on offer: whether it shows, what the player chose when it appeared, and how long the player has waited for its ad.</summary>
    private struct Chance
    {
        public bool Shown;
        public bool WantsAd;
        public float Waited;
    }
}
