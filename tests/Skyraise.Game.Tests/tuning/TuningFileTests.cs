/*
 * Checks how a tuning file is read: text goes through TuningFile.Parse, which yields either a
 * tuning or a refusal message. Good files are laid over the defaults, so a file may name just a
 * few keys. Bad ones must give no tuning at all, and a message that leads a designer to the
 * mistake.
 */
namespace Skyraise.Game.Tests.tuning;

public sealed class TuningFileTests
{
    /// <summary>
    /// Prints the defaults, parses the text and compares through TuningKeys.All, so a key that is
    /// printed wrongly or misread fails here.
    /// </summary>
    [Fact]
    public void ThePrintedDefaultsReadBackAsTheDefaultsKeyForKey()
    {
        var read = TuningFile.Parse(TuningFile.Print(Tuning.Defaults), "defaults.json");

        Assert.Null(read.Refusal);
        foreach (var key in TuningKeys.All)
        {
            // Compared as the game holds them: a float that came back one step off would shift a price.
            Assert.Equal(key.Read(Tuning.Defaults), key.Read(read.Tuning!));
        }
    }

    [Fact]
    public void AFileSetsOnlyTheKeysItNamesAndKeepsEveryOtherDefault()
    {
        // The text also holds a comment and a trailing comma, and both must be accepted. Of the
        // nine curve values only the last differs from 1, so index 8 shows that the list was read
        // in order.
        var read = TuningFile.Parse("""
            // a designer's first try
            { "upgrades": { "payPerLevel": 40, }, "floors": { "curve": [1, 1, 1, 1, 1, 1, 1, 1, 3] } }
            """, "try.json");

        var tuning = read.Tuning!;
        Assert.Equal(40, tuning.Upgrades.PayPerLevel);
        Assert.Equal(3.0, tuning.Floors.Curve[8]);
        // The expected section is the default one with a single key replaced, so the comparison
        // also covers the keys the file left out.
        Assert.Equal(Tuning.Defaults.Upgrades with { PayPerLevel = 40 }, tuning.Upgrades);
        Assert.Equal(Tuning.Defaults.Caps, tuning.Caps);
        Assert.Equal(Tuning.Defaults.Offline, tuning.Offline);
    }

    [Theory]
    [InlineData("{ \"upgrades\": { \"payPerLevel\": 20 },\n  \"upgrades2\": {} }", "bad.json:2: \"upgrades2\" is no section of the tuning")]
    [InlineData("{\n \"upgrades\": {\n  \"payperlevel\": 20 } }", "bad.json:3: \"upgrades.payperlevel\" is no key of the tuning; \"upgrades\" holds payPerLevel,")]
    [InlineData("{ \"upgrades\": {\n \"payPerLevel\": \"20\" } }", "bad.json:2: \"upgrades.payPerLevel\" takes a whole number from 1 to 1000000")]
    [InlineData("{ \"upgrades\": { \"payPerLevel\": 2.5 } }", "bad.json:1: \"upgrades.payPerLevel\" takes a whole number")]
    [InlineData("{ \"upgrades\": { \"payPerLevel\": 0 } }", "bad.json:1: \"upgrades.payPerLevel\" takes a whole number from 1 to 1000000")]
    [InlineData("{ \"build\": { \"startSeconds\": -0.5 } }", "bad.json:1: \"build.startSeconds\" takes a number from 0.01 to 60")]
    [InlineData("{ \"floors\": { \"curve\": [1, 1, 1] } }", "bad.json:1: \"floors.curve\" takes a list of 9 numbers")]
    [InlineData("{ \"floors\": { \"curve\": 1 } }", "bad.json:1: \"floors.curve\" takes a list of 9 numbers")]
    [InlineData("{ \"upgrades\": 20 }", "bad.json:1: \"upgrades\" should be an object of keys")]
    [InlineData("{ \"upgrades\": { \"payPerLevel\": 20, \"payPerLevel\": 30 } }", "bad.json:1: \"upgrades.payPerLevel\" is set twice")]
    [InlineData("[1, 2]", "bad.json:1: the file should hold one object")]
    [InlineData("", "bad.json:1: the file is empty")]
    [InlineData("{ \"upgrades\": {\n \"payPerLevel\": 20\n", "bad.json:3: not JSON")]
    [InlineData("{ \"upgrades\": { payPerLevel: 20 } }", "bad.json:1: not JSON")]
    [InlineData("{ }\n{ }", "bad.json:2: not JSON")]
    [InlineData("// only a comment", "bad.json:1: not JSON")]
    [InlineData("{ \"boosters\": { \"offerPauseMinSeconds\": 20 } }", "bad.json: \"boosters.offerPauseMinSeconds\" is above \"boosters.offerPauseMaxSeconds\"")]
    [InlineData("{ \"upgrades\": { \"crewConstant\": -200 } }", "bad.json: CREW's level 1 would cost nothing or less")]
    [InlineData("{ \"sites\": { \"crewLevel\": 30 } }", "bad.json: a new site starts above a cap")]
    [InlineData("{ \"upgrades\": { \"payPerLevel\": 100000 }, \"sites\": { \"factorPerSite\": 100 } }", "bad.json: \"upgrades.payPerLevel\" and \"caps.pay\" reach 4,040,000,000 on the last site")]
    [InlineData("{ \"caps\": { \"crew\": 100 }, \"sites\": { \"factorPerSite\": 1000 } }", "\"caps.crew\" reach 2,684,360,000 on the last site, past the game's largest whole number")]
    public void ABadFileIsRefusedWithTheLineAndTheKeyAtFault(string text, string refusal)
    {
        var read = TuningFile.Parse(text, "bad.json");

        Assert.Null(read.Tuning);
        // The expected text is only a fragment, so the message may say more, such as listing the
        // section's remaining keys. Case must match exactly.
        Assert.Contains(refusal, read.Refusal, StringComparison.Ordinal);
    }
}
