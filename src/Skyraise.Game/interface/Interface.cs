using System.Numerics;
using Corvantis.Device;
using Skyraise.Platform;
using Skyraise.Platform.Animation;
using Skyraise.Platform.Input;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Tasks;
using Skyraise.Platform.UI;

namespace Skyraise.Game;

/// <summary>
/// The heads-up display: it holds the windows, turns a tap on the site into the crew's boost,
/// keeps the camera mode, keeps the environment button's look, and switches to the completion
/// screen and back. The keyboard stands in for the buttons: 1, 2 and 3 buy the upgrades, P opens
/// the park, L the sites, V switches the view, S opens the settings, B takes the offer at the
/// edge, Space taps the site, and Escape closes the top window or asks to leave. Over a window,
/// Return presses its main button, the digits its numbered rows (the park's upgrades, the sites)
/// and A its WATCH AD. Tab, Shift-Tab and the arrows move a focus over whatever can be pressed,
/// and Return or Space press the focused button; a gamepad does the same with its d-pad or stick,
/// A to press, B to go back, X to tap the site, Y to watch the ad and Start for the settings.
/// One window is up at a time, the others wait their turn, and the question to leave goes over
/// everything: the rule is written down on <see cref="WindowStack"/>. The pause key is the host's
/// (see <see cref="PauseScreen"/>), as it must answer while the scene stands still.
/// </summary>
public sealed class Interface : Component, IQuitRequest
{
    internal const float TapEffectSeconds = 0.4f;

    /// <summary>The keys that list in the settings window, in the words a player reads there.</summary>
    public const string KeysHelp = "KEYS: 1 2 3 buy · P park · L sites\nV view · S settings · B offer · SPACE tap\nTAB or arrows move · ENTER press\nA watch ad · ESC close · 1 to 5 a row\nF9 or PAUSE pause · - + volume";

    private readonly Key[] _rowKeys = [Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5];

    private readonly (Key Key, PadButton Pad, Vector2 Direction)[] _moves =
    [
        (Key.Up, PadButton.Up, Vector2.UnitY),
        (Key.Down, PadButton.Down, -Vector2.UnitY),
        (Key.Left, PadButton.Left, -Vector2.UnitX),
        (Key.Right, PadButton.Right, Vector2.UnitX),
    ];

    private readonly (Key Key, Storage.Enums.UpgradeType Type)[] _upgradeKeys =
    [
        (Key.Digit1, Storage.Enums.UpgradeType.Price),
        (Key.Digit2, Storage.Enums.UpgradeType.Speed),
        (Key.Digit3, Storage.Enums.UpgradeType.Builders),
    ];

    public LevelUpWindow? LevelUp;
    public LocationsWindow? Locations;
    public CongratsWindow? Congrats;
    public OfflineIncomeWindow? OfflineIncome;
    public BonusBuilderWindow? BonusBuilder;
    public EnvironmentUpgradesWindow? EnvironmentsWindow;
    internal Button? _openEnvironmentsButton;
    private Button? _viewButton;
    private Button? _settingsButton;
    internal Foreman? ForemanWindow;
    internal Template? _tapEffectPrefab;
    internal Transform? _tapEffectZone;
    internal Template? UpgradeEffect;
    internal GameObject[] _objectsToHide = [];
    internal BuildedScreen? _buildedScreen;
    internal Template? _previewMapPrefab;
    internal Transform? _previewMapParent;
    public QuitWindow? Quit;

    /// <summary>The card that says whether a saved tuning file was taken.</summary>
    public TuningNotice? TuningNotice;
    public Storage.Enums.CameraType CameraType = Storage.Enums.CameraType.Near;

    private readonly WaitForSeconds _showEnvironment = new(2f);
    private readonly WindowStack _windows = new();
    private HudFocus? _focus;
    private readonly List<UpgradeItem> _upgradeItems = [];
    private Animator? _environmentButtonAnimator;
    private bool _canRotateBuild;

    public static Interface? Instance { get; internal set; }

    static Interface() => SessionState.Register(static () => Instance = null);

    public bool CanRotateBuild => _canRotateBuild;

    /// <summary>The button the keys and the gamepad are on; none while the focus is on the site.</summary>
    public Button? FocusedButton => _focus?.Focused;

