using System.Numerics;

namespace Zephira.Engine.Rendering;

/// <summary>Low-poly solids, each placed by a centre and a rotation and coloured in one colour.</summary>
public sealed partial class MeshBuilder
{
    public const int MaxSegments = 128;
    public const int MaxSphereSubdivisions = 3;

    /// <summary>A box of <paramref name="size"/> around <paramref name="center"/>.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Color color) => AddBox(center, size, Quaternion.Identity, color);

    /// <summary>A box of <paramref name="size"/> (along its local axes) around <paramref name="center"/>.</summary>
    public MeshBuilder AddBox(Vector3 center, Vector3 size, Quaternion rotation, Color color)
    {
        var half = size * 0.5f;
        AddBoxFace(center, rotation, half, Vector3.UnitX, Vector3.UnitY, color);
        AddBoxFace(center, rotation, half, -Vector3.UnitX, Vector3.UnitY, color);
        AddBoxFace(center, rotation, half, Vector3.UnitY, Vector3.UnitZ, color);
        AddBoxFace(center, rotation, half, -Vector3.UnitY, Vector3.UnitZ, color);
        AddBoxFace(center, rotation, half, Vector3.UnitZ, Vector3.UnitY, color);
        AddBoxFace(center, rotation, half, -Vector3.UnitZ, Vector3.UnitY, color);
        return this;
    }

    /// <summary>A one-sided rectangle in the local x-z plane, facing local +y.</summary>
    public MeshBuilder AddPlane(Vector3 center, Vector2 size, Quaternion rotation, Color color)
    {
        float hx = size.X * 0.5f, hz = size.Y * 0.5f;
        return AddQuad(
            Place(center, rotation, new Vector3(-hx, 0f, -hz)),
            Place(center, rotation, new Vector3(-hx, 0f, hz)),
            Place(center, rotation, new Vector3(hx, 0f, hz)),
            Place(center, rotation, new Vector3(hx, 0f, -hz)),
            color);
    }

    public MeshBuilder AddPlane(Vector3 center, Vector2 size, Color color) => AddPlane(center, size, Quaternion.Identity, color);

    /// <summary>A closed cylinder along local +y with <paramref name="segments"/> flat sides (3..128).</summary>
    public MeshBuilder AddCylinder(Vector3 center, float radius, float height, int segments, Color color, Quaternion rotation)
    {
        int n = Math.Clamp(segments, 3, MaxSegments);
        float h = height * 0.5f;
        Span<Vector3> ring = stackalloc Vector3[n];
        Span<Vector3> cap = stackalloc Vector3[n];
        for (int i = 0; i < n; i++) ring[i] = RingPoint(i, n, radius);
        for (int i = 0; i < n; i++)
        {
            var a = ring[i];
            var b = ring[(i + 1) % n];
            AddQuad(
                Place(center, rotation, a - new Vector3(0f, h, 0f)),
                Place(center, rotation, a + new Vector3(0f, h, 0f)),
                Place(center, rotation, b + new Vector3(0f, h, 0f)),
                Place(center, rotation, b - new Vector3(0f, h, 0f)),
                color);
        }
        for (int i = 0; i < n; i++) cap[i] = Place(center, rotation, ring[(n - i) % n] + new Vector3(0f, h, 0f));
        AddPolygon(cap, color);
        for (int i = 0; i < n; i++) cap[i] = Place(center, rotation, ring[i] - new Vector3(0f, h, 0f));
        AddPolygon(cap, color);
        return this;
    }

    public MeshBuilder AddCylinder(Vector3 center, float radius, float height, int segments, Color color) =>
        AddCylinder(center, radius, height, segments, color, Quaternion.Identity);

    /// <summary>A closed cylinder from one end point to the other (a strut, an axle).</summary>
    public MeshBuilder AddCylinder(Vector3 from, Vector3 to, float radius, int segments, Color color)
    {
        var axis = to - from;
        return AddCylinder((from + to) * 0.5f, radius, axis.Length(), segments, color, FromUp(axis));
    }

    /// <summary>A cone along local +y: its base (radius) at -height/2, its tip at +height/2.</summary>
    public MeshBuilder AddCone(Vector3 center, float radius, float height, int segments, Color color, Quaternion rotation)
    {
        int n = Math.Clamp(segments, 3, MaxSegments);
        float h = height * 0.5f;
        Span<Vector3> ring = stackalloc Vector3[n];
        var apex = Place(center, rotation, new Vector3(0f, h, 0f));
        for (int i = 0; i < n; i++) ring[i] = Place(center, rotation, RingPoint(i, n, radius) - new Vector3(0f, h, 0f));
        for (int i = 0; i < n; i++) AddTriangle(ring[i], apex, ring[(i + 1) % n], color);
        AddPolygon(ring, color);
        return this;
    }

    public MeshBuilder AddCone(Vector3 center, float radius, float height, int segments, Color color) =>
        AddCone(center, radius, height, segments, color, Quaternion.Identity);

