namespace Skyraise.Platform.Services.Ads;

/// <summary>
/// The banner ad's strip along the bottom of the screen. The HUD keeps it free and the front end
/// draws the banner in it, so both read its height from here.
/// </summary>
public static class BannerStrip
{
    /// <summary>A standard banner is 50 points tall: 150 reference pixels on the 1080-wide canvas.</summary>
    public const float Height = 150f;
}
