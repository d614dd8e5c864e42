namespace Skyraise.Desktop.Autoplay;

/// <summary>One purchase item as the player weighs it: what the next level costs and what it adds to the income a second.</summary>
/// <param name="Open">Below its limit and on the screen, so its button could be pressed.</param>
internal readonly record struct UpgradeOffer(long Price, double IncomeGain, bool Open = true);
