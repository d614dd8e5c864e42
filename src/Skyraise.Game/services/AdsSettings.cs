using System.Text.Json;
using Skyraise.Platform.Diagnostics;

namespace Skyraise.Game;

/// <summary>
/// The deployment's ad settings: the network key, the two ad units and the revenue server. They
/// ship beside the game, never in its code; with no file the game runs with empty ids and
/// sends no revenue reports.
/// </summary>
public sealed record AdsSettings
{
    public const string FileName = "ads.json";

    public static readonly AdsSettings None = new();

    public string SdkKey { get; init; } = string.Empty;

    public string BannerAdUnitId { get; init; } = string.Empty;

    public string RewardAdUnitId { get; init; } = string.Empty;

    public bool IsDebug { get; init; }

    /// <summary>Scheme and host of the revenue server, without a trailing slash.</summary>
    public string RevenueUrl { get; init; } = string.Empty;

    /// <summary>Reads the settings file; a missing one gives <see cref="None"/>, a broken one too, with one log line.</summary>
    public static AdsSettings Load(string path, ILog log)
    {
        if (!File.Exists(path))
        {
            return None;
        }

        if (TryRead(path, out var settings, out var problem))
        {
            return settings;
        }

        log.Error($"Ads: the settings in {path} cannot be read ({problem}); no ad ids and no revenue reports.");
        return None;
    }

    /// <summary>
    /// Reads a settings file the player named. Unlike the file beside the game, which may simply
    /// not be there, a named file that is missing or broken is a mistake the caller reports.
    /// </summary>
    public static bool TryRead(string path, out AdsSettings settings, out string problem)
    {
        settings = None;
        if (!File.Exists(path))
        {
            problem = "there is no such file";
            return false;
        }

        try
        {
            var read = JsonSerializer.Deserialize<AdsSettings>(File.ReadAllText(path), new JsonSerializerOptions { PropertyNameCaseInsensitive = true }) ?? None;
            settings = read with { RevenueUrl = read.RevenueUrl.TrimEnd('/') };
            problem = string.Empty;
            return true;
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }
}
