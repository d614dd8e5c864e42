using System.Globalization;
using Skyraise.Platform;

namespace Skyraise.Game;

/// <summary>
/// A location's upgrade levels, kept in the store beside the money they were bought with. A save
/// moment writes the store and then the location's file: a process killed between the two kept
/// the money spent and lost what it bought. So the store holds the levels with the money, and
/// the levels its file was last written with: a file that still holds those, while the store's
/// are others, missed the second write, and the store's levels are taken. A file that holds
/// levels of its own was edited by hand, and is taken as it is; so is one the store says nothing
/// of (a save from before, or an import of one).
/// </summary>
internal static class StoredPurchases
{
    public static string Key(int mapLevel) => string.Create(CultureInfo.InvariantCulture, $"Bought_{mapLevel}");

    /// <summary>The levels the location's file was last written with, as the store knew them.</summary>
    public static string FileKey(int mapLevel) => string.Create(CultureInfo.InvariantCulture, $"BoughtInFile_{mapLevel}");

    /// <summary>The location's levels as it holds them now, for the store's next flush.</summary>
    public static void Put(Level level)
    {
        if (level.Upgrades is { } upgrades && level.EnvironmentsUpgrades is { } park)
        {
            Runtime.Prefs.SetString(Key(level.MapIndex), Text(upgrades, park));
        }
    }

    /// <summary>The levels a write of the location's file carries, for the store's next flush.</summary>
    public static void Written(int mapLevel, Storage.Classes.SavesLevel record)
    {
        if (record.Upgrades is { } upgrades && record.EnvironmentUpgrades is { } park)
        {
            Runtime.Prefs.SetString(FileKey(mapLevel), Text(upgrades, park));
        }
    }

    /// <summary>The store's levels over the record's where the file missed the last save moment's second write; a text that does not hold is said once and the record's kept.</summary>
    public static Storage.Classes.SavesLevel Over(Storage.Classes.SavesLevel record, int mapLevel)
    {
        var key = Key(mapLevel);
        if (!Runtime.Prefs.HasKey(key) || record.Upgrades is not { } upgrades || record.EnvironmentUpgrades is not { } park)
        {
            return record;
        }

        var text = Runtime.Prefs.GetString(key, string.Empty);
        if (!TryParse(text, out var levels))
        {
            Runtime.Log.Info($"\"{key}\" = \"{StoredRanges.Echo(text)}\" is not five upgrade levels within the shop's; location {mapLevel} keeps the levels of its file.");
            return record;
        }

        var inFile = Text(upgrades, park);
        if (inFile == text || inFile != Runtime.Prefs.GetString(FileKey(mapLevel), string.Empty))
        {
            return record;
        }

        record.Upgrades = new Storage.Classes.SavesUpgrades { Price = levels[0], Speed = levels[1], Builders = levels[2] };
        record.EnvironmentUpgrades = new Storage.Classes.SavesEnvironmentUpgrades { Visitors = levels[3], Ornament = levels[4] };
        Runtime.Log.Info($"Level_{mapLevel}.save missed the last save's purchases; they are taken from the store, which paid for them: {text}.");
        return record;
    }

    private static string Text(Storage.Classes.SavesUpgrades upgrades, Storage.Classes.SavesEnvironmentUpgrades park) =>
        string.Create(CultureInfo.InvariantCulture, $"{upgrades.Price}/{upgrades.Speed}/{upgrades.Builders}/{park.Visitors}/{park.Ornament}");

    /// <summary>"PAY/SPEED/CREW/VISITORS/GARDEN", each within the shop's own range.</summary>
    private static bool TryParse(string text, out int[] levels)
    {
        levels = new int[5];
        var parts = text.Split('/');
        if (parts.Length != levels.Length)
        {
            return false;
        }

        (int Least, int Most)[] ranges =
        [
            (1, Economy.PriceLimit),
            (1, Economy.SpeedLimit),
            (1, Economy.BuildersLimit),
            (0, Economy.VisitorsLimit),
            (0, Economy.OrnamentLimit),
        ];
        for (var i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out levels[i]) || levels[i] < ranges[i].Least || levels[i] > ranges[i].Most)
            {
                return false;
            }
        }

        return true;
    }
}
