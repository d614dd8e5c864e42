namespace Skyraise.Report;

/// <summary>One finished floor, closed when its level-up reward was paid.</summary>
/// <param name="Seconds">Run time at which the reward was paid.</param>
/// <param name="PlayerLevel">The level the floor was, as the HUD showed it while it was built.</param>
/// <param name="Floor">1 to 9 within its building.</param>
/// <param name="SecondsTaken">From the end of the floor before (or the arrival at the location) to this reward.</param>
/// <param name="Reward">The plain reward; <paramref name="Paid"/> is what came in, <paramref name="Multiplier"/> times it (1 when taken plain).</param>
internal readonly record struct FloorRecord(
    double Seconds,
    int PlayerLevel,
    int Location,
    int Floor,
    double SecondsTaken,
    long Reward,
    int Multiplier,
    long Paid,
    long MoneyAtStart,
    long MoneyAtEnd);
