using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Rendering;

namespace Zephira.Content.Course;

/// <summary>
/// The course pieces' meshes: the two gates (shape and colour both say what they demand), the crystal,
/// the runways of the start and the finish, and the chequered finish arch. Each is one merged mesh.
/// </summary>
internal static class PieceMeshes
{
    private static readonly Color Tarmac = Color.FromHex(0x4E535A);
    private static readonly Color TarmacEdge = Color.FromHex(0x3E4248);
    private static readonly Color Paint = Color.FromHex(0xF4F4EE);
    private static readonly Color LampYellow = Color.FromHex(0xFFD34D);

    private const float PostWidth = 0.8f;
    private const float Depth = 0.8f;

    /// <summary>
    /// A gate standing at the origin (ground under the centre of its opening): a square frame around the
    /// opening and a round sign above it with a plane seen from behind, fin up and arrows pointing up when
    /// the gate demands upright (white and green), fin down and arrows pointing down when it demands upside
    /// down (orange and red, striped posts).
    /// </summary>
    public static Mesh Gate(bool upright)
    {
        var b = new MeshBuilder();
        float w = CourseLayout.GateOpeningWidth * 0.5f;
        float bottom = CourseLayout.FlightHeight - CourseLayout.GateOpeningHeight * 0.5f;
        float top = CourseLayout.FlightHeight + CourseLayout.GateOpeningHeight * 0.5f;
        float t = PostWidth;

        var frame = upright ? Color.FromHex(0xF4F6F2) : Color.FromHex(0xF07A2A);
        var band = upright ? Color.FromHex(0x2FB457) : Color.FromHex(0xB82A22);
        var foot = Color.FromHex(0x5C6169);

        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (w + t * 0.5f);
            if (upright)
            {
                b.AddBox(new Vector3(x, (top + t) * 0.5f, 0f), new Vector3(t, top + t, Depth), frame);
                b.AddBox(new Vector3(x, top + t + 0.2f, 0f), new Vector3(t + 0.2f, 0.4f, Depth + 0.2f), band);
                // Green rings keep the white posts visible on snow.
                for (int i = 0; i < 3; i++)
                    b.AddBox(new Vector3(x, 1.6f + i * 3.4f, 0f), new Vector3(t + 0.1f, 0.5f, Depth + 0.1f), band);
            }
            else
            {
                // Stripes on the posts: a pattern, not only a colour, tells this gate apart.
                int bands = 8;
                float step = (top + t) / bands;
                for (int i = 0; i < bands; i++)
                    b.AddBox(new Vector3(x, step * (i + 0.5f), 0f), new Vector3(t, step, Depth), i % 2 == 0 ? frame : band);
            }
            b.AddBox(new Vector3(x, 0.15f, 0f), new Vector3(t + 1f, 0.3f, Depth + 1f), foot);
        }
        b.AddBox(new Vector3(0f, top + t * 0.5f, 0f), new Vector3(2f * w + 2f * t, t, Depth), frame);
        b.AddBox(new Vector3(0f, bottom - t * 0.5f, 0f), new Vector3(2f * w, t, Depth), upright ? frame : band);
        // A thin coloured lining round the opening, on the side the camera sees.
        b.AddBox(new Vector3(0f, top - 0.12f, -Depth * 0.5f - 0.02f), new Vector3(2f * w, 0.24f, 0.04f), band);
        b.AddBox(new Vector3(0f, bottom + 0.12f, -Depth * 0.5f - 0.02f), new Vector3(2f * w, 0.24f, 0.04f), band);
        b.AddBox(new Vector3(-w + 0.12f, CourseLayout.FlightHeight, -Depth * 0.5f - 0.02f), new Vector3(0.24f, top - bottom, 0.04f), band);
        b.AddBox(new Vector3(w - 0.12f, CourseLayout.FlightHeight, -Depth * 0.5f - 0.02f), new Vector3(0.24f, top - bottom, 0.04f), band);
        if (upright)
        {
            // The same lining round the outside of the white frame, so its outline reads on snow.
            float outer = w + t - 0.14f;
            b.AddBox(new Vector3(0f, top + t - 0.14f, -Depth * 0.5f - 0.02f), new Vector3(2f * (w + t), 0.28f, 0.04f), band);
            b.AddBox(new Vector3(-outer, (top + t) * 0.5f, -Depth * 0.5f - 0.02f), new Vector3(0.28f, top + t, 0.04f), band);
            b.AddBox(new Vector3(outer, (top + t) * 0.5f, -Depth * 0.5f - 0.02f), new Vector3(0.28f, top + t, 0.04f), band);
        }

