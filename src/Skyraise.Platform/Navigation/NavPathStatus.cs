namespace Skyraise.Platform.Navigation;

/// <summary>How far an agent's path gets towards the destination it was given.</summary>
public enum NavPathStatus
{
    /// <summary>The path ends at the destination itself.</summary>
    Complete = 0,

    /// <summary>The destination is blocked or cut off; the path ends at the nearest free point the agent can reach.</summary>
    Partial = 1,

    /// <summary>There is no path: none asked for, none found yet, or no surface under the agent.</summary>
    Invalid = 2,
}
