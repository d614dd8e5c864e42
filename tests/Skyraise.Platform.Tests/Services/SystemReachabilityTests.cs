using System.Net.NetworkInformation;
using Skyraise.Platform.Services;

namespace Skyraise.Platform.Tests.Services;

public sealed class SystemReachabilityTests
{
    [Fact]
    public void TheFirstQuestionGetsTheSystemsOwnAnswer()
    {
        // A cache that never filled once answered "offline" on every machine, whatever its network.
        Assert.Equal(NetworkInterface.GetIsNetworkAvailable(), new SystemReachability().IsReachable);
    }
}
