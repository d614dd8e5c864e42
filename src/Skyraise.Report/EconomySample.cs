namespace Skyraise.Report;

/// <summary>One look at the economy, taken every <see cref="EconomyRecorder.SampleSeconds"/> of the run.</summary>
/// <param name="Seconds">Run time: game time plus the time the game waited behind ads.</param>
/// <param name="PlayerLevel">As the HUD shows it: the first floor is level 1.</param>
/// <param name="Earned">The ledger's earnings so far, and after it its spendings and resets: the money is always start + earned − spent + resets.</param>
internal readonly record struct EconomySample(
    double Seconds,
    long Money,
    int PlayerLevel,
    int MapLevel,
    long IncomePerSecond,
    int Price,
    int Speed,
    int Builders,
    int Visitors,
    int Ornament,
    int PriceBoosterLeft,
    int SpeedBoosterLeft,
    int CrewBoosterLeft,
    long Earned,
    long Spent,
    long Resets);
