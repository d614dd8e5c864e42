using Raylib_cs;
using Skyraise.Platform.Diagnostics;

namespace Skyraise.Desktop.Rendering;

internal static class Screenshot
{
    /// <summary>
    /// Saves what the window shows now, and says whether it could; raylib's own screenshot call
    /// would drop the folder from the path.
    /// </summary>
    public static bool Save(string path, ILog log)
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

        var image = Raylib.LoadImageFromScreen();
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
