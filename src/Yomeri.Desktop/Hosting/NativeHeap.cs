using System.Runtime.InteropServices;

namespace Yomeri.Desktop.Hosting;

/// <summary>
/// The C library's heap on Linux. By default it serves a large block from its heap once a block
/// that size has been freed (it raises its threshold for mapping blocks of their own), and a heap
/// with a live block above a freed one cannot give the freed one back: under a software renderer,
/// where pictures' GPU copies are such blocks, the heap kept every screen's pictures long after
/// they were freed. Blocks from <see cref="MappedFrom"/> up are mapped on their own for the whole
/// run, so freeing one returns it. <c>MALLOC_MMAP_THRESHOLD_</c> in the environment wins.
/// Elsewhere, or with another C library, nothing happens.
/// </summary>
internal static partial class NativeHeap
{
    public const int MappedFrom = 256 * 1024;

    private const int MmapThreshold = -3;

    public static void MapLargeBlocks()
    {
        if (!OperatingSystem.IsLinux() || Environment.GetEnvironmentVariable("MALLOC_MMAP_THRESHOLD_") is { Length: > 0 })
        {
            return;
        }

        try
        {
            _ = MallOpt(MmapThreshold, MappedFrom);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not the GNU C library: its own policy holds.
        }
    }

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int MallOpt(int param, int value);
}
