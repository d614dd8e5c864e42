using Corvantis.Numbers;

namespace Skyraise.Game;

/// <summary>
/// How every amount of money reads, on the panel, the cards, the rewards and the windows alike:
/// the dollar sign against the shortened figure, as in $250, $7.25K, $1.3M.
/// </summary>
public static class MoneyText
{
    public const string Sign = "$";

    public static string Of(long amount) => Sign + xShrink.Shrink(amount);
}
