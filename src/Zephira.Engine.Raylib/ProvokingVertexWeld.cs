using System.Numerics;

namespace Zephira.Engine.Raylib;

/// <summary>
/// Shares vertices between the faces of a flat-shaded mesh. The flat shader takes a face's normal and
/// colour from one corner only, the last one of the triangle as drawn (OpenGL's provoking vertex);
/// the other two corners give only their position. So faces that meet at a point can share one vertex
/// there, as long as every face is drawn with a last corner of its own (or one it shares with faces of
/// the same normal and colour). A closed mesh then needs about one vertex per face instead of three,
/// and the driver transforms and lights a third of the vertices. Each face keeps its winding (its
/// corners are only rotated) and its look: the same normal and colour reach the shader.
/// </summary>
public static class ProvokingVertexWeld
{
    /// <summary>The shared vertices and the triangles over them (three indices each, the face's own vertex last).</summary>
    public readonly record struct Result(Vector3[] Positions, Vector3[] Normals, Color[] Colors, int[] Indices);

    /// <summary>
    /// Welds a mesh whose triangle <c>t</c> is drawn from corners <c>indices[3t]</c>, <c>indices[3t+1]</c>,
    /// <c>indices[3t+2]</c> and takes its normal and colour from the last of them.
    /// </summary>
    public static Result Weld(ReadOnlySpan<Vector3> positions, ReadOnlySpan<Vector3> normals, ReadOnlySpan<Color> colors, ReadOnlySpan<int> indices)
    {
        int triangles = indices.Length / 3;
        var outPositions = new List<Vector3>(triangles + 2);
        var outNormals = new List<Vector3>(triangles + 2);
        var outColors = new List<Color>(triangles + 2);
        var claimed = new List<bool>(triangles + 2);
        // Vertices at one position: the first in a dictionary, the others chained through next.
        var first = new Dictionary<Vector3, int>(triangles + 2);
        var next = new List<int>(triangles + 2);
        var outIndices = new int[triangles * 3];
        Span<int> corner = stackalloc int[3];

        for (int t = 0; t < triangles; t++)
        {
            int provoking = indices[3 * t + 2];
            var normal = normals[provoking];
            var color = colors[provoking];
            for (int k = 0; k < 3; k++) corner[k] = -1;

            // The face's own vertex: one at a corner that already carries its normal and colour, else an
            // unclaimed one at a corner, else a new one at the last corner.
            int own = -1, ownCorner = -1;
            for (int k = 0; k < 3 && own < 0; k++)
            {
                for (int v = Find(first, positions[indices[3 * t + k]]); v >= 0; v = next[v])
                {
                    if (claimed[v] && outNormals[v] == normal && outColors[v] == color)
                    {
                        own = v;
                        ownCorner = k;
                        break;
                    }
                }
            }
            for (int k = 2; k >= 0 && own < 0; k--)
            {
                for (int v = Find(first, positions[indices[3 * t + k]]); v >= 0; v = next[v])
                {
                    if (!claimed[v])
                    {
                        own = v;
                        ownCorner = k;
                        break;
                    }
                }
            }
            if (own < 0)
            {
                ownCorner = 2;
                own = Add(positions[indices[3 * t + 2]]);
            }
            claimed[own] = true;
            outNormals[own] = normal;
            outColors[own] = color;
            corner[ownCorner] = own;

            // The other corners give only their position: any vertex there will do.
            for (int k = 0; k < 3; k++)
            {
                if (k == ownCorner) continue;
                var p = positions[indices[3 * t + k]];
                int v = Find(first, p);
                corner[k] = v >= 0 ? v : Add(p);
            }

            // Rotate the corners (the winding stays) so that the face's own vertex comes last.
            for (int k = 0; k < 3; k++) outIndices[3 * t + k] = corner[(ownCorner + 1 + k) % 3];
        }
        return new Result(outPositions.ToArray(), outNormals.ToArray(), outColors.ToArray(), outIndices);

        int Add(Vector3 p)
        {
            int v = outPositions.Count;
            outPositions.Add(p);
            outNormals.Add(Vector3.UnitY);
            outColors.Add(Color.White);
            claimed.Add(false);
            if (first.TryGetValue(p, out int head))
            {
                // Appended at the end of the chain, so earlier vertices are found first.
                while (next[head] >= 0) head = next[head];
                next.Add(-1);
                next[head] = v;
            }
            else
            {
                first.Add(p, v);
                next.Add(-1);
            }
            return v;
        }
    }

    private static int Find(Dictionary<Vector3, int> first, Vector3 p) => first.TryGetValue(p, out int v) ? v : -1;
}
