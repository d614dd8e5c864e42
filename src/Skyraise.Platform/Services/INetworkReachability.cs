namespace Skyraise.Platform.Services;

/// <summary>Whether the device can reach a network at all; ads are offered only while it can.</summary>
public interface INetworkReachability
{
    bool IsReachable { get; }
}
