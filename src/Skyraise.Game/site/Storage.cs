namespace Skyraise.Game;

/// <summary>
/// The game's shared vocabulary: enumerations, value records, the save records of a location,
/// the event hub, the persisted global values and the economy's formulas. Each nested container
/// lives in a file of its own.
/// </summary>
public static partial class Storage
{
}
