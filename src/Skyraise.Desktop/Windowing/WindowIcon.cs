using Raylib_cs;

namespace Skyraise.Desktop.Windowing;

/// <summary>The game's icon on its window and in the task bar, from the picture shipped beside the game.</summary>
internal static class WindowIcon
{
    public const string ShippedFile = "assets/icon/skyraise-256.png";

    /// <summary>macOS draws an application's icon from its bundle, and GLFW refuses to set one there.</summary>
    public static void Set()
    {
        var file = Path.Combine(AppContext.BaseDirectory, ShippedFile);
        if (OperatingSystem.IsMacOS() || !File.Exists(file))
        {
            return;
        }

        var icon = Raylib.LoadImage(file);
        Raylib.SetWindowIcon(icon);
        Raylib.UnloadImage(icon);
    }
}
