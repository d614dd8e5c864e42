/*
 * Checks that the time-away stamp is read and written the same way under any culture, and that a
 * stamp which cannot be read counts as no time away until the next one replaces it.
 */
using System.Globalization;
using Corvantis.Time;
using Skyraise.Platform;
using Skyraise.Platform.Services;
using AFKSessionParam = Corvantis.Time.xTime.AFK.AFKSessionParam;

namespace Skyraise.Game.Tests.Corvantis.Time;

public sealed class xTimeTests
{
    private const long Now = 1_700_000_000;

    /// <summary>
    /// 1699996400 lies 3,600 seconds before Now, hence 60 minutes; spaces around it are accepted.
    /// The last row has too many digits for a long.
    /// </summary>
    [Theory]
    [InlineData("1699996400", 60)]
    [InlineData(" 1699996400 ", 60)]
    [InlineData("1,699,996,400", 0)]
    [InlineData("1.699.996.400", 0)]
    [InlineData("1699996400.5", 0)]
    [InlineData("\u0661\u0666\u0669\u0669\u0669\u0669\u0666\u0664\u0660\u0660", 0)]
    [InlineData("", 0)]
    [InlineData("yesterday", 0)]
    [InlineData("99999999999999999999", 0)]
    public void OnlyAPlainDecimalStampCountsTimeAwayAndTheNextStampReplacesABrokenOne(string stored, int minutes)
    {
        using var site = SiteFixture.Empty(store => store.SetString("LastSessionTime", stored));
        var clock = (ManualWallClock)Runtime.Clock;
        clock.UnixSeconds = Now;

        var previous = CultureInfo.CurrentCulture;
        // German groups digits with points, so a culture-aware parse could accept 1.699.996.400.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Assert.Equal(minutes, xTime.AFK.Load(AFKSessionParam.Minuts));

            xTime.AFK.Start();
            // 125 seconds after the new stamp make 2 whole minutes.
            clock.Advance(125);
            Assert.Equal(Now.ToString(CultureInfo.InvariantCulture), Runtime.Prefs.GetString("LastSessionTime", string.Empty));
            Assert.Equal(2, xTime.AFK.Load(AFKSessionParam.Minuts));
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }
}
