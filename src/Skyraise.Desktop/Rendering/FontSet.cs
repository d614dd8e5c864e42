using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Skyraise.Platform.Diagnostics;

namespace Skyraise.Desktop.Rendering;

/// <summary>
/// The HUD's typeface: the DejaVu Sans Bold shipped beside the executable (the system's bold
/// sans-serif through fontconfig should that file be gone), rasterised large so it stays crisp
/// when scaled down; raylib's built-in font when neither is found.
/// </summary>
internal sealed class FontSet
{
    private const int RasterSize = 64;

    /// <summary>The shipped typeface, relative to the executable's folder.</summary>
    public static readonly string ShippedFile = Path.Combine("assets", "fonts", "DejaVuSans-Bold.ttf");

    /// <summary>
    /// The letters past printable ASCII that the game's own texts use. Raylib rasterises only the
    /// codepoints it is given and draws '?' for any other, so a text that gains one needs it here.
    /// </summary>
    public const string BeyondAscii = "·…✓—";

    private FontSet(Font font, bool owned)
    {
        Font = font;
        Owned = owned;
    }

    public Font Font { get; }

    private bool Owned { get; }

    public static FontSet Load(ILog log) => Load(FindFontFile(), log);

    /// <summary>
    /// Every codepoint the atlas holds: printable ASCII, <see cref="BeyondAscii"/>, and the
    /// separators and minus sign <paramref name="culture"/> writes numbers with, since the money
    /// texts follow the player's culture (a French group separator is a narrow no-break space).
    /// </summary>
    public static int[] Codepoints(CultureInfo culture)
    {
        var numbers = culture.NumberFormat;
        var set = new SortedSet<int>();
        for (var c = 0x20; c <= 0x7E; c++)
        {
            set.Add(c);
        }

        foreach (var text in new[] { BeyondAscii, numbers.NumberDecimalSeparator, numbers.NumberGroupSeparator, numbers.NegativeSign })
        {
            for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
            {
                set.Add(char.ConvertToUtf32(text, i));
            }
        }

        return [.. set];
    }

    /// <param name="path">The font file <see cref="FindFontFile"/> found, or null for raylib's own.</param>
    public static FontSet Load(string? path, ILog log)
    {
        if (path is not null)
        {
            var codepoints = Codepoints(CultureInfo.CurrentCulture);
            var font = Raylib.LoadFontEx(path, RasterSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font))
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return new FontSet(font, owned: true);
            }
        }

        log.Info($"Neither {ShippedFile} beside the game nor a system font through fontconfig could be loaded; using raylib's built-in font.");
        return new FontSet(Raylib.GetFontDefault(), owned: false);
    }

    public void Unload()
    {
        if (Owned)
        {
            Raylib.UnloadFont(Font);
        }
    }

    /// <summary>
    /// The shipped typeface, or when it is missing (a build copied without its assets) the bold
    /// sans-serif fontconfig names, or null; the latter starts a process, so this may run on any
    /// thread while the window opens.
    /// </summary>
    public static string? FindFontFile()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, ShippedFile);
        return File.Exists(shipped) ? shipped : FindSystemFont();
    }

    private static string? FindSystemFont()
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["-f", "%{file}", "sans-serif:bold"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null)
            {
                return null;
            }

            var file = process.StandardOutput.ReadToEnd().Trim();
            process.WaitForExit(2000);
            return file.Length > 0 && File.Exists(file) ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No fontconfig on this machine.
            return null;
        }
    }
}
