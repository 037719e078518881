using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Zephira.Engine.Raylib;

/// <summary>Loads the overlay font (Inter Regular, embedded in this assembly).</summary>
public static unsafe class FontLoader
{
    /// <summary>The embedded resource that holds the TTF.</summary>
    public const string InterResourceName = "Zephira.Fonts.Inter-Regular.ttf";
    public const int DefaultBaseSize = 64;
    public const int FirstCodepoint = 0x20;
    public const int LastCodepoint = 0x24F;

    /// <summary>Punctuation and signs beyond Latin Extended-B: dashes, quotes, bullet, ellipsis, euro, trade mark, arrows.</summary>
    private static ReadOnlySpan<int> ExtraCodepoints =>
    [
        0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
        0x2190, 0x2191, 0x2192, 0x2193,
    ];

    /// <summary>The TTF bytes of Inter Regular, or null with the reason in <paramref name="problem"/>.</summary>
    public static byte[]? ReadInterRegular(out string? problem)
    {
        problem = null;
        try
        {
            using var stream = typeof(FontLoader).Assembly.GetManifestResourceStream(InterResourceName);
            if (stream == null)
            {
                problem = InterResourceName + " is not in " + typeof(FontLoader).Assembly.GetName().Name;
                return null;
            }
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return bytes;
        }
        catch (IOException e)
        {
            problem = e.Message;
            return null;
        }
    }

    private static Task<PreparedFont>? s_preparing;
    private static int s_preparingSize;

    /// <summary>
    /// Starts making the font's glyphs, atlas and mipmaps on a worker thread (all of it but the texture
    /// upload, which needs the window), so that <see cref="Load"/> later only uploads. Call as early as
    /// possible; calling again while one is pending does nothing.
    /// </summary>
    public static void StartPreparing(int baseSize = DefaultBaseSize)
    {
        if (s_preparing != null) return;
        s_preparingSize = baseSize;
        s_preparing = Task.Run(() => Prepare(baseSize));
    }

    /// <summary>
    /// Inter at <paramref name="baseSize"/> pixels with mipmaps, covering U+0020..U+024F and a few
    /// punctuation signs, made by <see cref="StartPreparing"/> if it was called for this size (waiting
    /// for it if need be), else now. Needs an open window. Falls back to raylib's built-in font,
    /// reporting why through <paramref name="warn"/> once.
    /// </summary>
    public static UiFont Load(Action<string>? warn, int baseSize = DefaultBaseSize)
    {
        var pending = s_preparing;
        s_preparing = null;
        PreparedFont prepared;
        if (pending != null && s_preparingSize == baseSize) prepared = pending.GetAwaiter().GetResult();
        else
        {
            if (pending != null) pending.GetAwaiter().GetResult().Release();
            prepared = Prepare(baseSize);
        }
        if (prepared.Problem == null)
        {
            var texture = Raylib_cs.Raylib.LoadTextureFromImage(prepared.Atlas);
            Raylib_cs.Raylib.UnloadImage(prepared.Atlas);
            if (texture.Id != 0)
            {
                var font = new Font
                {
                    BaseSize = baseSize,
                    GlyphCount = prepared.Count,
                    GlyphPadding = GlyphPadding,
                    Texture = texture,
                    Recs = prepared.Recs,
                    Glyphs = prepared.Glyphs,
                };
                // Bilinear within the nearest mipmap level: as crisp at these sizes, and about half the
                // sampling work of trilinear on a software renderer.
                Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return new UiFont(font, false);
            }
            Raylib_cs.Raylib.UnloadFontData(prepared.Glyphs, prepared.Count);
            Raylib_cs.Raylib.MemFree(prepared.Recs);
            prepared = PreparedFont.Failed("raylib could not load the Inter font");
        }
        warn?.Invoke("overlay font unavailable (" + prepared.Problem + "); using the built-in font");
        return new UiFont(Raylib_cs.Raylib.GetFontDefault(), true);
    }

    /// <summary>Space left around each glyph in the atlas, as raylib leaves for its own fonts.</summary>
    private const int GlyphPadding = 4;

