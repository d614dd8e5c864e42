using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Skyraise.Desktop.Windowing;

/// <summary>
/// Asks the X server for the OpenGL 3.3 core context the window will need, before raylib tries:
/// when GLFW cannot make one, the bundled raylib goes on to read the position of a window that
/// was never made and the process dies natively, with no word to the player. Asking costs a few
/// milliseconds and leaves one idle connection to the X server.
/// </summary>
internal static unsafe partial class GlxProbe
{
    private const string X11 = "libX11.so.6";
    private const string Gl = "libGL.so.1";

    // The X library reports a refused request through a process-wide handler, which the default
    // one answers by ending the process; ours only notes it, for as long as the probe runs.
    private static bool _refused;

    /// <returns>Null when the window can open; else the one line that says what is missing.</returns>
    public static string? Problem()
    {
        try
        {
            return Ask();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"Skyraise found no OpenGL library on this machine ({e.Message.Split('\n')[0].Trim()}): install the graphics driver (on Debian and Ubuntu, libgl1 and libglx-mesa0), or play with --headless.";
        }
    }

    private static string? Ask()
    {
        var display = XOpenDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero)
        {
            return $"Skyraise cannot reach the X display \"{Environment.GetEnvironmentVariable("DISPLAY")}\": start it from the desktop session, under xvfb-run, or play with --headless.";
        }

        var previous = XSetErrorHandler(&Refused);
        try
        {
            _refused = false;
            int[] wanted = [RenderType, RgbaBit, DrawableType, WindowBit, DoubleBuffer, 1, RedSize, 8, GreenSize, 8, BlueSize, 8, 0];
            var configs = glXChooseFBConfig(display, XDefaultScreen(display), wanted, out var count);
            if (configs == IntPtr.Zero || count == 0)
            {
                return WindowNotOpened.Line("the display offers no OpenGL window format");
            }

            var config = Marshal.ReadIntPtr(configs);
            XFree(configs);
            var create = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)glXGetProcAddressARB("glXCreateContextAttribsARB"u8);
            if (create is null)
            {
                return WindowNotOpened.Line("the OpenGL driver cannot be asked for a version");
            }

            var attributes = stackalloc int[] { MajorVersion, 3, MinorVersion, 3, ProfileMask, CoreProfileBit, 0 };
            var context = create(display, config, IntPtr.Zero, 1, attributes);
            XSync(display, 0);
            if (context != IntPtr.Zero)
            {
                glXDestroyContext(display, context);
                XSync(display, 0);
            }

            return context == IntPtr.Zero || _refused ? WindowNotOpened.NoGl33 : null;
        }
        finally
        {
            XSetErrorHandler((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)previous);

            // The connection stays open for the run. Closed, Mesa keeps what it knew of it under its
            // address, GLFW's own connection can come back at that address, and now and then the
            // window's GL functions were never loaded (2 starts in 24 crashed under Xvfb; none of 30 open).
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Refused(IntPtr display, IntPtr error)
    {
        _refused = true;
        return 0;
    }

    private const int DoubleBuffer = 5;
    private const int RedSize = 8;
    private const int GreenSize = 9;
    private const int BlueSize = 10;
    private const int DrawableType = 0x8010;
    private const int RenderType = 0x8011;
    private const int WindowBit = 1;
    private const int RgbaBit = 1;
    private const int MajorVersion = 0x2091;
    private const int MinorVersion = 0x2092;
    private const int ProfileMask = 0x9126;
    private const int CoreProfileBit = 1;

    [LibraryImport(X11)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(X11)]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(X11)]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport(X11)]
    private static partial int XFree(IntPtr data);

    [LibraryImport(X11)]
    private static partial IntPtr XSetErrorHandler(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> handler);

    [LibraryImport(Gl)]
    private static partial IntPtr glXChooseFBConfig(IntPtr display, int screen, [In] int[] attributes, out int count);

    [LibraryImport(Gl)]
    private static partial IntPtr glXGetProcAddressARB(ReadOnlySpan<byte> name);

    [LibraryImport(Gl)]
    private static partial void glXDestroyContext(IntPtr display, IntPtr context);
}