        // Short struts from the beam to the sign.
        b.AddBox(new Vector3(-1f, top + t + 0.4f, 0f), new Vector3(0.25f, 0.8f, 0.25f), foot);
        b.AddBox(new Vector3(1f, top + t + 0.4f, 0f), new Vector3(0.25f, 0.8f, 0.25f), foot);
        return b.Build(upright ? "GateUpright" : "GateUpsideDown");
    }

    /// <summary>Where a gate's sign stands above the gate's origin (the middle of its disc).</summary>
    public static Vector3 SignCentre => new(0f, CourseLayout.FlightHeight + CourseLayout.GateOpeningHeight * 0.5f + PostWidth + 2.9f, 0f);

    /// <summary>
    /// A gate's sign around its own middle (<see cref="SignCentre"/> above the gate): drawn apart from
    /// the frame, so it can clear out of the way of the plane once the plane has passed under it.
    /// </summary>
    public static Mesh GateSign(bool upright)
    {
        var b = new MeshBuilder();
        AddSign(b, Vector3.Zero, upright);
        return b.Build(upright ? "GateUprightSign" : "GateUpsideDownSign");
    }

    private static void AddSign(MeshBuilder b, Vector3 center, bool upright)
    {
        // Tilted back so it faces the camera above and behind.
        var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 20f * MathF.PI / 180f);
        var disc = upright ? Color.FromHex(0x2FB457) : Color.FromHex(0xD93A2B);
        var rim = upright ? Color.FromHex(0x1E7A3A) : Color.FromHex(0x8A1E17);
        var figure = upright ? Color.White : Color.FromHex(0xFFE27A);
        float flip = upright ? 1f : -1f;

        Span<Vector2> ring = stackalloc Vector2[12];
        Polygon(ring, 2.4f, 0f);
        b.AddPrism(ring, 0.3f, center + Vector3.Transform(new Vector3(0f, 0f, 0.1f), tilt), tilt, rim);
        Polygon(ring, 2.1f, 0f);
        b.AddPrism(ring, 0.3f, center + Vector3.Transform(new Vector3(0f, 0f, -0.05f), tilt), tilt, disc);

        // The plane from behind: wings, fuselage and the fin on top (or hanging below, upside down).
        Vector3 Front(float x, float y) => center + Vector3.Transform(new Vector3(x, y, -0.3f), tilt);
        b.AddBox(Front(0f, -0.1f * flip), new Vector3(3.4f, 0.32f, 0.12f), tilt, figure);
        Span<Vector2> body = stackalloc Vector2[8];
        Polygon(body, 0.5f, MathF.PI / 8f);
        b.AddPrism(body, 0.14f, Front(0f, 0f), tilt, figure);
        b.AddBox(Front(0f, 0.85f * flip), new Vector3(0.28f, 1.2f, 0.12f), tilt, figure);
        b.AddBox(Front(0f, 0.3f * flip), new Vector3(1.3f, 0.18f, 0.12f), tilt, figure);

        // Arrows either side of the sign, pointing the way the plane must be turned up.
        Span<Vector2> head = stackalloc Vector2[3];
        for (int side = -1; side <= 1; side += 2)
        {
            var at = center + Vector3.Transform(new Vector3(side * 3.4f, 0f, 0f), tilt);
            head[0] = new Vector2(-0.8f, 0.1f * flip);
            head[1] = new Vector2(0f, 1.1f * flip);
            head[2] = new Vector2(0.8f, 0.1f * flip);
            b.AddPrism(head, 0.3f, at, tilt, disc);
            b.AddBox(at + Vector3.Transform(new Vector3(0f, -0.45f * flip, 0f), tilt), new Vector3(0.5f, 1.1f, 0.3f), tilt, disc);
        }
    }

    /// <summary>A pink faceted gem around the origin, about 1.2 wide and 1.9 tall.</summary>
    public static Mesh Crystal()
    {
        var b = new MeshBuilder();
        var light = Color.FromHex(0xFF9CCB);
        var mid = Color.FromHex(0xFF4FA3);
        var dark = Color.FromHex(0xD02A78);
        const int Sides = 6;
        var top = new Vector3(0f, 0.85f, 0f);
        var tableY = 0.35f;
        var bottom = new Vector3(0f, -1.05f, 0f);
        Span<Vector3> girdle = stackalloc Vector3[Sides];
        Span<Vector3> table = stackalloc Vector3[Sides];
        for (int i = 0; i < Sides; i++)
        {
            float a = i * MathF.Tau / Sides;
            girdle[i] = new Vector3(MathF.Cos(a) * 0.62f, 0f, MathF.Sin(a) * 0.62f);
            table[i] = new Vector3(MathF.Cos(a + MathF.PI / Sides) * 0.34f, tableY, MathF.Sin(a + MathF.PI / Sides) * 0.34f);
        }
        for (int i = 0; i < Sides; i++)
        {
            int j = (i + 1) % Sides;
            // Crown: a kite from the girdle edge up to the table, then the table's point to the tip.
            b.AddTriangle(girdle[i], table[i], girdle[j], i % 2 == 0 ? light : mid);
            b.AddTriangle(table[i], table[j], girdle[j], mid);
            b.AddTriangle(table[i], top, table[j], light);
            b.AddTriangle(girdle[j], bottom, girdle[i], i % 2 == 0 ? dark : mid);
        }
        return b.Build("Crystal");
    }

    /// <summary>A runway of tarmac from <paramref name="z0"/> to <paramref name="z1"/>: edge lines, centre dashes and lamps.</summary>
    public static void Runway(MeshBuilder b, float z0, float z1, bool thresholdAtStart)
    {
        const float HalfWidth = 6f;
        float len = z1 - z0;
        b.AddBox(new Vector3(0f, 0.05f, (z0 + z1) * 0.5f), new Vector3(HalfWidth * 2f + 1f, 0.1f, len), TarmacEdge);
        b.AddBox(new Vector3(0f, 0.07f, (z0 + z1) * 0.5f), new Vector3(HalfWidth * 2f, 0.1f, len - 0.6f), Tarmac);
        b.AddBox(new Vector3(-HalfWidth + 0.4f, 0.13f, (z0 + z1) * 0.5f), new Vector3(0.3f, 0.02f, len - 2f), Paint);
        b.AddBox(new Vector3(HalfWidth - 0.4f, 0.13f, (z0 + z1) * 0.5f), new Vector3(0.3f, 0.02f, len - 2f), Paint);
        for (float z = z0 + 10f; z < z1 - 6f; z += 9f)
            b.AddBox(new Vector3(0f, 0.13f, z + 2f), new Vector3(0.45f, 0.02f, 4f), Paint);
        float bars = thresholdAtStart ? z0 + 3f : z1 - 3f;
        for (int i = 0; i < 6; i++)
        {
            float x = -HalfWidth + 1.4f + i * 1.9f;
            if (i >= 3) x += 0.6f;
            b.AddBox(new Vector3(x, 0.13f, bars), new Vector3(0.9f, 0.02f, 4f), Paint);
        }
        for (float z = z0 + 2f; z <= z1; z += 10f)
        {
            b.AddBox(new Vector3(-HalfWidth - 1.1f, 0.2f, z), new Vector3(0.35f, 0.4f, 0.35f), LampYellow);
            b.AddBox(new Vector3(HalfWidth + 1.1f, 0.2f, z), new Vector3(0.35f, 0.4f, 0.35f), LampYellow);
        }
    }

    /// <summary>The start: the runway, a control tower, a hangar and a windsock.</summary>
    public static Mesh StartPiece()
    {
        var b = new MeshBuilder();
        Runway(b, -24f, PieceCatalog.StartLength, true);
        var wall = Color.FromHex(0xF2EFE6);
        var roof = Color.FromHex(0xE8673A);
        var glass = Color.FromHex(0x7FC8F0);
        var steel = Color.FromHex(0x8C97A6);
        // Control tower.
        b.AddBox(new Vector3(-17f, 4f, 18f), new Vector3(3f, 8f, 3f), wall);
        b.AddBox(new Vector3(-17f, 9f, 18f), new Vector3(4.4f, 2f, 4.4f), glass);
        b.AddBox(new Vector3(-17f, 10.2f, 18f), new Vector3(5f, 0.4f, 5f), roof);
        b.AddCylinder(new Vector3(-17f, 11.4f, 18f), 0.08f, 2f, 4, steel);
        // Hangar with a ridged roof, its doors facing the runway.
        b.AddBox(new Vector3(19f, 3f, -4f), new Vector3(10f, 6f, 14f), Color.FromHex(0xA9B4C2));
        b.AddWedge(new Vector3(19f, 7f, -4f), new Vector3(10.6f, 2f, 14.6f), Quaternion.Identity, roof);
        b.AddBox(new Vector3(13.95f, 2.6f, -4f), new Vector3(0.1f, 5f, 9f), steel);
        // Windsock.
        b.AddCylinder(new Vector3(12f, 3f, 44f), 0.1f, 6f, 5, steel);
        var sock = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);
        b.AddCone(new Vector3(13.2f, 5.7f, 44f), 0.45f, 2.4f, 6, roof, sock);
        return b.Build("StartPiece");
    }

    /// <summary>The finish: a chequered arch over the flight line with flags, then the landing runway.</summary>
    public static Mesh FinishPiece()
    {
        var b = new MeshBuilder();
        Runway(b, 30f, PieceCatalog.FinishLength, true);
        float z = PieceCatalog.FinishGateZ;
        const float Cell = 1.2f;
        const float HalfOpening = 6.4f;
        const float Height = 12f;
        Span<Vector2> flag = stackalloc Vector2[3];
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (HalfOpening + Cell * 0.5f);
            for (int i = 0; i * Cell < Height; i++)
                b.AddBox(new Vector3(x, Cell * (i + 0.5f), z), new Vector3(Cell, Cell, Cell), ((i + (side > 0 ? 1 : 0)) % 2 == 0) ? Color.White : Color.FromHex(0x1E1E22));
            var pole = new Vector3(x, Height + 2.4f, z);
            b.AddCylinder(pole + new Vector3(0f, 1.3f, 0f), 0.08f, 2.6f, 4, Color.FromHex(0x8C97A6));
            flag[0] = new Vector2(0f, 0f);
            flag[1] = new Vector2(0f, 1.2f);
            flag[2] = new Vector2(side * 2f, 0.6f);
            b.AddPrism(flag, 0.08f, pole + new Vector3(0f, 1.2f, 0f), Quaternion.Identity, side < 0 ? Color.FromHex(0xE23B2E) : Color.FromHex(0xFFC42E));
        }
        int columns = (int)MathF.Round(2f * (HalfOpening + Cell) / Cell);
        for (int row = 0; row < 2; row++)
            for (int c = 0; c < columns; c++)
            {
                float x = -HalfOpening - Cell + Cell * (c + 0.5f);
                b.AddBox(new Vector3(x, Height + Cell * (row + 0.5f), z), new Vector3(Cell, Cell, Cell), ((row + c) % 2 == 0) ? Color.White : Color.FromHex(0x1E1E22));
            }
        return b.Build("FinishPiece");
    }

    /// <summary>A regular polygon of radius <paramref name="r"/> in the x-y plane.</summary>
    public static void Polygon(Span<Vector2> points, float r, float phase)
    {
        for (int i = 0; i < points.Length; i++)
        {
            float a = phase + i * MathF.Tau / points.Length;
            points[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
    }
}
