using System.Globalization;
using Skyraise.Platform;
using Skyraise.Platform.Storage;

namespace Skyraise.Game;

/// <summary>
/// The range of every value read back from the store and the level files. A value outside its
/// range is moved to the nearest one the game can play from, the file as it was is kept beside
/// it as ".bad" before anything overwrites it, and one line in the log says what was changed.
/// Without these, a map level past the last location threw at every start, a crew far over the
/// shop's cap stalled the game, and a player level near the integer limit wrapped negative.
/// </summary>
internal static class StoredRanges
{
    /// <summary>
    /// The six global values on their own, as the store is loaded: a text that is not a number,
    /// a flag other than 0 or 1, a negative level, a progress that is negative or not finite.
    /// Money below zero is damage too: nothing the game does spends past what the player has, and
    /// the lowest long, negated on the way to a price comparison, stays negative.
    /// </summary>
    public static void CheckGlobals()
    {
        var problems = new List<string>();
        Refused(problems, Storage.Saves.Level.Key, Storage.Saves.Level.Refused, Storage.Saves.Level.Value);
        Refused(problems, Storage.Saves.Progress.Key, Storage.Saves.Progress.Refused, Storage.Saves.Progress.Value);
        Refused(problems, Storage.Saves.BoostTutorialShowed.Key, Storage.Saves.BoostTutorialShowed.Refused, Storage.Saves.BoostTutorialShowed.Value);
        Refused(problems, Storage.Saves.LocationTutorialShowed.Key, Storage.Saves.LocationTutorialShowed.Refused, Storage.Saves.LocationTutorialShowed.Value);
        Refused(problems, Storage.Saves.MapLevel.Key, Storage.Saves.MapLevel.Refused, Storage.Saves.MapLevel.Value);
        Refused(problems, Storage.Saves.Money.Key, Storage.Saves.Money.Refused, Storage.Saves.Money.Value);

        var level = Storage.Saves.Level;
        if (level.Value < 0)
        {
            problems.Add(Changed(level.Key, level.Value, 0, "below 0"));
            level.Value = 0;
        }

        var mapLevel = Storage.Saves.MapLevel;
        if (mapLevel.Value < 0)
        {
            problems.Add(Changed(mapLevel.Key, mapLevel.Value, 0, "below 0"));
            mapLevel.Value = 0;
        }

        var money = Storage.Saves.Money;
        if (money.Value < 0)
        {
            problems.Add(Changed(money.Key, money.Value, 0, "below 0"));
            money.Value = 0;
        }

        var progress = Storage.Saves.Progress;
        if (!double.IsFinite(progress.Value) || progress.Value < 0)
        {
            problems.Add(Changed(progress.Key, progress.Value, 0, double.IsFinite(progress.Value) ? "below 0" : "not a finite number"));
            progress.Value = 0;
        }

        ReportStore(problems);
    }

    /// <summary>
    /// The map level and the player level against the locations the scene has: the map level names
    /// one of them, the player level has reached it (location k opens at level 9k) and goes no
    /// further than the last floor of the last one.
    /// </summary>
    public static void CheckAgainstLocations(int locations)
    {
        if (locations <= 0)
        {
            return;
        }

        var problems = new List<string>();
        var mapLevel = Storage.Saves.MapLevel;
        var moneyIsDefault = !Runtime.Prefs.HasKey(Storage.Saves.Money.Key) || Storage.Saves.Money.Refused is not null;
        if (mapLevel.Value > locations - 1)
        {
            problems.Add(Changed(mapLevel.Key, mapLevel.Value, locations - 1, $"past the last of the {locations} locations"));
            mapLevel.Value = locations - 1;
            if (moneyIsDefault)
            {
                // The default money came from the map level just replaced.
                var money = Storage.Saves.Money;
                var start = Storage.Formulas.StartMoney(mapLevel.Value);
                problems.Add(string.Create(CultureInfo.InvariantCulture, $"\"{money.Key}\" starts at {start}, the start money of location {mapLevel.Value}"));
                money.Value = start;
            }
        }

        var level = Storage.Saves.Level;
        var highest = Level.FloorCount * locations;
        if (level.Value > highest)
        {
            problems.Add(Changed(level.Key, level.Value, highest, "past the last floor of the last location"));
            level.Value = highest;
        }

        var reached = Level.FloorCount * mapLevel.Value;
        if (level.Value < reached)
        {
            problems.Add(Changed(level.Key, level.Value, reached, $"below the level location {mapLevel.Value} opens at"));
            level.Value = reached;
        }

        ReportStore(problems);
    }

