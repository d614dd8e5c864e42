using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

public static partial class Storage
{
    /// <summary>
    /// The save records of one location. They are matched to the scene by position (floor i to
    /// preset i, module j to the j-th module below that floor), never by name.
    /// </summary>
    public static class Classes
    {
        public sealed class SavesLevel
        {
            public SavesFloor[]? Floors;
            public SavesUpgrades? Upgrades;
            public SavesEnvironmentUpgrades? EnvironmentUpgrades;

            /// <summary>Captures the floors from the scene; null upgrade records become a new location's defaults.</summary>
            public SavesLevel Launch(Structs.FloorPreset[] floors, SavesUpgrades? upgrades, SavesEnvironmentUpgrades? enviromentUpgrades)
            {
                var modulesOfFloors = new IReadOnlyList<Module>[floors.Length];
                for (var i = 0; i < floors.Length; i++)
                {
                    var modules = new List<Module>();
                    floors[i].FloorObject.GetComponentsInChildren(modules, includeInactive: true);
                    modulesOfFloors[i] = modules;
                }

                return Launch(floors, modulesOfFloors, upgrades, enviromentUpgrades);
            }

            /// <summary>
            /// The same record from each floor's given module list. A floor counts as opened when
            /// its own root is hidden, whatever its parents are.
            /// </summary>
            public SavesLevel Launch(Structs.FloorPreset[] floors, IReadOnlyList<Module>[] modulesOfFloors, SavesUpgrades? upgrades, SavesEnvironmentUpgrades? enviromentUpgrades)
            {
                Floors = new SavesFloor[floors.Length];
                Upgrades = upgrades ?? SavesUpgrades.NewLocation();
                EnvironmentUpgrades = enviromentUpgrades ?? new SavesEnvironmentUpgrades { Visitors = 0, Ornament = 0 };
                for (var i = 0; i < floors.Length; i++)
                {
                    Floors[i] = new SavesFloor();
                    Floors[i].Launch(!floors[i].FloorObject.ActiveSelf, modulesOfFloors[i]);
                }

                return this;
            }
        }

        public sealed class SavesFloor
        {
            public bool Opened;
            public SavesModule[]? Modules;

            public void Launch(bool opened, IReadOnlyList<Module> floor)
            {
                Opened = opened;
                Modules = new SavesModule[floor.Count];
                for (var j = 0; j < floor.Count; j++)
                {
                    Modules[j] = new SavesModule();
                    Modules[j].Launch(floor[j]);
                }
            }
        }

        public sealed class SavesModule
        {
            public float Fill;
            public double MoneyCollected;

            public void Launch(Module module)
            {
                Fill = module.Fill;
                MoneyCollected = module.MoneyCollected;
            }
        }

        /// <summary>The location's upgrade levels, indexed by <see cref="Enums.UpgradeType"/>.</summary>
        public sealed class SavesUpgrades
        {
            public int Price;
            public int Speed;
            public int Builders;

            /// <summary>The levels a location starts with: by default one of Price and Speed, a crew of ten.</summary>
            public static SavesUpgrades NewLocation()
            {
                var start = Formulas.Tuning.Sites;
                return new() { Price = start.PayLevel, Speed = start.SpeedLevel, Builders = start.CrewLevel };
            }
        }

        /// <summary>The location's environment upgrade levels, indexed by <see cref="Enums.EnvironmentUpgradeType"/>.</summary>
        public sealed class SavesEnvironmentUpgrades
        {
            public int Visitors;
            public int Ornament;
        }
    }
}
