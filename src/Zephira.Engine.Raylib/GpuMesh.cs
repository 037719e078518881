using EngineMesh = Zephira.Engine.Rendering.Mesh;

namespace Zephira.Engine.Raylib;

/// <summary>A mesh uploaded to the GPU in drawing space (z mirrored, winding reversed).</summary>
public sealed class GpuMesh
{
    internal GpuMesh(EngineMesh source, Raylib_cs.Mesh native)
    {
        Source = source;
        Native = native;
    }

    public EngineMesh Source { get; }

    /// <summary>The raylib mesh; valid until the owning <see cref="MeshCache"/> unloads it.</summary>
    public Raylib_cs.Mesh Native { get; internal set; }

    public int VertexCount => Native.VertexCount;
    public int TriangleCount => Native.TriangleCount;
    public bool IsLoaded => Native.VaoId != 0;
}
