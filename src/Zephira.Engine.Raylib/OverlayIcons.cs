/*
 * Turns an icon's list of parts into raylib draw calls. Draw builds one Grid from the target
 * rectangle, then walks the parts in order, so a later part paints over an earlier one. Grid holds
 * the origin, scale and mirror flag that its shape methods share: points go through P, while
 * lengths are only multiplied by the unit. OverlayRenderer calls Draw for images that carry an
 * icon, and its rounded rectangle and ellipse helpers are used in turn here.
 */
using System.Numerics;
using Zephira.Engine.Overlay;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Zephira.Engine.Raylib;

/// <summary>
/// Draws a <see cref="VectorIcon"/>'s strokes, its 24 x 24 design grid fitted into the largest centred
/// square of the widget's rectangle. What an icon looks like is the content's; this only draws it.
/// </summary>
public static class OverlayIcons
{
    /// <summary>Draws <paramref name="icon"/> into <paramref name="rect"/> in <paramref name="color"/>.</summary>
    public static void Draw(VectorIcon icon, Rect rect, RlColor color)
    {
        var g = new Grid(rect, icon.MirrorY);
        foreach (ref readonly IconPart p in icon.Parts)
        {
            // The kind decides what A to F mean: C is a corner for a box, a radius for a dot and
            // an angle for a tooth. A kind without a case draws nothing.
            switch (p.Kind)
            {
                case IconPartKind.Box: g.Box(p.A, p.B, p.C, p.D, color); break;
                case IconPartKind.RoundedBox: g.Rounded(p.A, p.B, p.C, p.D, p.E, color); break;
                case IconPartKind.Triangle: g.Triangle(p.A, p.B, p.C, p.D, p.E, p.F, color); break;
                case IconPartKind.Line: g.Line(p.A, p.B, p.C, p.D, p.E, color); break;
                case IconPartKind.Dot: g.Dot(p.A, p.B, p.C, color); break;
                case IconPartKind.Ellipse: g.Ellipse(p.A, p.B, p.C, p.D, color); break;
                case IconPartKind.Ring: g.Ring(p.A, p.B, p.C, p.D, p.E, p.F, color); break;
                case IconPartKind.Sector: g.Sector(p.A, p.B, p.C, p.D, p.E, color); break;
                case IconPartKind.Tooth: g.Tooth(p.A, p.B, p.C, p.D, p.E, p.F, color); break;
            }
        }
    }

    /// <summary>The icon's 24 x 24 design grid mapped onto the window.</summary>
    private readonly struct Grid
    {
        private readonly float m_x;
        private readonly float m_y;
        private readonly float m_unit;
        private readonly bool m_mirrorY;

        public Grid(Rect rect, bool mirrorY)
        {
            m_mirrorY = mirrorY;
            float side = MathF.Min(rect.Width, rect.Height);
            // A 100 x 48 rectangle at (10, 20) gives side 48, unit 2 and origin (36, 20): the
            // spare width is split evenly left and right.
            m_unit = side / VectorIcon.GridSize;
            m_x = rect.X + (rect.Width - side) * 0.5f;
            m_y = rect.Y + (rect.Height - side) * 0.5f;
        }

        /// <summary>
        /// Mirroring flips y within the grid before scaling, so y = 4 lands where 20 would and the
        /// icon stays inside its square.
        /// </summary>
        private Vector2 P(float x, float y) => new(m_x + x * m_unit, m_y + (m_mirrorY ? VectorIcon.GridSize - y : y) * m_unit);

        public void Box(float x0, float y0, float x1, float y1, RlColor c)
        {
            var a = P(x0, y0);
            var b = P(x1, y1);
            Rl.DrawRectangleV(a, b - a, c);
        }

        public void Rounded(float x0, float y0, float x1, float y1, float radius, RlColor c)
        {
            var a = P(x0, y0);
            var b = P(x1, y1);
            OverlayRenderer.DrawRounded(new Rect(a.X, a.Y, b.X - a.X, b.Y - a.Y), radius * m_unit, c);
        }

        /// <summary>
        /// Mirroring reverses the winding of the corners; the triangle still shows because
        /// OverlayRenderer.Draw turns backface culling off first.
        /// </summary>
        public void Triangle(float x0, float y0, float x1, float y1, float x2, float y2, RlColor c) =>
            Rl.DrawTriangle(P(x0, y0), P(x1, y1), P(x2, y2), c);

        public void Line(float x0, float y0, float x1, float y1, float thickness, RlColor c) =>
            Rl.DrawLineEx(P(x0, y0), P(x1, y1), thickness * m_unit, c);

        public void Dot(float x, float y, float radius, RlColor c) =>
            Rl.DrawCircleSector(P(x, y), radius * m_unit, 0f, 360f, 16, c);

        public void Ellipse(float x, float y, float rx, float ry, RlColor c)
        {
            // Only the centre is mirrored; the bounds are then built around it in pixels, which
            // keeps their width and height positive for positive radii.
            var center = P(x, y);
            OverlayRenderer.DrawEllipse(new Rect(center.X - rx * m_unit, center.Y - ry * m_unit, 2f * rx * m_unit, 2f * ry * m_unit), c);
        }

        /// <summary>Angles in degrees, clockwise on screen from the +x axis.</summary>
        public void Ring(float x, float y, float inner, float outer, float from, float to, RlColor c) =>
            Rl.DrawRing(P(x, y), inner * m_unit, outer * m_unit, from, to, 32, c);

        public void Sector(float x, float y, float radius, float from, float to, RlColor c) =>
            Rl.DrawCircleSector(P(x, y), radius * m_unit, from, to, 24, c);

        /// <summary>A gear tooth: a bar across the ring about (x, y) at <paramref name="angle"/> degrees from straight up.</summary>
        public void Tooth(float x, float y, float angle, float from, float to, float width, RlColor c)
        {
            var center = P(x, y);
            float w = width * m_unit;
            var rec = new Raylib_cs.Rectangle(center.X, center.Y, w, (to - from) * m_unit);
            // The origin is the pivot inside the bar, placed on the centre. With unit 2, from 6,
            // to 9 and width 2, the bar is 4 x 6 pixels with pivot (2, 18), so unrotated it spans
            // 12 to 18 pixels above the centre.
            Rl.DrawRectanglePro(rec, new Vector2(w * 0.5f, to * m_unit), angle, c);
        }
    }
}
