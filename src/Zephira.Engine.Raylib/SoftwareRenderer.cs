using System.Runtime.InteropServices;

namespace Zephira.Engine.Raylib;

/// <summary>
/// Settings for Mesa's software rasteriser (llvmpipe), the renderer of machines without a graphics
/// driver. It starts one raster thread per core, but more than four give no speed here and each one
/// more is another thread that a busy machine can hold up at the end of every frame. So unless the
/// user has chosen (LP_NUM_THREADS set), four are asked for. Call before the window is created; the
/// variable is read by the driver only, so a hardware renderer is not affected. Linux only; never throws.
/// </summary>
public static unsafe class SoftwareRenderer
{
    /// <summary>Sets the raster thread count in the process environment unless it is set; true when this set it.</summary>
    public static bool Configure()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            if (!NativeLibrary.TryLoad("libc.so.6", out var libc)) return false;
            if (!NativeLibrary.TryGetExport(libc, "getenv", out var getenv) || !NativeLibrary.TryGetExport(libc, "setenv", out var setenv))
                return false;
            // The native environment, not .NET's copy of it: the driver reads it with getenv.
            fixed (byte* name = "LP_NUM_THREADS\0"u8)
            fixed (byte* value = "4\0"u8)
            {
                if (((delegate* unmanaged<byte*, byte*>)getenv)(name) != null) return false;
                return ((delegate* unmanaged<byte*, byte*, int, int>)setenv)(name, value, 0) == 0;
            }
        }
        catch (Exception)
        {
            return false;
        }
    }
}
