using System.Runtime.InteropServices;

namespace Skybreak.Desktop;

/// <summary>
/// What kind of entry a path names, from the system's own record of it (statx, whose layout is the
/// same on every Linux architecture), so the game never opens a FIFO or a device to find out.
/// </summary>
internal static partial class FileTypeProbe
{
    private const int AtCurrentFolder = -100, TypeMask = 1, ModeOffset = 28;

    public static Func<string, string?>? ForThisSystem() => OperatingSystem.IsLinux() ? Describe : null;

    private static string? Describe(string path)
    {
        var buffer = new byte[256];
        // Links are followed: a link to a FIFO is as unsafe to open as the FIFO.
        if (statx(AtCurrentFolder, path, 0, TypeMask, buffer) != 0) return null;
        int mode = BitConverter.ToUInt16(buffer, ModeOffset) & 0xF000;
        return mode switch
        {
            0x8000 => null,
            0x4000 => "a folder",
            0x1000 => "a FIFO",
            0x2000 => "a character device",
            0x6000 => "a block device",
            0xC000 => "a socket",
            _ => "not a regular file",
        };
    }

    // Generated at build time, so the ahead-of-time build carries the call rather than a stub compiled at start.
    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirfd, string path, int flags, uint mask, [Out] byte[] buffer);
}
