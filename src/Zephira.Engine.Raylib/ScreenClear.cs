namespace Zephira.Engine.Raylib;

/// <summary>
/// Clears the colour, depth and stencil of the framebuffer being drawn in one <c>glClear</c>. raylib's
/// own clear leaves the stencil out; on a combined depth-stencil buffer a software renderer then has to
/// keep the stencil bits of every pixel, which it does one pixel at a time, while a clear of both is a
/// plain fill. Nothing here uses the stencil, so clearing it too changes no picture. Falls back to
/// raylib's clear where the function cannot be found.
/// </summary>
internal static class ScreenClear
{
    public static void Clear(Raylib_cs.Color color)
    {
        Raylib_cs.Rlgl.ClearColor(color.R, color.G, color.B, color.A);
        if (!OpenGl.Clear(OpenGl.ColorBufferBit | OpenGl.DepthBufferBit | OpenGl.StencilBufferBit)) Raylib_cs.Raylib.ClearBackground(color);
    }
}
