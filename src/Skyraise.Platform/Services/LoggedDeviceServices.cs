using System.Globalization;
using Skyraise.Platform.Diagnostics;

namespace Skyraise.Platform.Services;

/// <summary>
/// The desktop's stand-in for the phone's device services: each call is one log line, the rate
/// prompt answers "later" and a dialog "no", as a player closing them would.
/// </summary>
public sealed class LoggedDeviceServices(ILog log) : IDeviceServices
{
    public const int RemindLater = 4;
    public const int No = 2;

    public void LaunchNotifications() => log.Debug("Notifications: ready (none are shown on the desktop).");

    public void ScheduleNotification(string title, string message, long secondsFromNow) =>
        log.Debug(string.Create(CultureInfo.InvariantCulture, $"Notification in {secondsFromNow} s: {message}"));

    public void CancelAllNotifications() => log.Debug("Notifications: all cancelled.");

    public void ShowRatePrompt(string title, string message, string link, Action<int> result)
    {
        log.Debug($"Rate prompt: {title} {message} ({link})");
        result(RemindLater);
    }

    public void ShowDialog(string title, string message, string yes, string no, string? url, Action<int> result)
    {
        log.Debug($"Dialog: {title} {message}");
        result(No);
    }
}
