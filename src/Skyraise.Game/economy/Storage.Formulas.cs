using Corvantis.Numbers;

namespace Skyraise.Game;

public static partial class Storage
{
    /// <summary>
    /// Every amount the game pays or charges, computed afresh from the current state. Each money
    /// amount scales with the building factor M, so later buildings pay and cost proportionally
    /// more. The arithmetic of each step (32-bit int, 64-bit, float) is deliberate: displayed and
    /// saved amounts follow from it.
    /// </summary>
    public static class Formulas
    {
        /// <summary>A builder makes at most one build step a frame, so no crew member manages more than 60 a second.</summary>
        internal const float MostStepsPerSecond = 60f;

        public static int GetBuildingLevel() => Saves.MapLevel.Value;

        public static int GetBuildingMult()
        {
            var level = GetBuildingLevel();
            return level <= 0 ? 1 : level * 5;
        }

        /// <summary>3 with 70 %, 5 with 25.5 %, 7 with 4.5 %.</summary>
        public static int RandomRewardMult()
        {
            if (!xRandom.Chance(30))
            {
                return 3;
            }

            return xRandom.Chance(15) ? 7 : 5;
        }

        /// <summary>The difficulty curve over the nine floors of a building.</summary>
        public static long DifficultyMod(long value, int multLevel) => multLevel switch
        {
            0 => (long)((float)value / 3f),
            1 => (long)((float)value / 2.5f),
            2 => (long)((float)value * 0.5f),
            3 => (long)((float)value / 1.5f),
            6 => (long)((float)value * 1.5f),
            7 => (long)((float)value + (float)value),
            8 => (long)((float)value * 2.5f),
            _ => value,
        };

        /// <summary>The progress the current floor needs; the floor number, not the argument, picks the curve.</summary>
        public static long NeedToChangeLevel(int level) =>
            DifficultyMod(unchecked(level * 1000 + 1000), global::Skyraise.Game.Level.Instance!.CurrentProgress);

        /// <summary>The share of the floor's requirement that one module holds.</summary>
        public static double NeedToBuildModule(int level, int modulesCount) =>
            (double)NeedToChangeLevel(level) / (double)modulesCount;

        /// <summary>The money one build step pays.</summary>
        public static long BuildPartReward(int upgradeLevel, bool withEnvironmentMult)
        {
            long e1 = 0;
            long e2 = 0;
            if (withEnvironmentMult)
            {
                var economy = Economy.Instance!;
                e1 = GetEnvironmentMult(Enums.EnvironmentUpgradeType.Visitors, economy.GetEnvironmentUpgradeLevel(Enums.EnvironmentUpgradeType.Visitors));
                e2 = GetEnvironmentMult(Enums.EnvironmentUpgradeType.Visitors, economy.GetEnvironmentUpgradeLevel(Enums.EnvironmentUpgradeType.Ornament));
            }

            var booster = BoosterRuns(BoostersController.BoosterType.Price) ? 2 : 1;
            var basePay = unchecked(upgradeLevel * GetBuildingMult() * booster);
            return e1 + e2 + basePay;
        }

        /// <summary>Half a percent of the base pay per environment level, truncated; only the level counts, not the type.</summary>
        public static long GetEnvironmentMult(Enums.EnvironmentUpgradeType Type, int level)
        {
            var basePay = BuildPartReward(Economy.Instance!.GetUpgradeLevel(Enums.UpgradeType.Price), false);
            return (long)(((float)level * (float)basePay) * 0.005f);
        }

        /// <summary>Seconds per build step of one builder at a Speed level: 0.5 at 0, 0.495 at 1, 0 from 100 on; a third while the speed booster runs.</summary>
        public static float DelayBetweenConstruction(int upgradeLevel)
        {
            var t = (float)upgradeLevel / -100f + 1f;
            var delay = t < 0f ? 0f : Math.Min(t, 1f) * 0.5f;
            return BoosterRuns(BoostersController.BoosterType.Speed) ? delay / 3f : delay / 1f;
        }

        /// <summary>What the whole crew earns a second; the argument is not used.</summary>
        public static long IncomePerSecond(int level)
        {
            var upgrades = global::Skyraise.Game.Level.Instance!.Upgrades!;
            var reward = BuildPartReward(upgrades.Price, true);
            long builders = upgrades.Builders;
            return (long)(StepsPerSecond(upgrades.Speed) * (float)(builders * reward));
        }

        /// <summary>
        /// What a crew of <paramref name="builders"/> would earn a second at these PAY and SPEED
        /// levels, unrounded, with the park and the boosters as they are now: a player weighing an
        /// upgrade asks what the income would be one level on.
        /// </summary>
        public static double IncomePerSecond(int price, int speed, int builders) =>
            StepsPerSecond(speed) * (double)builders * BuildPartReward(price, true);

        /// <summary>
        /// One builder's build steps a second at a SPEED level. From Speed 100 on the delay is 0 and
        /// its reciprocal infinite; a builder still makes at most one step a frame, and that is what it earns.
        /// </summary>
        public static float StepsPerSecond(int speed) => Math.Min(1f / DelayBetweenConstruction(speed), MostStepsPerSecond);

        /// <summary>M × 100 … M × 800 over a building's first eight floors, M × 900 for its last.</summary>
        public static long LevelUpReward(int level) => unchecked(GetBuildingMult() * StageReward(level));

        /// <summary>0.55 to 1.0 times the level-up reward over the offline window's 1 to 10 minutes.</summary>
        public static long OfflineIncomeReward(int minuts, int level)
        {
            var reward = unchecked(GetBuildingMult() * StageReward(level));
            return (long)(((float)(minuts + 10) / 20f) * (float)reward);
        }

        public static long GetUpgradeCost(Enums.UpgradeType Type, int level)
        {
            var mult = GetBuildingMult();
            return unchecked(Type switch
            {
                Enums.UpgradeType.Price => level * mult * 20,
                Enums.UpgradeType.Builders => mult * (level * (level * 65 + 80) - 55),
                _ => level * mult * 35,
            });
        }

        public static long GetEnvironmentUpgradeCost(Enums.EnvironmentUpgradeType Type, int level)
        {
            var mult = GetBuildingMult();
            return unchecked(Type == Enums.EnvironmentUpgradeType.Visitors
                ? (level * level * 60 + 70) * mult
                : (level * level * 100 + 60) * mult);
        }

        public static long StartLocationMoney() => StartMoney(GetBuildingLevel());

        /// <summary>
        /// The money a location at <paramref name="mapLevel"/> starts with: what the completion window
        /// pays out, and the default of the saved money. The product is taken in int.
        /// </summary>
        public static long StartMoney(int mapLevel) => mapLevel <= 0 ? 50 : unchecked(mapLevel * 250);

        private static int StageReward(int level)
        {
            var floor = (level + 1) % global::Skyraise.Game.Level.FloorCount;
            return floor == 0 ? 900 : floor * 100;
        }

        /// <summary>A booster runs while at least one whole second is left.</summary>
        private static bool BoosterRuns(BoostersController.BoosterType type) =>
            BoostersController.Instance is { } boosters && boosters.GetLeftTime(type) >= 1;
    }
}
