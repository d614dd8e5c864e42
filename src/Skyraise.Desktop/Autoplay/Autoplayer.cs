using System.Globalization;
using System.Numerics;
using Skyraise.Desktop.Ads;
using Skyraise.Desktop.Play;
using Skyraise.Game;
using Skyraise.Platform.Input;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.UI;

namespace Skyraise.Desktop.Autoplay;

/// <summary>
/// A player playing by itself, headless or in the window. It looks at the screen, chooses what to
/// press and presses it with the pointer, as a mouse would: down on one frame, up on the next, at
/// the middle of what it means to press, through the same routing as the mouse. So a greyed
/// button takes its press and does nothing, a button under an open window is never reached, and a
/// hidden one is not there to press.
/// <para>
/// Plain rewards are taken as their window opens (the level-up TAKE, the offline COLLECT, the
/// completion window); each ad on offer (a booster offer, the static booster, the flying reward,
/// a window's WATCH AD) is taken with a fixed chance, decided once when it appears, and the ad is
/// closed once its reward is earned; upgrades are bought by its policy, and the site is tapped in
/// bursts at a human pace. One finger does it all: no two presses come closer than
/// <see cref="Finger.PressGapSeconds"/>.
/// </para>
/// </summary>
internal sealed class Autoplayer : IInputSource
{
    /// <summary>How long the player waits at a window for its ad to load before taking the plain reward, in game seconds.</summary>
    public const float AdWaitSeconds = 10f;

    /// <summary>Polls after pressing WATCH AD within which its ad must show; after them the press is taken to have missed.</summary>
    private const int AdStartPolls = 3;

    private const int FingerSeedOffset = 7919;

    /// <summary>Where on the screen the player taps the site, in fractions of its size from the bottom-left: the first not under a widget.</summary>
    private static readonly Vector2[] TapSpots = [new(0.5f, 0.55f), new(0.5f, 0.7f), new(0.3f, 0.5f), new(0.7f, 0.5f)];

    private readonly double _adRate;
    private readonly Random _choices;
    private readonly SimulatedAdNetwork? _ads;
    private readonly UiInput _ui;
    private readonly RightBoosterButton[] _offers;
    private readonly Chance[] _offerChances;
    private readonly BoosterStatic? _static;
    private readonly FlyedBooster? _flying;
    private readonly Button? _tapArea;
    private readonly Button[] _nextSite;
    private readonly Button[] _sites;
    private readonly WindowButtons _levelUpWindow;
    private readonly WindowButtons _offlineWindow;
    private readonly WindowButtons _bonusWindow;
    private readonly WindowButtons _congratsWindow;
    private readonly WindowButtons _locationsWindow;
    private readonly UpgradeShopper _shopper;
    private readonly Finger _finger;
    private readonly int _seed;
    private readonly long[] _ledgerAtStart = new long[MoneyLedger.CauseCount];
    private readonly AutoplayTally _tally = new();

    private Chance _levelUp;
    private Chance _offline;
    private Chance _bonus;
    private Chance _staticChance;
    private Chance _flyingChance;

    private int _lastTried = -1;
    private Asked _asked;
    private BoostersController.BoosterType _askedBooster;
    private int _askedBefore;
    private int _pollsSinceAsked;
    private bool _adSeen;

    private Vector2 _position;
    private bool _lifting;
    private Vector2 _screen;

