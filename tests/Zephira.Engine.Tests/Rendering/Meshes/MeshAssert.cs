using System.Numerics;
using Zephira.Engine.Rendering;

namespace Zephira.Engine.Tests.Rendering.Meshes;

internal static class MeshAssert
{
    /// <summary>
    /// Every face's stored normals agree with its winding (Cross(b - a, c - a) in our left-handed,
    /// clockwise-front convention) and point away from the vertex average, which lies inside any convex solid.
    /// </summary>
    public static void FacesPointOutward(Mesh mesh)
    {
        var inside = Vector3.Zero;
        foreach (var p in mesh.Positions) inside += p;
        inside /= mesh.Positions.Length;
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            var a = mesh.Positions[idx[t]];
            var b = mesh.Positions[idx[t + 1]];
            var c = mesh.Positions[idx[t + 2]];
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            for (int k = 0; k < 3; k++)
                Assert.True(Vector3.Dot(n, mesh.Normals[idx[t + k]]) > 0.9999f, $"{mesh.Name}: triangle {t / 3} normal disagrees with its winding");
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f - inside) > 1e-4f, $"{mesh.Name}: triangle {t / 3} faces inward");
        }
    }

    /// <summary>Watertight and consistently wound: every directed edge is met once, in reverse, by a neighbour.</summary>
    public static void ClosedAndConsistent(Mesh mesh)
    {
        var edges = new Dictionary<(Vector3, Vector3), int>();
        var idx = mesh.Indices;
        for (int t = 0; t < idx.Length; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                var key = (Snap(mesh.Positions[idx[t + k]]), Snap(mesh.Positions[idx[t + (k + 1) % 3]]));
                edges[key] = edges.GetValueOrDefault(key) + 1;
            }
        }
        foreach (var (edge, count) in edges)
        {
            Assert.True(count == 1, $"{mesh.Name}: edge {edge} is used {count} times in one direction");
            Assert.True(edges.ContainsKey((edge.Item2, edge.Item1)), $"{mesh.Name}: edge {edge} has no neighbour");
        }
    }

    private static Vector3 Snap(Vector3 p) =>
        new(MathF.Round(p.X * 1e4f) / 1e4f, MathF.Round(p.Y * 1e4f) / 1e4f, MathF.Round(p.Z * 1e4f) / 1e4f);

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
