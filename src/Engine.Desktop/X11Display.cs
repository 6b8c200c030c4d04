using System.Runtime.InteropServices;

namespace Pinfall.Engine.Desktop;

/// <summary>
/// Asks the X server named by DISPLAY, before any window is made, whether it is there with the
/// screen that is named, and how large that screen is. The window library crashes on a display
/// that does not open, so this is checked first.
/// </summary>
internal static partial class X11Display
{
    private const string Library = "libX11.so.6";

    [LibraryImport(Library)]
    private static partial int XInitThreads();

    [LibraryImport(Library, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Library)]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(Library)]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport(Library)]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    /// <summary>
    /// Opens and closes the display: false when it does not open; null when X cannot be asked
    /// (no X library), so the window library is left to try. <paramref name="size"/> is the screen's size.
    /// </summary>
    public static bool? TryOpen(string name, out (int Width, int Height)? size)
    {
        size = null;
        IntPtr display;
        // The window library makes Xlib thread-safe at its start, which must come before any other
        // Xlib call of the process: do it here, first (a second call changes nothing).
        try
        {
            XInitThreads();
            display = XOpenDisplay(name);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
        if (display == IntPtr.Zero) return false;
        int screen = XDefaultScreen(display);
        int w = XDisplayWidth(display, screen), h = XDisplayHeight(display, screen);
        if (w > 0 && h > 0) size = (w, h);
        // Closed only once the window is open (see Release): closing it just before the window
        // library connects made that connection fail now and then on a loaded machine.
        Release();
        open = display;
        return true;
    }

    private static IntPtr open;

    /// <summary>Closes the connection <see cref="TryOpen"/> made, once the window has its own.</summary>
    public static void Release()
    {
        if (open == IntPtr.Zero) return;
        XCloseDisplay(open);
        open = IntPtr.Zero;
    }
}
