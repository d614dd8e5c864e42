using System.Collections;
using System.Globalization;
using Corvantis.Saves.Variables;
using Skyraise.Platform;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Tasks;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>
/// A fixed button that sells booster time for a rewarded ad: two minutes, then five more while
/// those still run, then nothing until the booster has run out. The booster's remaining time is
/// kept per building so that it outlives the app.
/// </summary>
public sealed class BoosterStatic : Component
{
    public static int FirstAdSeconds => Storage.Formulas.Tuning.StaticBooster.FirstAdSeconds;

    public static int SecondAdSeconds => Storage.Formulas.Tuning.StaticBooster.SecondAdSeconds;

    internal BoostersController.BoosterType _myType;

    /// <summary>The booster this button grants for an ad.</summary>
    public BoostersController.BoosterType Type => _myType;
    internal TextLabel _timeLabel = null!;

    private readonly DurationLabel _firstLabel = new();
    private readonly DurationLabel _secondLabel = new();

    private readonly WaitForSeconds _availabilityPeriod = new(1f);
    private readonly WaitForSeconds _timePeriod = new(0.5f);

    private bool _fiveMinMult;
    private bool _needHide;

    // Each booster keeps its own slot: one slot shared by every booster would store the last
    // one's time under whichever key was bound last.
    private sint _leftTime = null!;
    private int _boundMapLevel;

    private Action _grantReward = null!;
    private Action _rebind = null!;
    private Action<bool> _saveWhenPaused = null!;
    private Action<bool> _saveWhenFocusLost = null!;
    private Action _putForSave = null!;
    private Interface? _taskOwner;
    private FrameTask? _availabilityCheck;
    private FrameTask? _timeCheck;

    /// <summary>"StaticBooster_Price_level_0": the booster type's name and the building's map level.</summary>
    public static string Key(BoostersController.BoosterType type, int mapLevel) =>
        string.Format(CultureInfo.InvariantCulture, "StaticBooster_{0}_level_{1}", type, mapLevel);

    protected override void Awake()
    {
        _grantReward = GrantReward;
        _rebind = Rebind;
        _saveWhenPaused = SaveWhenPaused;
        _saveWhenFocusLost = SaveWhenFocusLost;
        _putForSave = PutForSave;
        Bind();
    }

    protected override void Start()
    {
        BoostersController.Instance!.SetTime(_myType, _leftTime.Value);

        // The checks run on the interface, which lives for the whole run: this button hides its
        // own object, and a hidden object runs no frame tasks.
        _taskOwner = Interface.Instance!;
        _availabilityCheck = _taskOwner.StartTask(Coroutine_CheckAFK());
        _timeCheck = _taskOwner.StartTask(Coroutine_CheckTime());
        Storage.Actions.OnMapChanged += _rebind;

        // Through the hub rather than this object's own notices: a hidden button hears no pause,
        // and the button is hidden whenever no ad is ready.
        Storage.Actions.OnApplicationPause += _saveWhenPaused;
        Storage.Actions.OnApplicationFocus += _saveWhenFocusLost;
        Storage.Actions.OnStorePut += _putForSave;
    }

    protected override void OnDestroy()
    {
        Storage.Actions.OnMapChanged -= _rebind;
        Storage.Actions.OnApplicationPause -= _saveWhenPaused;
        Storage.Actions.OnApplicationFocus -= _saveWhenFocusLost;
        Storage.Actions.OnStorePut -= _putForSave;
        if (_taskOwner is not null && !_taskOwner.IsDestroyed)
        {
            _taskOwner.StopTask(_availabilityCheck);
            _taskOwner.StopTask(_timeCheck);
        }

        Save();
    }

    /// <summary>Bound to the button: an ad whose reward grants the time; with no ad ready nothing happens.</summary>
    public void LaunchBooster() => AdsController.Instance?.ShowRewardedAd(_grantReward);

    public void Redraw() => _timeLabel.Text = _fiveMinMult ? _secondLabel.For(SecondAdSeconds) : _firstLabel.For(FirstAdSeconds);

    /// <summary>Writes the last copied time under the current building's key and flushes the store.</summary>
    public void Save() => _leftTime.Save();

    /// <summary>Shows the button exactly while it can sell something, once a second of game time.</summary>
    public IEnumerator Coroutine_CheckAFK()
    {
        while (true)
        {
            var ads = AdsController.Instance;
            GameObject.SetActive(ads is not null && ads.IsRewardedReady && Runtime.Reachability.IsReachable && !_needHide);
            yield return _availabilityPeriod;
        }
    }

    /// <summary>Copies the running time into the persisted slot; a booster that has run out starts over at two minutes.</summary>
    public IEnumerator Coroutine_CheckTime()
    {
        while (true)
        {
            // The completion window moves the player on without a map change notice; the time
            // must still go under the building the player is on, or the next start will not find it.
            if (_boundMapLevel != Storage.Saves.MapLevel.Value)
            {
                Rebind();
            }

            _leftTime.Value = BoostersController.Instance!.GetLeftTime(_myType);
            if (_leftTime.Value <= 0)
            {
                _fiveMinMult = false;
                _needHide = false;
            }

            Redraw();
            yield return _timePeriod;
        }
    }

    private void GrantReward()
    {
        var controller = BoostersController.Instance!;
        controller.AddTime(_myType, _fiveMinMult ? SecondAdSeconds : FirstAdSeconds);
        if (_fiveMinMult)
        {
            _needHide = true;
        }

        _fiveMinMult = true;
        _leftTime.Value = controller.GetLeftTime(_myType);
        Redraw();
    }

    private void Bind()
    {
        _boundMapLevel = Storage.Saves.MapLevel.Value;
        _leftTime = new sint(Key(_myType, _boundMapLevel), 0);
    }

    /// <summary>
    /// The old building's slot is written before the new one is read, so the time left there is
    /// not lost; the running booster carries on and the next check copies it into the new slot.
    /// </summary>
    private void Rebind()
    {
        Save();
        Bind();
    }

    /// <summary>
    /// The autosave and every other whole write of the store carry the seconds left as they stand
    /// now, not as the last once-a-second copy or the last pause left them: a killed process
    /// otherwise came back with the booster's time of its last pause.
    /// </summary>
    private void PutForSave()
    {
        if (_boundMapLevel == Storage.Saves.MapLevel.Value && BoostersController.Instance is { } controller)
        {
            _leftTime.Value = controller.GetLeftTime(_myType);
        }

        _leftTime.Put();
    }

    private void SaveWhenPaused(bool paused)
    {
        if (paused)
        {
            Save();
        }
    }

    private void SaveWhenFocusLost(bool focused)
    {
        if (!focused)
        {
            Save();
        }
    }
}
