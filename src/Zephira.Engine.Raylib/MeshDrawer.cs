using System.Numerics;
using Raylib_cs;

namespace Zephira.Engine.Raylib;

/// <summary>
/// Draws uploaded meshes with the <see cref="FlatShader"/>. Must be used between
/// <c>BeginMode3D</c> and <c>EndMode3D</c>. No managed allocation per draw.
/// Instanced copies are read from one vertex buffer that lives as long as the drawer: a frame's
/// instances are uploaded into it once (<see cref="UploadInstances"/>) and each instanced draw points
/// the mesh's instance attributes at its own range of it. The buffer only grows.
/// </summary>
public sealed unsafe class MeshDrawer : IDisposable
{
    private const int MatrixBytes = 64;
    private const int GlFloat = 0x1406;

    private readonly FlatShader m_shader;
    private readonly InstancedProgram m_fogged;
    private readonly InstancedProgram m_clear;
    private Material m_single;
    private uint m_instanceBuffer;
    private int m_instanceCapacity;
    private bool m_disposed;

    public MeshDrawer(FlatShader shader)
    {
        m_shader = shader;
        m_single = Raylib_cs.Raylib.LoadMaterialDefault();
        m_single.Shader = shader.OneMesh;
        m_fogged = new InstancedProgram(shader.Instanced);
        m_clear = new InstancedProgram(shader.InstancedClear);
    }

    /// <summary>An instanced program and where its inputs are.</summary>
    private readonly struct InstancedProgram
    {
        public readonly uint Id;
        public readonly int Mvp;
        public readonly int Instance;

        public InstancedProgram(Shader program)
        {
            Id = program.Id;
            Mvp = program.Locs[(int)ShaderLocationIndex.MatrixMvp];
            Instance = program.Locs[(int)ShaderLocationIndex.MatrixModel];
            int diffuse = program.Locs[(int)ShaderLocationIndex.ColorDiffuse];
            if (diffuse < 0) return;
            var white = Vector4.One;
            Raylib_cs.Raylib.SetShaderValue(program, diffuse, &white, ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>Draw calls issued since the last <see cref="ResetStats"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Times the instance buffer was (re)created: once, then only when a frame needs more room.</summary>
    public int InstanceBufferAllocations { get; private set; }

    public void ResetStats() => DrawCalls = 0;

    /// <summary>
    /// One mesh with a material colour and an engine-space world matrix; without the fog when
    /// <paramref name="fogged"/> is false (for what the fog does not reach).
    /// </summary>
    public void Draw(GpuMesh mesh, Color color, in Matrix4x4 world, bool fogged = true)
    {
        if (mesh.TriangleCount == 0 || !mesh.IsLoaded) return;
        m_single.Shader = fogged ? m_shader.OneMesh : m_shader.OneMeshClear;
        m_single.Maps[(int)MaterialMapIndex.Albedo].Color = DrawingSpace.ToRaylib(color);
        Raylib_cs.Raylib.DrawMesh(mesh.Native, m_single, DrawingSpace.ModelMatrix(world));
        DrawCalls++;
    }

    /// <summary>Every instance in <paramref name="batch"/> as copies of one mesh, in one draw call (uploads the batch first).</summary>
    public void DrawInstanced(GpuMesh mesh, InstanceBatch batch)
    {
        if (batch.Count == 0) return;
        UploadInstances(batch);
        DrawInstanced(mesh, 0, batch.Count);
    }

    /// <summary>
    /// Puts <paramref name="batch"/> into the instance buffer, for the <see cref="DrawInstanced(GpuMesh, int, int, bool)"/>
    /// calls that follow. Upload once per frame: the buffer must not change under draws still queued.
    /// </summary>
    public void UploadInstances(InstanceBatch batch)
    {
        int count = batch.Count;
        if (count == 0) return;
        if (count > m_instanceCapacity)
        {
            if (m_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(m_instanceBuffer);
            m_instanceCapacity = Math.Max(count, Math.Max(m_instanceCapacity * 2, 256));
            m_instanceBuffer = Rlgl.LoadVertexBuffer(null, m_instanceCapacity * MatrixBytes, true);
            InstanceBufferAllocations++;
        }
        fixed (Matrix4x4* transforms = batch.Transforms)
            Rlgl.UpdateVertexBuffer(m_instanceBuffer, transforms, count * MatrixBytes, 0);
    }

    /// <summary>
    /// Copies <paramref name="first"/> to <paramref name="first"/> + <paramref name="count"/> of the
    /// uploaded instances, in one draw call; without the fog when <paramref name="fogged"/> is false.
    /// </summary>
    public void DrawInstanced(GpuMesh mesh, int first, int count, bool fogged = true)
    {
        if (count <= 0 || mesh.TriangleCount == 0 || !mesh.IsLoaded || m_instanceBuffer == 0 || first + count > m_instanceCapacity) return;
        var native = mesh.Native;
        var program = fogged ? m_fogged : m_clear;
        Rlgl.EnableShader(program.Id);
        var mvp = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        Rlgl.SetUniformMatrix(program.Mvp, mvp);
        Rlgl.EnableVertexArray(native.VaoId);
        Rlgl.EnableVertexBuffer(m_instanceBuffer);
        int offset = first * MatrixBytes;
        for (int i = 0; i < 4; i++)
        {
            uint location = (uint)(program.Instance + i);
            Rlgl.EnableVertexAttribute(location);
            Rlgl.SetVertexAttribute(location, 4, GlFloat, false, MatrixBytes, offset + i * 16);
            Rlgl.SetVertexAttributeDivisor(location, 1);
        }
        if (native.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, native.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, native.VertexCount, count);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        DrawCalls++;
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        if (m_instanceBuffer != 0) Rlgl.UnloadVertexBuffer(m_instanceBuffer);
        m_instanceBuffer = 0;
        // UnloadMaterial would also unload the shader, which FlatShader owns: free only the maps.
        Raylib_cs.Raylib.MemFree(m_single.Maps);
    }
}

/// <summary>
/// Transforms and tints of copies of one mesh, gathered during a frame and drawn with
/// <see cref="MeshDrawer.DrawInstanced(GpuMesh, InstanceBatch)"/>. The storage grows as needed and is reused.
/// </summary>
public sealed class InstanceBatch
{
    private Matrix4x4[] m_transforms;

    public InstanceBatch(int initialCapacity = 64) => m_transforms = new Matrix4x4[Math.Max(initialCapacity, 1)];

    public int Count { get; private set; }

    /// <summary>Drawing-space matrices (tint in the projective row); only the first <see cref="Count"/> are used.</summary>
    internal Matrix4x4[] Transforms => m_transforms;

    public void Clear() => Count = 0;

    /// <summary>Makes room for <paramref name="capacity"/> copies, so that adding up to that many allocates nothing.</summary>
    public void Reserve(int capacity)
    {
        if (capacity > m_transforms.Length) Array.Resize(ref m_transforms, capacity);
    }

    /// <summary>Adds a copy at an affine engine-space world matrix, tinted (multiplies the vertex colours).</summary>
    public void Add(in Matrix4x4 world, Color tint)
    {
        if (Count == m_transforms.Length) Array.Resize(ref m_transforms, m_transforms.Length * 2);
        m_transforms[Count++] = DrawingSpace.InstanceMatrix(world, tint);
    }
}
