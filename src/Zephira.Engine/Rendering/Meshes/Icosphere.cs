/*
 * Approximates a unit sphere by repeatedly splitting an icosahedron's faces in four. Triangles
 * returns a cached level, whose first use runs Build from the base Faces, not from the level
 * below. Callers share that list, so they must not change it.
 */
using System.Numerics;

namespace Zephira.Engine.Rendering;

/// <summary>Unit icosphere triangles (three corners each, fronts outside), built once per subdivision level.</summary>
internal static class Icosphere
{
    /// <summary>
    /// Lazy also protects initialisation order: this field is set before Faces, which Build reads,
    /// so building here directly would meet a null array.
    /// </summary>
    private static readonly Lazy<List<Vector3>>[] Levels =
    {
        new(() => Build(0)), new(() => Build(1)), new(() => Build(2)), new(() => Build(3)),
    };

    private static readonly int[] Faces =
    {
        0, 11, 5, 0, 5, 1, 0, 1, 7, 0, 7, 10, 0, 10, 11,
        1, 5, 9, 5, 11, 4, 11, 10, 2, 10, 7, 6, 7, 1, 8,
        3, 9, 4, 3, 4, 2, 3, 2, 6, 3, 6, 8, 3, 8, 9,
        4, 9, 5, 2, 4, 11, 6, 2, 10, 8, 6, 7, 9, 8, 1,
    };

    /// <summary>
    /// An index outside 0..3 throws; AddSphere clamps first.
    /// </summary>
    public static IReadOnlyList<Vector3> Triangles(int subdivisions) => Levels[subdivisions].Value;

    private static List<Vector3> Build(int subdivisions)
    {
        float t = (1f + MathF.Sqrt(5f)) * 0.5f;
        Vector3[] v =
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        var tris = new List<Vector3>(Faces.Length);
        foreach (int i in Faces) tris.Add(Vector3.Normalize(v[i]));
        for (int level = 0; level < subdivisions; level++)
        {
            var next = new List<Vector3>(tris.Count * 4);
            for (int i = 0; i < tris.Count; i += 3)
            {
                var a = tris[i];
                var b = tris[i + 1];
                var c = tris[i + 2];
                // An edge's midpoint lies inside the sphere, so normalising pushes it out to
                // radius 1.
                var ab = Vector3.Normalize(a + b);
                var bc = Vector3.Normalize(b + c);
                var ca = Vector3.Normalize(c + a);
                // Three corner triangles and the middle one, each keeping the parent's winding: 60
                // corners become 240.
                next.AddRange(new[] { a, ab, ca, b, bc, ab, c, ca, bc, ab, bc, ca });
            }
            tris = next;
        }
        // The sphere is centred on the origin, so a face's front is outside when its normal points away from it.
        for (int i = 0; i < tris.Count; i += 3)
        {
            var n = Vector3.Cross(tris[i + 1] - tris[i], tris[i + 2] - tris[i]);
            // The corner sum points from the origin towards the face's middle; swapping two
            // corners reverses the normal.
            if (Vector3.Dot(n, tris[i] + tris[i + 1] + tris[i + 2]) < 0f) (tris[i + 1], tris[i + 2]) = (tris[i + 2], tris[i + 1]);
        }
        return tris;
    }
}