    /// <summary>The player said yes in the quit window.</summary>
    public bool QuitRequested => Quit is { QuitRequested: true };

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    protected override void Start()
    {
        _environmentButtonAnimator = _openEnvironmentsButton?.GetComponent<Animator>();
        GameObject.GetComponentsInChildren(_upgradeItems, includeInactive: true);
        _viewButton = ButtonNamed(GameObject, "View Button");
        _settingsButton = ButtonNamed(GameObject, "Settings Button");
        StackWindows();
        _focus = new HudFocus(GameObject, _windows);
        RemoteCheat.Instance.Launch(static () => { });
        Storage.Actions.OnMoneyChanged += RedrawEnvironmentsButton;
        RedrawEnvironmentsButton(false);
    }

    protected override void Update()
    {
        // A window opened since the last frame (by a tap, or by a part that updated first) takes
        // its turn before a key answers the one on top.
        _windows.Settle();
        var input = Runtime.Input;
        _focus?.Follow(input.PointerDown);
        Keys(input);

        if (_canRotateBuild)
        {
            Storage.Actions.RaiseOnBuildRotate();
        }

        // In memory only and unannounced: the next save stores it, the label waits for the next money event.
        if (RemoteCheat.MoneyCheat == RemoteCheat.CheatStatus.On)
        {
            Economy.Instance?.ResetMoney(RemoteCheat.CheatMoney, MoneyCause.RemoteCheat);
        }
    }

    /// <summary>
    /// Again after every update and frame task: a window opened anywhere in the frame waits before it
    /// is ever drawn, and the ring is never drawn on the HUD under a new window.
    /// </summary>
    protected override void LateUpdate()
    {
        _windows.Settle();
        _focus?.Follow(pointerDown: false);
    }

