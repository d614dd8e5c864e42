/*
 * Turns a location's save record into JSON text and back, and checks whether a record matches the
 * building it is meant for. Write builds the text by hand in a StringBuilder, while TryRead parses
 * it into a JsonDocument and copies the known members into a fresh record. The two share only the
 * member names, so a name changed on one side must change on the other or its value is lost on
 * reading. TryRead judges the JSON alone; Misfit compares floor and module counts with the scene,
 * and a record needs both checks before its entries can be matched to modules by index. No state
 * is kept between calls.
 */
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
        record = new Storage.Classes.SavesLevel();
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return false;
            }

            // If a member occurs twice, TryGetProperty yields the last one.
            if (root.TryGetProperty("Floors", out var floors))
            {
                record.Floors = ReadFloors(floors);
            }

            if (root.TryGetProperty("Upgrades", out var upgrades))
            {
                record.Upgrades = new Storage.Classes.SavesUpgrades
                {
                    Price = IntMember(upgrades, "Price"),
                    Speed = IntMember(upgrades, "Speed"),
                    Builders = IntMember(upgrades, "Builders"),
                };
            }

            if (root.TryGetProperty("EnvironmentUpgrades", out var environment))
            {
                record.EnvironmentUpgrades = new Storage.Classes.SavesEnvironmentUpgrades
                {
                    Visitors = IntMember(environment, "Visitors"),
                    Ornament = IntMember(environment, "Ornament"),
                };
            }

            return true;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException)
        {
            // Floors may already be filled when a later member fails, so the half-read record is
            // replaced by an empty one. A wrong kind of value raises InvalidOperationException,
            // and a number such as 1.5 for an integer raises FormatException.
            record = new Storage.Classes.SavesLevel();
            return false;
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

    /// <summary>
    /// A value that is not an array, JSON null included, throws here and makes TryRead return
    /// false. Each array is sized from the JSON's own count, so the running indexes stay in range.
    /// </summary>
    private static Storage.Classes.SavesFloor[] ReadFloors(JsonElement floors)
    {
        var result = new Storage.Classes.SavesFloor[floors.GetArrayLength()];
        var i = 0;
        foreach (var floor in floors.EnumerateArray())
        {
            var entry = new Storage.Classes.SavesFloor();
            if (floor.TryGetProperty("Opened", out var opened))
            {
                entry.Opened = opened.GetBoolean();
            }

            if (floor.TryGetProperty("Modules", out var modules))
            {
                entry.Modules = new Storage.Classes.SavesModule[modules.GetArrayLength()];
                var j = 0;
                foreach (var module in modules.EnumerateArray())
                {
                    var saved = new Storage.Classes.SavesModule();
                    if (module.TryGetProperty("Fill", out var fill))
                    {
                        // Taken as written, with no clamp to 0..1 here.
                        saved.Fill = fill.GetSingle();
                    }

                    if (module.TryGetProperty("MoneyCollected", out var money))
                    {
                        saved.MoneyCollected = money.GetDouble();
                    }

                    entry.Modules[j++] = saved;
                }
            }

            result[i++] = entry;
        }

        return result;
    }

    /// <summary>
    /// A missing member gives 0, but a present one that is not a whole 32-bit number throws, which
    /// rejects the whole text.
    /// </summary>
    private static int IntMember(JsonElement owner, string name) =>
        owner.TryGetProperty(name, out var member) ? member.GetInt32() : 0;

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
