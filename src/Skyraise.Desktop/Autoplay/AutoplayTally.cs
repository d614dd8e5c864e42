using System.Globalization;

namespace Skyraise.Desktop.Autoplay;

/// <summary>What an autoplay run collected, each counted when the game paid it, not when it was asked for.</summary>
internal sealed class AutoplayTally
{
    public int BoosterOffers { get; set; }

    public int StaticBoosters { get; set; }

    public int FlyingRewards { get; set; }

    public int OfflinePlain { get; set; }

    public int OfflineWithAd { get; set; }

    public int LevelUpAds { get; set; }

    public int LevelUpsPlain { get; set; }

    /// <summary>Upgrade levels bought, site and park together.</summary>
    public int Upgrades { get; set; }

    /// <summary>Every press of the finger, taps on the site included, whether or not it landed on anything.</summary>
    public int Presses { get; set; }

    /// <summary>Boosting taps on the site.</summary>
    public int Taps { get; set; }

    /// <summary>Rewarded ads shown, each of which the network paid for.</summary>
    public int PaidImpressions { get; set; }

    /// <summary>Anything today's tap-through (level-up TAKE and the completion window) would not have collected.</summary>
    public bool CollectedMore =>
        BoosterOffers + StaticBoosters + FlyingRewards + OfflinePlain + OfflineWithAd + LevelUpAds + PaidImpressions > 0;

    public string Pressed() => string.Create(CultureInfo.InvariantCulture,
        $"autoplay bought {Upgrades} upgrade levels and tapped the site {Taps} times");

    public string Collected() => string.Create(CultureInfo.InvariantCulture,
        $"autoplay collected {BoosterOffers} booster offers, {StaticBoosters} static boosters, {FlyingRewards} flying rewards (bonus builders), offline income {OfflinePlain} plain and {OfflineWithAd} with an ad, {LevelUpAds} level-up ads ({LevelUpsPlain} level-ups taken plain)");
}