    /// <summary>What the worker makes: glyphs (each with its own image cut from the atlas), their rectangles and the atlas with mipmaps.</summary>
    private sealed class PreparedFont
    {
        public string? Problem;
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int Count;
        public Image Atlas;

        public static PreparedFont Failed(string? problem) => new() { Problem = problem ?? "unknown reason" };

        public void Release()
        {
            if (Problem != null) return;
            Raylib_cs.Raylib.UnloadFontData(Glyphs, Count);
            Raylib_cs.Raylib.MemFree(Recs);
            Raylib_cs.Raylib.UnloadImage(Atlas);
        }
    }

    // Only raylib's CPU-side image and font functions: no OpenGL, so any thread may run it.
    private static PreparedFont Prepare(int baseSize)
    {
        var ttf = ReadInterRegular(out var problem);
        if (ttf == null) return PreparedFont.Failed(problem);
        int range = LastCodepoint - FirstCodepoint + 1;
        int count = range + ExtraCodepoints.Length;
        var codepoints = new int[count];
        for (int i = 0; i < range; i++) codepoints[i] = FirstCodepoint + i;
        ExtraCodepoints.CopyTo(codepoints.AsSpan(range));
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
            glyphs = Raylib_cs.Raylib.LoadFontData(data, ttf.Length, baseSize, cps, count, FontType.Default);
        if (glyphs == null) return PreparedFont.Failed("raylib could not read the Inter font");
        Rectangle* recs;
        var atlas = Raylib_cs.Raylib.GenImageFontAtlas(glyphs, &recs, count, baseSize, GlyphPadding, 0);
        // Each glyph keeps its own image, cut from the atlas (what raylib's own loader does).
        for (int i = 0; i < count; i++)
        {
            Raylib_cs.Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib_cs.Raylib.ImageFromImage(atlas, recs[i]);
        }
        Raylib_cs.Raylib.ImageMipmaps(&atlas);
        return new PreparedFont { Glyphs = glyphs, Recs = recs, Count = count, Atlas = atlas };
    }
}

/// <summary>
/// A loaded font with allocation-free measuring and drawing of .NET strings (encoded into a reused
/// UTF-8 buffer). Not thread-safe; use from the main thread.
/// </summary>
public sealed unsafe class UiFont : IDisposable
{
    private byte[] m_utf8 = new byte[256];
    private bool m_disposed;

    internal UiFont(Font font, bool isBuiltIn)
    {
        Native = font;
        IsBuiltIn = isBuiltIn;
    }

    public Font Native { get; }

    /// <summary>True when this is raylib's built-in font (Inter could not be loaded).</summary>
    public bool IsBuiltIn { get; }

    public int BaseSize => Native.BaseSize;

    /// <summary>Width and height in pixels of <paramref name="text"/> drawn at <paramref name="size"/> pixels.</summary>
    public Vector2 MeasureText(string text, float size, float spacing = 0f) => MeasureText(text.AsSpan(), size, spacing);

    /// <summary>As <see cref="MeasureText(string, float, float)"/> for part of a string (one line of it, say).</summary>
    public Vector2 MeasureText(ReadOnlySpan<char> text, float size, float spacing = 0f)
    {
        fixed (byte* p = Encode(text)) return Raylib_cs.Raylib.MeasureTextEx(Native, (sbyte*)p, size, spacing);
    }

    /// <summary>Draws <paramref name="text"/> with its top-left corner at <paramref name="position"/> (window pixels).</summary>
    public void DrawText(string text, Vector2 position, float size, Color color, float spacing = 0f) =>
        DrawText(text.AsSpan(), position, size, color, spacing);

    /// <summary>As <see cref="DrawText(string, Vector2, float, Color, float)"/> for part of a string.</summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 position, float size, Color color, float spacing = 0f)
    {
        fixed (byte* p = Encode(text))
            Raylib_cs.Raylib.DrawTextEx(Native, (sbyte*)p, position, size, spacing, DrawingSpace.ToRaylib(color));
    }

    private byte[] Encode(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (needed > m_utf8.Length) m_utf8 = new byte[Math.Max(needed, m_utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, m_utf8);
        m_utf8[n] = 0;
        return m_utf8;
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        if (!IsBuiltIn) Raylib_cs.Raylib.UnloadFont(Native);
    }
}
