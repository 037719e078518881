using System.Numerics;
using System.Reflection;
using System.Text;
using Raylib_cs;

namespace Zephira.Engine.Raylib;

/// <summary>Loads the overlay font (Inter Regular, taken from the Avalonia.Fonts.Inter assembly's resources).</summary>
public static unsafe class FontLoader
{
    public const string InterAssemblyName = "Avalonia.Fonts.Inter";
    public const string InterRegularPath = "/Assets/Inter-Regular.ttf";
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
            Assembly assembly;
            try
            {
                assembly = Assembly.Load(new AssemblyName(InterAssemblyName));
            }
            catch (FileNotFoundException)
            {
                string file = Path.Combine(AppContext.BaseDirectory, InterAssemblyName + ".dll");
                if (!File.Exists(file)) { problem = InterAssemblyName + ".dll not found"; return null; }
                assembly = Assembly.LoadFrom(file);
            }
            var blob = AvaloniaResourceReader.LoadBlob(assembly);
            if (blob == null) { problem = "no embedded resources in " + InterAssemblyName; return null; }
            var ttf = AvaloniaResourceReader.Extract(blob, InterRegularPath);
            if (ttf == null) problem = InterRegularPath + " not found in " + InterAssemblyName;
            return ttf;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or BadImageFormatException or FileLoadException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Inter at <paramref name="baseSize"/> pixels with mipmaps and trilinear filtering, covering
    /// U+0020..U+024F and a few punctuation signs. Needs an open window. Falls back to raylib's built-in font, reporting why
    /// through <paramref name="warn"/> once.
    /// </summary>
    public static UiFont Load(Action<string>? warn, int baseSize = DefaultBaseSize)
    {
        var ttf = ReadInterRegular(out var problem);
        if (ttf != null)
        {
            int range = LastCodepoint - FirstCodepoint + 1;
            int count = range + ExtraCodepoints.Length;
            var codepoints = new int[count];
            for (int i = 0; i < range; i++) codepoints[i] = FirstCodepoint + i;
            ExtraCodepoints.CopyTo(codepoints.AsSpan(range));
            Font font;
            fixed (byte* ext = ".ttf\0"u8)
            fixed (byte* data = ttf)
            fixed (int* cps = codepoints)
                font = Raylib_cs.Raylib.LoadFontFromMemory((sbyte*)ext, data, ttf.Length, baseSize, cps, count);
            if (font.Texture.Id != 0 && font.GlyphCount > 0 && font.Texture.Id != Raylib_cs.Raylib.GetFontDefault().Texture.Id)
            {
                var texture = font.Texture;
                Raylib_cs.Raylib.GenTextureMipmaps(&texture);
                font.Texture = texture;
                // Bilinear within the nearest mipmap level: as crisp at these sizes, and about half the
                // sampling work of trilinear on a software renderer.
                Raylib_cs.Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return new UiFont(font, false);
            }
            problem = "raylib could not load the Inter font";
        }
        warn?.Invoke("overlay font unavailable (" + problem + "); using the built-in font");
        return new UiFont(Raylib_cs.Raylib.GetFontDefault(), true);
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
