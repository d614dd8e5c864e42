namespace Skyraise.Platform.Services.Ads;

/// <summary>The device's advertising id, looked up anew on every call.</summary>
public interface IAdvertisingId
{
    string GetId();
}

/// <summary>
/// A desktop has no advertising id; it answers with the all-zero id a phone gives when the
/// player has opted out of ad tracking.
/// </summary>
public sealed class NoAdvertisingId : IAdvertisingId
{
    public const string OptedOut = "00000000-0000-0000-0000-000000000000";

    public string GetId() => OptedOut;
}
