using System.Runtime.InteropServices;

namespace Skybreak.Engine.Raylib;

/// <summary>
/// The C allocator, for the window's run. glibc serves a block above its mmap threshold
/// with pages of its own, handed back when it is freed, but raises the threshold to the size of each
/// such block freed (up to 32 MB): once the sprite atlas's clear picture (16 MB) was freed, every
/// sprite's pixels and Skia's surfaces came from the heap, whose freed middle stays resident, and a
/// first start that paints its sprites peaked 50 MB higher. A threshold set once stays where it is put.
/// </summary>
public static partial class NativeHeap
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

    /// <summary>
    /// Hands the free pages inside the allocator's heaps back to the system: once a first start has painted
    /// its sprites on every core, each painting thread's heap keeps a few megabytes it no longer uses.
    /// </summary>
    public static void ReturnFreePages()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            malloc_trim(0);
        }
        catch (EntryPointNotFoundException) { }
    }

    [LibraryImport("libc")]
    private static partial int mallopt(int param, int value);

    [LibraryImport("libc")]
    private static partial int malloc_trim(nuint pad);
}
