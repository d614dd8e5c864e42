namespace Skyraise.Platform.Services;

/// <summary>Reachability a test or a headless run sets by hand.</summary>
public sealed class FixedReachability(bool reachable = true) : INetworkReachability
{
    public bool IsReachable { get; set; } = reachable;
}
