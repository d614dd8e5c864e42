namespace Skyraise.Game;

/// <summary>What a button does for the player, for a front end or a player that reads the HUD by its buttons rather than by their captions.</summary>
public enum ControlRole
{
    /// <summary>A window's plain way out: TAKE, COLLECT, NO, THANKS, CLOSE, or the completion window's NEXT SITE.</summary>
    Plain,

    /// <summary>A window's WATCH AD: the larger reward, after an ad.</summary>
    WatchAd,

    /// <summary>PARK, which opens the park's upgrades.</summary>
    OpenPark,

    /// <summary>SITES, which opens the list of sites.</summary>
    Sites,

    /// <summary>The finished first site's NEXT SITE, which flies the player on.</summary>
    NextSite,
}
