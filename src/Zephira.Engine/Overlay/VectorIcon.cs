namespace Zephira.Engine.Overlay;

/// <summary>The kinds of stroke a <see cref="VectorIcon"/> is made of.</summary>
public enum IconPartKind : byte
{
    /// <summary>A filled axis-aligned box from (A, B) to (C, D).</summary>
    Box,

    /// <summary>A filled box from (A, B) to (C, D) with corners rounded by E.</summary>
    RoundedBox,

    /// <summary>A filled triangle (A, B), (C, D), (E, F).</summary>
    Triangle,

    /// <summary>A line from (A, B) to (C, D), E thick.</summary>
    Line,

    /// <summary>A filled circle at (A, B) of radius C.</summary>
    Dot,

    /// <summary>A filled ellipse at (A, B) with radii C and D.</summary>
    Ellipse,

    /// <summary>A ring at (A, B) between radii C and D, from angle E to F (degrees, clockwise on screen from +x).</summary>
    Ring,

    /// <summary>A filled pie slice at (A, B) of radius C, from angle D to E.</summary>
    Sector,

    /// <summary>A bar of width F across the ring about (A, B), from radius D to E, turned C degrees from straight up.</summary>
    Tooth,
}

/// <summary>One stroke of an icon, in the icon's 24 x 24 design grid (x right, y down).</summary>
public readonly record struct IconPart(IconPartKind Kind, float A, float B, float C, float D = 0f, float E = 0f, float F = 0f)
{
    public static IconPart Box(float x0, float y0, float x1, float y1) => new(IconPartKind.Box, x0, y0, x1, y1);

    public static IconPart RoundedBox(float x0, float y0, float x1, float y1, float radius) => new(IconPartKind.RoundedBox, x0, y0, x1, y1, radius);

    public static IconPart Triangle(float x0, float y0, float x1, float y1, float x2, float y2) => new(IconPartKind.Triangle, x0, y0, x1, y1, x2, y2);

    public static IconPart Line(float x0, float y0, float x1, float y1, float thickness) => new(IconPartKind.Line, x0, y0, x1, y1, thickness);

    public static IconPart Dot(float x, float y, float radius) => new(IconPartKind.Dot, x, y, radius);

    public static IconPart Ellipse(float x, float y, float rx, float ry) => new(IconPartKind.Ellipse, x, y, rx, ry);

    public static IconPart Ring(float x, float y, float inner, float outer, float from, float to) => new(IconPartKind.Ring, x, y, inner, outer, from, to);

    public static IconPart Sector(float x, float y, float radius, float from, float to) => new(IconPartKind.Sector, x, y, radius, from, to);

    public static IconPart Tooth(float x, float y, float angle, float from, float to, float width) => new(IconPartKind.Tooth, x, y, angle, from, to, width);
}

/// <summary>
/// A small picture made of strokes on a 24 x 24 grid, which the backend fits into the largest centred
/// square of an image's rectangle and draws in the image's colour. The content says what each icon
/// looks like; the backend only draws the strokes.
/// </summary>
public sealed class VectorIcon
{
    /// <summary>The size of the design grid: strokes lie between 0 and this.</summary>
    public const float GridSize = 24f;

    private readonly IconPart[] m_parts;

    public VectorIcon(string name, IconPart[] parts, bool mirrorY = false)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(parts);
        Name = name;
        m_parts = (IconPart[])parts.Clone();
        MirrorY = mirrorY;
    }

    /// <summary>The icon's name, for finding it and for messages.</summary>
    public string Name { get; }

    /// <summary>The strokes, drawn in order.</summary>
    public ReadOnlySpan<IconPart> Parts => m_parts;

    /// <summary>True when the grid is drawn upside down (y runs up), so one drawing serves both ways up.</summary>
    public bool MirrorY { get; }

    /// <summary>The same strokes drawn upside down, under another name.</summary>
    public VectorIcon UpsideDown(string name) => new(name, m_parts, !MirrorY);

    public override string ToString() => Name;
}
