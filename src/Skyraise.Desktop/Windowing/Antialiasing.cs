using System.Runtime.InteropServices;

namespace Skyraise.Desktop.Windowing;

/// <summary>
/// Whether to ask for 4× MSAA. raylib takes it as a hint before the window opens, but only the open
/// window can say which renderer it got; rather than open the window twice, a run decides from the
/// environment and from what the last run saw, and remembers what this one sees for the next.
/// On a software renderer the smoother edges cost a large share of each frame, so they go.
/// </summary>
internal static class Antialiasing
{
    public const string Auto = "auto";

    /// <summary>What --msaa takes, in the order the command line lists them.</summary>
    public static readonly IReadOnlyList<string> Settings = ["on", "off", Auto];

    /// <param name="hasGpuDevice">Whether the system shows a graphics device at all; without one, GL can only be a software renderer.</param>
    public static bool Wanted(string setting, bool? lastRunWasSoftware, Func<string, string?> environment, bool hasGpuDevice = true) => setting switch
    {
        "on" => true,
        "off" => false,
        _ => !(ForcedSoftware(environment) || lastRunWasSoftware == true || (lastRunWasSoftware is null && !hasGpuDevice)),
    };

    /// <summary>
    /// On Linux a GPU shows as a DRM node or an NVIDIA device; with neither (a virtual screen, a
    /// container) Mesa draws in software. Elsewhere the answer is left to the renderer's name.
    /// </summary>
    public static bool HasGpuDevice() =>
        !OperatingSystem.IsLinux() || Directory.Exists("/dev/dri") || File.Exists("/dev/nvidia0");

    /// <summary>Mesa's own switches for a software renderer.</summary>
    private static bool ForcedSoftware(Func<string, string?> environment) =>
        environment("LIBGL_ALWAYS_SOFTWARE") is { Length: > 0 } forced && forced != "0"
        || environment("GALLIUM_DRIVER") is "llvmpipe" or "softpipe" or "swr";

    public static bool IsSoftware(string renderer) =>
        renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("Software Rasterizer", StringComparison.OrdinalIgnoreCase)
        || renderer.Contains("GDI Generic", StringComparison.OrdinalIgnoreCase);

    /// <summary>GL_RENDERER of the current context, or null where the GL library cannot be asked.</summary>
    public static unsafe string? Renderer()
    {
        const uint GlRenderer = 0x1F01;
        var name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(name, out var library) || !NativeLibrary.TryGetExport(library, "glGetString", out var export))
        {
            return null;
        }

        var text = ((delegate* unmanaged<uint, byte*>)export)(GlRenderer);
        return text is null ? null : Marshal.PtrToStringUTF8((nint)text);
    }
}
