/*
 * Opens the device's rating prompt and passes its answer to the listeners held in the static
 * Answered event, which Show adds to and the callback registered with SessionState empties.
 */
using Skyraise.Platform;

namespace Corvantis.RateUs;

/// <summary>The rate-the-app prompt; each call adds one more listener for the answer, as the prompt's own event does.</summary>
public static class RateUs
{
    private const string StoreLink = "market://details?id=";

    static RateUs() => SessionState.Register(static () => Answered = null);

    /// <summary>The app's package identifier on the store.</summary>
    public static string PackageIdentifier => Runtime.PackageIdentifier;

    public enum RateUsMessageState
    {
        OK = 0,
        YES = 1,
        NO = 2,
        RATED = 3,
        REMIND = 4,
        DECLINED = 5,
        CLOSED = 6,
    }

    private static event Action<RateUsMessageState>? Answered;

    public static void Show(Action<RateUsMessageState>? Callback = null)
    {
        Runtime.Log.Debug("RATET uS!");
        // Subscribed before the prompt opens, so an immediate answer still reaches it. After two
        // calls without a Callback, one RATED answer logs twice.
        Answered += Callback ?? RateUsCallback;
        // Answered is read when the answer arrives: if a reset came first, it is null and the
        // answer is dropped.
        Runtime.Device.ShowRatePrompt("Like this game?", "Please rate to support future updates!", StoreLink + PackageIdentifier,
            state => Answered?.Invoke((RateUsMessageState)state));
    }

    public static void RateUsCallback(RateUsMessageState state)
    {
        // OK, YES, NO and CLOSED match no case and log nothing.
        switch (state)
        {
            case RateUsMessageState.RATED:
                Runtime.Log.Debug("Rate Button pressed");
                break;
            case RateUsMessageState.REMIND:
                Runtime.Log.Debug("Remind Button pressed");
                break;
            case RateUsMessageState.DECLINED:
                Runtime.Log.Debug("Declined Button pressed");
                break;
        }
    }
}
