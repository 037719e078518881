using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Rendering;

namespace Zephira.Content.Planes;

/// <summary>One cross-section of a lofted body: its place along z, half width, half height and centre height.</summary>
internal readonly record struct Station(float Z, float HalfWidth, float HalfHeight, float Y = 0f);

/// <summary>
/// The pieces plane models are made of (lofted bodies, wings, fins, struts, wheels, propellers),
/// all added to one builder so a model's body draws with one call. Models point along +z, wings
/// along x, up along +y.
/// </summary>
internal static class PlaneParts
{
    private static readonly Quaternion WingRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
    private static readonly Quaternion FinRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);
    private static readonly Quaternion AlongX = MeshBuilder.FromUp(Vector3.UnitX);
    private static readonly Quaternion AlongZ = MeshBuilder.FromUp(Vector3.UnitZ);

    /// <summary>Faces that point down more steeply than this (the y of their normal) belong to the belly.</summary>
    public const float BellyNormalY = -0.3f;

    /// <summary>Width of a belly stripe across the span, in model units.</summary>
    public const float BellyStripeWidth = 0.36f;

    /// <summary>
    /// The body with every face that points down painted in stripes across the span, alternately
    /// <paramref name="dark"/> (the middle one, under the fuselage) and <paramref name="light"/>:
    /// upside down the camera sees the belly, and a striped belly unlike any top tells the two
    /// orientations apart at a glance, with one of its colours standing out on snow and the other on
    /// rock and grass. Belly faces are cut along the stripes' edges.
    /// </summary>
    public static Mesh PaintBelly(Mesh body, Color dark, Color light)
    {
        ArgumentNullException.ThrowIfNull(body);
        var positions = new List<Vector3>(body.Positions.Length * 2);
        var normals = new List<Vector3>(positions.Capacity);
        var colors = new List<Color>(positions.Capacity);
        var indices = new List<int>(body.Indices.Length * 2);
        Span<Vector3> piece = stackalloc Vector3[8];
        Span<Vector3> scratch = stackalloc Vector3[8];
        var src = body.Indices;
        for (int t = 0; t < src.Length; t += 3)
        {
            var n = body.Normals[src[t]];
            Vector3 a = body.Positions[src[t]], b = body.Positions[src[t + 1]], c = body.Positions[src[t + 2]];
            if (n.Y >= BellyNormalY)
            {
                AddPiece(positions, normals, colors, indices, [a, b, c], n, body.Colors[src[t]]);
                continue;
            }
            float lo = MathF.Min(a.X, MathF.Min(b.X, c.X)), hi = MathF.Max(a.X, MathF.Max(b.X, c.X));
            int first = Stripe(lo), last = Stripe(hi);
            for (int k = first; k <= last; k++)
            {
                piece[0] = a;
                piece[1] = b;
                piece[2] = c;
                int count = Clip(piece, 3, scratch, (k - 0.5f) * BellyStripeWidth, 1f);
                count = Clip(scratch, count, piece, (k + 0.5f) * BellyStripeWidth, -1f);
                if (count >= 3) AddPiece(positions, normals, colors, indices, piece[..count], n, k % 2 == 0 ? dark : light);
            }
        }
        return new Mesh(body.Name, positions.ToArray(), normals.ToArray(), colors.ToArray(), indices.ToArray());
    }

    private static int Stripe(float x) => (int)MathF.Floor(x / BellyStripeWidth + 0.5f);

    // Keeps the part of the convex polygon on the side of x = edge that side points to (1 above, -1 below).
    private static int Clip(ReadOnlySpan<Vector3> polygon, int count, Span<Vector3> output, float edge, float side)
    {
        int written = 0;
        for (int i = 0; i < count; i++)
        {
            var p = polygon[i];
            var q = polygon[(i + 1) % count];
            float dp = (p.X - edge) * side, dq = (q.X - edge) * side;
            if (dp >= 0f) output[written++] = p;
            if (dp >= 0f != dq >= 0f && written < output.Length)
                output[written++] = StableMath.Lerp(p, q, dp / (dp - dq));
            if (written >= output.Length) break;
        }
        return written;
    }

    private static void AddPiece(List<Vector3> positions, List<Vector3> normals, List<Color> colors, List<int> indices,
        ReadOnlySpan<Vector3> polygon, Vector3 normal, Color color)
    {
        int start = positions.Count;
        foreach (var p in polygon)
        {
            positions.Add(p);
            normals.Add(normal);
            colors.Add(color);
        }
        for (int i = 1; i + 1 < polygon.Length; i++)
        {
            indices.Add(start);
            indices.Add(start + i);
            indices.Add(start + i + 1);
        }
    }

    /// <summary>
    /// A body through the stations (ordered from front to back or back to front) with
    /// <paramref name="sides"/> flat sides; band i between station i and i + 1 takes colour i
    /// (the last colour repeats). Open ends with a size are capped.
    /// </summary>
    public static void Loft(MeshBuilder b, ReadOnlySpan<Station> stations, int sides, ReadOnlySpan<Color> bands, float angleOffset = MathF.PI / 8f)
    {
        if (stations.Length < 2 || bands.Length == 0) return;
        Span<Vector3> ringA = stackalloc Vector3[sides];
        Span<Vector3> ringB = stackalloc Vector3[sides];
        Ring(stations[0], sides, angleOffset, ringA);
        Cap(b, stations[0], ringA, stations[0].Z > stations[1].Z ? 1f : -1f, bands[0]);
        for (int s = 0; s + 1 < stations.Length; s++)
        {
            var color = bands[Math.Min(s, bands.Length - 1)];
            var a = stations[s];
            var c = stations[s + 1];
            Ring(c, sides, angleOffset, ringB);
            var inside = new Vector3(0f, (a.Y + c.Y) * 0.5f, (a.Z + c.Z) * 0.5f);
            for (int k = 0; k < sides; k++)
            {
                int n = (k + 1) % sides;
                Outward(b, ringA[k], ringA[n], ringB[n], inside, color);
                Outward(b, ringA[k], ringB[n], ringB[k], inside, color);
            }
            ringB.CopyTo(ringA);
        }
        var last = stations[^1];
        var beforeLast = stations[^2];
        Cap(b, last, ringA, last.Z > beforeLast.Z ? 1f : -1f, bands[Math.Min(stations.Length - 2, bands.Length - 1)]);
    }

    /// <summary>
    /// A pair of wing halves, mirrored in x. Each half runs from x = ±<paramref name="rootX"/> to
    /// ±(rootX + halfSpan); <paramref name="leadingZ"/> is the root's leading edge, the tip's leading
    /// edge lies <paramref name="sweep"/> further back; dihedral lifts the tips.
    /// </summary>
    public static void Wings(MeshBuilder b, float y, float leadingZ, float rootChord, float tipChord, float halfSpan, float sweep,
        float thickness, float dihedralDegrees, Color color, float rootX = 0f)
    {
        Span<Vector2> outline = stackalloc Vector2[4];
        for (int side = -1; side <= 1; side += 2)
        {
            outline[0] = new Vector2(0f, leadingZ);
            outline[1] = new Vector2(side * halfSpan, leadingZ - sweep);
            outline[2] = new Vector2(side * halfSpan, leadingZ - sweep - tipChord);
            outline[3] = new Vector2(0f, leadingZ - rootChord);
            var tilt = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, side * dihedralDegrees * Mathf.Deg2Rad);
            var center = new Vector3(side * rootX, y, 0f);
            b.AddPrism(outline, thickness, center, tilt * WingRotation, color);
        }
    }

    /// <summary>Where the tip of a wing half made by <see cref="Wings"/> ends, at the middle of its chord.</summary>
    public static Vector3 WingTip(float side, float y, float leadingZ, float tipChord, float halfSpan, float sweep, float dihedralDegrees, float rootX = 0f)
    {
        float a = dihedralDegrees * Mathf.Deg2Rad;
        return new Vector3(side * (rootX + halfSpan * MathF.Cos(a)), y + halfSpan * MathF.Sin(a), leadingZ - sweep - tipChord * 0.5f);
    }

    /// <summary>An upright fin in the y-z plane: its root from <paramref name="rootFrontZ"/> back to <paramref name="rootBackZ"/>, its top leaning back by <paramref name="sweep"/>.</summary>
    public static void Fin(MeshBuilder b, float baseY, float rootFrontZ, float rootBackZ, float height, float topChord, float sweep, float thickness, Color color, float x = 0f)
    {
        Span<Vector2> outline = stackalloc Vector2[4];
        // The fin's local x runs along -z.
        outline[0] = new Vector2(-rootFrontZ, baseY);
        outline[1] = new Vector2(-(rootFrontZ - sweep), baseY + height);
        outline[2] = new Vector2(-(rootFrontZ - sweep - topChord), baseY + height);
        outline[3] = new Vector2(-rootBackZ, baseY);
        b.AddPrism(outline, thickness, new Vector3(x, 0f, 0f), FinRotation, color);
    }

    /// <summary>A round strut between two points.</summary>
    public static void Strut(MeshBuilder b, Vector3 from, Vector3 to, float radius, Color color) =>
        b.AddCylinder(from, to, radius, 6, color);

    /// <summary>A wheel turning about x, with a hub.</summary>
    public static void Wheel(MeshBuilder b, Vector3 center, float radius, float width, Color tyre, Color hub)
    {
        b.AddCylinder(center, radius, width, 10, tyre, AlongX);
        b.AddCylinder(center, radius * 0.4f, width * 1.2f, 6, hub, AlongX);
    }

    /// <summary>A flat-shaded ball squashed to <paramref name="size"/> (canopies, wheel spats).</summary>
    public static void Blob(MeshBuilder b, Vector3 center, Vector3 size, Color color) =>
        b.AddMesh(Primitives.Sphere(), center, Quaternion.Identity, size, color);

    /// <summary>
    /// A propeller spinning about z at the origin: <paramref name="blades"/> blades of
    /// <paramref name="radius"/> around a spinner, with coloured tips.
    /// </summary>
    public static Mesh Propeller(string name, int blades, float radius, float spinnerRadius, float spinnerLength, Color blade, Color tip, Color spinner)
    {
        var b = new MeshBuilder();
        float tipLength = radius * 0.18f;
        float bladeLength = radius - tipLength;
        for (int i = 0; i < blades; i++)
        {
            // Each blade is pitched a little about its own length.
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * 2f * MathF.PI / blades);
            var rotation = turn * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.35f);
            var mid = Vector3.Transform(new Vector3(0f, bladeLength * 0.5f, 0f), turn);
            var end = Vector3.Transform(new Vector3(0f, bladeLength + tipLength * 0.5f, 0f), turn);
            b.AddBox(mid, new Vector3(radius * 0.16f, bladeLength, 0.02f), rotation, blade);
            b.AddBox(end, new Vector3(radius * 0.16f, tipLength, 0.021f), rotation, tip);
        }
        b.AddCone(new Vector3(0f, 0f, spinnerLength * 0.5f - 0.02f), spinnerRadius, spinnerLength, 8, spinner, AlongZ);
        return b.Build(name);
    }

    private static void Ring(Station s, int sides, float angleOffset, Span<Vector3> ring)
    {
        // Corner radius so that flat sides, not corners, meet the half sizes.
        float corner = 1f / MathF.Cos(MathF.PI / sides);
        for (int k = 0; k < sides; k++)
        {
            float a = angleOffset + k * 2f * MathF.PI / sides;
            ring[k] = new Vector3(MathF.Cos(a) * s.HalfWidth * corner, s.Y + MathF.Sin(a) * s.HalfHeight * corner, s.Z);
        }
    }

    private static void Cap(MeshBuilder b, Station s, ReadOnlySpan<Vector3> ring, float facing, Color color)
    {
        if (s.HalfWidth <= 1e-4f || s.HalfHeight <= 1e-4f) return;
        var center = new Vector3(0f, s.Y, s.Z);
        var inside = center - new Vector3(0f, 0f, facing);
        for (int k = 0; k < ring.Length; k++) Outward(b, center, ring[k], ring[(k + 1) % ring.Length], inside, color);
    }

    // Adds the triangle with its front away from the inside point; slivers are dropped.
    private static void Outward(MeshBuilder b, Vector3 p, Vector3 q, Vector3 r, Vector3 inside, Color color)
    {
        var n = Vector3.Cross(q - p, r - p);
        if (n.LengthSquared() < 1e-10f) return;
        var centroid = (p + q + r) / 3f;
        if (Vector3.Dot(n, centroid - inside) >= 0f) b.AddTriangle(p, q, r, color);
        else b.AddTriangle(p, r, q, color);
    }
}
