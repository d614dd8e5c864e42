using System.Net.NetworkInformation;

namespace Skyraise.Platform.Services;

/// <summary>
/// Asks the operating system whether any network interface other than loopback is up. The
/// answer is kept for a few seconds: the game asks every frame, and the system walks its
/// interfaces (and allocates) for every answer.
/// </summary>
public sealed class SystemReachability : INetworkReachability
{
    private const long RefreshMilliseconds = 3000;

    private long _askedAt;
    private bool _asked;
    private bool _reachable;

    public bool IsReachable
    {
        get
        {
            var now = Environment.TickCount64;
            if (!_asked || now - _askedAt >= RefreshMilliseconds)
            {
                _asked = true;
                _askedAt = now;
                _reachable = Ask();
            }

            return _reachable;
        }
    }

    private static bool Ask()
    {
        try
        {
            return NetworkInterface.GetIsNetworkAvailable();
        }
        catch (NetworkInformationException)
        {
            return false;
        }
    }
}
