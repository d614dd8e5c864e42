/*
 * Checks the time and earnings recorded for each building, and the text the completion window
 * makes of a time. The record must add up over restarts, and stay unknown when a building was
 * begun without one. SiteRecord takes the building's index, 0 being the first.
 */
using Skyraise.Platform;

namespace Skyraise.Game.Tests;

public sealed class SiteRecordTests
{
    [Fact]
    public void ANewBuildingIsTimedAndItsEarningsCountedAcrossARestart()
    {
        using var run = GameRun.Fresh();
        run.Play(3f);
        // Read before the restart, because the ledger's count starts again with the new run; the
        // record must equal the sum of both.
        var earned = Economy.Instance!.Ledger.Earned;
        Assert.True(earned > 0, "the crew earned something in three seconds");
        run.QuitAndRestart();
        run.Play(2f);
        Storage.Saves.Save();

        Assert.InRange(SiteRecord.SecondsOf(0)!.Value, 4.9, 5.1);
        Assert.Equal(earned + Economy.Instance!.Ledger.Earned, SiteRecord.EarnedOf(0));
    }

    /// <summary>A save from before the record was kept: the building was begun, so its figures are not known, not counted from the middle.</summary>
    [Theory]
    [InlineData("{\"ints\":{\"Level\":3}}")]
    [InlineData("{\"ints\":{\"Level\":0},\"strings\":{\"Progress\":\"40\"}}")]
    [InlineData("{\"ints\":{\"Level\":2},\"strings\":{\"Site_0_Seconds\":\"soon\",\"Site_0_Earned\":\"-5\"}}")]
    [InlineData("{\"ints\":{\"Level\":2},\"strings\":{\"Site_0_Seconds\":\"1e300\",\"Site_0_Earned\":\"9223372036854775807\"}}")]
    public void ABuildingBegunWithoutARecordHasNoFigures(string store)
    {
        // Level 0 with progress 40 already counts as begun. Negative, unparsable or huge figures
        // are as good as none, and playing on does not start a count.
        using var run = GameRun.FreshWithStore(store);
        run.Play(1f);
        Storage.Saves.Save();

        Assert.Null(SiteRecord.SecondsOf(0));
        Assert.Null(SiteRecord.EarnedOf(0));
        Assert.Equal("—", CongratsWindow.Duration(SiteRecord.SecondsOf(0)));
    }

    /// <summary>
    /// Seconds are rounded, so 59.6 becomes a full minute. From an hour on they are dropped: 37,000
    /// s is 10 h 16 min 40 s and reads as 10 h 16 min.
    /// </summary>
    [Theory]
    [InlineData(0.0, "0 min 00 s")]
    [InlineData(59.6, "1 min 00 s")]
    [InlineData(3599.0, "59 min 59 s")]
    [InlineData(3600.0, "1 h 00 min")]
    [InlineData(37_000.0, "10 h 16 min")]
    public void ATimeReadsInMinutesThenInHours(double seconds, string text) => Assert.Equal(text, CongratsWindow.Duration(seconds));
}
