using System.Diagnostics;
using Raylib_cs;
using Skyraise.Platform.Diagnostics;

namespace Skyraise.Desktop.Rendering;

/// <summary>
/// The HUD's typeface: the system's bold sans-serif found through fontconfig, rasterised large so
/// it stays crisp when scaled down; raylib's built-in font when none is found.
/// </summary>
internal sealed class FontSet
{
    private const int RasterSize = 64;

    private FontSet(Font font, bool owned)
    {
        Font = font;
        Owned = owned;
    }

    public Font Font { get; }

    private bool Owned { get; }

    public static FontSet Load(ILog log) => Load(FindSystemFont(), log);

    /// <param name="path">The font file <see cref="FindSystemFont"/> found, or null for raylib's own.</param>
    public static FontSet Load(string? path, ILog log)
    {
        if (path is not null)
        {
            var font = Raylib.LoadFontEx(path, RasterSize, null, 0);
            if (Raylib.IsFontValid(font))
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return new FontSet(font, owned: true);
            }
        }

        log.Info("No system font found through fontconfig; using raylib's built-in font.");
        return new FontSet(Raylib.GetFontDefault(), owned: false);
    }

    public void Unload()
    {
        if (Owned)
        {
            Raylib.UnloadFont(Font);
        }
    }

    /// <summary>The bold sans-serif file fontconfig names, or null; it starts a process, so it may run on any thread while the window opens.</summary>
    public static string? FindSystemFont()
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
