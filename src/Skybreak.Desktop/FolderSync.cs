using System.Runtime.InteropServices;

namespace Skybreak.Desktop;

/// <summary>
/// Flushes a folder's entries to disk, so a file renamed into it survives a power cut, not only a
/// killed process. Linux only; elsewhere the rename alone is what we have.
/// </summary>
internal static class FolderSync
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

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc")]
    private static extern int close(int fd);
}
