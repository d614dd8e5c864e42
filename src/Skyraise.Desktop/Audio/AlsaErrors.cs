using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Skyraise.Desktop.Audio;

/// <summary>
/// Keeps the Linux sound library's own error lines off the console while the audio device is
/// opened: on a machine without a sound card it prints a score of them, and our single line
/// already says what they mean.
/// </summary>
internal static unsafe class AlsaErrors
{
    private const string Library = "libasound.so.2";

    /// <summary>Runs <paramref name="open"/> with the library's error printing silenced, then puts its own printer back.</summary>
    public static void Quiet(Action open)
    {
        var setHandler = SetHandler();
        if (setHandler is null)
        {
            open();
            return;
        }

        setHandler(&Ignore);
        try
        {
            open();
        }
        finally
        {
            // A null handler is the library's default printer.
            setHandler(null);
        }
    }

    private static delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int> SetHandler()
    {
        // The handle stays open: the sound backend loads the same library and shares its handler.
        if (!OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad(Library, out var handle)
            || !NativeLibrary.TryGetExport(handle, "snd_lib_error_set_handler", out var export))
        {
            return null;
        }

        return (delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)export;
    }

    // The library calls this with a printf format and its arguments after it; they are ignored.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
