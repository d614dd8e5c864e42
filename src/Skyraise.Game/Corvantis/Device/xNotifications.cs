using Skyraise.Platform;
using AFKSessionParam = Corvantis.Time.xTime.AFK.AFKSessionParam;

namespace Corvantis.Device;

/// <summary>Local notifications; ready for use, though nothing in the game schedules one yet.</summary>
public static class xNotifications
{
    public static bool CanUseNotifications => false;

    public static void Launch() => Runtime.Device.LaunchNotifications();

    /// <summary>One notification <paramref name="Delay"/> units of <paramref name="TimeValue"/> from now.</summary>
    public static void Add(string Message, int Delay, AFKSessionParam TimeValue) =>
        Runtime.Device.ScheduleNotification(string.Empty, Message, unchecked(Delay * (int)TimeValue));

    public static void CancelAll() => Runtime.Device.CancelAllNotifications();
}
