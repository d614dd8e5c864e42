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

    /// <summary>
    /// Reads the settings file; a missing one gives <see cref="None"/>. A broken one gives
    /// <see cref="None"/> too, and a value of the wrong kind its own default, each with one log line.
    /// </summary>
    public static AdsSettings Load(string path, ILog log)
    {
        if (!File.Exists(path))
        {
            return None;
        }

        var settings = Read(path, out var problem);
        if (problem is not null)
        {
            log.Error($"Ads: the settings in {path} cannot all be read ({problem}); what cannot be read is left empty, and an empty revenue server gets no reports.");
        }

        return settings;
    }

    /// <summary>
    /// Reads a settings file the player named. Unlike the file beside the game, which may simply
    /// not be there, a named file that is missing, broken or holds one value of the wrong kind is
    /// a mistake the caller reports.
    /// </summary>
    public static bool TryRead(string path, out AdsSettings settings, out string problem)
    {
        if (!File.Exists(path))
        {
            settings = None;
            problem = "there is no such file";
            return false;
        }

        var read = Read(path, out var wrong);
        settings = wrong is null ? read : None;
        problem = wrong ?? string.Empty;
        return wrong is null;
    }

    /// <summary>
    /// Reads key by key rather than through the serializer, which lets a null through into a
    /// string the game trims and gives up on the whole file at the first value of the wrong kind.
    /// </summary>
    private static AdsSettings Read(string path, out string? problem)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(File.ReadAllText(path));
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return None;
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = $"the file holds {Kind(root.ValueKind)}, not an object of settings";
                return None;
            }

            var wrong = new List<string>();
            var settings = new AdsSettings
            {
                SdkKey = Text(root, "sdkKey", wrong),
                BannerAdUnitId = Text(root, "bannerAdUnitId", wrong),
                RewardAdUnitId = Text(root, "rewardAdUnitId", wrong),
                IsDebug = Flag(root, "isDebug", wrong),
                RevenueUrl = Text(root, "revenueUrl", wrong).TrimEnd('/'),
            };
            problem = wrong.Count == 0 ? null : string.Join("; ", wrong);
            return settings;
        }
    }

    private static bool TryFind(JsonElement root, string key, out JsonElement value)
    {
        foreach (var property in root.EnumerateObject())
        {
            if (string.Equals(property.Name, key, StringComparison.OrdinalIgnoreCase))
            {
                value = property.Value;
                return true;
            }
        }

        value = default;
        return false;
    }

    private static string Text(JsonElement root, string key, List<string> wrong)
    {
        if (!TryFind(root, key, out var value))
        {
            return string.Empty;
        }

        if (value.ValueKind == JsonValueKind.String)
        {
            return value.GetString()!;
        }

        wrong.Add($"{key} is {Kind(value.ValueKind)}, not text");
        return string.Empty;
    }

    private static bool Flag(JsonElement root, string key, List<string> wrong)
    {
        if (!TryFind(root, key, out var value))
        {
            return false;
        }

        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return value.GetBoolean();
        }

        wrong.Add($"{key} is {Kind(value.ValueKind)}, not true or false");
        return false;
    }

    private static string Kind(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Null => "null",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };
}
