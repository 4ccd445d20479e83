using System.Runtime.InteropServices;

namespace Skybreak.Desktop;

/// <summary>
/// Flushes a folder's entries to disk, so a file renamed into it survives a power cut, not only a
/// killed process. Linux only; elsewhere the rename alone is what we have.
/// </summary>
internal static partial class FolderSync
{
    private const int ReadOnly = 0, Directory = 0x10000;

    public static Action<string>? ForThisSystem() => OperatingSystem.IsLinux() ? Flush : null;

    private static void Flush(string folder)
    {
        int fd = open(folder, ReadOnly | Directory);
        if (fd < 0) throw new IOException($"could not open {folder} (error {Marshal.GetLastPInvokeError()})");
        try
        {
            if (fsync(fd) != 0) throw new IOException($"could not flush {folder} (error {Marshal.GetLastPInvokeError()})");
        }
        finally
        {
            close(fd);
        }
    }

    // Generated at build time, so the ahead-of-time build carries the calls: a runtime marshalling stub
    // is compiled on first use, which a first start's first save waited for.
    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int open(string path, int flags);

    [LibraryImport("libc", SetLastError = true)]
    private static partial int fsync(int fd);

    [LibraryImport("libc")]
    private static partial int close(int fd);
}
