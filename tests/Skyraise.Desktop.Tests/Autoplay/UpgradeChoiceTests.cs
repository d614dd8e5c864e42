/*
 * Checks the buying decision on its own, without running the game: given a policy, a list of
 * offers, the money in hand and the income a second, which offer is bought now. Cases writes the
 * offers as short text and Offers parses them. The expected number is an index into that list, or
 * -1 for buying nothing. A second theory checks that policy names survive parsing and naming
 * unchanged.
 */
using System.Globalization;
using Skyraise.Desktop.Autoplay;

namespace Skyraise.Desktop.Tests.Autoplay;

public sealed class UpgradeChoiceTests
{
    /// <summary>The first site's opening prices: Pay 20, Speed 35, a builder 7,245, the garden 60 (which adds nothing yet).</summary>
    private const string Opening = "20/10 35/5 7245/1000 60/0";

    /// <summary>Each offer is "price/gain a second"; a trailing "x" marks one at its limit or off the screen.</summary>
    public static TheoryData<string, string, string, long, double, int> Cases => new()
    {
        { "greedy takes the cheapest it can afford", "greedy", Opening, 50, 10, 0 },
        { "greedy with too little buys nothing", "greedy", Opening, 19, 10, -1 },
        { "greedy passes over an item at its limit", "greedy", "20/10x 35/5 60/0", 50, 10, 1 },
        { "greedy buys what adds nothing if it is cheapest", "greedy", "100/50 30/0", 40, 10, 1 },
        { "thrifty takes the most income for the money", "thrifty", "35/5 20/10", 50, 10, 1 },
        { "thrifty saves when a cheap buy would put the better one off", "thrifty", "100/100 40/4", 60, 10, -1 },
        { "thrifty buys the cheap one when it earns its price back first", "thrifty", "1000/1000 40/20", 60, 10, 1 },
        { "thrifty with no income buys whatever earns", "thrifty", "100/100 40/4", 60, 0, 1 },
        { "thrifty never buys what adds nothing", "thrifty", "60/0", 1000, 10, -1 },
        { "thrifty skips a closed item however good", "thrifty", "20/1000x 35/5", 50, 10, 1 },
        { "idle buys nothing however rich", "idle", Opening, long.MaxValue, 10, -1 },
    };

    /// <summary>
    /// In the saving case, 60 in hand at 10 a second reaches the 100 offer in 4 s. Buying the 40
    /// one first leaves 20 at 14 a second, and the remaining 80 takes about 5.7 s. In the case
    /// after it, the 40 offer earns its price back in 2 s, while the 1000 one is 94 s away.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void EachPolicyChoosesWhatItBuysNow(string why, string policy, string offers, long money, double income, int expected)
    {
        Assert.True(UpgradeChoice.TryParse(policy, out var parsed));
        // Assert.True carries the row's description, so a failure names the rule that broke.
        Assert.True(expected == UpgradeChoice.Choose(parsed, Offers(offers), money, income), why);
    }

    [Theory]
    [InlineData("greedy")]
    [InlineData("thrifty")]
    [InlineData("idle")]
    public void EachPolicyHasOneSpelling(string name)
    {
        Assert.True(UpgradeChoice.TryParse(name, out var parsed));
        Assert.Equal(name, UpgradeChoice.Name(parsed));
        Assert.False(UpgradeChoice.TryParse(name.ToUpperInvariant(), out _));
        // Enum.TryParse would accept a number as text; the policy parser must refuse it.
        Assert.False(UpgradeChoice.TryParse(((int)parsed).ToString(CultureInfo.InvariantCulture), out _));
    }

    private static UpgradeOffer[] Offers(string text) =>
        [.. text.Split(' ').Select(offer =>
        {
            // "20/10x" becomes price 20, gain 10 and not open to buy; without the "x" the last
            // argument is true.
            var closed = offer.EndsWith('x');
            var parts = offer.TrimEnd('x').Split('/');
            return new UpgradeOffer(long.Parse(parts[0], CultureInfo.InvariantCulture), double.Parse(parts[1], CultureInfo.InvariantCulture), !closed);
        })];
}
