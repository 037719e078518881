using Raylib_cs;
using EngineMesh = Zephira.Engine.Rendering.Mesh;

namespace Zephira.Engine.Raylib;

/// <summary>
/// Uploads each engine mesh once (keyed by <see cref="EngineMesh.Id"/>) and keeps it until removed
/// or disposed. This is where the engine's handedness is converted for geometry: z of positions and
/// normals is negated and each triangle's index order reversed, so a face that winds clockwise seen
/// from its front in the engine winds counter-clockwise (raylib's front) after the mirror.
/// Needs an open window.
/// </summary>
public sealed unsafe class MeshCache : IDisposable
{
    private const int MaxIndexedVertices = ushort.MaxValue + 1;
    private readonly Dictionary<int, GpuMesh> m_meshes = new();

    public int Count => m_meshes.Count;

    /// <summary>Whether meshes uploaded from now on share vertices between faces (see <see cref="Convert"/>); on by default.</summary>
    public bool ShareVertices { get; set; } = true;

    /// <summary>The uploaded copy of <paramref name="mesh"/>, uploading it on first use.</summary>
    public GpuMesh Get(EngineMesh mesh)
    {
        if (m_meshes.TryGetValue(mesh.Id, out var gpu)) return gpu;
        gpu = new GpuMesh(mesh, Upload(mesh, ShareVertices));
        m_meshes.Add(mesh.Id, gpu);
        return gpu;
    }

    /// <summary>Unloads the copy of <paramref name="mesh"/>, if any (for meshes rebuilt at run time).</summary>
    public bool Remove(EngineMesh mesh)
    {
        if (!m_meshes.Remove(mesh.Id, out var gpu)) return false;
        Unload(gpu);
        return true;
    }

    public void Dispose()
    {
        foreach (var gpu in m_meshes.Values) Unload(gpu);
        m_meshes.Clear();
    }

    private static void Unload(GpuMesh gpu)
    {
        if (gpu.Native.VaoId == 0 && gpu.Native.Vertices == null) return;
        Raylib_cs.Raylib.UnloadMesh(gpu.Native);
        gpu.Native = default;
    }

    /// <summary>Builds the raylib mesh in drawing space and uploads it.</summary>
    public static Raylib_cs.Mesh Upload(EngineMesh source, bool shareVertices = true)
    {
        if (source.Indices.Length == 0) return default;
        var native = Convert(source, shareVertices);
        Raylib_cs.Raylib.UploadMesh(&native, false);
        return native;
    }

    /// <summary>
    /// The CPU side of the conversion (raylib-allocated arrays, freed by <c>UnloadMesh</c>). With
    /// <paramref name="shareVertices"/>, faces share vertices where <see cref="ProvokingVertexWeld"/>
    /// finds that fewer will do (the driver then transforms and lights fewer). Meshes with more vertices
    /// than 16-bit indices reach are expanded to one vertex per corner.
    /// </summary>
    public static Raylib_cs.Mesh Convert(EngineMesh source, bool shareVertices = true)
    {
        var positions = source.Positions;
        var normals = source.Normals;
        var colors = source.Colors;
        var indices = source.Indices;
        if (shareVertices)
        {
            var welded = ProvokingVertexWeld.Weld(positions, normals, colors, DrawnOrder(indices));
            if (welded.Positions.Length < positions.Length && welded.Positions.Length <= MaxIndexedVertices)
                return Indexed(welded.Positions, welded.Normals, welded.Colors, welded.Indices);
        }
        bool indexed = positions.Length <= MaxIndexedVertices;
        int vertexCount = indexed ? positions.Length : indices.Length;
        int triangleCount = indices.Length / 3;

        var mesh = new Raylib_cs.Mesh
        {
            VertexCount = vertexCount,
            TriangleCount = triangleCount,
            Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(vertexCount * 3 * sizeof(float))),
            Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(vertexCount * 4)),
        };

        if (indexed)
        {
            for (int i = 0; i < positions.Length; i++) WriteVertex(ref mesh, i, positions[i], normals[i], colors[i]);
            mesh.Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(Math.Max(indices.Length, 1) * sizeof(ushort)));
            for (int t = 0; t < indices.Length; t += 3)
            {
                // (a, b, c) becomes (a, c, b).
                mesh.Indices[t] = (ushort)indices[t];
                mesh.Indices[t + 1] = (ushort)indices[t + 2];
                mesh.Indices[t + 2] = (ushort)indices[t + 1];
            }
        }
        else
        {
            for (int t = 0; t < indices.Length; t += 3)
            {
                int a = indices[t], b = indices[t + 2], c = indices[t + 1];
                WriteVertex(ref mesh, t, positions[a], normals[a], colors[a]);
                WriteVertex(ref mesh, t + 1, positions[b], normals[b], colors[b]);
                WriteVertex(ref mesh, t + 2, positions[c], normals[c], colors[c]);
            }
        }
        return mesh;
    }

    // Each triangle's corners in the order they are drawn: (a, b, c) becomes (a, c, b).
    private static int[] DrawnOrder(int[] indices)
    {
        var drawn = new int[indices.Length];
        for (int t = 0; t + 2 < indices.Length; t += 3)
        {
            drawn[t] = indices[t];
            drawn[t + 1] = indices[t + 2];
            drawn[t + 2] = indices[t + 1];
        }
        return drawn;
    }

    // A mesh already in drawing order (indices as drawn, positions still in the engine's space).
    private static Raylib_cs.Mesh Indexed(System.Numerics.Vector3[] positions, System.Numerics.Vector3[] normals, Color[] colors, int[] drawn)
    {
        var mesh = new Raylib_cs.Mesh
        {
            VertexCount = positions.Length,
            TriangleCount = drawn.Length / 3,
            Vertices = (float*)Raylib_cs.Raylib.MemAlloc((uint)(positions.Length * 3 * sizeof(float))),
            Normals = (float*)Raylib_cs.Raylib.MemAlloc((uint)(positions.Length * 3 * sizeof(float))),
            Colors = (byte*)Raylib_cs.Raylib.MemAlloc((uint)(positions.Length * 4)),
            Indices = (ushort*)Raylib_cs.Raylib.MemAlloc((uint)(Math.Max(drawn.Length, 1) * sizeof(ushort))),
        };
        for (int i = 0; i < positions.Length; i++) WriteVertex(ref mesh, i, positions[i], normals[i], colors[i]);
        for (int i = 0; i < drawn.Length; i++) mesh.Indices[i] = (ushort)drawn[i];
        return mesh;
    }

    private static void WriteVertex(ref Raylib_cs.Mesh mesh, int i, System.Numerics.Vector3 p, System.Numerics.Vector3 n, Color c)
    {
        mesh.Vertices[i * 3] = p.X;
        mesh.Vertices[i * 3 + 1] = p.Y;
        mesh.Vertices[i * 3 + 2] = -p.Z;
        mesh.Normals[i * 3] = n.X;
        mesh.Normals[i * 3 + 1] = n.Y;
        mesh.Normals[i * 3 + 2] = -n.Z;
        mesh.Colors[i * 4] = Color.ToByte(c.R);
        mesh.Colors[i * 4 + 1] = Color.ToByte(c.G);
        mesh.Colors[i * 4 + 2] = Color.ToByte(c.B);
        mesh.Colors[i * 4 + 3] = Color.ToByte(c.A);
    }
}
