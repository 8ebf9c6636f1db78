using System.Runtime.InteropServices;

namespace Spellroll.Raylib;

/// <summary>
/// Keeps the C allocator's large blocks out of its heaps. glibc serves blocks of 128 KB and more
/// straight from the system and gives them back when freed, but raises that limit to the size of
/// each such block freed (up to 32 MB): after the window's start-up frees its first large images,
/// the font atlases, textures and the driver's buffers land in heaps that keep their pages
/// resident after they are freed. Fixing the limit keeps it where glibc starts it. Fixing it also
/// stops glibc from raising the free space it leaves at the top of a heap, and the driver's
/// per-frame churn of small blocks would then shrink and grow the heap tens of times a frame:
/// that allowance is set to a few megabytes.
/// </summary>
internal static partial class NativeHeap
{
    private const int TrimThreshold = -1;
    private const int MmapThreshold = -3;
    private const int LargeBlockBytes = 128 * 1024;
    private const int KeptTopBytes = 4 * 1024 * 1024;

    /// <summary>Call before the window opens; does nothing off glibc.</summary>
    public static void KeepLargeBlocksApart()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            _ = mallopt(MmapThreshold, LargeBlockBytes);
            _ = mallopt(TrimThreshold, KeptTopBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its allocator keeps its own ways.
        }
    }

    [LibraryImport("libc")]
    private static partial int mallopt(int param, int value);
}