    /// <summary>A low-poly ball: an icosahedron split <paramref name="subdivisions"/> times (0..3: 20, 80, 320, 1280 faces).</summary>
    public MeshBuilder AddSphere(Vector3 center, float radius, int subdivisions, Color color)
    {
        var triangles = Icosphere.Triangles(Math.Clamp(subdivisions, 0, MaxSphereSubdivisions));
        for (int i = 0; i < triangles.Count; i += 3)
            AddTriangle(center + triangles[i] * radius, center + triangles[i + 1] * radius, center + triangles[i + 2] * radius, color);
        return this;
    }

    /// <summary>
    /// A convex outline in the local x-y plane (either winding), extruded along local z by
    /// <paramref name="depth"/> and centred on <paramref name="center"/>: wings, fins, arrow heads.
    /// </summary>
    public MeshBuilder AddPrism(ReadOnlySpan<Vector2> outline, float depth, Vector3 center, Quaternion rotation, Color color)
    {
        int n = outline.Length;
        if (n < 3 || n > MaxSegments) throw new ArgumentException($"A prism outline needs 3..{MaxSegments} points.", nameof(outline));
        float area = 0f;
        var mid = Vector2.Zero;
        for (int i = 0; i < n; i++)
        {
            var p = outline[i];
            var q = outline[(i + 1) % n];
            area += p.X * q.Y - q.X * p.Y;
            mid += p;
        }
        mid /= n;
        // Seen from -z (x right, y up) the front cap must run clockwise: negative area.
        bool reverse = area > 0f;
        float h = depth * 0.5f;
        Span<Vector3> front = stackalloc Vector3[n];
        Span<Vector3> back = stackalloc Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var p = outline[reverse ? n - 1 - i : i];
            front[i] = new Vector3(p.X, p.Y, -h);
            back[n - 1 - i] = new Vector3(p.X, p.Y, h);
        }
        for (int i = 0; i < n; i++)
        {
            var a = front[i];
            var b = front[(i + 1) % n];
            // front runs clockwise from -z; this quad's corners then run clockwise seen from outside.
            AddQuad(
                Place(center, rotation, a),
                Place(center, rotation, new Vector3(a.X, a.Y, h)),
                Place(center, rotation, new Vector3(b.X, b.Y, h)),
                Place(center, rotation, b),
                color);
        }
        for (int i = 0; i < n; i++)
        {
            front[i] = Place(center, rotation, front[i]);
            back[i] = Place(center, rotation, back[i]);
        }
        AddPolygon(front, color);
        AddPolygon(back, color);
        return this;
    }

    /// <summary>
    /// A triangular prism: the base of width size.X lies at -size.Y/2, the ridge at +size.Y/2 runs
    /// along local z (length size.Z). <paramref name="ridge"/> places the ridge across the width:
    /// 0.5 a roof, 0 or 1 a ramp with one upright side.
    /// </summary>
    public MeshBuilder AddWedge(Vector3 center, Vector3 size, Quaternion rotation, Color color, float ridge = 0.5f)
    {
        float hx = size.X * 0.5f, hy = size.Y * 0.5f;
        Span<Vector2> outline = stackalloc Vector2[3];
        outline[0] = new Vector2(-hx, -hy);
        outline[1] = new Vector2(-hx + Mathf.Clamp01(ridge) * size.X, hy);
        outline[2] = new Vector2(hx, -hy);
        return AddPrism(outline, size.Z, center, rotation, color);
    }

    /// <summary>A rotation turning local +y onto <paramref name="direction"/>.</summary>
    public static Quaternion FromUp(Vector3 direction)
    {
        float len = direction.Length();
        if (len < 1e-9f) return Quaternion.Identity;
        var d = direction / len;
        float dot = d.Y;
        if (dot > 0.999999f) return Quaternion.Identity;
        if (dot < -0.999999f) return Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        var axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, d));
        return Quaternion.CreateFromAxisAngle(axis, MathF.Acos(dot));
    }

    private void AddBoxFace(Vector3 center, Quaternion rotation, Vector3 half, Vector3 normal, Vector3 up, Color color)
    {
        // Seen from outside along -normal, with "up" up, "right" is Cross(normal, up) in this frame.
        var right = Vector3.Cross(normal, up);
        var n = normal * Extent(normal, half);
        var r = right * Extent(right, half);
        var u = up * Extent(up, half);
        AddQuad(
            Place(center, rotation, n - r - u),
            Place(center, rotation, n - r + u),
            Place(center, rotation, n + r + u),
            Place(center, rotation, n + r - u),
            color);
    }

    private static float Extent(Vector3 axis, Vector3 half) =>
        MathF.Abs(axis.X) * half.X + MathF.Abs(axis.Y) * half.Y + MathF.Abs(axis.Z) * half.Z;

    /// <summary>Point i of n around local y; increasing i runs clockwise seen from above.</summary>
    private static Vector3 RingPoint(int i, int n, float radius)
    {
        float a = i * (2f * MathF.PI / n);
        return new Vector3(MathF.Cos(a) * radius, 0f, MathF.Sin(a) * radius);
    }

    private static Vector3 Place(Vector3 center, Quaternion rotation, Vector3 local) => center + Vector3.Transform(local, rotation);
}
