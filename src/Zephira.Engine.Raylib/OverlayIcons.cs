/*
 * Maps an icon name to a fixed sequence of raylib shape calls, all in one colour. Draw builds a
 * Grid from the target rectangle, picks the case for the name, and that case issues its shapes
 * through the Grid's helpers. The helpers turn design units into window pixels, so the cases never
 * deal with pixels themselves. No state is kept between calls, but the calls draw immediately, so
 * they need an open window and a drawing pass in progress, and later shapes land on top of earlier
 * ones.
 */
using System.Numerics;
using Zephira.Engine.Overlay;
using Rl = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;

namespace Zephira.Engine.Raylib;

/// <summary>
/// Small vector icons drawn from lines, triangles and rings, designed on a 24 x 24 grid and fitted
/// into the largest centred square of the widget's rectangle. Unknown names draw nothing.
/// </summary>
public static class OverlayIcons
{
    /// <summary>The names <see cref="Draw"/> knows.</summary>
    public static IReadOnlyList<string> Names { get; } =
        ["pause", "play", "gear", "music", "sound", "close", "arrow-left", "arrow-right", "crystal", "trophy", "plane", "check", "lock",
            "exclaim", "plane-side", "plane-side-down", "tap", "roll"];

    /// <summary>Draws the icon <paramref name="name"/>; false when the name is unknown.</summary>
    public static bool Draw(string name, Rect rect, RlColor color)
    {
        var g = new Grid(rect);
        // Names is a separate list that nothing checks against these cases, so an icon added or
        // renamed here has to be changed there too.
        switch (name)
        {
            case "pause":
                g.Box(6f, 4f, 10f, 20f, color);
                g.Box(14f, 4f, 18f, 20f, color);
                return true;
            case "play":
                g.Triangle(7f, 4f, 7f, 20f, 20f, 12f, color);
                return true;
            case "close":
                g.Line(5.5f, 5.5f, 18.5f, 18.5f, 3f, color);
                g.Line(18.5f, 5.5f, 5.5f, 18.5f, 3f, color);
                return true;
            case "check":
                g.Line(4f, 12.5f, 9.5f, 18f, 3f, color);
                g.Line(9.5f, 18f, 20f, 6.5f, 3f, color);
                // The two strokes end square and would leave a notch at the outer side of the
                // corner; a dot of half the stroke width (3 / 2) rounds the joint.
                g.Dot(9.5f, 18f, 1.5f, color);
                return true;
            case "arrow-left":
                // The shaft runs 2 units into the head (9 against the head's base at 11), so no
                // seam shows between them. The right arrow is this one with x replaced by 24 - x.
                g.Line(9f, 12f, 20f, 12f, 3.5f, color);
                g.Triangle(3f, 12f, 11f, 4.5f, 11f, 19.5f, color);
                return true;
            case "arrow-right":
                g.Line(4f, 12f, 15f, 12f, 3.5f, color);
                g.Triangle(21f, 12f, 13f, 4.5f, 13f, 19.5f, color);
                return true;
            case "gear":
                g.Ring(12f, 12f, 3.5f, 8f, 0f, 360f, color);
                // Eight teeth 45 degrees apart. Each starts at radius 7, inside the ring's outer
                // edge of 8, so it stays joined to the ring when rotated.
                for (int i = 0; i < 8; i++) g.Tooth(i * 45f, 7f, 11f, 3.8f, color);
                return true;
            case "music":
                g.Ellipse(7f, 18f, 3.2f, 2.5f, color);
                g.Ellipse(17f, 16f, 3.2f, 2.5f, color);
                g.Line(9.6f, 18f, 9.6f, 5f, 1.8f, color);
                g.Line(19.6f, 16f, 19.6f, 3f, 1.8f, color);
                // The beam climbs 2 units over its length, as the note heads do (18 to 16), which
                // keeps both stems 13 units long.
                g.Line(9.6f, 5.6f, 19.6f, 3.6f, 3f, color);
                return true;
            case "sound":
                g.Box(3f, 9f, 8f, 15f, color);
                // The cone has four corners, so it takes two triangles sharing the diagonal from
                // (7.5, 9) to (14, 20.5).
                g.Triangle(7.5f, 9f, 14f, 3.5f, 14f, 20.5f, color);
                g.Triangle(7.5f, 9f, 14f, 20.5f, 7.5f, 15f, color);
                g.Ring(14f, 12f, 3.5f, 5f, -50f, 50f, color);
                g.Ring(14f, 12f, 6.8f, 8.3f, -50f, 50f, color);
                return true;
            case "crystal":
                g.Triangle(7f, 4f, 17f, 4f, 21f, 9.5f, color);
                g.Triangle(7f, 4f, 21f, 9.5f, 3f, 9.5f, color);
                // Starts 1 unit below the upper part, which ends at 9.5; the gap reads as the
                // crystal's edge and is 2 pixels high in a 48-pixel square.
                g.Triangle(3f, 10.5f, 21f, 10.5f, 12f, 21f, color);
                return true;
            case "trophy":
                g.Box(7f, 3f, 17f, 9f, color);
                // Angles grow clockwise on screen, so 0 to 180 is the lower half: the cup's round
                // bottom, as wide as the box above it (12 - 5 to 12 + 5).
                g.Sector(12f, 9f, 5f, 0f, 180f, color);
                g.Ring(6.5f, 7.5f, 2.2f, 3.6f, 90f, 270f, color);
                g.Ring(17.5f, 7.5f, 2.2f, 3.6f, -90f, 90f, color);
                g.Box(11f, 13.5f, 13f, 18f, color);
                g.Box(7f, 18f, 17f, 21f, color);
                return true;
            case "plane":
                g.Line(12f, 2.5f, 12f, 20f, 3f, color);
                g.Triangle(12f, 8f, 2f, 15f, 22f, 15f, color);
                g.Triangle(12f, 16f, 7.5f, 21.5f, 16.5f, 21.5f, color);
                return true;
            case "lock":
                g.Rounded(5f, 11f, 19f, 21.5f, 1.5f, color);
                g.Ring(12f, 9.5f, 3.3f, 5.3f, 180f, 360f, color);
                // The legs continue the half ring straight down: 6.7 to 8.7 is 12 - 5.3 to 12 -
                // 3.3. They end at 11.5, half a unit inside the body.
                g.Box(6.7f, 9.5f, 8.7f, 11.5f, color);
                g.Box(15.3f, 9.5f, 17.3f, 11.5f, color);
                return true;
            case "exclaim":
                g.Line(12f, 4f, 12f, 14.5f, 3.6f, color);
                g.Dot(12f, 19.5f, 2.1f, color);
                return true;
            case "plane-side":
            case "plane-side-down":
                // Seen from the side, nose to the right, canopy up and wheels down; the second one upside down.
                g = new Grid(rect, mirrorY: name == "plane-side-down");
                // Only lines, dots and triangles are used for this pair, because those survive the
                // mirrored grid; see Box and Sector for what does not.
                g.Line(4.5f, 12f, 18f, 12f, 4.2f, color);
                g.Dot(18.3f, 12f, 2.1f, color);
                g.Line(21.3f, 7.5f, 21.3f, 16.5f, 1.3f, color);
                g.Line(19.5f, 12f, 21.3f, 12f, 1.3f, color);
                g.Triangle(2.5f, 12.5f, 2.5f, 4.5f, 7.5f, 10.5f, color);
                g.Dot(13f, 9.6f, 2.2f, color);
                g.Line(8.5f, 14.6f, 16f, 14.6f, 1.6f, color);
                g.Line(12f, 14f, 11f, 17.5f, 1.2f, color);
                g.Dot(11f, 18.3f, 1.5f, color);
                return true;
            case "tap":
                g.Dot(12f, 12f, 4f, color);
                g.Ring(12f, 12f, 7f, 8.6f, 0f, 360f, color);
                return true;
            case "roll":
                // The arc leaves 70 degrees open, from 330 round to 40, and the arrowhead sits at
                // the 330 end, pointing clockwise into the gap.
                g.Ring(12f, 12f, 6f, 8.4f, 40f, 330f, color);
                g.Triangle(21f, 9.5f, 15.5f, 10.5f, 19.5f, 15f, color);
                g.Dot(12f, 12f, 2.2f, color);
                return true;
            // Nothing has been drawn when this is reached, and a null name ends up here as well.
            default:
                return false;
        }
    }

