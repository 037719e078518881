using System.Runtime.InteropServices;

namespace Zephira.Engine.Raylib;

/// <summary>
/// Keeps glibc from handing the software rasteriser's per-frame scratch memory back to the kernel
/// every frame (that alone can double the frame cost under llvmpipe). Call once, before the window
/// is created. Linux only; a no-op elsewhere; never throws.
/// </summary>
public static unsafe class NativeAllocator
{
    private const int TrimThreshold = -1; // M_TRIM_THRESHOLD
    private const int TopPad = -2;        // M_TOP_PAD
    private const int MmapThreshold = -3; // M_MMAP_THRESHOLD

    /// <summary>Raises the trim, top-pad and mmap thresholds. Returns true when all three were accepted.</summary>
    public static bool Configure()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            if (!NativeLibrary.TryLoad("libc.so.6", out var libc)) return false;
            if (!NativeLibrary.TryGetExport(libc, "mallopt", out var address)) return false;
            var mallopt = (delegate* unmanaged<int, int, int>)address;
            // mallopt returns 1 on success and 0 on error.
            bool ok = mallopt(TrimThreshold, 1 << 30) == 1;
            ok &= mallopt(TopPad, 64 << 20) == 1;
            ok &= mallopt(MmapThreshold, 256 << 20) == 1;
            return ok;
        }
        catch (Exception)
        {
            return false;
        }
    }
}
