using System.Runtime.InteropServices;

namespace Zephira.Engine.Raylib;

/// <summary>
/// Clears the colour, depth and stencil of the framebuffer being drawn in one <c>glClear</c>. raylib's
/// own clear leaves the stencil out; on a combined depth-stencil buffer a software renderer then has to
/// keep the stencil bits of every pixel, which it does one pixel at a time, while a clear of both is a
/// plain fill. Nothing here uses the stencil, so clearing it too changes no picture. Falls back to
/// raylib's clear where the function cannot be found.
/// </summary>
internal static unsafe class ScreenClear
{
    private const uint ColorBit = 0x4000;
    private const uint DepthBit = 0x100;
    private const uint StencilBit = 0x400;

    private static delegate* unmanaged<uint, void> s_clear;
    private static bool s_looked;

    public static void Clear(Raylib_cs.Color color)
    {
        if (!s_looked)
        {
            s_looked = true;
            string library = OperatingSystem.IsWindows() ? "opengl32.dll" : OperatingSystem.IsMacOS()
                ? "/System/Library/Frameworks/OpenGL.framework/OpenGL" : "libGL.so.1";
            if (NativeLibrary.TryLoad(library, out var gl) && NativeLibrary.TryGetExport(gl, "glClear", out var clear))
                s_clear = (delegate* unmanaged<uint, void>)clear;
        }
        if (s_clear == null)
        {
            Raylib_cs.Raylib.ClearBackground(color);
            return;
        }
        Raylib_cs.Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        s_clear(ColorBit | DepthBit | StencilBit);
    }
}
