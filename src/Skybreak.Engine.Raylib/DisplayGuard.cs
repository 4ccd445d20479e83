using System.Runtime.InteropServices;

namespace Skybreak.Engine.Raylib;

/// <summary>
/// Raylib kills the process (a segfault inside window creation) when no X display can be opened, so the
/// host asks X itself first and refuses politely.
/// </summary>
public static partial class DisplayGuard
{
    public const string NoDisplayMessage =
        "skybreak: no display to open a window on (DISPLAY and WAYLAND_DISPLAY are unset or unreachable). "
        + "Run with --headless, or start the game under a virtual screen: xvfb-run -a ./play";

    // The check's own connection, held until the window has opened: an X server started without
    // -noreset resets when its last client leaves, and a window opened during that reset fails.
    private static nint held;

    /// <summary>True when an X display (directly or through XWayland) answers; the connection stays open until <see cref="Release"/>.</summary>
    public static bool CanOpenDisplay()
    {
        if (held != 0) return true;
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // Raylib's GLFW build speaks X11 only; a bare Wayland session without XWayland can't host it.
            return false;
        }
        try
        {
            nint d = XOpenDisplay(null);
            if (d == 0) return false;
            held = d;
            return true;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// Why the display that answered still cannot take our window, or null when it can. The window
    /// library does not survive its own failure to start (it goes on into a crash), so what it needs
    /// is asked for first on the check's connection: OpenGL through GLX.
    /// </summary>
    public static string? WhyNoWindow()
    {
        if (held == 0 && !CanOpenDisplay()) return "the display stopped answering";
        try
        {
            if (XQueryExtension(held, "GLX", out _, out _, out _) == 0)
                return $"the X server on {Environment.GetEnvironmentVariable("DISPLAY")} has no OpenGL (its GLX extension is missing)";
        }
        catch (EntryPointNotFoundException)
        {
            // An X library without the call: the window library finds out for itself.
        }
        return null;
    }

    /// <summary>Closes the check's connection (once the window has its own, or when none will open).</summary>
    public static void Release()
    {
        nint d = held;
        held = 0;
        if (d != 0) XCloseDisplay(d);
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