    /// <summary>The moment the player leaves is stamped for the offline income; coming back stamps nothing.</summary>
    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Corvantis.Time.xTime.AFK.Start();
        }
    }

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            Corvantis.Time.xTime.AFK.Start();
        }
    }

    /// <summary>One way a frame: a press may close a window and open another, which waits for the next press.</summary>
    private void Keys(InputState input)
    {
        if (input.GetKeyDown(Key.Escape))
        {
            if (!_windows.CloseTop() && _focus?.Back() != true)
            {
                Quit?.Show();
            }

            return;
        }

        if (input.GetPadDown(PadButton.B))
        {
            // Back never asks to leave: a pad in a player's lap is pressed by accident.
            if (!_windows.CloseTop())
            {
                _focus?.Back();
            }

            return;
        }

        // While the map flies there is nothing on the HUD to press.
        if (!_windows.AnyOpen && MapPreview.Instance is not null)
        {
            return;
        }

        if (FocusKeys(input))
        {
            return;
        }

        if (_windows.AnyOpen)
        {
            WindowKeys(input);
        }
        else
        {
            Shortcuts(input);
        }
    }

    /// <summary>Moves the focus or presses through it; true when a key or pad button of the focus was pressed, so nothing else takes it.</summary>
    private bool FocusKeys(InputState input)
    {
        if (_focus is null)
        {
            return false;
        }

        if (input.GetKeyDown(Key.Tab) || input.GetKeyDown(Key.BackTab))
        {
            _focus.Step(forward: input.GetKeyDown(Key.Tab));
            return true;
        }

        for (var i = 0; i < _moves.Length; i++)
        {
            if (input.GetKeyDown(_moves[i].Key) || input.GetPadDown(_moves[i].Pad))
            {
                _focus.Move(_moves[i].Direction);
                return true;
            }
        }

        var press = input.GetKeyDown(Key.Return) || input.GetKeyDown(Key.Space) || input.GetPadDown(PadButton.A);
        return press && _focus.Press();
    }

    /// <summary>Each key does what a tap on its button does, through the button, so a greyed or hidden one does nothing.</summary>
    private void Shortcuts(InputState input)
    {
        for (var k = 0; k < _upgradeKeys.Length; k++)
        {
            if (!input.GetKeyDown(_upgradeKeys[k].Key))
            {
                continue;
            }

            for (var i = 0; i < _upgradeItems.Count; i++)
            {
                if (_upgradeItems[i].UpgradeType == _upgradeKeys[k].Type)
                {
                    _upgradeItems[i].UpgradeButton.Click();
                }
            }
        }

        if (input.GetKeyDown(Key.P))
        {
            _openEnvironmentsButton?.Click();
        }

        if (input.GetKeyDown(Key.L))
        {
            ShowLocationsWindow();
        }

        if (input.GetKeyDown(Key.V))
        {
            _viewButton?.Click();
        }

        if (input.GetKeyDown(Key.S) || input.GetPadDown(PadButton.Start))
        {
            _settingsButton?.Click();
        }

        if (input.GetKeyDown(Key.B))
        {
            PressOffer();
        }

        if (input.GetKeyDown(Key.Space) || input.GetPadDown(PadButton.X))
        {
            BoostDevelopers();
        }
    }

    /// <summary>The passing offer at the edge, when one is shown: only one is at a time.</summary>
    private static void PressOffer()
    {
        if (BoostersController.Instance is not { } boosters)
        {
            return;
        }

        for (var i = 0; i < boosters._rightTimers.Length; i++)
        {
            if (boosters._rightTimers[i].Object.ActiveInHierarchy)
            {
                boosters._rightTimers[i].Object.GetComponent<Button>()?.Click();
                return;
            }
        }
    }

    /// <summary>One key a frame reaches the top window: a press may close it and open another, which waits for the next press.</summary>
    private void WindowKeys(InputState input)
    {
        if (input.GetKeyDown(Key.Return))
        {
            _windows.PressMain();
            return;
        }

        if (input.GetKeyDown(Key.A) || input.GetPadDown(PadButton.Y))
        {
            _windows.PressAd();
            return;
        }

        for (var i = 0; i < _rowKeys.Length; i++)
        {
            if (input.GetKeyDown(_rowKeys[i]))
            {
                _windows.PressRow(i + 1);
                return;
            }
        }
    }

    private static Button? ButtonNamed(GameObject? owner, string name)
    {
        if (owner is null)
        {
            return null;
        }

        var buttons = new List<Button>();
        owner.GetComponentsInChildren(buttons, includeInactive: true);
        return buttons.Find(b => b.GameObject.Name == name);
    }

    /// <summary>
    /// Every window with the way its own button closes it (over the reward windows Escape asks to
    /// leave instead), the button Return presses, its numbered rows and its ad button. Return on
    /// an offer says no to the ad, and on the question to leave it leaves: Escape then Return
    /// quits, as the window's own close does without asking.
    /// </summary>
    private void StackWindows()
    {
        _windows.Add(BonusBuilder?.GameObject, () => BonusBuilder!.Hide(), Plain(BonusBuilder?.GameObject), ad: Ad(BonusBuilder?.GameObject));
        _windows.Add(Locations?.GameObject, () => Locations!.Hide(), Plain(Locations?.GameObject),
            Locations is null ? null : [.. Locations.Items.Select(static item => item.GetComponent<Button>()!)]);
        var parkRows = new List<EnvironmentUpgradeItem>();
        EnvironmentsWindow?.GameObject.GetComponentsInChildren(parkRows, includeInactive: true);
        _windows.Add(EnvironmentsWindow?.GameObject, () => EnvironmentsWindow!.Hide(), Plain(EnvironmentsWindow?.GameObject), [.. parkRows.Select(static row => row.Button)]);
        _windows.Add(LevelUp?.GameObject, null, Plain(LevelUp?.GameObject), ad: Ad(LevelUp?.GameObject));
        _windows.Add(Congrats?.GameObject, null, Plain(Congrats?.GameObject));
        _windows.Add(OfflineIncome?.GameObject, null, Plain(OfflineIncome?.GameObject), ad: Ad(OfflineIncome?.GameObject));
        _windows.Add(ForemanWindow?._window, () => ForemanWindow!.Hide(), ButtonNamed(ForemanWindow?._window, "Close"));
        _windows.AddQuestion(Quit?.GameObject, () => Quit!.Hide(), ButtonNamed(Quit?.GameObject, "Leave"));
        if (GameObject.GetComponentInChildren<SettingsWindow>(includeInactive: true) is { _panel: { } panel } settings)
        {
            _windows.Add(panel, settings.Show, ButtonNamed(panel, "Close"));
        }

        _windows.SortUnder(Transform);
    }

    private static Button? Plain(GameObject? window) => window is null ? null : ControlTag.Find(window, ControlRole.Plain);

    private static Button? Ad(GameObject? window) => window is null ? null : ControlTag.Find(window, ControlRole.WatchAd);

    public void RotateBuild(bool can) => _canRotateBuild = can;

    /// <summary>A tap on the site that no widget took: every builder rushes for a moment.</summary>
    public void BoostDevelopers()
    {
        if (_canRotateBuild)
        {
            return;
        }

        ShowTapEffect();
        Storage.Actions.RaiseOnBoostDevelopers();
        xVibration.Vibrate(xVibration.VibroType.Light);
    }

    public void ShowTapEffect()
    {
        if (_tapEffectPrefab is null || _tapEffectZone is null)
        {
            return;
        }

        var effect = Scene.Instantiate(_tapEffectPrefab, _tapEffectZone);
        ScreenPlacement.PlaceAt(effect, Runtime.Input.PointerPosition);
    }

    public void ShowLocationsWindow() => Locations?.Show();

    public void SwitchCameraType() =>
        CameraType = CameraType == Storage.Enums.CameraType.Near ? Storage.Enums.CameraType.Far : Storage.Enums.CameraType.Near;

    public void ShowEnviromentUpgrades() => EnvironmentsWindow?.Show();

    /// <summary>The button looks disabled while neither environment upgrade is affordable, and stays clickable either way.</summary>
    public void RedrawEnvironmentsButton(bool change)
    {
        if (Level.Instance is null || Economy.Instance is null)
        {
            return;
        }

        var visitors = Storage.Formulas.GetEnvironmentUpgradeCost(Storage.Enums.EnvironmentUpgradeType.Visitors, Economy.Instance.GetEnvironmentUpgradeLevel(Storage.Enums.EnvironmentUpgradeType.Visitors));
        var ornament = Storage.Formulas.GetEnvironmentUpgradeCost(Storage.Enums.EnvironmentUpgradeType.Ornament, Economy.Instance.GetEnvironmentUpgradeLevel(Storage.Enums.EnvironmentUpgradeType.Ornament));
        var money = Storage.Saves.Money.Value;
        var affordable = money >= visitors || money >= ornament;
        if (_openEnvironmentsButton is not null)
        {
            _openEnvironmentsButton.NormalTrigger = affordable ? "Normal" : "Disabled";
        }

        _environmentButtonAnimator?.ResetTrigger(affordable ? "Disabled" : "Normal");
        _environmentButtonAnimator?.SetTrigger(affordable ? "Normal" : "Disabled");
        if (affordable && _openEnvironmentsButton is not null)
        {
            Tutorial.Instance?.Show(_openEnvironmentsButton.Transform, Tutorial.TutorialType.EnvironmentUpgrade, true);
        }
    }

    public void ShowNewEnvironment() => StartTask(Coroutine_ShowNewEnvironment());

    /// <summary>The camera steps back for two seconds to show what was bought.</summary>
    public IEnumerator<object?> Coroutine_ShowNewEnvironment()
    {
        if (CameraType == Storage.Enums.CameraType.Far)
        {
            yield break;
        }

        CameraType = Storage.Enums.CameraType.Far;
        yield return _showEnvironment;
        CameraType = Storage.Enums.CameraType.Near;
    }

    /// <summary>The map flies the player on from the first location; without a map, or elsewhere, the player moves on at once.</summary>
    public void LaunchPreviewMap()
    {
        if (MapPreview.Instance is not null)
        {
            return;
        }

        if (_previewMapPrefab is not null && _previewMapParent is not null && Storage.Saves.MapLevel.Value == 0)
        {
            Scene.Instantiate(_previewMapPrefab, _previewMapParent);
            return;
        }

        Congrats?.ChangeLevel();
    }

    /// <summary>
    /// The finished tower turns under its fireworks with the HUD out of the way: nothing is left to
    /// buy, and the sparks burst where the top panels stood. The building's story comes next, and
    /// after it the finished site's screen or the map, each with the HUD as it wants it.
    /// </summary>
    public void ClearForTheFinish()
    {
        for (var i = 0; i < _objectsToHide.Length; i++)
        {
            _objectsToHide[i].SetActive(false);
        }
    }

    /// <summary>The completion screen hides these HUD pieces; leaving it shows them again.</summary>
    public void ShowBuildedScreen(bool show)
    {
        for (var i = 0; i < _objectsToHide.Length; i++)
        {
            _objectsToHide[i].SetActive(!show);
        }

        // While the map flies, the finished site's name and buttons would stand over the map.
        _buildedScreen?.Show(show && MapPreview.Instance is null);
    }

    public void ShowCongratsWindow() => Congrats?.Show();
}
