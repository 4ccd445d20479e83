using System.Runtime.InteropServices;

namespace Skybreak.Desktop;

/// <summary>
/// The C allocator's one setting for the window's run. glibc serves a block above its mmap threshold
/// with pages of its own, handed back when it is freed, but raises the threshold to the size of each
/// such block freed (up to 32 MB): once the sprite atlas's clear picture (16 MB) was freed, every
/// sprite's pixels and Skia's surfaces came from the heap, whose freed middle stays resident, and a
/// first start that paints its sprites peaked 50 MB higher. A threshold set once stays where it is put.
/// </summary>
internal static partial class NativeHeap
{
    private const int MmapThreshold = -3;

    /// <summary>glibc's own starting threshold.</summary>
    public const int LargeBlock = 128 * 1024;

    /// <summary>Fixes the threshold at <see cref="LargeBlock"/>; false where the C library has no such setting.</summary>
    public static bool KeepLargeBlocksApart()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            return mallopt(MmapThreshold, LargeBlock) == 1;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libc")]
    private static partial int mallopt(int param, int value);
}
