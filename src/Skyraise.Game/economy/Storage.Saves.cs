using System.Globalization;
using Corvantis.Saves.Variables;
using Skyraise.Platform;

namespace Skyraise.Game;

public static partial class Storage
{
    /// <summary>
    /// Everything the game remembers between runs: six global values in the preference store,
    /// loaded at the first use of this class, and one save file per location.
    /// </summary>
    public static class Saves
    {
        private static bool _loaded;
        private static sint _level = null!;
        private static sdouble _progress = null!;
        private static sbool _boostTutorialShowed = null!;
        private static sbool _locationTutorialShowed = null!;
        private static sint _mapLevel = null!;
        private static slong _money = null!;

        static Saves() => SessionState.Register(Forget);

        public static sint Level => Loaded(ref _level);

        public static sdouble Progress => Loaded(ref _progress);

        public static sbool BoostTutorialShowed => Loaded(ref _boostTutorialShowed);

        public static sbool LocationTutorialShowed => Loaded(ref _locationTutorialShowed);

        public static sint MapLevel => Loaded(ref _mapLevel);

        public static slong Money => Loaded(ref _money);

        /// <summary>
        /// Creates the global values (MapLevel before Money, whose default depends on it) and hooks
        /// their saving to the app's lifecycle. The first use of any value runs it, once.
        /// </summary>
        internal static void Load()
        {
            _loaded = true;
            _level = new sint("Level", 0);
            _progress = new sdouble("Progress", 0);
            _boostTutorialShowed = new sbool("BoostTutorialShowed", false);
            _locationTutorialShowed = new sbool("LocationTutorialShowed", false);
            _mapLevel = new sint("MapLevel", 0);
            _money = new slong("Money", Formulas.StartMoney(_mapLevel.Value));
            StoredRanges.CheckGlobals();

            Actions.OnApplicationFocus += SaveWhenFocusLost;
            Actions.OnApplicationPause += SaveWhenPaused;
            Actions.OnApplicationQuit += Save;
        }

        /// <summary>Drops the values so the next use loads them afresh, as a new process would; the hub is emptied alongside.</summary>
        internal static void Forget()
        {
            _loaded = false;
            _level = null!;
            _progress = null!;
            _boostTutorialShowed = null!;
            _locationTutorialShowed = null!;
            _mapLevel = null!;
            _money = null!;
        }

        /// <summary>
        /// The six values in one flush of the store: a crash leaves either all the old ones or all
        /// the new ones, never a level-up's money without its level (which paid the reward again
        /// at the next start) or the map level of one location with the money of another.
        /// </summary>
        public static void Save()
        {
            Actions.RaiseOnStorePut();
            Money.Put();
            Level.Put();
            Progress.Put();
            BoostTutorialShowed.Put();
            LocationTutorialShowed.Put();
            MapLevel.Put();

            // What the money bought goes in the same write as the money.
            if (global::Skyraise.Game.Level.Instance is { } level)
            {
                StoredPurchases.Put(level);
            }

            Runtime.Prefs.Flush();
        }

        /// <summary>
        /// The whole game as it stands: the global values, then the current location's file.
        /// The store goes first. A crash between the two leaves the store ahead of the file, by one
        /// floor change at most, and the file is reconciled with the player level at the next
        /// start: the finished floor stays finished and its reward, paid in the same write as the
        /// level rose, is never offered again. The other order would leave the file ahead: the
        /// floor comes back complete with its reward unpaid, and the player takes it once more;
        /// survivable too, but a moment played twice.
        /// </summary>
        public static void SaveAll()
        {
            Save();
            if (global::Skyraise.Game.Level.Instance is { } level)
            {
                SaveLevel(level);
            }
        }

        public static string Path(int levelId) =>
            Runtime.Files.Combine(string.Format(CultureInfo.InvariantCulture, "Level_{0}.save", levelId));

        /// <summary>
        /// The location's saved state. A missing file is first written from the scene, so the state
        /// always comes through the file. A file that cannot be read, or that was made for other
        /// floors and modules, is kept beside it as ".bad" and the location starts afresh from the
        /// scene rather than apply data to the wrong modules. Values outside their range are moved
        /// into it. A folder that can take no file leaves the location playing from its building.
        /// </summary>
        public static Classes.SavesLevel LoadLevel(global::Skyraise.Game.Level level) => LoadLevel(level, out _);

