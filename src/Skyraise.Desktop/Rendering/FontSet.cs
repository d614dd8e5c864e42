using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Skyraise.Platform.Diagnostics;

namespace Skyraise.Desktop.Rendering;

/// <summary>
/// The HUD's typeface: the DejaVu Sans Bold shipped beside the executable (the system's bold
/// sans-serif through fontconfig should that file be gone), rasterised at a few sizes so each text
/// is drawn from one close to its size in framebuffer pixels (<see cref="FontRaster"/>); raylib's
/// built-in font when neither file is found.
/// </summary>
internal sealed class FontSet
{
    /// <summary>The atlas loaded at the start, and the one drawn with where a text's size is not known.</summary>
    private const int FirstRaster = 64;

    /// <summary>The shipped typeface, relative to the executable's folder.</summary>
    public static readonly string ShippedFile = Path.Combine("assets", "fonts", "DejaVuSans-Bold.ttf");

    /// <summary>
    /// The letters past printable ASCII that the game's own texts use. Raylib rasterises only the
    /// codepoints it is given and draws '?' for any other, so a text that gains one needs it here.
    /// </summary>
    public const string BeyondAscii = "·…✓—";

    private readonly string? _path;
    private readonly int[] _codepoints;
    private readonly Font?[] _rasters = new Font?[FontRaster.Sizes.Length];
    private readonly ILog _log;

    private FontSet(string? path, int[] codepoints, Font font, ILog log)
    {
        _path = path;
        _codepoints = codepoints;
        _log = log;
        Font = font;
        _rasters[FontRaster.IndexFor(FirstRaster)] = path is null ? null : font;
    }

    /// <summary>The atlas of <see cref="FirstRaster"/> pixels, or raylib's own font.</summary>
    public Font Font { get; }

    /// <summary>The display's scale this frame, set by the window before the frame measures or draws a text.</summary>
    public Windowing.DisplayScale Display { get; set; } = Windowing.DisplayScale.None;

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
            if (Rasterise(path, FirstRaster, codepoints) is { } font)
            {
                return new FontSet(path, codepoints, font, log);
            }
        }

        log.Info($"Neither {ShippedFile} beside the game nor a system font through fontconfig could be loaded; using raylib's built-in font.");
        return new FontSet(null, [], Raylib.GetFontDefault(), log);
    }

    /// <summary>
    /// The atlas to measure and draw a text of <paramref name="fontSize"/> window units with. The
    /// other sizes are rasterised the first time a text needs them, so a 100 % display never holds
    /// the large ones.
    /// </summary>
    public Font For(float fontSize)
    {
        if (_path is null)
        {
            return Font;
        }

        var index = FontRaster.IndexFor(Display.ToPixels(fontSize));
        if (_rasters[index] is { } font)
        {
            return font;
        }

        var size = FontRaster.Sizes[index];
        var loaded = Rasterise(_path, size, _codepoints);
        if (loaded is null)
        {
            _log.Error($"the font could not be rasterised at {size} pixels; its {FirstRaster}-pixel letters stand in");
        }

        _rasters[index] = loaded ?? Font;
        return _rasters[index]!.Value;
    }

    public void Unload()
    {
        for (var i = 0; i < _rasters.Length; i++)
        {
            if (_rasters[i] is { } font && (i == FontRaster.IndexFor(FirstRaster) || font.Texture.Id != Font.Texture.Id))
            {
                Raylib.UnloadFont(font);
            }

            _rasters[i] = null;
        }
    }

    private static Font? Rasterise(string path, int size, int[] codepoints)
    {
        var font = Raylib.LoadFontEx(path, size, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font))
        {
            return null;
        }

        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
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
