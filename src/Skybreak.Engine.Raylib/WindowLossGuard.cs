using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Skybreak.Engine.Raylib;

/// <summary>
/// A window can be taken away from under the game (a tool or a desktop that destroys it instead of asking
/// it to close). Xlib's own answer to the next draw into it is to end the process on the spot, so the
/// player's record goes unsaved. Here such an error only marks the window lost: the host then ends the
/// run through the quit path, as if it had been closed.
/// </summary>
internal static unsafe partial class WindowLossGuard
{
    private const byte BadWindow = 3, BadDrawable = 9;
    private static volatile bool lost;
    private static bool installed;

    /// <summary>The window is gone: drawing into it failed because it no longer exists.</summary>
    public static bool WindowLost => lost;

    /// <summary>Takes over X's error report for the rest of the run; the window library's own probes still catch theirs.</summary>
    public static void Install()
    {
        if (installed || !OperatingSystem.IsLinux()) return;
        try
        {
            XSetErrorHandler(&OnError);
            installed = true;
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    // XErrorEvent (x86-64): type, display, resourceid, serial, then error_code at 32.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnError(nint display, nint error)
    {
        byte code = *(byte*)(error + 32);
        // Once the window is gone, its closing down fails the same way, and says nothing new.
        if (lost) return 0;
        if (code is BadWindow or BadDrawable)
        {
            lost = true;
            Console.Error.WriteLine($"skybreak: the window was taken away (X error {code}); the game quits and saves");
        }
        else Console.Error.WriteLine($"skybreak: X error {code} ignored");
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, nint, int> handler);
}
