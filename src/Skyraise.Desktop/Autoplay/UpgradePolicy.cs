namespace Skyraise.Desktop.Autoplay;

/// <summary>How an autoplaying player spends its money.</summary>
internal enum UpgradePolicy
{
    /// <summary>Buys the cheapest thing it can afford, the moment it can: a player pressing whatever lights up.</summary>
    Greedy,

    /// <summary>Buys the most income a second for the money, and saves up when buying now would only put that off.</summary>
    Thrifty,

    /// <summary>Buys nothing.</summary>
    Idle,
}