    /// <summary>
    /// A level record that fits the building: fills within 0..1, collected money finite and not
    /// negative, upgrade levels within what the shop sells. The file at <paramref name="path"/> is
    /// kept as ".bad" when anything had to change.
    /// </summary>
    /// <param name="damaged">What the read already gave up on, said first in the same line.</param>
    public static void CheckLevel(Storage.Classes.SavesLevel record, string path, IReadOnlyList<string>? damaged = null)
    {
        var problems = new List<string>(damaged ?? []);
        var floors = record.Floors ?? [];
        var modules = 0;
        string? first = null;
        for (var i = 0; i < floors.Length; i++)
        {
            var saved = floors[i]?.Modules ?? [];
            for (var j = 0; j < saved.Length; j++)
            {
                var module = saved[j];
                var fill = float.IsNaN(module.Fill) ? 0f : Math.Clamp(module.Fill, 0f, 1f);
                var collected = double.IsFinite(module.MoneyCollected) && module.MoneyCollected > 0 ? module.MoneyCollected : 0.0;
                if (fill.Equals(module.Fill) && collected.Equals(module.MoneyCollected))
                {
                    continue;
                }

                modules++;
                first ??= !fill.Equals(module.Fill)
                    ? $"floor {i} module {j} Fill {Text(module.Fill)} became {Text(fill)}"
                    : $"floor {i} module {j} MoneyCollected {Text(module.MoneyCollected)} became {Text(collected)}";
                module.Fill = fill;
                module.MoneyCollected = collected;
            }
        }

        if (modules > 0)
        {
            problems.Add(modules == 1 ? first! : $"{modules} modules held values outside their range ({first}, ...)");
        }

        if (record.Upgrades is { } upgrades)
        {
            upgrades.Price = Upgrade(problems, "Price", upgrades.Price, 1, Economy.PriceLimit);
            upgrades.Speed = Upgrade(problems, "Speed", upgrades.Speed, 1, Economy.SpeedLimit);
            upgrades.Builders = Upgrade(problems, "Builders", upgrades.Builders, 1, Economy.BuildersLimit);
        }

        if (record.EnvironmentUpgrades is { } environment)
        {
            environment.Visitors = Upgrade(problems, "Visitors", environment.Visitors, 0, Economy.VisitorsLimit);
            environment.Ornament = Upgrade(problems, "Ornament", environment.Ornament, 0, Economy.OrnamentLimit);
        }

        if (problems.Count == 0)
        {
            return;
        }

        var name = Path.GetFileName(path);
        var kept = Runtime.Files.KeepCopy(path, path + ".bad") ? $"the file as it was is kept as {name}.bad" : "the file is left as it was";
        Runtime.Log.Info($"{name}: {string.Join("; ", problems)}; {kept}.");
    }

    /// <summary>
    /// A current floor whose every module is built is a finished floor: its bar is filled so the
    /// level-up opens. Without it the crew would find nothing to build and the bar would never
    /// move again. A location already passed, or not reached, is left alone.
    /// </summary>
    public static void CompleteFloor(Level level, Storage.Classes.SavesLevel record)
    {
        var local = Storage.Saves.Level.Value - Level.FloorCount * level.MapIndex;
        var index = level.CurrentFloorIndex;
        if (local < 0 || local > Level.LastFloor || record.Floors is not { } floors || index >= floors.Length)
        {
            return;
        }

        var modules = floors[index]?.Modules ?? [];
        if (modules.Length == 0)
        {
            return;
        }

        for (var j = 0; j < modules.Length; j++)
        {
            if (modules[j].Fill < 1f)
            {
                return;
            }
        }

        var need = Storage.Formulas.NeedToChangeLevel(Storage.Saves.Level.Value);
        var progress = Storage.Saves.Progress;
        if (progress.Value >= need)
        {
            return;
        }

        Runtime.Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"{Path.GetFileName(Storage.Saves.Path(level.MapIndex))}: every module of floor {local + 1} is built but its progress was {progress.Value} of {need}; the floor counts as finished."));
        progress.Value = need;
    }

    /// <summary>The most of one stored value a log line repeats.</summary>
    public const int MostEchoedChars = 200;

    /// <summary>A stored value as it was, cut short past <see cref="MostEchoedChars"/>: a damaged file can hold megabytes in one value.</summary>
    public static string Echo(string text) => Platform.Diagnostics.LogText.Echo(text, MostEchoedChars);

    private static void Refused<T>(List<string> problems, string key, string? refused, T used)
    {
        if (refused is not null)
        {
            var text = used is bool flag ? (flag ? "true" : "false") : string.Format(CultureInfo.InvariantCulture, "{0}", used);
            problems.Add($"\"{key}\" held {refused}, so {text} is used");
        }
    }

    private static int Upgrade(List<string> problems, string name, int value, int lowest, int highest)
    {
        var clamped = Math.Clamp(value, lowest, highest);
        if (clamped != value)
        {
            problems.Add(string.Create(CultureInfo.InvariantCulture, $"{name} level {value} is outside {lowest}..{highest}, so {clamped} is used"));
        }

        return clamped;
    }

    private static string Changed<T>(string key, T was, T now, string why) =>
        string.Create(CultureInfo.InvariantCulture, $"\"{key}\" = {was} is {why}, so {now} is used");

    private static string Text(double value) => value.ToString("R", CultureInfo.InvariantCulture);

    private static void ReportStore(List<string> problems)
    {
        if (problems.Count == 0)
        {
            return;
        }

        var path = Runtime.Files.Combine(PreferenceStore.FileName);
        var kept = !Runtime.Files.Exists(path) ? string.Empty
            : Runtime.Files.KeepCopy(path, path + ".bad") ? $"; the file as it was is kept as {PreferenceStore.FileName}.bad"
            : "; the file is left as it was";
        Runtime.Log.Info($"{PreferenceStore.FileName}: {string.Join("; ", problems)}{kept}.");
    }
}
