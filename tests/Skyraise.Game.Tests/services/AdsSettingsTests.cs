/*
 * Checks how AdsSettings reads ads.json when a value has the wrong JSON kind. Each test writes its
 * text to a real file through Written, in a temp folder that the constructor creates and Dispose
 * deletes. Load is expected to go on with defaults and log one error, while TryRead gives up on
 * the whole file and hands back the problem as text.
 */
using Skyraise.Platform.Diagnostics;

namespace Skyraise.Game.Tests;

/// <summary>The ads.json beside the game, as a deployment or a careless edit leaves it.</summary>
public sealed class AdsSettingsTests : IDisposable
{
    /// <summary>
    /// The GUID gives each test instance its own folder, so tests running side by side cannot
    /// overwrite or delete each other's ads.json.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyraise-ads-settings-tests", Guid.NewGuid().ToString("N"));

    public AdsSettingsTests() => Directory.CreateDirectory(_folder);

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string Written(string json)
    {
        var path = Path.Combine(_folder, AdsSettings.FileName);
        File.WriteAllText(path, json);
        return path;
    }

    /// <summary>The file and the log line's telling part; a key is read in any case.</summary>
    [Theory]
    [InlineData("""{"revenueUrl": null, "SDKKEY": "k"}""", "revenueUrl is null")]
    [InlineData("""{"sdkKey": null, "revenueUrl": "https://r.example"}""", "sdkKey is null")]
    [InlineData("""{"bannerAdUnitId": 5, "sdkKey": "k"}""", "bannerAdUnitId is a number")]
    [InlineData("""{"rewardAdUnitId": ["a"], "sdkKey": "k"}""", "rewardAdUnitId is a list")]
    [InlineData("""{"revenueUrl": {"host": "x"}, "sdkKey": "k"}""", "revenueUrl is an object")]
    [InlineData("""{"isDebug": "yes", "sdkKey": "k"}""", "isDebug is text")]
    [InlineData("""{"isDebug": null, "sdkKey": "k"}""", "isDebug is null")]
    [InlineData("""null""", "the file holds null")]
    [InlineData("""[1, 2]""", "the file holds a list")]
    [InlineData("\"https://r.example\"", "the file holds text")]
    public void AValueOfTheWrongKindCostsOneLogLineAndOnlyItsOwnValue(string json, string said)
    {
        var log = new MemoryLog();

        var settings = AdsSettings.Load(Written(json), log);

        var line = Assert.Single(log.Errors);
        Assert.Contains(said, line, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', line);
        Assert.Empty(log.Infos);
        // The bad value is its default; a good one beside it is kept.
        Assert.False(settings.IsDebug);
        Assert.Equal(json.Contains("\"revenueUrl\": \"https", StringComparison.Ordinal) ? "https://r.example" : string.Empty, settings.RevenueUrl);
        // The case is ignored here because one row spells the key "SDKKEY" and its "k" must still
        // arrive. Rows whose whole file is null, a list or text contain neither pattern, so they
        // expect empty strings.
        Assert.Equal(json.Contains("\"sdkKey\": \"k\"", StringComparison.OrdinalIgnoreCase) ? "k" : string.Empty, settings.SdkKey);
        Assert.Equal(string.Empty, settings.BannerAdUnitId + settings.RewardAdUnitId);
    }

    [Fact]
    public void ANamedFileWithOneBadValueIsRefusedWhole()
    {
        var path = Written("""{"sdkKey": "k", "revenueUrl": null}""");

        Assert.False(AdsSettings.TryRead(path, out var settings, out var problem));
        // The good sdkKey beside the null is dropped too: the result equals None, not a
        // half-filled settings object.
        Assert.Equal(AdsSettings.None, settings);
        Assert.Equal("revenueUrl is null, not text", problem);
    }
}
