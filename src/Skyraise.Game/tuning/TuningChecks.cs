using System.Globalization;

namespace Skyraise.Game;

/// <summary>
/// What a tuning's keys must agree on between them, beyond each key's own range: pauses and
/// windows whose least is not above their most, new sites that start within the caps, costs that
/// stay above nothing, and sums that fit the whole numbers the game keeps them in.
/// </summary>
public static class TuningChecks
{
    /// <returns>The first thing wrong, naming its keys; null for a tuning the game can play.</returns>
    public static string? Problem(Tuning t)
    {
        if (t.Boosters.OfferPauseMinSeconds > t.Boosters.OfferPauseMaxSeconds)
        {
            return "\"boosters.offerPauseMinSeconds\" is above \"boosters.offerPauseMaxSeconds\"";
        }

        if (t.Offline.FirstMinutes > t.Offline.MostMinutes)
        {
            return "\"offline.firstMinutes\" is above \"offline.mostMinutes\"";
        }

        if (t.Sites.PayLevel > t.Caps.Pay || t.Sites.SpeedLevel > t.Caps.Speed || t.Sites.CrewLevel > t.Caps.Crew)
        {
            return "a new site starts above a cap: \"sites.payLevel\", \"sites.speedLevel\" and \"sites.crewLevel\" must be at most \"caps.pay\", \"caps.speed\" and \"caps.crew\"";
        }

        for (long level = 1; level <= t.Caps.Crew; level++)
        {
            if (CrewCost(t, level) <= 0)
            {
                return $"CREW's level {level} would cost nothing or less: raise \"upgrades.crewConstant\"";
            }
        }

        // The last site has the largest factor, and the game keeps these sums in 32-bit whole numbers.
        long factor = Math.Max(t.Sites.FirstFactor, (long)(LocationsWindow.SiteCount - 1) * t.Sites.FactorPerSite);
        var levels = (long)LocationsWindow.SiteCount * Level.FloorCount;
        (string Keys, long Largest)[] sums =
        [
            ("\"upgrades.payPerLevel\" and \"caps.pay\"", (t.Caps.Pay + 1L) * factor * t.Upgrades.PayPerLevel),
            ("\"upgrades.speedPerLevel\" and \"caps.speed\"", (t.Caps.Speed + 1L) * factor * t.Upgrades.SpeedPerLevel),
            ("\"upgrades.crewSquare\", \"upgrades.crewLinear\", \"upgrades.crewConstant\" and \"caps.crew\"", factor * CrewCost(t, t.Caps.Crew + 1L)),
            ("\"park.visitorsSquare\", \"park.visitorsConstant\" and \"caps.visitors\"", factor * ((t.Caps.Visitors + 1L) * (t.Caps.Visitors + 1L) * t.Park.VisitorsSquare + t.Park.VisitorsConstant)),
            ("\"park.ornamentSquare\", \"park.ornamentConstant\" and \"caps.ornament\"", factor * ((t.Caps.Ornament + 1L) * (t.Caps.Ornament + 1L) * t.Park.OrnamentSquare + t.Park.OrnamentConstant)),
            ("\"rewards.perFloor\" and \"rewards.topFloor\"", factor * Math.Max(t.Rewards.TopFloor, (Level.FloorCount - 1L) * t.Rewards.PerFloor)),
            ("\"sites.startMoneyPerSite\"", (LocationsWindow.SiteCount - 1L) * t.Sites.StartMoneyPerSite),
            ("\"floors.base\" and \"floors.perLevel\"", t.Floors.Base + levels * t.Floors.PerLevel),
            ("\"caps.pay\" and \"boosters.payFactor\"", t.Caps.Pay * factor * t.Boosters.PayFactor),
        ];
        foreach (var (keys, largest) in sums)
        {
            if (largest > int.MaxValue)
            {
                return $"{keys} reach " + largest.ToString("N0", CultureInfo.InvariantCulture) + " on the last site, past the game's largest whole number (2,147,483,647)";
            }
        }

        return null;
    }

    private static long CrewCost(Tuning t, long level) =>
        level * (level * t.Upgrades.CrewSquare + t.Upgrades.CrewLinear) + t.Upgrades.CrewConstant;
}
