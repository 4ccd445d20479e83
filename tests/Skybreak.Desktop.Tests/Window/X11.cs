using System.Runtime.InteropServices;

namespace Skybreak.Desktop.Tests.Window;

/// <summary>
/// Just enough of Xlib to do what a window manager does when the user clicks a window's close button:
/// send it WM_DELETE_WINDOW (xdotool can only destroy or kill a window, which is not the same thing),
/// to read back what a window shows, and to hear windows being put on the screen.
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

    /// <summary>What a window shows now, as 8-bit RGB rows, read back from the X server.</summary>
    public static (int Width, int Height, byte[] Rgb) Capture(string display, ulong window, int width, int height)
    {
        nint d = XOpenDisplay(display);
        if (d == 0) throw new InvalidOperationException($"cannot open X display {display}");
        try
        {
            const int ZPixmap = 2;
            nint image = XGetImage(d, window, 0, 0, (uint)width, (uint)height, ulong.MaxValue, ZPixmap);
            if (image == 0) throw new InvalidOperationException("XGetImage gave nothing");
            // XImage (x86-64): data at 16, bytes_per_line at 44, bits_per_pixel at 48.
            byte* data = *(byte**)(image + 16);
            int stride = *(int*)(image + 44), bits = *(int*)(image + 48);
            if (bits != 32) throw new InvalidOperationException($"a {bits}-bit screen; the capture reads 32-bit pixels");
            var rgb = new byte[width * height * 3];
            for (int y = 0; y < height; y++)
                for (int x = 0; x < width; x++)
                {
                    byte* px = data + y * stride + x * 4;
                    int o = (y * width + x) * 3;
                    rgb[o] = px[2];
                    rgb[o + 1] = px[1];
                    rgb[o + 2] = px[0];
                }
            XFree((nint)data);
            XFree(image);
            return (width, height, rgb);
        }
        finally
        {
            XCloseDisplay(d);
        }
    }

    /// <summary>
    /// Hears every window put on the screen (mapped) from now until disposed, as a window manager would:
    /// a window opened hidden and closed again is never mapped.
    /// </summary>
    public sealed class MapWatch : IDisposable
    {
        private const long SubstructureNotifyMask = 1L << 19;
        private const int MapNotify = 19;
        private readonly nint display;

        public MapWatch(string name)
        {
            display = XOpenDisplay(name);
            if (display == 0) throw new InvalidOperationException($"cannot open X display {name}");
            XSelectInput(display, XDefaultRootWindow(display), SubstructureNotifyMask);
            XSync(display, 0);
        }

        /// <summary>The windows mapped so far: the server is asked to deliver everything before it answers.</summary>
        public int Mapped()
        {
            XSync(display, 0);
            long* ev = stackalloc long[24];
            int maps = 0;
            while (XPending(display) > 0)
            {
                XNextEvent(display, ev);
                if (((int*)ev)[0] == MapNotify) maps++;
            }
            return maps;
        }

        public void Dispose() => XCloseDisplay(display);
    }

    [LibraryImport("libX11.so.6")]
    private static partial ulong XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSelectInput(nint display, ulong window, long mask);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(nint display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(nint display, long* ev);

    [LibraryImport("libX11.so.6")]
    private static partial nint XGetImage(nint display, ulong drawable, int x, int y, uint width, uint height, ulong planeMask, int format);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);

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
