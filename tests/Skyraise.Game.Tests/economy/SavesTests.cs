/*
 * Checks the player's global values in Storage.Saves: their defaults, the form they take in the
 * preference store, and the moments at which they are written. Each test builds a SiteFixture,
 * whose optional callback puts raw entries in the store before the values are read, then compares
 * Storage.Saves with site.Prefs and site.Log. Money and Progress are stored as text, the levels
 * and tutorial flags as ints. Storage.Saves is static, so a test must build its fixture before
 * touching a value and dispose of it at the end.
 */
using System.Globalization;

namespace Skyraise.Game.Tests;

public sealed class SavesTests
{
    [Fact]
    public void AFirstRunStartsFromTheDefaults()
    {
        using var site = SiteFixture.Empty();

        Assert.Equal(0, Storage.Saves.Level.Value);
        Assert.Equal(0.0, Storage.Saves.Progress.Value);
        Assert.Equal(0, Storage.Saves.MapLevel.Value);
        Assert.Equal(50, Storage.Saves.Money.Value);
        Assert.False(Storage.Saves.BoostTutorialShowed.Value);
        Assert.False(Storage.Saves.LocationTutorialShowed.Value);
        // Missing keys are a normal first run, so the defaults come without a log line, unlike
        // entries that are present but unreadable.
        Assert.Empty(site.Log.Infos);
    }

    /// <summary>
    /// The start money is 250 per map level, and 50 for level zero or below: 3 gives 750. The last
    /// row, 8,589,934 x 250 = 2,147,483,500, is the largest multiple that still fits in an int; one
    /// level more would pass 2,147,483,647.
    /// </summary>
    [Theory]
    [InlineData(3, 750)]
    [InlineData(1, 250)]
    [InlineData(2, 500)]
    [InlineData(0, 50)]
    [InlineData(-1, 50)]
    [InlineData(8_589_934, 2_147_483_500)]
    public void MoneyDefaultsToTheStartMoneyOfTheStoredMapLevel(int mapLevel, long money)
    {
        using var site = SiteFixture.Empty(store => store.SetInt("MapLevel", mapLevel));

        Assert.Equal(money, Storage.Saves.Money.Value);
        Assert.Equal(money, Storage.Formulas.StartLocationMoney());
    }

    [Theory]
    [InlineData(1, true, 1)]
    [InlineData(0, false, 0)]
    [InlineData(2, false, 0)]
    [InlineData(-1, false, 0)]
    public void ATutorialFlagIsOnOnlyWhenStoredAsOne(int stored, bool reads, int storedAfterSave)
    {
        using var site = SiteFixture.Empty(store => store.SetInt("BoostTutorialShowed", stored));

        Assert.Equal(reads, Storage.Saves.BoostTutorialShowed.Value);
        // Saving writes back what was read, not what was stored, so a stray 2 or -1 becomes 0. The
        // -99 fallback would show up if the key had not been written.
        Storage.Saves.BoostTutorialShowed.Save();
        Assert.Equal(storedAfterSave, site.Prefs.GetInt("BoostTutorialShowed", -99));
    }

    [Fact]
    public void SavingWritesAllSixValuesInOneFlush()
    {
        using var site = SiteFixture.Empty();
        Storage.Saves.Money.Value = 1234567890123;
        Storage.Saves.Level.Value = 11;
        // The sum is not exactly 0.3 as a double, so the stored text must carry all 17 significant
        // digits for the same value to come back.
        Storage.Saves.Progress.Value = 0.1 + 0.2;
        Storage.Saves.MapLevel.Value = 1;
        Storage.Saves.LocationTutorialShowed.Value = true;

        Storage.Saves.Save();

        Assert.Equal(1, site.Prefs.FlushCount);
        Assert.Equal("1234567890123", site.Prefs.GetString("Money", ""));
        Assert.Equal(11, site.Prefs.GetInt("Level", 0));
        Assert.Equal("0.30000000000000004", site.Prefs.GetString("Progress", ""));
        Assert.Equal(1, site.Prefs.GetInt("MapLevel", 0));
        Assert.Equal(1, site.Prefs.GetInt("LocationTutorialShowed", 0));
        // This flag was not touched by the test, and the -1 fallback tells a written 0 from a key
        // that was left out.
        Assert.Equal(0, site.Prefs.GetInt("BoostTutorialShowed", -1));
    }

