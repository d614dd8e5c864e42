using System.Globalization;
using Corvantis.Numbers;
using Skyraise.Desktop.Rendering;
using Skyraise.Game;
using Skyraise.Platform;
using Skyraise.Platform.Diagnostics;
using Skyraise.Platform.Storage;
using Skyraise.Platform.UI;

namespace Skyraise.Desktop.Tests.Rendering;

/// <summary>Raylib draws '?' for a codepoint its atlas was not given, so the atlas must hold every letter the game writes.</summary>
// The game keeps process-wide state, so the tests that run it in this process take turns.
[Collection("Game in process")]
public sealed class FontSetTests : IDisposable
{
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "skyraise-font-tests", Guid.NewGuid().ToString("N"));

    // Cultures whose numbers leave ASCII: a narrow no-break space groups French digits, a
    // no-break space Swedish ones, and Swedish writes U+2212 for minus.
    public static TheoryData<string> Cultures => ["", "en-US", "fr-FR", "de-DE", "sv-SE"];

    private static string Missing(string text, int[] codepoints)
    {
        var missing = new List<string>();
        for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
        {
            var codepoint = char.ConvertToUtf32(text, i);
            if (Array.BinarySearch(codepoints, codepoint) < 0 && codepoint != '\n')
            {
                missing.Add($"U+{codepoint:X4} in \"{text}\"");
            }
        }

        return string.Join(", ", missing);
    }

    [Fact]
    public void EveryLabelOfTheBuiltSceneAndTheKeysLineAreInTheAtlas()
    {
        Directory.CreateDirectory(_folder);
        var host = GameHost.Start(RuntimeServices.ForFolder(new DataFolder(_folder), new MemoryLog(), seed: 5));
        for (var frame = 0; frame < 30; frame++)
        {
            host.Frame(1f / 60f);
        }

        var labels = new List<TextLabel>();
        host.Scene.Roots.ToList().ForEach(root => root.GetComponentsInChildren(labels, includeInactive: true));
        // With the texts that take a label's place only later: a loading ad, a finished site's mark, a figure never kept.
        string[] later = [RewardedAdButton.LoadingCaption, LocationsItem.HereBuiltText, LocationsItem.BuiltText, CongratsWindow.NotKept, CongratsWindow.Duration(3725)];
        var texts = labels.Select(label => label.Text).Append(Interface.KeysHelp).Concat(later).ToList();
        host.Quit();

        Assert.Contains(Interface.KeysHelp, texts);
        var codepoints = FontSet.Codepoints(CultureInfo.InvariantCulture);
        Assert.Equal("", string.Join(", ", texts.Select(text => Missing(text, codepoints)).Where(m => m.Length > 0)));
    }

    [Theory]
    [MemberData(nameof(Cultures))]
    public void MoneyInThePlayersCultureIsInTheAtlas(string name)
    {
        var culture = CultureInfo.GetCultureInfo(name);
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = culture;
        try
        {
            var codepoints = FontSet.Codepoints(culture);
            long[] amounts = [0, 7, 999, 1_234, 123_456, 1_234_567, 123_456_789, 1_234_567_890, 12_345_678_901_234, 1_234_567_890_123_456, long.MaxValue, -1, -1_234_567];
            var texts = amounts.Select(a => "$ " + xShrink.Shrink(a));
            Assert.Equal("", string.Join(", ", texts.Select(text => Missing(text, codepoints)).Where(m => m.Length > 0)));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [MemberData(nameof(Cultures))]
    public void TheShippedTypefaceBesideTheGameHasAGlyphForEveryCodepointOfTheAtlas(string name)
    {
        var file = Path.Combine(AppContext.BaseDirectory, FontSet.ShippedFile);
        Assert.True(File.Exists(file), $"{file} was not copied beside the game");
        Assert.True(File.Exists(Path.Combine(Path.GetDirectoryName(file)!, "LICENSE")), "the typeface travels without its licence");
        using var typeface = SkiaSharp.SKTypeface.FromFile(file);
        Assert.Equal("DejaVu Sans", typeface.FamilyName);
        var lacking = FontSet.Codepoints(CultureInfo.GetCultureInfo(name)).Where(c => !typeface.ContainsGlyph(c)).Select(c => $"U+{c:X4}");
        Assert.Empty(lacking);
    }

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, recursive: true);
        }
    }
}
