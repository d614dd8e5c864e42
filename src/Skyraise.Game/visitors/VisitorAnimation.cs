namespace Skyraise.Game;

/// <summary>
/// The names a visitor's or a decorative figure's animator answers to: the visitor's triggers,
/// the crowd templates' states and the desktop's poses must all spell them alike, or the crowd
/// stands frozen.
/// </summary>
public static class VisitorAnimation
{
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string FadeOut = "FadeOut";
    public const string Init = "Init";

    /// <summary>The integer parameter that holds a visitor's idle variant, 0 to <see cref="IdleTypes"/> − 1.</summary>
    public const string IdleType = "IdleType";

    public const int IdleTypes = 3;

    /// <summary>The integer parameter that holds a decorative figure's pose, a <see cref="Character.CharacterAnimationType"/>.</summary>
    public const string CharacterWork = "CharacterWork";

    /// <summary>Each state's trigger, in the order of <see cref="Storage.Enums.VisitorState"/>.</summary>
    public static IReadOnlyList<string> States { get; } = [Idle, Walk, FadeOut, Init];
}
