using System.Numerics;
using Raylib_cs;
using Zephira.Engine.Overlay;
using RlColor = Raylib_cs.Color;

namespace Zephira.Engine.Raylib;

/// <summary>
/// Draws the overlay's draw list on top of the scene, back to front: images as rectangles, rounded
/// rectangles, ellipses or triangles (cut from the left by their fill amount) or as named vector
/// icons; texts in the overlay font at their laid-out size, aligned in their rectangles, with an
/// optional outline. Colours are the widgets' draw colours (button tint and group alpha applied).
/// Call after the scene, before <c>EndDrawing</c>. No allocation.
/// </summary>
public sealed class OverlayRenderer
{
    /// <summary>Distance between the tops of two lines of one text, in font sizes.</summary>
    public const float LineHeight = 1.2f;

    private readonly UiFont m_font;

    public OverlayRenderer(UiFont font) => m_font = font;

    /// <summary>
    /// The shapes' program: the vertex colour times the material colour, with no texture read. raylib
    /// draws its shapes through a white texture of one texel, which gives the same colours; a software
    /// renderer spends most of a shape's pixel time on that read. Unset (the default): raylib's own.
    /// </summary>
    public Shader? PlainShapes { get; set; }

    /// <summary>The vertex stage of <see cref="PlainShapes"/>: raylib's own inputs, no texture coordinates passed on.</summary>
    public const string PlainVertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string PlainFragmentSource = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor * colDiffuse;
        }
        """;

    private bool m_plain;

    // Shapes and texts take turns: the program changes (and the batch goes to the driver) only where they do.
    private void UsePlain(bool plain)
    {
        if (plain == m_plain || PlainShapes is not { } shader) return;
        m_plain = plain;
        if (plain) Raylib_cs.Raylib.BeginShaderMode(shader);
        else Raylib_cs.Raylib.EndShaderMode();
    }

    /// <summary>
    /// Whether the shadow straight below an opaque panel is drawn only in the rows under the panel's
    /// bottom corners, the rest being covered by the panel (on by default; off only to compare).
    /// </summary>
    public bool ShadowsBelowOnly { get; set; } = true;

    /// <summary>Widgets drawn in the last frame.</summary>
    public int WidgetsDrawn { get; private set; }

    /// <summary>Draws the draw list from position <paramref name="first"/> on (what lies below an opaque cover is skipped).</summary>
    public void Draw(OverlaySystem overlay, int first = 0)
    {
        // Shapes are drawn without caring which way their corners turn.
        Rlgl.DisableBackfaceCulling();
        WidgetsDrawn = 0;
        var list = overlay.DrawList;
        for (int i = Math.Max(first, 0); i < list.Count; i++)
        {
            switch (list[i])
            {
                case UIImage image:
                    UsePlain(true);
                    DrawImage(image);
                    break;
                case UIText text:
                    UsePlain(false);
                    DrawText(text);
                    break;
            }
        }
        if (overlay.FocusVisible && overlay.FocusWidget is { } focus)
        {
            UsePlain(true);
            DrawFocus(focus, overlay.FocusBounds);
        }
        UsePlain(false);
    }

    /// <summary>Gap between a focused button and its ring, the ring's bright band and its dark edges, in reference pixels.</summary>
    public const float FocusGap = 6f, FocusStroke = 9f, FocusEdge = 3f;

    private static readonly RlColor FocusBand = new(255, 200, 40, 255);
    private static readonly RlColor FocusEdgeColor = new(15, 27, 61, 255);

    /// <summary>
    /// A thick amber band between two dark lines around the focused button: the amber is a colour no
    /// panel or button wears, and one of the three stands out on any card, ground or sky.
    /// </summary>
    private static void DrawFocus(Widget focus, Rect bounds)
    {
        float scale = MathF.Max(focus.Scale, 0.25f);
        float gap = MathF.Max(2f, FocusGap * scale);
        float band = MathF.Max(4f, MathF.Round(FocusStroke * scale));
        float edge = MathF.Max(2f, MathF.Round(FocusEdge * scale));
        var r = focus.ScreenRect;
        // Grown round a badge or a knob, a round button's ring becomes a rounded rectangle.
        bool grown = bounds.Width > r.Width + 0.5f || bounds.Height > r.Height + 0.5f;
        float radius = focus is UIImage image
            ? image.Shape switch
            {
                ImageShape.RoundedRectangle => image.ScreenCornerRadius,
                ImageShape.Circle => 0.5f * MathF.Min(r.Width, r.Height),
                _ => 0f,
            }
            : 0f;
        if (grown && focus is UIImage { Shape: ImageShape.Circle }) radius = 0.25f * MathF.Min(r.Width, r.Height);
        var inner = Grow(bounds, gap);
        var middle = Grow(inner, edge);
        var outer = Grow(middle, band);
        // Each ring is drawn outwards from its rectangle.
        RoundedRing(inner, radius + gap, edge, FocusEdgeColor);
        RoundedRing(middle, radius + gap + edge, band, FocusBand);
        RoundedRing(outer, radius + gap + edge + band, edge, FocusEdgeColor);
    }

    private static Rect Grow(Rect r, float by) => new(r.X - by, r.Y - by, r.Width + 2f * by, r.Height + 2f * by);

    private static void RoundedRing(Rect r, float radius, float thickness, RlColor color)
    {
        float shortSide = MathF.Min(r.Width, r.Height);
        float roundness = shortSide > 0f ? Math.Clamp(2f * radius / shortSide, 0f, 1f) : 0f;
        Raylib_cs.Raylib.DrawRectangleRoundedLinesEx(new Rectangle(r.X, r.Y, r.Width, r.Height), roundness, Segments(radius), thickness, color);
    }

    private void DrawImage(UIImage image)
    {
        var color = image.DrawColor;
        if (color.A <= 0f) return;
        var c = DrawingSpace.ToRaylib(color);
        var r = image.ScreenRect;
        if (r.Width <= 0f || r.Height <= 0f) return;
        WidgetsDrawn++;
        if (image.Icon is { } icon)
        {
            OverlayIcons.Draw(icon, r, c);
            return;
        }
        float fill = image.FillAmount;
        if (fill <= 0f) return;
        if (image.Shape == ImageShape.Rectangle)
        {
            var f = image.FilledRect;
            Raylib_cs.Raylib.DrawRectangleRec(new Rectangle(f.X, f.Y, f.Width, f.Height), c);
            return;
        }
        bool clip = fill < 1f;
        if (clip)
        {
            var f = image.FilledRect;
            Raylib_cs.Raylib.BeginScissorMode((int)MathF.Floor(f.X), (int)MathF.Floor(f.Y),
                (int)MathF.Ceiling(f.Width), (int)MathF.Ceiling(f.Height + 1f));
        }
        switch (image.Shape)
        {
            case ImageShape.RoundedRectangle:
                DrawFramedRounded(image, r, c);
                break;
            case ImageShape.Circle:
                DrawEllipse(r, c);
                break;
            case ImageShape.Triangle:
                Raylib_cs.Raylib.DrawTriangle(new Vector2(r.X + r.Width * 0.5f, r.Y), new Vector2(r.X, r.YMax), new Vector2(r.XMax, r.YMax), c);
                break;
        }
        if (clip) Raylib_cs.Raylib.EndScissorMode();
    }

    // The shadow and the edge fade with the image, so a group's opacity carries to them.
    private void DrawFramedRounded(UIImage image, Rect r, RlColor fill)
    {
        float fade = image.Color.A > 0f ? image.DrawColor.A / image.Color.A : 0f;
        float radius = image.ScreenCornerRadius;
        if (image.ShadowColor.A > 0f)
        {
            var o = image.ShadowOffset * image.Scale;
            var shadow = image.ShadowColor;
            var below = new Rect(r.X + o.X, r.Y + o.Y, r.Width, r.Height);
            var color = DrawingSpace.ToRaylib(shadow.WithAlpha(shadow.A * fade));
            // A shadow straight below an opaque panel shows only under its bottom edge: the rest is
            // covered. It is drawn there alone, so the pixels the panel hides cost nothing.
            bool band = ShadowsBelowOnly && fill.A == 255 && o.X == 0f && o.Y > 0f && image.FillAmount >= 1f;
            if (band) BeginBelow(r, radius, below);
            DrawRounded(below, radius, color);
            if (band) Raylib_cs.Raylib.EndScissorMode();
        }
        DrawRounded(r, radius, fill);
        float edge = image.ScreenOutlineWidth;
        if (edge <= 0f) return;
        if (image.OutlineColor.A > 0f)
        {
            var outline = image.OutlineColor;
            RoundedRing(r, radius, edge, DrawingSpace.ToRaylib(outline.WithAlpha(outline.A * fade)));
        }
        if (image.InnerOutlineColor.A > 0f && r.Width > 4f * edge && r.Height > 4f * edge)
        {
            var inner = image.InnerOutlineColor;
            var within = new Rect(r.X + edge, r.Y + edge, r.Width - 2f * edge, r.Height - 2f * edge);
            RoundedRing(within, MathF.Max(0f, radius - edge), edge, DrawingSpace.ToRaylib(inner.WithAlpha(inner.A * fade)));
        }
    }

    /// <summary>
    /// Limits drawing to the rows of <paramref name="shadow"/> from where the bottom corners of
    /// <paramref name="panel"/> begin to round. The panel's outline is convex and as wide above those
    /// rows as anywhere higher up, so a copy of it moved straight down lies within it above them.
    /// </summary>
    private static void BeginBelow(Rect panel, float radius, Rect shadow)
    {
        float shortSide = MathF.Min(panel.Width, panel.Height);
        float top = panel.YMax - MathF.Min(radius, shortSide * 0.5f);
        int y = (int)MathF.Floor(top) - 1;
        int x = (int)MathF.Floor(shadow.X) - 1;
        Raylib_cs.Raylib.BeginScissorMode(x, y, (int)MathF.Ceiling(shadow.XMax) + 1 - x, (int)MathF.Ceiling(shadow.YMax) + 1 - y);
    }

    /// <summary>A rectangle with corners of <paramref name="radius"/> window pixels.</summary>
    public static void DrawRounded(Rect r, float radius, RlColor color)
    {
        float shortSide = MathF.Min(r.Width, r.Height);
        float roundness = shortSide > 0f ? Math.Clamp(2f * radius / shortSide, 0f, 1f) : 0f;
        var rec = new Rectangle(r.X, r.Y, r.Width, r.Height);
        if (roundness <= 0f) Raylib_cs.Raylib.DrawRectangleRec(rec, color);
        else Raylib_cs.Raylib.DrawRectangleRounded(rec, roundness, Segments(radius), color);
    }

    /// <summary>The ellipse inscribed in <paramref name="r"/>.</summary>
    public static void DrawEllipse(Rect r, RlColor color)
    {
        var center = r.Center;
        float rx = r.Width * 0.5f, ry = r.Height * 0.5f;
        if (MathF.Abs(rx - ry) < 0.5f)
        {
            Raylib_cs.Raylib.DrawCircleSector(center, rx, 0f, 360f, Segments(rx) * 4, color);
            return;
        }
        // A fan of triangles, as fine as the larger radius needs.
        int segments = Segments(MathF.Max(rx, ry)) * 4;
        var previous = new Vector2(center.X + rx, center.Y);
        for (int i = 1; i <= segments; i++)
        {
            float a = MathF.Tau * i / segments;
            var next = new Vector2(center.X + MathF.Cos(a) * rx, center.Y + MathF.Sin(a) * ry);
            Raylib_cs.Raylib.DrawTriangle(center, next, previous, color);
            previous = next;
        }
    }

    /// <summary>Segments for a quarter circle of this radius: smooth at any size without waste.</summary>
    public static int Segments(float radius) => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(MathF.Max(radius, 1f)) * 2f), 4, 24);

    private void DrawText(UIText text)
    {
        string s = text.Text;
        if (s.Length == 0) return;
        float size = text.ScreenFontSize;
        if (size < 1f) return;
        var color = text.DrawColor;
        if (color.A <= 0f) return;
        WidgetsDrawn++;
        var rect = text.ScreenRect;
        int lines = 1;
        for (int i = 0; i < s.Length; i++)
            if (s[i] == '\n') lines++;
        float step = MathF.Round(size * LineHeight);
        float height = step * (lines - 1) + size;
        var alignment = text.Alignment;
        float y = Vertical(alignment) switch
        {
            0 => rect.Y,
            1 => rect.Y + (rect.Height - height) * 0.5f,
            _ => rect.YMax - height,
        };
        var outline = text.DrawOutlineColor;
        float outlineWidth = outline.A > 0f ? MathF.Max(1f, MathF.Round(text.OutlineWidth * text.Scale)) : 0f;
        float bold = text.Bold ? MathF.Max(1f, MathF.Round(size / 28f)) : 0f;

        int start = 0;
        for (int line = 0; line < lines; line++)
        {
            int end = s.IndexOf('\n', start);
            if (end < 0) end = s.Length;
            var part = s.AsSpan(start, end - start);
            start = end + 1;
            if (part.Length == 0)
            {
                y += step;
                continue;
            }
            float width = m_font.MeasureText(part, size).X + bold;
            float x = Horizontal(alignment) switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - width) * 0.5f,
                _ => rect.XMax - width,
            };
            // Whole pixels keep the glyphs sharp.
            var at = new Vector2(MathF.Round(x), MathF.Round(y));
            if (outlineWidth > 0f) DrawOutline(part, at, size, outline, outlineWidth, bold);
            m_font.DrawText(part, at, size, color);
            if (bold > 0f) m_font.DrawText(part, at + new Vector2(bold, 0f), size, color);
            y += step;
        }
    }

    private void DrawOutline(ReadOnlySpan<char> part, Vector2 at, float size, Color color, float width, float bold)
    {
        for (int dy = -1; dy <= 1; dy++)
        {
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dy == 0) continue;
                var offset = new Vector2(dx * width, dy * width);
                m_font.DrawText(part, at + offset, size, color);
                if (bold > 0f) m_font.DrawText(part, at + offset + new Vector2(bold, 0f), size, color);
            }
        }
    }

    /// <summary>0 left, 1 centre, 2 right.</summary>
    private static int Horizontal(TextAlignment a) => (int)a % 3;

    /// <summary>0 top, 1 middle, 2 bottom.</summary>
    private static int Vertical(TextAlignment a) => (int)a / 3;
}