    [Fact]
    public void NumbersSavedUnderADecimalCommaCultureReadBackUnderAnyOther()
    {
        // The culture outlives the test body, so it is put back in the finally block; otherwise
        // later tests could format and parse numbers differently.
        var culture = CultureInfo.CurrentCulture;
        try
        {
            using var site = SiteFixture.Empty();
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            Storage.Saves.Progress.Value = 1234.5;
            Storage.Saves.Money.Value = 4_200_000_000;
            Storage.Saves.Save();
            Assert.Equal("1234.5", site.Prefs.GetString("Progress", ""));

            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            // The restart makes the values come from the stored text, now under a culture with
            // another decimal sign.
            site.Restart();

            Assert.Equal(1234.5, Storage.Saves.Progress.Value);
            Assert.Equal(4_200_000_000, Storage.Saves.Money.Value);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// In German the point groups digits, so a parse by device language could turn "1234.5" into
    /// 12345; in French it is not part of a number at all and the parse would fail. The exponent
    /// row covers the form in which large doubles are written.
    /// </summary>
    [Theory]
    [InlineData("de-DE", "1234.5", 1234.5)]
    [InlineData("fr-FR", "0.25", 0.25)]
    [InlineData("en-US", "2.5E+20", 2.5e20)]
    public void AStoredProgressReadsTheSameInEveryDeviceLanguage(string cultureName, string stored, double progress)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(cultureName);
            using var site = SiteFixture.Empty(store => store.SetString("Progress", stored));

            Assert.Equal(progress, Storage.Saves.Progress.Value);
            Assert.Empty(site.Log.Infos);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>"150,5" is 150.5 in one language and 1505 in another: it is refused, never guessed at.</summary>
    [Theory]
    [InlineData("de-DE", "1234,5")]
    [InlineData("fr-FR", "0,25")]
    [InlineData("en-US", "150,5")]
    [InlineData("en-US", "1,505")]
    public void AProgressWithACommaIsRefusedWhateverTheDeviceLanguage(string cultureName, string stored)
    {
        var culture = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(cultureName);
            using var site = SiteFixture.Empty(store => store.SetString("Progress", stored));

            Assert.Equal(0.0, Storage.Saves.Progress.Value);
            // The refusal must leave one line naming both the key and the rejected text, so that
            // progress falling back to 0 can be explained from the log.
            var line = Assert.Single(site.Log.Infos);
            Assert.Contains($"\"Progress\" held \"{stored}\", not a number", line, StringComparison.Ordinal);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// The row of twenty nines is all digits but exceeds the range of a long, so overflow is
    /// treated like any other unreadable text.
    /// </summary>
    [Theory]
    [InlineData("Money", "12abc")]
    [InlineData("Money", "")]
    [InlineData("Money", "99999999999999999999")]
    [InlineData("Progress", "lots")]
    public void AStoredNumberThatDoesNotParseGivesTheDefaultAndOneLogLine(string key, string stored)
    {
        using var site = SiteFixture.Empty(store => store.SetString(key, stored));

        // Both values are at their defaults, whichever of them was unreadable.
        Assert.Equal(50, Storage.Saves.Money.Value);
        Assert.Equal(0.0, Storage.Saves.Progress.Value);
        var line = Assert.Single(site.Log.Infos);
        Assert.Contains(key, line, StringComparison.Ordinal);
    }

    [Fact]
    public void LosingFocusThenPausingSavesTheGlobalValuesTwice()
    {
        using var site = SiteFixture.Empty();
        site.Scene.CreateObject("ApplicationStatus").AddComponent<ApplicationStatus>();
        Storage.Saves.Money.Value = 777;

        // Losing focus and pausing are separate notices and each one saves, hence two flushes for
        // one trip to the background.
        site.Scene.NotifyFocus(false);
        site.Scene.NotifyPause(true);

        Assert.Equal(2, site.Prefs.FlushCount);
        Assert.Equal("777", site.Prefs.GetString("Money", ""));
    }

    [Fact]
    public void RegainingFocusOrResumingSavesNothing()
    {
        using var site = SiteFixture.Empty();
        site.Scene.CreateObject("ApplicationStatus").AddComponent<ApplicationStatus>();

        // These are the same two notices with the opposite argument, so the handler must look at
        // the argument before it writes.
        site.Scene.NotifyFocus(true);
        site.Scene.NotifyPause(false);

        Assert.Equal(0, site.Prefs.FlushCount);
    }

    [Fact]
    public void QuittingSavesTheGlobalValues()
    {
        using var site = SiteFixture.Empty();
        site.Scene.CreateObject("ApplicationStatus").AddComponent<ApplicationStatus>();
        Storage.Saves.Level.Value = 4;

        site.Scene.NotifyQuit();

        Assert.Equal(1, site.Prefs.FlushCount);
        Assert.Equal(4, site.Prefs.GetInt("Level", 0));
    }
}
