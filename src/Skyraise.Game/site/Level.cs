using System.Globalization;
using System.Numerics;
using Corvantis.Numbers;
using Skyraise.Platform;
using Skyraise.Platform.Animation;
using Skyraise.Platform.Navigation;
using Skyraise.Platform.Rendering;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Tasks;

namespace Skyraise.Game;

/// <summary>
/// One location: a building of nine floors, built from the last preset to the first. It loads
/// the location's saved state at its creation, keeps the crew at strength, hands out modules,
/// moves the obstacle floor the crew walks on, and drives the change from floor to floor.
/// </summary>
public sealed class Level : Component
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
    private readonly WaitForSeconds _crewCheck = new(0.1f);
    private readonly WaitForSeconds _boosterCheck = new(0.5f);
    private readonly WaitForSecondsRealtime _obstacleStep = new(0.01f);
    private readonly WaitForSecondsRealtime _obstacleSettle = new(0.5f);

    /// <summary>The newest location; a building that replaces another takes over at its creation.</summary>
    public static Level? Instance { get; internal set; }

    static Level() => SessionState.Register(static () => Instance = null);

    public bool ObstacleOnMoving { get; set; }

    public Storage.Classes.SavesUpgrades? Upgrades { get; set; }

    public Storage.Classes.SavesEnvironmentUpgrades? EnvironmentsUpgrades { get; set; }

    /// <summary>The local floor number 0..8: a location not reached yet reads 0, one already passed reads 8.</summary>
    public int CurrentProgress => Math.Clamp(Storage.Saves.Level.Value - FloorCount * MapIndex, 0, LastFloor);

    /// <summary>The first floor to build is the last preset.</summary>
    public int CurrentFloorIndex => LastFloor - CurrentProgress;

    public Storage.Structs.FloorPreset CurrentFloor => Floors[CurrentFloorIndex];

    /// <summary>The last floor is current and has no unfinished module left.</summary>
    public bool Builded => CurrentProgress == LastFloor && !HasUnfinishedModule();

    /// <summary>
    /// Each floor's modules in scene order, fixed when the location is created. A module that
    /// falls leaves its floor root, so collecting "the modules below the root" later would skip
    /// it and shift every later entry onto the wrong module; saving and applying use these lists.
    /// </summary>
    public IReadOnlyList<Module>[] ModulesOfFloors => _floorModules;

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

        var builded = Builded;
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
    }

    /// <summary>
    /// Puts a saved record onto the building, by position. The current floor's module data is
    /// applied even when its entry reads opened, so a finished location comes back finished.
    /// </summary>
    public void ApplySaves(Storage.Classes.SavesLevel level)
    {
        // A record without upgrade levels (an old or hand-edited file) must not leave the
        // location without them: the formulas read them on every build step.
        Upgrades = level.Upgrades ?? Storage.Classes.SavesUpgrades.NewLocation();
        EnvironmentsUpgrades = level.EnvironmentUpgrades ?? new Storage.Classes.SavesEnvironmentUpgrades();

        var floors = level.Floors ?? [];
        var current = CurrentFloorIndex;
        for (var i = 0; i < floors.Length && i < Floors.Length; i++)
        {
            var entry = floors[i];
            var root = Floors[i].FloorObject;
            if (entry.Opened && i != current)
            {
                root.SetActive(false);
                continue;
            }

            root.SetActive(!entry.Opened);
            var modules = ModulesOf(i);
            var saved = entry.Modules ?? [];
            for (var j = 0; j < saved.Length && j < modules.Count; j++)
            {
                var module = modules[j];
                module.Fill = saved[j].Fill;
                module.MoneyCollected = saved[j].MoneyCollected;
                if (module.Fill != 0f)
                {
                    module.GameObject.SetActive(true);
                }

                module.RedrawProgress(0, true);
            }
        }
    }

    /// <summary>The current floor becomes the one being built; its module list is fixed here, in scene order.</summary>
    public void LoadBuilding()
    {
        var index = CurrentFloorIndex;
        FloorModules = [.. ModulesOf(index)];
        Floors[index].FloorObject.SetActive(true);
    }

    /// <summary>Fills the floor's progress exactly once every module of it is complete.</summary>
    public void CheckEndBuilding()
    {
        for (var i = 0; i < FloorModules.Length; i++)
        {
            if (FloorModules[i].Fill < 1f)
            {
                return;
            }
        }

        Storage.Saves.Progress.Value = Storage.Formulas.NeedToChangeLevel(Storage.Saves.Level.Value);
        Storage.Actions.RaiseOnMoneyChanged(false);
    }

    public void ChangeFloorLevel() => StartTask(Coroutine_ChangeFloorLevel());

    public void EndConstruction() => StartTask(Coroutine_EndConstruction());

    /// <summary>The crew walks home before the next floor loads and the obstacle floor glides up to it.</summary>
    public IEnumerator<object?> Coroutine_ChangeFloorLevel()
    {
        Storage.Actions.RaiseOnObstacleFloorMoved();
        _endFloorFireworks?.GameObject.SetActive(true);
        AudioController.Instance?.Play(AudioController.SoundType.ChangeFloor);
        yield return new WaitForSeconds(2.5f);
        _endFloorFireworks?.GameObject.SetActive(false);
        RemoveModulesObstacles(false, FloorModules);
        LoadBuilding();
        StartTask(Coroutine_MoveObstacle(false));
    }

    public IEnumerator<object?> Coroutine_EndConstruction()
    {
        if (Interface.Instance is { } hud)
        {
            hud.CameraType = Storage.Enums.CameraType.Far;
        }

        _endConstructionFireworks?.GameObject.SetActive(true);
        AudioController.Instance?.Play(AudioController.SoundType.ChangeFloor);
        if (_levelRotator is not null)
        {
            yield return _levelRotator.Coroutine_RotateToDoor();
        }

        yield return new WaitForSeconds(0.5f);
        if (_levelRotator is not null)
        {
            yield return _levelRotator.Coroutine_Rotate360();
        }

        yield return new WaitForSeconds(0.5f);
        Interface.Instance?.ShowCongratsWindow();
    }

    // The HUD reads Builded at every change of money, so the check must not draw from the random
    // source the crew's choices come from: it asks what GetRandomModule would pick among, not which.
    private bool HasUnfinishedModule()
    {
        for (var i = 0; i < FloorModules.Length; i++)
        {
            if (FloorModules[i].Unfinished)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The next module for a builder: one of the outermost unfinished modules of the floor, in a
    /// window as wide as the crew.
    /// </summary>
    public Module? GetRandomModule()
    {
        _candidates.Clear();
        for (var i = 0; i < FloorModules.Length; i++)
        {
            var module = FloorModules[i];
            if (module.Unfinished)
            {
                _candidates.Add(module);
            }
        }

        var n = _candidates.Count;
        if (n == 0)
        {
            return null;
        }

        SortOutermostFirst(_candidates);
        var k = Upgrades?.Builders ?? 1;
        var window = k < n ? k : n;
        return _candidates[Runtime.Random.Range(0, window)];
    }

    public Transform CreateBuilder()
    {
        var point = xRandom.RandomItem(MapController.BuildersPoints);
        var builder = Scene.Instantiate(_builderPrefab, point);
        var spawn = point.Position;
        builder.Transform.Position = new Vector3(spawn.X, FloorObstacle.Transform.Position.Y, spawn.Z);
        builder.SetActive(true);
        builder.Transform.SetParent(Transform, worldPositionStays: true);
        return builder.Transform;
    }

    /// <summary>Tops the permanent crew up to the Builders level; a finished location gets no one new.</summary>
    public void SpawnAllBuilders()
    {
        if (Builded)
        {
            return;
        }

        var count = Economy.Instance!.GetUpgradeLevel(Storage.Enums.UpgradeType.Builders);
        for (var i = 0; i < count; i++)
        {
            if (_builders.Count >= count)
            {
                return;
            }

            if (i < _builders.Count)
            {
                continue;
            }

            _builders.Add(CreateBuilder());
        }
    }

    public IEnumerator<object?> Coroutine_CheckBuildersCount()
    {
        while (true)
        {
            SpawnAllBuilders();
            yield return _crewCheck;
        }
    }

    /// <summary>While the builders booster runs, a second crew as large as the first works alongside it.</summary>
    public IEnumerator<object?> Coroutine_BuildersBooster()
    {
        while (true)
        {
            var booster = new List<Transform>();
            while (BuildersBoosterSeconds() <= 0)
            {
                yield return null;
            }

            while (BuildersBoosterSeconds() > 0)
            {
                var count = Economy.Instance!.GetUpgradeLevel(Storage.Enums.UpgradeType.Builders);
                for (var i = 0; i < count; i++)
                {
                    if (i >= booster.Count)
                    {
                        booster.Add(CreateBuilder());
                    }
                }

                yield return _boosterCheck;
            }

            for (var i = 0; i < booster.Count; i++)
            {
                if (!booster[i].GameObject.IsDestroyed)
                {
                    booster[i].GameObject.GetComponent<Builder>()?.MoveToStartPoint(true);
                }
            }
        }
    }

    public void MoveObstacle(bool Force) => StartTask(Coroutine_MoveObstacle(Force));

    /// <summary>The crew holds still while the floor it walks on glides to the current floor's height.</summary>
    public IEnumerator<object?> Coroutine_MoveObstacle(bool Force)
    {
        ObstacleOnMoving = true;
        var floor = FloorObstacle.Transform;
        var start = floor.Position;
        var goal = new Vector3(start.X, CurrentFloor.ObstacleOffset, start.Z);
        UpdateFloorObstacle();
        var step = Force ? 0.25f : 0.025f;
        var i = 0f;
        while (true)
        {
            floor.Position = start + (goal - start) * Math.Clamp(i, 0f, 1f);
            yield return _obstacleStep;
            i += step;
            if (i > 1f)
            {
                break;
            }
        }

        yield return _obstacleSettle;
        RebuildFloorObstacle();
        ObstacleOnMoving = false;
    }

    public void UpdateFloorObstacle() => FloorObstacle.UpdateNavMesh();

    public void RebuildFloorObstacle()
    {
        FloorObstacle.BuildNavMesh();
        UpdateFloorObstacle();
    }

    /// <summary>Modules of finished floors leave the prepared layer so they no longer count as the floor under work.</summary>
    public void RemoveModulesObstacles(bool force, Module[]? modules)
    {
        if (force)
        {
            for (var i = 0; i < CurrentProgress; i++)
            {
                _found.Clear();
                Floors[i].FloorObject.GetComponentsInChildren(_found, includeInactive: false);
                for (var j = 0; j < _found.Count; j++)
                {
                    _found[j].GameObject.Layer = Module.FinishedFloorLayer;
                }
            }

            return;
        }

        if (modules is null)
        {
            return;
        }

        for (var i = 0; i < modules.Length; i++)
        {
            modules[i].GameObject.Layer = Module.FinishedFloorLayer;
        }
    }

    /// <summary>Shows one environment item per Ornament level; a new level also plays its terrain clip.</summary>
    public void LoadEnvironments(bool changed)
    {
        var n = Economy.Instance!.GetEnvironmentUpgradeLevel(Storage.Enums.EnvironmentUpgradeType.Ornament);
        if (n == 0)
        {
            return;
        }

        for (var i = 0; i < n && i < _environmentItems.Length; i++)
        {
            _environmentItems[i].SetActive(true);
        }

        if (changed)
        {
            _terrainAnimator?.Play(string.Format(CultureInfo.InvariantCulture, "{0}0{1}", _terrainAnimationKey, n));
        }
    }

    public GameObject? CreateBuildPartEffect(Module target) =>
        _buildPartEffect is null ? null : Scene.Instantiate(_buildPartEffect, target.Transform);

    public void ForceRedrawFloor()
    {
        var floor = FloorObstacle.Transform;
        floor.Position += new Vector3(0f, 0.001f, 0f);
        floor.Position -= new Vector3(0f, 0.001f, 0f);
    }

    public IEnumerator<object?> Coroutine_UpdateFloor()
    {
        var every = new WaitForSeconds(5f);
        while (true)
        {
            UpdateFloorObstacle();
            yield return every;
        }
    }

    /// <summary>The floor's fixed list, or what lies below its root for a level that was never created (set up by hand).</summary>
    private IReadOnlyList<Module> ModulesOf(int floor)
    {
        if (floor < _floorModules.Length)
        {
            return _floorModules[floor];
        }

        _found.Clear();
        Floors[floor].FloorObject.GetComponentsInChildren(_found, includeInactive: true);
        return [.. _found];
    }

    /// <summary>Outermost first: a stable sort by distance from the building's axis, then reversed.</summary>
    private static void SortOutermostFirst(List<Module> modules)
    {
        // Insertion sort keeps equal distances in list order and allocates nothing; a floor has a few dozen modules.
        for (var i = 1; i < modules.Count; i++)
        {
            var item = modules[i];
            var d = AxisDistance(item);
            var j = i - 1;
            while (j >= 0 && AxisDistance(modules[j]) > d)
            {
                modules[j + 1] = modules[j];
                j--;
            }

            modules[j + 1] = item;
        }

        modules.Reverse();
    }

    private static float AxisDistance(Module module)
    {
        var p = module.Transform.Position;
        return MathF.Sqrt(p.X * p.X + p.Z * p.Z);
    }

    private static int BuildersBoosterSeconds() =>
        BoostersController.Instance?.GetLeftTime(BoostersController.BoosterType.Builders) ?? 0;
}