    /// <summary>The icon's 24 x 24 design grid mapped onto the window.</summary>
    private readonly struct Grid
    {
        private readonly float m_x;
        private readonly float m_y;
        private readonly float m_unit;
        private readonly bool m_mirrorY;

        public Grid(Rect rect, bool mirrorY = false)
        {
            m_mirrorY = mirrorY;
            float side = MathF.Min(rect.Width, rect.Height);
            // For a 100 x 48 rectangle at (10, 0) the side is 48, a unit is 2 pixels and the grid
            // starts at (36, 0). An empty rectangle gives unit 0, which shrinks the whole icon to
            // a point.
            m_unit = side / 24f;
            m_x = rect.X + (rect.Width - side) * 0.5f;
            m_y = rect.Y + (rect.Height - side) * 0.5f;
        }

        /// <summary>
        /// Mirroring flips about the grid's middle line, y = 12, so a wheel at 18.3 lands at 5.7
        /// and the icon stays in the same square.
        /// </summary>
        private Vector2 P(float x, float y) => new(m_x + x * m_unit, m_y + (m_mirrorY ? 24f - y : y) * m_unit);

        /// <summary>
        /// Expects the upper left corner first. On a mirrored grid the corners swap vertically and
        /// the height becomes negative, which holds for Rounded too.
        /// </summary>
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

        public void Triangle(float x0, float y0, float x1, float y1, float x2, float y2, RlColor c) =>
            Rl.DrawTriangle(P(x0, y0), P(x1, y1), P(x2, y2), c);

        public void Line(float x0, float y0, float x1, float y1, float thickness, RlColor c) =>
            Rl.DrawLineEx(P(x0, y0), P(x1, y1), thickness * m_unit, c);

        public void Dot(float x, float y, float radius, RlColor c) =>
            Rl.DrawCircleSector(P(x, y), radius * m_unit, 0f, 360f, 16, c);

        public void Ellipse(float x, float y, float rx, float ry, RlColor c)
        {
            var center = P(x, y);
            OverlayRenderer.DrawEllipse(new Rect(center.X - rx * m_unit, center.Y - ry * m_unit, 2f * rx * m_unit, 2f * ry * m_unit), c);
        }

        /// <summary>Angles in degrees, clockwise on screen from the +x axis.</summary>
        public void Ring(float x, float y, float inner, float outer, float from, float to, RlColor c) =>
            Rl.DrawRing(P(x, y), inner * m_unit, outer * m_unit, from, to, 32, c);

        /// <summary>
        /// Only the centre goes through P. The angles are passed on unchanged, here and in Ring, so
        /// a mirrored grid would move an arc without flipping it.
        /// </summary>
        public void Sector(float x, float y, float radius, float from, float to, RlColor c) =>
            Rl.DrawCircleSector(P(x, y), radius * m_unit, from, to, 24, c);

        /// <summary>A gear tooth: a bar across the ring at <paramref name="angle"/> degrees from straight up.</summary>
        public void Tooth(float angle, float from, float to, float width, RlColor c)
        {
            var center = P(12f, 12f);
            float w = width * m_unit;
            var rec = new Raylib_cs.Rectangle(center.X, center.Y, w, (to - from) * m_unit);
            // The rectangle's position is its pivot, and the origin says where in the bar that
            // pivot lies. Putting it the outer radius below the top edge makes the bar turn about
            // the grid's centre: with 7 and 11 the bar is 4 long and its near end stays 7 units
            // out.
            Rl.DrawRectanglePro(rec, new Vector2(w * 0.5f, to * m_unit), angle, c);
        }
    }
}
