using System.Globalization;
using System.Text;
using System.Text.Json;
using Skyraise.Platform.SceneGraph;

namespace Skyraise.Game;

/// <summary>
/// The text of a location's save file: one compact JSON object whose members come in a fixed
/// order, fills and collected money as the shortest text that reads back to the same value,
/// always with a decimal point or an exponent ("Fill":1.0, "Fill":0.25, 1.5E+20).
/// </summary>
internal static class LevelSaveFile
{
    /// <summary>
    /// Null arrays are written as [] and null upgrade objects as newly created ones, so all the
    /// top-level members are present. A null entry inside Floors or Modules is not covered and
    /// throws.
    /// </summary>
    public static string Write(Storage.Classes.SavesLevel record)
    {
        var text = new StringBuilder(256);
        text.Append("{\"Floors\":[");
        var floors = record.Floors ?? [];
        for (var i = 0; i < floors.Length; i++)
        {
            if (i > 0)
            {
                text.Append(',');
            }

            var floor = floors[i];
            text.Append("{\"Opened\":").Append(floor.Opened ? "true" : "false").Append(",\"Modules\":[");
            var modules = floor.Modules ?? [];
            for (var j = 0; j < modules.Length; j++)
            {
                if (j > 0)
                {
                    text.Append(',');
                }

                // The invariant culture keeps the decimal separator a point, since a comma would
                // split the number in JSON. A Fill of 1 formats as "1" and leaves Number as "1.0".
                text.Append("{\"Fill\":").Append(Number(modules[j].Fill.ToString("R", CultureInfo.InvariantCulture), float.IsFinite(modules[j].Fill)))
                    .Append(",\"MoneyCollected\":").Append(Number(modules[j].MoneyCollected.ToString("R", CultureInfo.InvariantCulture), double.IsFinite(modules[j].MoneyCollected)))
                    .Append('}');
            }

            text.Append("]}");
        }

        var upgrades = record.Upgrades ?? new Storage.Classes.SavesUpgrades();
        var environment = record.EnvironmentUpgrades ?? new Storage.Classes.SavesEnvironmentUpgrades();
        text.Append("],\"Upgrades\":{\"Price\":").Append(Int(upgrades.Price))
            .Append(",\"Speed\":").Append(Int(upgrades.Speed))
            .Append(",\"Builders\":").Append(Int(upgrades.Builders))
            .Append("},\"EnvironmentUpgrades\":{\"Visitors\":").Append(Int(environment.Visitors))
            .Append(",\"Ornament\":").Append(Int(environment.Ornament))
            .Append("}}");
        return text.ToString();
    }

    /// <summary>
    /// Reads any JSON object: members in any order, unknown members ignored, missing ones left
    /// empty. False when the text is not JSON or a known member has the wrong kind of value.
    /// </summary>
    public static bool TryRead(string text, out Storage.Classes.SavesLevel record)
    {
        var damage = new Damage();
        if (TryRead(text, out record, damage) && damage.Lines.Count == 0)
        {
            return true;
        }

        record = new Storage.Classes.SavesLevel();
        return false;
    }

    /// <summary>
    /// Reads what can be read. A value of the wrong kind is one value lost, not the location: it
    /// takes its default, <paramref name="damage"/> says what it was, and the floors whose
    /// entries could not be read are named for the caller to take from the building. False only
    /// when the text is not a JSON object at all.
    /// </summary>
    public static bool TryRead(string text, out Storage.Classes.SavesLevel record, Damage damage)
    {
        record = new Storage.Classes.SavesLevel();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(text);
        }
        catch (JsonException)
        {
            return false;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return false;
            }

            if (root.TryGetProperty("Floors", out var floors))
            {
                if (floors.ValueKind == JsonValueKind.Array)
                {
                    record.Floors = ReadFloors(floors, damage);
                }
                else
                {
                    damage.Lines.Add($"Floors is {Echo(floors)}, not a list");
                }
            }

            var fresh = Storage.Classes.SavesUpgrades.NewLocation();
            if (Section(root, "Upgrades", damage) is { } upgrades)
            {
                record.Upgrades = new Storage.Classes.SavesUpgrades
                {
                    Price = IntMember(upgrades, "Price", fresh.Price, damage),
                    Speed = IntMember(upgrades, "Speed", fresh.Speed, damage),
                    Builders = IntMember(upgrades, "Builders", fresh.Builders, damage),
                };
            }

            if (Section(root, "EnvironmentUpgrades", damage) is { } environment)
            {
                record.EnvironmentUpgrades = new Storage.Classes.SavesEnvironmentUpgrades
                {
                    Visitors = IntMember(environment, "Visitors", 0, damage),
                    Ornament = IntMember(environment, "Ornament", 0, damage),
                };
            }