    /// <param name="ui">The routing the presses go through: the loop's own.</param>
    /// <param name="ads">The network the run's ads come from; none when the run takes no ads.</param>
    public Autoplayer(GameHost host, UiInput ui, double adRate, int seed, SimulatedAdNetwork? ads, UpgradePolicy policy = UpgradeChoice.Default)
    {
        _adRate = adRate;
        _seed = seed;
        _ui = ui;

        // The player's choices have a random source of their own, seeded from the run's seed: a
        // draw from the game's source would shift every multiplier, offer and flight after it.
        // The finger's rhythm has another, so tapping leaves the ad choices as they were.
        _choices = new Random(seed);
        _finger = new Finger(new Random(unchecked(seed + FingerSeedOffset)));
        var scene = host.Scene;
        var hud = Interface.Instance ?? throw new InvalidOperationException("The scene was built without its HUD.");
        _shopper = new UpgradeShopper(policy, FindAll<UpgradeItem>(scene), FindAll<EnvironmentUpgradeItem>(scene), ControlTag.Find(hud.GameObject, ControlRole.OpenPark),
            hud.EnvironmentsWindow is { } park ? ControlTag.Find(park.GameObject, ControlRole.Plain) : null);
        _ads = ads;
        _offers = FindAll<RightBoosterButton>(scene);
        _offerChances = new Chance[_offers.Length];
        _static = FindAll<BoosterStatic>(scene) is [var booster, ..] ? booster : null;
        _flying = FindAll<FlyedBooster>(scene) is [var flying, ..] ? flying : null;
        _tapArea = FindAll<SiteTouchArea>(scene) is [var area, ..] ? area.Area : null;
        _nextSite = ControlTag.FindAll(hud.GameObject, ControlRole.NextSite);
        _sites = ControlTag.FindAll(hud.GameObject, ControlRole.Sites);

        // The HUD is built once with the scene: each window's buttons are looked up here, not at every look.
        _levelUpWindow = WindowButtons.Of(hud.LevelUp);
        _offlineWindow = WindowButtons.Of(hud.OfflineIncome);
        _bonusWindow = WindowButtons.Of(hud.BonusBuilder);
        _congratsWindow = WindowButtons.Of(hud.Congrats);
        _locationsWindow = WindowButtons.Of(hud.Locations);
        if (Economy.Instance is { } economy)
        {
            for (var i = 0; i < _ledgerAtStart.Length; i++)
            {
                _ledgerAtStart[i] = economy.Ledger.TimesOf((MoneyCause)i);
            }
        }

        if (_ads is not null)
        {
            _ads.RewardedRevenuePaid += (_, _) => _tally.PaidImpressions++;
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

    /// <summary>What the run collected; the money rewards and the purchases are read from the game's ledger, as it paid them.</summary>
    public AutoplayTally Tally
    {
        get
        {
            if (Economy.Instance is { } economy)
            {
                _tally.LevelUpsPlain = Since(economy, MoneyCause.LevelUpReward);
                _tally.LevelUpAds = Since(economy, MoneyCause.LevelUpRewardWithAd);
                _tally.OfflinePlain = Since(economy, MoneyCause.OfflineIncome);
                _tally.OfflineWithAd = Since(economy, MoneyCause.OfflineIncomeWithAd);
                _tally.Upgrades = Since(economy, MoneyCause.Upgrade) + Since(economy, MoneyCause.EnvironmentUpgrade);
            }

            return _tally;
        }
    }

    /// <summary>The line a run starts with, so the same run can be played again.</summary>
    public string Intro => string.Create(CultureInfo.InvariantCulture,
        $"autoplay: policy {UpgradeChoice.Name(_shopper.Policy)}, seed {_seed}, ad rate {_adRate}");

    /// <summary>Where the finger is, in the widgets' pixels: a window draws it there.</summary>
    public Vector2 Position => _position;

    /// <summary>The finger is down on the screen this frame.</summary>
    public bool Pressing => _lifting;

    private bool AdShowing => _ads is { IsShowing: true };

    /// <summary>What a greyed ad button would tell the player: an ad can be shown now.</summary>
    private bool AdReady => _ads is { IsShowing: false } && AdsController.Instance is { IsRewardedReady: true };

    public void Poll(InputState input, Vector2 screenSize, double playedSeconds, float frameSeconds)
    {
        input.BeginFrame();
        _screen = screenSize;
        _finger.Advance(frameSeconds);

        // A press lasts one frame: the finger comes up where it went down, and the button under it clicks.
        if (_lifting)
        {
            _lifting = false;
            input.SetPointer(false, _position, 0f);
            return;
        }

        var target = Look(frameSeconds);
        if (target is { } at)
        {
            _tally.Presses++;
            _position = at;
            input.SetPointer(true, at, 0f);
            _lifting = true;
        }
        else
        {
            // Between presses the finger is off the glass, as a thumb is.
            input.LiftOff();
        }
    }

    /// <summary>One look at the screen as the last frame left it; the place to press now, if any.</summary>
    private Vector2? Look(float seconds)
    {
        if (AdShowing)
        {
            _adSeen = true;
            return _ads!.RewardEarned && _finger.Ready ? Pressed(AdOverlay.ClosePoint(_screen)) : null;
        }

        // The ad closed, or the press that was to start it missed: what it paid decides what comes next.
        if (_asked != Asked.Nothing && (_adSeen || ++_pollsSinceAsked > AdStartPolls))
        {
            Settle();
        }

        _adSeen = false;
        if (Interface.Instance is not { } hud)
        {
            return null;
        }

        // Windows are answered top first; an open window's backdrop takes every tap, so while one
        // is open nothing behind it can be pressed.
        var covered = false;
        if (AnswerWindow(_levelUpWindow, ref _levelUp, seconds, Asked.LevelUp, ref covered) is { } levelUp)
        {
            return levelUp;
        }

        if (hud.Congrats is { GameObject.ActiveSelf: true })
        {
            covered = true;
            if (PressIfReachable(_congratsWindow.Plain) is { } next)
            {
                return next;
            }
        }

        if (hud.Locations is { GameObject.ActiveSelf: true } locations)
        {
            covered = true;
            if (PressIfReachable(NextLocation(locations)) is { } site)
            {
                return site;
            }
        }

        if (AnswerWindow(_offlineWindow, ref _offline, seconds, Asked.OfflineIncome, ref covered) is { } offline)
        {
            return offline;
        }

        if (AnswerWindow(_bonusWindow, ref _bonus, seconds, Asked.FlyingReward, ref covered, always: true) is { } bonus)
        {
            return bonus;
        }

        if (covered)
        {
            return null;
        }

        if (MoveOn() is { } way)
        {
            return way;
        }

        // THE PARK is the player's own doing: its backdrop hides the offers until it is closed.
        if (hud.EnvironmentsWindow is not { GameObject.ActiveSelf: true })
        {
            var reward = FlyingReward() ?? BoosterOffer() ?? StaticBooster();
            if (reward is not null)
            {
                return reward;
            }
        }

        if (_finger.Ready && _shopper.Choose(hud) is { } upgrade && PressIfReachable(upgrade) is { } buy)
        {
            return buy;
        }

        return TapSite(hud);
    }

    /// <summary>
    /// A reward window (level-up, offline income, bonus builder): WATCH AD if the player chose the
    /// ad when the window appeared and the ad comes in time, else the plain way out.
    /// </summary>
    /// <param name="covered">Set when the window is open, covering what is behind it.</param>
    private Vector2? AnswerWindow(WindowButtons buttons, ref Chance chance, float seconds, Asked what, ref bool covered, bool always = false)
    {
        if (buttons.Window is not { } window)
        {
            return null;
        }

        var open = window.ActiveSelf;
        Notice(ref chance, open, always);
        if (!open)
        {
            return null;
        }

        covered = true;
        if (WaitsForAd(ref chance, seconds))
        {
            var before = what == Asked.FlyingReward ? FlyedBooster.CountCatches?.Value ?? 0 : 0;
            if (AdReady && _asked == Asked.Nothing && PressIfReachable(buttons.WatchAd) is { } watch)
            {
                Ask(what, before);
                return watch;
            }

            return null;
        }

        return PressIfReachable(buttons.Plain);
    }

    /// <summary>
    /// On a finished site the player goes on as its screen offers: NEXT SITE where it shows (the
    /// flight from the first site), SITES anywhere else. One press per site: the flight takes its time.
    /// </summary>
    private Vector2? MoveOn()
    {
        // Whether the site is built asks every module of its last floor; once the player has tried
        // this site's way on, that question waits for the next site and a free finger.
        if (Level.Instance is not { } level || _lastTried == level.MapIndex || !_finger.Ready || !level.Builded)
        {
            return null;
        }

        var way = FirstReachable(_nextSite) ?? FirstReachable(_sites);
        if (way is null)
        {
            return null;
        }

        _lastTried = level.MapIndex;
        return PressIfReachable(way);
    }

    /// <summary>The first open site after this one; with none open, CLOSE, and the player stays.</summary>
    private Button? NextLocation(LocationsWindow locations)
    {
        var here = Storage.Saves.MapLevel.Value;
        var items = locations.Items;
        for (var i = 0; i < items.Count; i++)
        {
            if (items[i].Index > here && items[i].Opened)
            {
                return items[i].GameObject.GetComponent<Button>();
            }
        }

        return _locationsWindow.Plain;
    }

    private Vector2? FlyingReward()
    {
        if (_flying is null)
        {
            return null;
        }

        var shown = _flying.IconShown;
        Notice(ref _flyingChance, shown);
        return shown && _flyingChance.WantsAd && _finger.Ready ? PressIfReachable(_flying.Icon.GameObject.GetComponent<Button>()) : null;
    }

    private Vector2? BoosterOffer()
    {
        for (var i = 0; i < _offers.Length; i++)
        {
            var offer = _offers[i];
            var shown = offer.GameObject.ActiveSelf;
            Notice(ref _offerChances[i], shown);
            if (shown && _offerChances[i].WantsAd && AdReady && _asked == Asked.Nothing && _finger.Ready
                && PressIfReachable(offer.GameObject.GetComponent<Button>()) is { } at)
            {
                Ask(Asked.BoosterOffer, BoostersController.Instance!.GetLeftTime(offer.Type), offer.Type);
                return at;
            }
        }

        return null;
    }

    private Vector2? StaticBooster()
    {
        if (_static is null)
        {
            return null;
        }

        var shown = _static.GameObject.ActiveSelf;
        Notice(ref _staticChance, shown);
        if (shown && _staticChance.WantsAd && AdReady && _asked == Asked.Nothing && _finger.Ready
            && PressIfReachable(_static.GameObject.GetComponent<Button>()) is { } at)
        {
            Ask(Asked.StaticBooster, BoostersController.Instance!.GetLeftTime(_static.Type), _static.Type);
            return at;
        }

        return null;
    }

    /// <summary>The boosting tap, when the rhythm calls for one and the crew is at work on an open site.</summary>
    private Vector2? TapSite(Interface hud)
    {
        if (_tapArea is null || !_finger.TapDue || Level.Instance is not { Builded: false } || MapPreview.Instance is not null || hud.CanRotateBuild)
        {
            return null;
        }

        for (var i = 0; i < TapSpots.Length; i++)
        {
            var spot = TapSpots[i] * _screen;
            if (_ui.ButtonAt(spot) == _tapArea && _tapArea.IsInteractable)
            {
                _finger.Tapped();
                _tally.Taps++;
                return spot;
            }
        }

        return null;
    }

    /// <summary>The middle of <paramref name="button"/> when a press there would reach it, the finger taken for the press; otherwise nothing.</summary>
    private Vector2? PressIfReachable(Button? button)
    {
        if (button is null || !_finger.Ready || !Reachable(button, out var at))
        {
            return null;
        }

        return Pressed(at);
    }

    private Vector2 Pressed(Vector2 at)
    {
        _finger.Pressed();
        return at;
    }

    private Button? FirstReachable(Button[] buttons)
    {
        for (var i = 0; i < buttons.Length; i++)
        {
            if (Reachable(buttons[i], out _))
            {
                return buttons[i];
            }
        }

        return null;
    }

    /// <summary>What the player sees: the button is on the screen, lit, and the topmost thing at its middle.</summary>
    private bool Reachable(Button button, out Vector2 at)
    {
        at = default;
        if (!button.IsInteractable || button.GameObject.GetComponent<WidgetRect>() is not { } rect)
        {
            return false;
        }

        at = rect.ScreenRect.Center;
        return at.X >= 0f && at.Y >= 0f && at.X < _screen.X && at.Y < _screen.Y && _ui.ButtonAt(at) == button;
    }

    /// <summary>
    /// Remembers what the coming ad is for and the value its reward moves. Between the press and
    /// the ad's close the game takes no step but the one that opens the ad, so any change is the reward's.
    /// </summary>
    private void Ask(Asked what, int before, BoostersController.BoosterType booster = default)
    {
        _asked = what;
        _askedBefore = before;
        _askedBooster = booster;
        _pollsSinceAsked = 0;
    }

    /// <summary>Counts what the closed ad paid; a window whose ad paid nothing gets its plain reward taken.</summary>
    private void Settle()
    {
        var hud = Interface.Instance;
        var boosters = BoostersController.Instance;
        switch (_asked)
        {
            case Asked.BoosterOffer when boosters is not null && boosters.GetLeftTime(_askedBooster) > _askedBefore:
                _tally.BoosterOffers++;
                break;
            case Asked.StaticBooster when boosters is not null && boosters.GetLeftTime(_askedBooster) > _askedBefore:
                _tally.StaticBoosters++;
                break;
            case Asked.FlyingReward when FlyedBooster.CountCatches?.Value > _askedBefore:
                _tally.FlyingRewards++;
                break;
            case Asked.FlyingReward:
                _bonus.WantsAd = false;
                break;
            case Asked.OfflineIncome when hud?.OfflineIncome is { GameObject.ActiveSelf: true }:
                _offline.WantsAd = false;
                break;
            case Asked.LevelUp when hud?.LevelUp is { GameObject.ActiveSelf: true }:
                _levelUp.WantsAd = false;
                break;
        }

        _asked = Asked.Nothing;
    }

    private int Since(Economy economy, MoneyCause cause) => (int)(economy.Ledger.TimesOf(cause) - _ledgerAtStart[(int)cause]);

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

        if (AdReady || _asked != Asked.Nothing)
        {
            return true;
        }

        chance.Waited += seconds;
        chance.WantsAd = chance.Waited < AdWaitSeconds;
        return chance.WantsAd;
    }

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

    /// <summary>A window and the buttons it is answered with: its plain way out and its WATCH AD, where it has them.</summary>
    private readonly record struct WindowButtons(GameObject? Window, Button? Plain, Button? WatchAd)
    {
        public static WindowButtons Of(Component? window) => window is null
            ? default
            : new(window.GameObject, ControlTag.Find(window.GameObject, ControlRole.Plain), ControlTag.Find(window.GameObject, ControlRole.WatchAd));
    }

    /// <summary>One thing on offer: whether it shows, what the player chose when it appeared, and how long the player has waited for its ad.</summary>
    private struct Chance
    {
        public bool Shown;
        public bool WantsAd;
        public float Waited;
    }
}
