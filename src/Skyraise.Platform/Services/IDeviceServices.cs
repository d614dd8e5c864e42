namespace Skyraise.Platform.Services;

/// <summary>
/// The device's notifications, rate prompt and native dialog. The game wraps them but does not
/// use them yet; a desktop logs what a phone would show, and tests record the calls.
/// </summary>
public interface IDeviceServices
{
    void LaunchNotifications();

    void ScheduleNotification(string title, string message, long secondsFromNow);

    void CancelAllNotifications();

    /// <summary>Shows the rate prompt; <paramref name="result"/> gets the player's answer as a rate-state number.</summary>
    void ShowRatePrompt(string title, string message, string link, Action<int> result);

    /// <summary>A two-button dialog; <paramref name="result"/> gets 1 for yes (after opening the link, if any) and 2 for no.</summary>
    void ShowDialog(string title, string message, string yes, string no, string? url, Action<int> result);
}
