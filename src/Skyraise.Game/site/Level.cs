using Skyraise.Platform;
using Skyraise.Platform.Animation;
using Skyraise.Platform.Navigation;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Tasks;

namespace Skyraise.Game;

/// <summary>
/// One location: a building of nine floors, built from the last preset to the first. This file
/// holds what the scene wires onto it and its lifecycle: it loads the location's saved state at
/// its creation, starts the crew and the obstacle floor, and saves when the game leaves. The
/// fields are all declared here because initializers spread over several files of a partial
/// class run in no promised order; the other Level files hold the behaviour, one concern each.
/// </summary>
public sealed partial class Level : Component
{
    /// <summary>Every building has nine floors; the player level counts on through them from one location to the next.</summary>
    public const int FloorCount = 9;

    /// <summary>The local number of the last floor, and the preset of the first floor built.</summary>
    public const int LastFloor = FloorCount - 1;

    public int MapIndex;
    public string Name { get; internal set; } = string.Empty;
    internal Storage.Structs.FloorPreset[] Floors = [];
    public Module[] FloorModules = [];
    internal GameObject[] _environmentItems = [];
    internal ClipAnimation? _terrainAnimator;
    public string _terrainAnimationKey = string.Empty;
    internal NavSurface FloorObstacle = null!;
    internal Template _builderPrefab = null!;
    public List<Transform> _builders = [];
    internal ParticleEffect? _endFloorFireworks;
    internal ParticleEffect? _endConstructionFireworks;
    internal Template? _buildPartEffect;
    public LevelRotator? _levelRotator;

    private readonly List<Module> _candidates = [];
    private Module[][] _floorModules = [];
    private readonly List<Module> _found = [];
    private Module[]? _checkedModules;
    private int _checkedShown;
    private int _checkedFills;
    private int _fillChanges;
    private bool _unfinishedLeft;
    private readonly WaitForSeconds _crewCheck = new(0.1f);
    private readonly WaitForSeconds _boosterCheck = new(0.5f);
    private readonly WaitForSecondsRealtime _obstacleStep = new(0.01f);
    private readonly WaitForSecondsRealtime _obstacleSettle = new(0.5f);

    /// <summary>The newest location; a building that replaces another takes over at its creation.</summary>
    public static Level? Instance { get; internal set; }

    static Level() => SessionState.Register(static () => Instance = null);

    protected override void Awake()
    {
        Instance = this;
        _floorModules = new Module[Floors.Length][];
        for (var i = 0; i < Floors.Length; i++)
        {
            _found.Clear();
            Floors[i].FloorObject.GetComponentsInChildren(_found, includeInactive: true);
            _floorModules[i] = [.. _found];
        }

        var record = Storage.Saves.LoadLevel(this, out var fromBuilding);
        ApplySaves(LevelFileReconciler.Reconcile(record, this, quiet: fromBuilding));
    }

    protected override void Start()
    {
        Storage.Actions.OnModuleBuilded += CheckEndBuilding;
        Storage.Actions.OnEnviromentCountChange += LoadEnvironments;
        _levelRotator = GetComponentInChildren<LevelRotator>(includeInactive: true);
        _builders = [];
        FloorObstacle.BuildHeightMesh = true;
        _terrainAnimationKey = _terrainAnimator?.DefaultClipName?.Replace("01", string.Empty, StringComparison.Ordinal) ?? string.Empty;
        LoadBuilding();
        RemoveModulesObstacles(true, null);
        LoadEnvironments(false);
        StartTask(Coroutine_CheckBuildersCount());
        StartTask(Coroutine_BuildersBooster());
        StartTask(Coroutine_MoveObstacle(true));

        var builded = Finished;
        if (Interface.Instance is { } hud)
        {
            if (builded)
            {
                hud.CameraType = Storage.Enums.CameraType.Far;
            }

            hud.ShowBuildedScreen(builded);
        }
    }

    protected override void Update()
    {
        if (Runtime.Input.GetKeyDown(Platform.Input.Key.Return))
        {
            UpdateFloorObstacle();
        }
    }

    protected override void OnApplicationQuit() => Storage.Saves.SaveLevel(this);

    protected override void OnApplicationFocus(bool focused)
    {
        if (!focused)
        {
            Storage.Saves.SaveLevel(this);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            Storage.Saves.SaveLevel(this);
        }
    }

    protected override void OnDestroy()
    {
        // The building that replaced this one took over at its creation; only the current one lets go.
        if (Instance == this)
        {
            Instance = null;
        }

        Storage.Actions.OnModuleBuilded -= CheckEndBuilding;
        Storage.Actions.OnEnviromentCountChange -= LoadEnvironments;
        Storage.Saves.SaveLevel(this);

        // A finished building comes back whole from the player level alone (every floor the level
        // has passed is finished at its next start), so a file of it that a full disk kept from
        // landing loses nothing, and must not keep the folder unsaved for the rest of the run.
        if (Builded)
        {
            Runtime.Files.Release(Storage.Saves.Path(MapIndex));
        }
    }
}
