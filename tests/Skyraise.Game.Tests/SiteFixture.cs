using Skyraise.Platform;
using Skyraise.Platform.Diagnostics;
using Skyraise.Platform.SceneGraph;
using Skyraise.Platform.Services;
using Skyraise.Platform.Storage;

namespace Skyraise.Game.Tests;

/// <summary>
/// The smallest running location: a building of plain floors with a few modules each, the
/// economy and the booster timers, over an in-memory store and a scratch data folder.
/// </summary>
internal sealed class SiteFixture : IDisposable
{
    private SiteFixture(MemoryPreferenceStore prefs, string folder, bool drawn)
    {
        Prefs = prefs;
        Folder = new DataFolder(folder);
        Services = new RuntimeServices(Log, new GlobalRandom(7), prefs, Folder, new ManualWallClock());
        GameSession.Begin(Services);
        Scene = new Scene { Drawn = drawn };
    }

    public MemoryLog Log { get; } = new();

    public MemoryPreferenceStore Prefs { get; }

    public DataFolder Folder { get; }

    public RuntimeServices Services { get; }

    public Scene Scene { get; }

    public Level Level { get; private set; } = null!;

    public Economy Economy { get; private set; } = null!;

    public BoostersController Boosters { get; private set; } = null!;

    /// <summary>A fresh session over a store that <paramref name="store"/> may fill first, before anything reads it.</summary>
    /// <param name="drawn">False for a scene no window shows, as a headless run makes it.</param>
    public static SiteFixture Empty(Action<MemoryPreferenceStore>? store = null, bool drawn = true)
    {
        var prefs = new MemoryPreferenceStore();
        store?.Invoke(prefs);
        var folder = Path.Combine(Path.GetTempPath(), "skyraise-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        return new SiteFixture(prefs, folder, drawn);
    }

    /// <summary>A location whose upgrade records are the new-location defaults; floor 8, built first, is shown.</summary>
    public static SiteFixture Location(int mapIndex = 0, int floors = Level.FloorCount, int modulesPerFloor = 2, Action<MemoryPreferenceStore>? store = null, bool drawn = true)
    {
        var site = Empty(store, drawn);
        site.Economy = site.Scene.CreateObject("Economy").AddComponent<Economy>();
        site.Boosters = site.Scene.CreateObject("Boosters").AddComponent<BoostersController>();
        site.Level = site.BuildLevel(mapIndex, floors, modulesPerFloor);
        site.Level.Upgrades = Storage.Classes.SavesUpgrades.NewLocation();
        site.Level.EnvironmentsUpgrades = new Storage.Classes.SavesEnvironmentUpgrades();
        return site;
    }

    /// <summary>
    /// A location's data without its life: the level sits on an inactive object, so it neither
    /// loads its file nor spawns a crew, and it is made the current location by hand. Its plain
    /// floors are live objects of their own; only the floor built first (the last preset) is shown.
    /// </summary>
    public Level BuildLevel(int mapIndex, int floors, int modulesPerFloor)
    {
        var building = Scene.CreateObject($"Building {mapIndex}");
        building.SetActive(false);
        var level = building.AddComponent<Level>();
        level.MapIndex = mapIndex;
        level.Floors = new Storage.Structs.FloorPreset[floors];
        for (var i = 0; i < floors; i++)
        {
            var floor = Scene.CreateObject($"Floor {i}");
            for (var j = 0; j < modulesPerFloor; j++)
            {
                Scene.CreateObject($"Module {i}.{j}", floor.Transform).AddComponent<Module>();
            }

            floor.SetActive(i == floors - 1);
            level.Floors[i] = new Storage.Structs.FloorPreset { FloorObject = floor };
        }

        Level.Instance = level;
        return level;
    }

    /// <summary>Starts the game's global state again over the same store and folder, as the next run of the app would.</summary>
    public void Restart() => GameSession.Begin(Services);

    public void Dispose() => Directory.Delete(Folder.Path, recursive: true);
}
