using System.Globalization;
using Skyraise.Platform;

namespace Skyraise.Game;

/// <summary>
/// A location's upgrade levels, kept in the store beside the money they were bought with. A save
/// moment writes the store and then the location's file: a process killed between the two kept
/// the money spent and lost what it bought. With the levels in the same write as the money, the
/// store alone always holds a purchase whole, and the file's levels count only where the store
/// has none (a save from before, or an import of one).
/// </summary>
internal static class StoredPurchases
{
    public static string Key(int mapLevel) => string.Create(CultureInfo.InvariantCulture, $"Bought_{mapLevel}");

    /// <summary>The location's levels as it holds them now, for the store's next flush.</summary>
    public static void Put(Level level)
    {
        if (level.Upgrades is not { } upgrades || level.EnvironmentsUpgrades is not { } park)
        {
            return;
        }

        Runtime.Prefs.SetString(Key(level.MapIndex), string.Create(CultureInfo.InvariantCulture,
            $"{upgrades.Price}/{upgrades.Speed}/{upgrades.Builders}/{park.Visitors}/{park.Ornament}"));
    }

    /// <summary>The store's levels over the record's, where the store has them and they hold; a text that does not is said once and the record's kept.</summary>
    public static Storage.Classes.SavesLevel Over(Storage.Classes.SavesLevel record, int mapLevel)
    {
        var key = Key(mapLevel);
        if (!Runtime.Prefs.HasKey(key))
        {
            return record;
        }

        var text = Runtime.Prefs.GetString(key, string.Empty);
        if (!TryParse(text, out var levels))
        {
            var shown = text.Length <= 40 ? text : string.Concat(text.AsSpan(0, 40), "…");
            Runtime.Log.Info($"\"{key}\" = \"{shown}\" is not five upgrade levels within the shop's; location {mapLevel} keeps the levels of its file.");
            return record;
        }

        record.Upgrades = new Storage.Classes.SavesUpgrades { Price = levels[0], Speed = levels[1], Builders = levels[2] };
        record.EnvironmentUpgrades = new Storage.Classes.SavesEnvironmentUpgrades { Visitors = levels[3], Ornament = levels[4] };
        return record;
    }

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
            (1, Economy.PriceAndSpeedLimit),
            (1, Economy.PriceAndSpeedLimit),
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
