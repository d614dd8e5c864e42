using Corvantis.Numbers;
using Skyraise.Platform;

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

        static Formulas() => SessionState.Register(static () => Tuning = Tuning.Defaults);

        /// <summary>The balance every amount below is worked out with; the defaults unless the run was given a tuning file.</summary>
        public static Tuning Tuning { get; private set; } = Tuning.Defaults;

        /// <summary>Plays on with <paramref name="tuning"/> from the next amount worked out.</summary>
        public static void Use(Tuning tuning) => Tuning = tuning ?? throw new ArgumentNullException(nameof(tuning));

        public static int GetBuildingLevel() => Saves.MapLevel.Value;

        public static int GetBuildingMult()
        {
            return Tuning.SiteFactor(GetBuildingLevel());
        }

        /// <summary>By default 3 with 70 %, 5 with 25.5 %, 7 with 4.5 %.</summary>
        public static int RandomRewardMult()
        {
            var mults = Tuning.AdRewards;
            if (!xRandom.Chance(mults.UncommonPercent))
            {
                return mults.Common;
            }

            return xRandom.Chance(mults.RarePercent) ? mults.Rare : mults.Uncommon;
        }

        /// <summary>The difficulty curve over the nine floors of a building.</summary>
        public static long DifficultyMod(long value, int multLevel) => Tuning.Curved(value, multLevel);

        /// <summary>The progress the current floor needs; the floor number, not the argument, picks the curve.</summary>
        public static long NeedToChangeLevel(int level) =>
            Tuning.Requirement(level, global::Skyraise.Game.Level.Instance!.CurrentProgress);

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

            var booster = BoosterRuns(BoostersController.BoosterType.Price) ? Tuning.Boosters.PayFactor : 1;
            var basePay = unchecked(upgradeLevel * GetBuildingMult() * booster);
            return e1 + e2 + basePay;
        }

        /// <summary>By default half a percent of the base pay per environment level, truncated; only the level counts, not the type.</summary>
        public static long GetEnvironmentMult(Enums.EnvironmentUpgradeType Type, int level)
        {
            var basePay = BuildPartReward(Economy.Instance!.GetUpgradeLevel(Enums.UpgradeType.Price), false);
            return Tuning.ParkPay(level, basePay);
        }

        /// <summary>Seconds per build step of one builder at a Speed level: by default 0.5 at 0, 0.495 at 1, 0 from 100 on; a third while the speed booster runs.</summary>
        public static float DelayBetweenConstruction(int upgradeLevel)
        {
            var delay = Tuning.StepSeconds(upgradeLevel);
            return BoosterRuns(BoostersController.BoosterType.Speed) ? delay / Tuning.Boosters.SpeedFactor : delay / 1f;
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
        public static long LevelUpReward(int level) => unchecked(GetBuildingMult() * Tuning.StageReward(level));

        /// <summary>By default 0.55 to 1.0 times the level-up reward over the offline window's 1 to 10 minutes.</summary>
        public static long OfflineIncomeReward(int minuts, int level)
        {
            var reward = unchecked(GetBuildingMult() * Tuning.StageReward(level));
            return (long)(Tuning.OfflineShare(minuts) * (float)reward);
        }

        public static long GetUpgradeCost(Enums.UpgradeType Type, int level)
        {
            return Tuning.UpgradeCost(Type, level, GetBuildingMult());
        }

        public static long GetEnvironmentUpgradeCost(Enums.EnvironmentUpgradeType Type, int level)
        {
            return Tuning.ParkCost(Type, level, GetBuildingMult());
        }

        public static long StartLocationMoney() => StartMoney(GetBuildingLevel());

        /// <summary>
        /// The money a location at <paramref name="mapLevel"/> starts with: what the completion window
        /// pays out, and the default of the saved money. The product is taken in int.
        /// </summary>
        public static long StartMoney(int mapLevel) => Tuning.StartMoney(mapLevel);

        /// <summary>A booster runs while at least one whole second is left.</summary>
        private static bool BoosterRuns(BoostersController.BoosterType type) =>
            BoostersController.Instance is { } boosters && boosters.GetLeftTime(type) >= 1;
    }
}
