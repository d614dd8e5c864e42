namespace Skyraise.Game;

/// <summary>
/// Every number that sets the game's balance, in one place a designer can change without a
/// compiler (see <see cref="TuningFile"/>). <see cref="Defaults"/> is the game as it ships. Each value
/// keeps the kind the game computes it in (a whole number stays whole, a float a float), so the
/// defaults pay and charge to the last dollar what the game always did.
/// </summary>
public sealed partial record Tuning
{
    public static readonly Tuning Defaults = new();

    public UpgradeCosts Upgrades { get; init; } = new();

    public ParkCosts Park { get; init; } = new();

    public FloorRewards Rewards { get; init; } = new();

    public FloorRequirement Floors { get; init; } = new();

    public SiteStart Sites { get; init; } = new();

    public UpgradeCaps Caps { get; init; } = new();

    public BuildStep Build { get; init; } = new();

    public BoosterTuning Boosters { get; init; } = new();

    public StaticBoosterTuning StaticBooster { get; init; } = new();

    public FlyingRewardTuning FlyingReward { get; init; } = new();

    public OfflineTuning Offline { get; init; } = new();

    public AdMultipliers AdRewards { get; init; } = new();

    /// <summary>What each upgrade level costs before the site's factor: PAY and SPEED grow in a line, CREW as a square.</summary>
    public sealed record UpgradeCosts
    {
        public int PayPerLevel { get; init; } = 20;

        public int SpeedPerLevel { get; init; } = 35;

        public int CrewSquare { get; init; } = 65;

        public int CrewLinear { get; init; } = 80;

        public int CrewConstant { get; init; } = -55;
    }

    /// <summary>The park's items: their cost grows with the square of the level; each level adds a share of the base pay to every step.</summary>
    public sealed record ParkCosts
    {
        public int VisitorsSquare { get; init; } = 60;

        public int VisitorsConstant { get; init; } = 70;

        public int OrnamentSquare { get; init; } = 100;

        public int OrnamentConstant { get; init; } = 60;

        public float PaySharePerLevel { get; init; } = 0.005f;
    }

    /// <summary>The level-up reward, before the site's factor: the floor's number times a step, and one sum for the top floor.</summary>
    public sealed record FloorRewards
    {
        public int PerFloor { get; init; } = 100;

        public int TopFloor { get; init; } = 900;
    }

    /// <summary>The progress a floor needs: a base and a step per level the player has reached, shaped by a factor for each of the nine floors.</summary>
    public sealed record FloorRequirement
    {
        public int Base { get; init; } = 1000;

        public int PerLevel { get; init; } = 1000;

        /// <summary>One factor per floor of a building, ground floor first.</summary>
        public IReadOnlyList<double> Curve { get; init; } = [1.0 / 3.0, 0.4, 0.5, 2.0 / 3.0, 1.0, 1.0, 1.5, 2.0, 2.5];
    }

    /// <summary>
    /// What each site starts with. The site's factor (the first site's, then a step per site after
    /// it) multiplies every sum the site pays and charges.
    /// </summary>
    public sealed record SiteStart
    {
        public int FirstFactor { get; init; } = 1;

        public int FactorPerSite { get; init; } = 5;

        public int FirstStartMoney { get; init; } = 50;

        public int StartMoneyPerSite { get; init; } = 250;

        public int PayLevel { get; init; } = 1;

        public int SpeedLevel { get; init; } = 1;

        public int CrewLevel { get; init; } = 10;
    }

    /// <summary>The highest level of each upgrade.</summary>
    public sealed record UpgradeCaps
    {
        public int Pay { get; init; } = 100;

        public int Speed { get; init; } = 100;

        public int Crew { get; init; } = 20;

        public int Visitors { get; init; } = 15;

        public int Ornament { get; init; } = 5;
    }

    /// <summary>One builder's pause between two build steps: the start's, shrinking in a line to nothing at a SPEED level.</summary>
    public sealed record BuildStep
    {
        public float StartSeconds { get; init; } = 0.5f;

        public float SpeedLevelAtZero { get; init; } = 100f;
    }

    /// <summary>The three boosters an ad buys: how long one ad runs each, what it multiplies, and the passing offers.</summary>
    public sealed record BoosterTuning
    {
        public int PaySeconds { get; init; } = 60;

        public int SpeedSeconds { get; init; } = 60;

        public int CrewSeconds { get; init; } = 60;

        public int PayFactor { get; init; } = 2;

        public float SpeedFactor { get; init; } = 3f;

        /// <summary>Builders on site while the crew booster runs, as a multiple of the crew.</summary>
        public int CrewFactor { get; init; } = 2;

        public int OfferPauseMinSeconds { get; init; } = 5;

        public int OfferPauseMaxSeconds { get; init; } = 9;

        /// <summary>The share of an offer's bar that each hundredth of a second takes away.</summary>
        public float OfferBarStep { get; init; } = 0.001f;
    }

    /// <summary>The booster under the level panel: its first ad and the longer one after.</summary>
    public sealed record StaticBoosterTuning
    {
        public int FirstAdSeconds { get; init; } = 120;

        public int SecondAdSeconds { get; init; } = 300;
    }

    /// <summary>The flying reward: when it comes and goes, and when a site stops offering its bonus builder.</summary>
    public sealed record FlyingRewardTuning
    {
        public float FirstFlightSeconds { get; init; } = 30f;

        public float FlightSeconds { get; init; } = 20f;

        public float BetweenFlightsSeconds { get; init; } = 120f;

        public int CrewLevelCap { get; init; } = 10;

        public int MostCatches { get; init; } = 3;
    }

    /// <summary>
    /// Income for time away: a share of the level-up reward growing from (first + base) / divisor
    /// to (most + base) / divisor over the minutes counted.
    /// </summary>
    public sealed record OfflineTuning
    {
        public int FirstMinutes { get; init; } = 1;

        public int MostMinutes { get; init; } = 10;

        public float ShareBase { get; init; } = 10f;

        public float ShareDivisor { get; init; } = 20f;
    }

    /// <summary>The multiplier a level-up's or the time away's ad draws: the common one, or with a chance an uncommon, and within that with a chance a rare.</summary>
    public sealed record AdMultipliers
    {
        public int Common { get; init; } = 3;

        public int Uncommon { get; init; } = 5;

        public int Rare { get; init; } = 7;

        public int UncommonPercent { get; init; } = 30;

        public int RarePercent { get; init; } = 15;
    }
}
