using System.Numerics;

namespace Zephira.Engine.Rendering;

/// <summary>
/// Collects flat-shaded, vertex-coloured faces and builds one <see cref="Mesh"/> from them. Faces wind
/// clockwise seen from their front (left-handed world), so a triangle a, b, c faces along
/// Normalize(Cross(b - a, c - a)); faces never share vertices, which keeps every face flat. Merge the
/// pieces of a model into one builder so it draws with one call.
/// </summary>
public sealed partial class MeshBuilder
{
    private readonly List<Vector3> m_positions = new();
    private readonly List<Vector3> m_normals = new();
    private readonly List<Color> m_colors = new();
    private readonly List<int> m_indices = new();

    public int VertexCount => m_positions.Count;
    public int TriangleCount => m_indices.Count / 3;

    /// <summary>Removes everything added so far.</summary>
    public MeshBuilder Clear()
    {
        m_positions.Clear();
        m_normals.Clear();
        m_colors.Clear();
        m_indices.Clear();
        return this;
    }

    /// <summary>Adds a triangle wound clockwise seen from its front.</summary>
    public MeshBuilder AddTriangle(Vector3 a, Vector3 b, Vector3 c, Color color)
    {
        var n = FaceNormal(a, b, c);
        int i = m_positions.Count;
        AddVertex(a, n, color);
        AddVertex(b, n, color);
        AddVertex(c, n, color);
        m_indices.Add(i);
        m_indices.Add(i + 1);
        m_indices.Add(i + 2);
        return this;
    }

    /// <summary>Adds a flat quad a, b, c, d wound clockwise seen from its front (triangles a b c and a c d).</summary>
    public MeshBuilder AddQuad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        var n = FaceNormal(a, b, c);
        if (n == Vector3.Zero) n = FaceNormal(a, c, d);
        int i = m_positions.Count;
        AddVertex(a, n, color);
        AddVertex(b, n, color);
        AddVertex(c, n, color);
        AddVertex(d, n, color);
        AddFan(i, 4);
        return this;
    }

    /// <summary>Adds a flat convex polygon whose corners run clockwise seen from its front.</summary>
    public MeshBuilder AddPolygon(ReadOnlySpan<Vector3> corners, Color color)
    {
        if (corners.Length < 3) return this;
        var n = Vector3.Zero;
        for (int k = 1; k + 1 < corners.Length && n == Vector3.Zero; k++) n = FaceNormal(corners[0], corners[k], corners[k + 1]);
        int i = m_positions.Count;
        for (int k = 0; k < corners.Length; k++) AddVertex(corners[k], n, color);
        AddFan(i, corners.Length);
        return this;
    }

    /// <summary>
    /// Adds a copy of <paramref name="mesh"/> moved by <paramref name="transform"/> (row vectors, as
    /// System.Numerics composes them), its colours multiplied by <paramref name="tint"/>. A mirroring
    /// transform keeps the faces' fronts outside.
    /// </summary>
    public MeshBuilder AddMesh(Mesh mesh, Matrix4x4 transform, Color? tint = null)
    {
        if (!StableMath.Invert(transform, out var inverse)) inverse = transform;
        var normalMatrix = Matrix4x4.Transpose(inverse);
        bool mirrored = transform.GetDeterminant() < 0f;
        int start = m_positions.Count;
        for (int k = 0; k < mesh.Positions.Length; k++)
        {
            var n = StableMath.TransformVector(mesh.Normals[k], normalMatrix);
            float len = n.Length();
            m_positions.Add(StableMath.TransformPoint(mesh.Positions[k], transform));
            m_normals.Add(len > 1e-12f ? n / len : Vector3.Zero);
            m_colors.Add(tint.HasValue ? mesh.Colors[k] * tint.Value : mesh.Colors[k]);
        }
        var idx = mesh.Indices;
        for (int k = 0; k < idx.Length; k += 3)
        {
            m_indices.Add(start + idx[k]);
            m_indices.Add(start + idx[mirrored ? k + 2 : k + 1]);
            m_indices.Add(start + idx[mirrored ? k + 1 : k + 2]);
        }
        return this;
    }

    /// <summary>Adds a copy of <paramref name="mesh"/> scaled, rotated and then moved.</summary>
    public MeshBuilder AddMesh(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color? tint = null)
    {
        return AddMesh(mesh, StableMath.TranslationRotationScale(position, rotation, scale), tint);
    }

    /// <summary>A new mesh holding a copy of everything added so far.</summary>
    public Mesh Build(string name) =>
        new(name, m_positions.ToArray(), m_normals.ToArray(), m_colors.ToArray(), m_indices.ToArray());

    /// <summary>The front-facing normal of a clockwise triangle (zero when it is degenerate).</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c)
    {
        var n = Vector3.Cross(b - a, c - a);
        float len = n.Length();
        return len > 1e-12f ? n / len : Vector3.Zero;
    }

    private void AddVertex(Vector3 p, Vector3 n, Color c)
    {
        m_positions.Add(p);
        m_normals.Add(n);
        m_colors.Add(c);
    }

    private void AddFan(int first, int count)
    {
        for (int k = 1; k + 1 < count; k++)
        {
            m_indices.Add(first);
            m_indices.Add(first + k);
            m_indices.Add(first + k + 1);
        }
    }
}
