using Raylib_cs;
using Skyraise.Platform.Diagnostics;

namespace Skyraise.Desktop.Rendering;

internal static class Screenshot
{
    /// <summary>Saves what the window shows now; raylib's own screenshot call would drop the folder from the path.</summary>
    public static void Save(string path, ILog log)
    {
        var directory = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(directory))
        {
            Directory.CreateDirectory(directory);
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
    }
}