            return true;
        }
    }

    /// <summary>Why a record cannot be applied to these floors, or null when every floor and module has its entry.</summary>
    public static string? Misfit(Storage.Classes.SavesLevel record, Storage.Structs.FloorPreset[] floors)
    {
        // Equal lengths are settled first because the loop below indexes record.Floors by the
        // building's floor number.
        if (record.Floors is null || record.Floors.Length != floors.Length)
        {
            return $"it has {record.Floors?.Length ?? 0} floors, the building {floors.Length}";
        }

        var modules = new List<Module>();
        for (var i = 0; i < floors.Length; i++)
        {
            modules.Clear();
            // Inactive modules count too: a finished floor's root is hidden, and skipping it would
            // make a valid file look short.
            floors[i].FloorObject.GetComponentsInChildren(modules, includeInactive: true);
            // A null floor entry or a null module array is a misfit even where the building's
            // floor has no modules.
            var saved = record.Floors[i]?.Modules;
            if (saved is null || saved.Length != modules.Count)
            {
                return $"floor {i} has {saved?.Length ?? 0} modules saved, the building {modules.Count}";
            }
        }

        return null;
    }

    private static Storage.Classes.SavesFloor[] ReadFloors(JsonElement floors, Damage damage)
    {
        var result = new Storage.Classes.SavesFloor[floors.GetArrayLength()];
        var i = 0;
        foreach (var floor in floors.EnumerateArray())
        {
            var entry = result[i] = new Storage.Classes.SavesFloor();
            if (floor.ValueKind != JsonValueKind.Object)
            {
                damage.Lines.Add($"floor {i} is {Echo(floor)}, so it is taken from the building");
                damage.OpenedFromBuilding.Add(i);
                damage.ModulesFromBuilding.Add(i);
                i++;
                continue;
            }

            if (floor.TryGetProperty("Opened", out var opened))
            {
                if (opened.ValueKind is JsonValueKind.True or JsonValueKind.False)
                {
                    entry.Opened = opened.GetBoolean();
                }
                else
                {
                    damage.Lines.Add($"floor {i} Opened is {Echo(opened)}, so the building's is used");
                    damage.OpenedFromBuilding.Add(i);
                }
            }

            if (floor.TryGetProperty("Modules", out var modules))
            {
                if (modules.ValueKind == JsonValueKind.Array)
                {
                    entry.Modules = ReadModules(i, modules, damage);
                }
                else
                {
                    damage.Lines.Add($"floor {i} Modules is {Echo(modules)}, so the building's are used");
                    damage.ModulesFromBuilding.Add(i);
                }
            }

            i++;
        }

        return result;
    }

    private static Storage.Classes.SavesModule[] ReadModules(int floor, JsonElement modules, Damage damage)
    {
        var result = new Storage.Classes.SavesModule[modules.GetArrayLength()];
        var j = 0;
        foreach (var module in modules.EnumerateArray())
        {
            var saved = result[j] = new Storage.Classes.SavesModule();
            if (module.ValueKind != JsonValueKind.Object)
            {
                damage.Lines.Add($"floor {floor} module {j} is {Echo(module)}, so it starts unbuilt");
            }
            else
            {
                if (module.TryGetProperty("Fill", out var fill))
                {
                    saved.Fill = (float)NumberMember(fill, $"floor {floor} module {j} Fill", damage);
                }

                if (module.TryGetProperty("MoneyCollected", out var money))
                {
                    saved.MoneyCollected = NumberMember(money, $"floor {floor} module {j} MoneyCollected", damage);
                }
            }

            j++;
        }

        return result;
    }

    private static JsonElement? Section(JsonElement root, string name, Damage damage)
    {
        if (!root.TryGetProperty(name, out var section))
        {
            return null;
        }

        if (section.ValueKind == JsonValueKind.Object)
        {
            return section;
        }

        damage.Lines.Add($"{name} is {Echo(section)}, so a new location's levels are used");
        return null;
    }

    private static double NumberMember(JsonElement value, string what, Damage damage)
    {
        if (value.ValueKind == JsonValueKind.Number)
        {
            // A number past the double range reads as infinite, which the range check then moves.
            return value.GetDouble();
        }

        damage.Lines.Add($"{what} is {Echo(value)}, not a number, so 0 is used");
        return 0.0;
    }

    /// <summary>
    /// An upgrade level. A whole number past what an int holds is held at the int's end, for the
    /// range check to bring within what the shop sells; anything else that is not a whole number
    /// takes <paramref name="fallback"/>, a new location's level.
    /// </summary>
    private static int IntMember(JsonElement owner, string name, int fallback, Damage damage)
    {
        if (!owner.TryGetProperty(name, out var member))
        {
            return 0;
        }

        if (member.ValueKind == JsonValueKind.Number)
        {
            if (member.TryGetInt32(out var value))
            {
                return value;
            }

            var number = member.GetDouble();
            if (double.IsFinite(number) && Math.Floor(number) == number)
            {
                var held = number < 0 ? int.MinValue : int.MaxValue;
                damage.Lines.Add(string.Create(CultureInfo.InvariantCulture, $"{name} level {Echo(member)} is past {held}"));
                return held;
            }
        }

        damage.Lines.Add(string.Create(CultureInfo.InvariantCulture, $"{name} level {Echo(member)} is not a whole number, so {fallback} is used"));
        return fallback;
    }

    /// <summary>A value as the file had it, cut short so one huge value cannot swell the log.</summary>
    public static string Echo(JsonElement value) => StoredRanges.Echo(value.GetRawText());

    /// <summary>What a lenient read gave up on, and the floors whose entries must come from the building.</summary>
    internal sealed class Damage
    {
        public List<string> Lines { get; } = [];

        public HashSet<int> OpenedFromBuilding { get; } = [];

        public HashSet<int> ModulesFromBuilding { get; } = [];
    }

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// JSON has no NaN or infinity; writing one would make the whole file unreadable, so such a
    /// value is stored as 0.0 instead.
    /// </summary>
    private static string Number(string roundTrip, bool finite)
    {
        // Tested before the suffix is added, because "NaN" has neither a point nor an E and would
        // become "NaN.0".
        if (!finite)
        {
            return "0.0";
        }

        // "1E+20" stays as it is, since adding ".0" after an exponent would not be valid JSON.
        return roundTrip.Contains('.') || roundTrip.Contains('E') ? roundTrip : roundTrip + ".0";
    }
}
