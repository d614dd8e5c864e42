using Skyraise.Platform.Scene;

namespace Skyraise.Game;

/// <summary>
/// One location: a building of nine floors, built from the last preset to the first, and the
/// location's live upgrade levels.
/// </summary>
public sealed class Level : Component
{
    public int MapIndex;
    public string Name = string.Empty;
    public Storage.Structs.FloorPreset[] Floors = [];
    public Module[] FloorModules = [];

    /// <summary>The newest location; a building that replaces another takes over at its creation.</summary>
    public static Level? Instance { get; internal set; }

    public Storage.Classes.SavesUpgrades? Upgrades { get; set; }

    public Storage.Classes.SavesEnvironmentUpgrades? EnvironmentsUpgrades { get; set; }

    /// <summary>The local floor number 0..8: a location not reached yet reads 0, one already passed reads 8.</summary>
    public int CurrentProgress => Math.Clamp(Storage.Saves.Level.Value - 9 * MapIndex, 0, 8);

    /// <summary>The first floor to build is the last preset.</summary>
    public Storage.Structs.FloorPreset CurrentFloor => Floors[8 - CurrentProgress];

    protected override void Awake() => Instance = this;
}
