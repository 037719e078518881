using Raylib_cs;

namespace Zephira.Engine.Raylib;

/// <summary>
/// Where the 3D scene is drawn when it is drawn at less than the window's resolution: an off-screen
/// picture (colour and depth) of that share of the window's width and height, made again only when the
/// window or the share changes, and stretched over the whole window with bilinear filtering before the
/// overlay is drawn at full resolution on top. At full scale nothing is made: the scene goes straight to
/// the window.
/// </summary>
internal sealed class SceneTarget : IDisposable
{
    private RenderTexture2D m_target;
    private bool m_loaded;

    /// <summary>Size of the off-screen picture now (0 when none is loaded).</summary>
    public int Width => m_loaded ? m_target.Texture.Width : 0;

    public int Height => m_loaded ? m_target.Texture.Height : 0;

    /// <summary>The size the scene is drawn at for a window of <paramref name="width"/> x <paramref name="height"/> at <paramref name="scale"/>.</summary>
    public static (int Width, int Height) SizeFor(int width, int height, float scale)
    {
        if (scale >= 0.999f) return (width, height);
        return (Math.Max((int)MathF.Round(width * scale), 1), Math.Max((int)MathF.Round(height * scale), 1));
    }

    /// <summary>
    /// Starts drawing into a picture of that size when it is smaller than the window; false (and the
    /// scene goes to the window) at full size or when the picture cannot be made.
    /// </summary>
    public bool Begin(int windowWidth, int windowHeight, float scale)
    {
        var (w, h) = SizeFor(windowWidth, windowHeight, scale);
        if (w >= windowWidth && h >= windowHeight)
        {
            Release();
            return false;
        }
        if (!m_loaded || m_target.Texture.Width != w || m_target.Texture.Height != h)
        {
            Release();
            m_target = Raylib_cs.Raylib.LoadRenderTexture(w, h);
            if (m_target.Id == 0) return false;
            m_loaded = true;
            Raylib_cs.Raylib.SetTextureFilter(m_target.Texture, TextureFilter.Bilinear);
            // Stretched to the window's edges: the border texels are repeated, never the far side's.
            Raylib_cs.Raylib.SetTextureWrap(m_target.Texture, TextureWrap.Clamp);
        }
        Raylib_cs.Raylib.BeginTextureMode(m_target);
        // Drawn in the picture's own pixels, as the scene is in the window's.
        Rlgl.LoadIdentity();
        return true;
    }

    /// <summary>Ends drawing into the picture and stretches it over the window (opaque: nothing behind it is read).</summary>
    public void EndAndShow(int windowWidth, int windowHeight)
    {
        Raylib_cs.Raylib.EndTextureMode();
        Rlgl.LoadIdentity();
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        // A render texture is stored bottom row first: the source is read upside down.
        var source = new Rectangle(0f, 0f, m_target.Texture.Width, -m_target.Texture.Height);
        var dest = new Rectangle(0f, 0f, windowWidth, windowHeight);
        Raylib_cs.Raylib.DrawTexturePro(m_target.Texture, source, dest, System.Numerics.Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableColorBlend();
    }

    private void Release()
    {
        if (!m_loaded) return;
        m_loaded = false;
        Raylib_cs.Raylib.UnloadRenderTexture(m_target);
    }

    public void Dispose() => Release();
}
