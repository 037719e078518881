using System.Runtime.InteropServices;

namespace Zephira.Engine.Raylib;

/// <summary>
/// The few OpenGL 1.x entry points the backend calls itself, next to raylib's own, read once from the
/// system's OpenGL library. Each is null where it cannot be found, and its callers fall back to
/// raylib or do without.
/// </summary>
internal static unsafe class OpenGl
{
    public const uint ColorBufferBit = 0x4000;
    public const uint DepthBufferBit = 0x100;
    public const uint StencilBufferBit = 0x400;
    public const uint ClipDistance0 = 0x3000;

    private static bool s_loaded;
    private static delegate* unmanaged<uint, void> s_clear;
    private static delegate* unmanaged<void> s_flush;
    private static delegate* unmanaged<uint, void> s_enable;
    private static delegate* unmanaged<uint, void> s_disable;

    /// <summary><c>glClear</c>; false (nothing done) where it cannot be found.</summary>
    public static bool Clear(uint mask)
    {
        Load();
        if (s_clear == null) return false;
        s_clear(mask);
        return true;
    }

    /// <summary><c>glFlush</c>, where it can be found.</summary>
    public static void Flush()
    {
        Load();
        if (s_flush != null) s_flush();
    }

    /// <summary><c>glEnable</c>; false (nothing done) where it cannot be found.</summary>
    public static bool Enable(uint capability)
    {
        Load();
        if (s_enable == null) return false;
        s_enable(capability);
        return true;
    }

    /// <summary><c>glDisable</c>, where it can be found.</summary>
    public static void Disable(uint capability)
    {
        Load();
        if (s_disable != null) s_disable(capability);
    }

    private static void Load()
    {
        if (s_loaded) return;
        s_loaded = true;
        string library = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS()
            ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
        if (!NativeLibrary.TryLoad(library, out var gl)) return;
        s_clear = (delegate* unmanaged<uint, void>)Find(gl, "glClear");
        s_flush = (delegate* unmanaged<void>)Find(gl, "glFlush");
        s_enable = (delegate* unmanaged<uint, void>)Find(gl, "glEnable");
        s_disable = (delegate* unmanaged<uint, void>)Find(gl, "glDisable");
    }

    private static void* Find(IntPtr library, string name) =>
        NativeLibrary.TryGetExport(library, name, out var address) ? (void*)address : null;
}
