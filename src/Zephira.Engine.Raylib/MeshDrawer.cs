using System.Numerics;
using Raylib_cs;

namespace Zephira.Engine.Raylib;

/// <summary>
/// Draws uploaded meshes with the <see cref="FlatShader"/>. Must be used between
/// <c>BeginMode3D</c> and <c>EndMode3D</c>. No managed allocation per draw.
/// </summary>
public sealed unsafe class MeshDrawer : IDisposable
{
    private Material m_single;
    private Material m_instanced;
    private bool m_disposed;

    public MeshDrawer(FlatShader shader)
    {
        m_single = Raylib_cs.Raylib.LoadMaterialDefault();
        m_single.Shader = shader.OneMesh;
        m_instanced = Raylib_cs.Raylib.LoadMaterialDefault();
        m_instanced.Shader = shader.Instanced;
        m_instanced.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
    }

    /// <summary>Draw calls issued since the last <see cref="ResetStats"/>.</summary>
    public int DrawCalls { get; private set; }

    public void ResetStats() => DrawCalls = 0;

    /// <summary>One mesh with a material colour and an engine-space world matrix.</summary>
    public void Draw(GpuMesh mesh, Color color, in Matrix4x4 world)
    {
        if (mesh.TriangleCount == 0 || !mesh.IsLoaded) return;
        m_single.Maps[(int)MaterialMapIndex.Albedo].Color = DrawingSpace.ToRaylib(color);
        Raylib_cs.Raylib.DrawMesh(mesh.Native, m_single, DrawingSpace.ModelMatrix(world));
        DrawCalls++;
    }

    /// <summary>Every instance in <paramref name="batch"/> as copies of one mesh, in one draw call.</summary>
    public void DrawInstanced(GpuMesh mesh, InstanceBatch batch)
    {
        if (batch.Count == 0 || mesh.TriangleCount == 0 || !mesh.IsLoaded) return;
        fixed (Matrix4x4* transforms = batch.Transforms)
            Raylib_cs.Raylib.DrawMeshInstanced(mesh.Native, m_instanced, transforms, batch.Count);
        DrawCalls++;
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        // UnloadMaterial would also unload the shader, which FlatShader owns: free only the maps.
        Raylib_cs.Raylib.MemFree(m_single.Maps);
        Raylib_cs.Raylib.MemFree(m_instanced.Maps);
    }
}

/// <summary>
/// Transforms and tints of copies of one mesh, gathered during a frame and drawn with
/// <see cref="MeshDrawer.DrawInstanced"/>. The storage grows as needed and is reused.
/// </summary>
public sealed class InstanceBatch
{
    private Matrix4x4[] m_transforms;

    public InstanceBatch(int initialCapacity = 64) => m_transforms = new Matrix4x4[Math.Max(initialCapacity, 1)];

    public int Count { get; private set; }

    /// <summary>Drawing-space matrices (tint in the projective row); only the first <see cref="Count"/> are used.</summary>
    internal Matrix4x4[] Transforms => m_transforms;

    public void Clear() => Count = 0;

    /// <summary>Adds a copy at an affine engine-space world matrix, tinted (multiplies the vertex colours).</summary>
    public void Add(in Matrix4x4 world, Color tint)
    {
        if (Count == m_transforms.Length) Array.Resize(ref m_transforms, m_transforms.Length * 2);
        m_transforms[Count++] = DrawingSpace.InstanceMatrix(world, tint);
    }
}
