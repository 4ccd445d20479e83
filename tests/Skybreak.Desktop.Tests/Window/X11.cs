using System.Runtime.InteropServices;

namespace Skybreak.Desktop.Tests.Window;

/// <summary>
/// Just enough of Xlib to do what a window manager does when the user clicks a window's close button:
/// send it WM_DELETE_WINDOW. xdotool can only destroy or kill a window, which is not the same thing.
/// </summary>
internal static unsafe partial class X11
{
    public static bool CanOpen(string display)
    {
        try
        {
            nint d = XOpenDisplay(display);
            if (d == 0) return false;
            XCloseDisplay(d);
            return true;
        }
        catch (DllNotFoundException) { return false; }
    }

    public static void RequestClose(string display, ulong window)
    {
        nint d = XOpenDisplay(display);
        if (d == 0) throw new InvalidOperationException($"cannot open X display {display}");
        try
        {
            ulong protocols = XInternAtom(d, "WM_PROTOCOLS", 0);
            ulong delete = XInternAtom(d, "WM_DELETE_WINDOW", 0);
            // XClientMessageEvent inside the 192-byte XEvent union (x86-64 layout).
            long* ev = stackalloc long[24];
            new Span<long>(ev, 24).Clear();
            ((int*)ev)[0] = 33; // ClientMessage
            ev[4] = (long)window;
            ev[5] = (long)protocols;
            ((int*)ev)[12] = 32; // format
            ev[7] = (long)delete;
            if (XSendEvent(d, window, 0, 0, ev) == 0) throw new InvalidOperationException("XSendEvent failed");
            XFlush(d);
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial ulong XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XSendEvent(nint display, ulong window, int propagate, long mask, long* ev);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(nint display);
}
