using Skyraise.Platform;

namespace Skyraise.Game;

/// <summary>A two-button native dialog with an optional link that its positive button opens.</summary>
public sealed class NativeDialog
{
    public string title;
    public string message;
    public string yesButton;
    public string noButton;
    public string urlString = string.Empty;

    public NativeDialog(string title, string message)
        : this(title, message, "Yes", "No")
    {
    }

    public NativeDialog(string title, string message, string yesButtonText, string noButtonText)
    {
        this.title = title;
        this.message = message;
        yesButton = yesButtonText;
        noButton = noButtonText;
    }

    /// <summary>The answer of the last opening: YES after the link was opened, NO otherwise.</summary>
    public Corvantis.RateUs.RateUs.RateUsMessageState? Result { get; private set; }

    public void SetUrlString(string urlString) => this.urlString = urlString;

    public void init() => Runtime.Device.ShowDialog(title, message, yesButton, noButton, urlString.Length > 0 ? urlString : null,
        state => Result = (Corvantis.RateUs.RateUs.RateUsMessageState)state);
}
