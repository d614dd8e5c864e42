using Raylib_cs;
using Skyraise.Desktop.Windowing;
using Skyraise.Platform.Diagnostics;

namespace Skyraise.Desktop.Rendering;

internal static class Screenshot
{
    /// <summary>
    /// Saves what the window shows now, at the framebuffer's own size, and says whether it could;
    /// raylib's own screenshot call would drop the folder from the path.
    /// </summary>
    public static unsafe bool Save(string path, DisplayScale scale, ILog log)
    {
        var directory = Path.GetDirectoryName(path);
        try
        {
            if (!string.IsNullOrEmpty(directory))
            {
                Directory.CreateDirectory(directory);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Screenshot could not be saved to {path}: {e.Message}");
            return false;
        }

        // Not LoadImageFromScreen: it takes the framebuffer to be the window times the content scale,
        // true only on macOS; on a scaled X11 or Windows desktop it read past the picture, three quarters black.
        var size = scale.Framebuffer(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var image = new Image
        {
            Data = Rlgl.ReadScreenPixels(size.Width, size.Height),
            Width = size.Width,
            Height = size.Height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var saved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (saved)
        {
            log.Info($"Screenshot saved to {path}");
        }
        else
        {
            log.Error($"Screenshot could not be saved to {path}");
        }

        return saved;
    }
}