        /// <param name="fromBuilding">Whether the record was made from the scene at this start (no file, or one set aside), not read back.</param>
        public static Classes.SavesLevel LoadLevel(global::Skyraise.Game.Level level, out bool fromBuilding) =>
            StoredPurchases.Over(LoadLevelFile(level, out fromBuilding), level.MapIndex);

        private static Classes.SavesLevel LoadLevelFile(global::Skyraise.Game.Level level, out bool fromBuilding)
        {
            var path = Path(level.MapIndex);
            fromBuilding = false;
            if (!Runtime.Files.Exists(path) && !Runtime.Files.IsDirectory(path))
            {
                // The first start at a location has no file yet; once a floor of it is finished or
                // under way, a missing file was lost, and what was built with it.
                var start = (long)global::Skyraise.Game.Level.FloorCount * level.MapIndex;
                if (Runtime.Prefs.HasKey(Level.Key) && (Level.Value > start || Progress.Value > 0))
                {
                    Runtime.Log.Info(string.Create(CultureInfo.InvariantCulture,
                        $"{System.IO.Path.GetFileName(path)} is missing though the player level is {Level.Value}; location {level.MapIndex} starts from its building."));
                }

                SaveLevel(level);
                fromBuilding = true;
            }

            if (!Runtime.Files.TryReadAllText(path, out var text))
            {
                // The folder has said why; what the location has is what the scene has, in memory.
                fromBuilding = true;
                return Captured(level);
            }

            var damage = new LevelSaveFile.Damage();
            var problem = LevelSaveFile.TryRead(text, out var record, damage)
                ? LevelSaveFile.Misfit(FromBuilding(record, damage, level), level.Floors)
                : "it is not a level record";
            if (problem is null)
            {
                StoredRanges.CheckLevel(record, path, damage.Lines);
                StoredRanges.CompleteFloor(level, record);
                return record;
            }

            var name = System.IO.Path.GetFileName(path);
            var kept = Runtime.Files.MoveAside(path, path + ".bad") ? $"was set aside as {name}.bad" : "could not be set aside and is left as it was";
            Runtime.Log.Info($"{name} {kept} ({problem}); location {level.MapIndex} starts from its building.");
            record = Captured(level);
            Write(level.MapIndex, record);
            fromBuilding = true;
            return record;
        }

        /// <summary>
        /// The floor entries the read could not use, taken from the building: a floor that was not
        /// an object costs that floor, never the floors and upgrades beside it.
        /// </summary>
        private static Classes.SavesLevel FromBuilding(Classes.SavesLevel record, LevelSaveFile.Damage damage, global::Skyraise.Game.Level level)
        {
            if (record.Floors is not { } floors || floors.Length != level.Floors.Length
                || (damage.OpenedFromBuilding.Count == 0 && damage.ModulesFromBuilding.Count == 0))
            {
                return record;
            }

            var building = Captured(level).Floors!;
            foreach (var i in damage.OpenedFromBuilding)
            {
                // A floor below the current one is finished whatever the building shows.
                floors[i].Opened = i > level.CurrentFloorIndex || building[i].Opened;
            }

            foreach (var i in damage.ModulesFromBuilding)
            {
                floors[i].Modules = building[i].Modules;
            }

            return record;
        }

        public static void SaveLevel(global::Skyraise.Game.Level level)
        {
            // Flushed with the store's next write, the levels never get ahead of the money.
            StoredPurchases.Put(level);
            Write(level.MapIndex, Captured(level));
        }

        private static void Write(int mapLevel, Classes.SavesLevel record)
        {
            if (Runtime.Files.WriteAllText(Path(mapLevel), LevelSaveFile.Write(record)))
            {
                StoredPurchases.Written(mapLevel, record);
            }
        }

        /// <summary>The location's state as the scene holds it, in the form its file takes.</summary>
        private static Classes.SavesLevel Captured(global::Skyraise.Game.Level level) =>
            level.ModulesOfFloors.Length == level.Floors.Length
                ? new Classes.SavesLevel().Launch(level.Floors, level.ModulesOfFloors, level.Upgrades, level.EnvironmentsUpgrades)
                : new Classes.SavesLevel().Launch(level.Floors, level.Upgrades, level.EnvironmentsUpgrades);

        private static T Loaded<T>(ref T value)
        {
            if (!_loaded)
            {
                Load();
            }

            return value;
        }

        private static void SaveWhenFocusLost(bool focused)
        {
            if (!focused)
            {
                Save();
            }
        }

        private static void SaveWhenPaused(bool paused)
        {
            if (paused)
            {
                Save();
            }
        }
    }
}
