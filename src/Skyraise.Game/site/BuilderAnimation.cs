namespace Skyraise.Game;

/// <summary>
/// The names a builder's animator answers to: the builder's triggers, the states of the crew
/// template and the desktop's poses must all spell them alike, or a builder stands frozen.
/// </summary>
public static class BuilderAnimation
{
    public const string Idle = "Idle";
    public const string Move = "Move";
    public const string Working = "Working";

    /// <summary>The integer parameter that holds the builder's tool: <see cref="Hammer"/> or <see cref="Wrench"/>.</summary>
    public const string BuilderType = "BuilderType";

    public const int Hammer = 0;
    public const int Wrench = 1;

    /// <summary>Each state's trigger, in the order of <see cref="Storage.Enums.BuilderState"/>.</summary>
    public static IReadOnlyList<string> States { get; } = [Idle, Move, Working];
}
