namespace Skyraise.Platform.Input;

/// <summary>The keys the game listens to.</summary>
public enum Key
{
    Return,
    Escape,
}
