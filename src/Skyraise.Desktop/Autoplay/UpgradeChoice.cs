namespace Skyraise.Desktop.Autoplay;

/// <summary>Which offer a policy buys now, if any; it reads only the offers, the money and the income, so a table of cases shows its choices.</summary>
internal static class UpgradeChoice
{
    /// <summary>The policy a run plays when none is named.</summary>
    public const UpgradePolicy Default = UpgradePolicy.Greedy;

    /// <summary>Every policy, in the order the command line lists them.</summary>
    public static readonly IReadOnlyList<UpgradePolicy> Policies = [UpgradePolicy.Greedy, UpgradePolicy.Thrifty, UpgradePolicy.Idle];

    /// <summary>The one spelling each policy has on the command line.</summary>
    public static string Name(UpgradePolicy policy) => policy switch
    {
        UpgradePolicy.Greedy => "greedy",
        UpgradePolicy.Thrifty => "thrifty",
        _ => "idle",
    };

    public static bool TryParse(string text, out UpgradePolicy policy)
    {
        foreach (var candidate in Policies)
        {
            if (string.Equals(text, Name(candidate), StringComparison.Ordinal))
            {
                policy = candidate;
                return true;
            }
        }

        policy = Default;
        return false;
    }

    /// <param name="income">The income a second now, in the units of the offers' gains.</param>
    /// <returns>The index of the offer to buy now, or -1 to buy nothing yet.</returns>
    public static int Choose(UpgradePolicy policy, ReadOnlySpan<UpgradeOffer> offers, long money, double income) => policy switch
    {
        UpgradePolicy.Greedy => Cheapest(offers, money),
        UpgradePolicy.Thrifty => BestValue(offers, money, income),
        _ => -1,
    };

    private static int Cheapest(ReadOnlySpan<UpgradeOffer> offers, long money)
    {
        var chosen = -1;
        for (var i = 0; i < offers.Length; i++)
        {
            if (offers[i].Open && offers[i].Price <= money && (chosen < 0 || offers[i].Price < offers[chosen].Price))
            {
                chosen = i;
            }
        }

        return chosen;
    }

    /// <summary>
    /// The offer with the most income per money spent is bought once the money covers it. Until
    /// then the best affordable one is bought only if it brings that purchase no later: its own
    /// income must win back its price before the money would have reached the better offer.
    /// </summary>
    private static int BestValue(ReadOnlySpan<UpgradeOffer> offers, long money, double income)
    {
        var best = BestRatio(offers, long.MaxValue);
        if (best < 0 || offers[best].Price <= money)
        {
            return best;
        }

        var now = BestRatio(offers, money);
        if (now < 0)
        {
            return -1;
        }

        var target = offers[best].Price;
        var waiting = SecondsToSave(target - money, income);
        var afterBuying = SecondsToSave(target - (money - offers[now].Price), income + offers[now].IncomeGain);
        return afterBuying <= waiting ? now : -1;
    }

    /// <summary>The open offer within <paramref name="budget"/> that adds the most income per money spent; one that adds nothing is never worth it.</summary>
    private static int BestRatio(ReadOnlySpan<UpgradeOffer> offers, long budget)
    {
        var chosen = -1;
        var chosenRatio = 0.0;
        for (var i = 0; i < offers.Length; i++)
        {
            var offer = offers[i];
            if (!offer.Open || offer.Price > budget || offer.IncomeGain <= 0)
            {
                continue;
            }

            var ratio = offer.IncomeGain / Math.Max(offer.Price, 1);
            if (chosen < 0 || ratio > chosenRatio)
            {
                chosen = i;
                chosenRatio = ratio;
            }
        }

        return chosen;
    }

    /// <summary>With no income the money never comes: waiting is endless, and anything that earns is better.</summary>
    private static double SecondsToSave(long missing, double income) =>
        missing <= 0 ? 0 : income > 0 ? missing / income : double.PositiveInfinity;
}
