using System.Numerics;
using Zephira.Engine.Rendering;
using EngineMesh = Zephira.Engine.Rendering.Mesh;

namespace Zephira.Engine.Raylib;

/// <summary>
/// The mesh renderers of one frame, culled and grouped for drawing: copies of one mesh with the same
/// lighting mode form a group (drawn as one instanced call when there are several). Pure bookkeeping,
/// no drawing, so it runs on the headless host too. Reuses its storage: no allocation in steady state.
/// </summary>
public sealed class ScenePlan
{
    /// <summary>A group that has not been drawn for this many frames is dropped.</summary>
    public const int StaleAfterFrames = 600;

    private readonly Dictionary<long, MeshGroup> m_groups = new();
    private readonly List<MeshGroup> m_lit = new();
    private readonly List<MeshGroup> m_unlit = new();
    private readonly List<long> m_stale = new();
    private int m_frame;

    /// <summary>Groups lit by the scene's light, in the order their first copy appeared this frame.</summary>
    public IReadOnlyList<MeshGroup> LitGroups => m_lit;

    /// <summary>Groups of unlit materials (no light, no fog), drawn after the lit ones.</summary>
    public IReadOnlyList<MeshGroup> UnlitGroups => m_unlit;

    /// <summary>Renderers that will be drawn this frame.</summary>
    public int DrawnCount { get; private set; }

    /// <summary>Renderers skipped because they lie outside the camera's view.</summary>
    public int CulledCount { get; private set; }

    /// <summary>Collects the renderers of <paramref name="world"/> that lie in the camera's view.</summary>
    public void Build(RenderWorld world)
    {
        m_frame++;
        m_lit.Clear();
        m_unlit.Clear();
        DrawnCount = 0;
        CulledCount = 0;
        var renderers = world.MeshRenderers;
        var cam = world.Camera;
        var view = cam != null ? ViewVolume.Of(cam, world.Aspect) : default;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh == null || mesh.TriangleCount == 0 || !r.Enabled) continue;
            // Culled on the CPU: a draw that lands off-screen still costs several microseconds.
            if (cam == null || !r.TryGetBounds(out var center, out float radius) || !view.Contains(center, radius))
            {
                CulledCount++;
                continue;
            }
            var material = r.Material;
            bool unlit = material.Unlit;
            long key = ((long)mesh.Id << 1) | (unlit ? 1L : 0L);
            if (!m_groups.TryGetValue(key, out var group))
            {
                group = new MeshGroup(mesh, unlit);
                m_groups.Add(key, group);
            }
            if (group.Frame != m_frame)
            {
                group.Frame = m_frame;
                group.Count = 0;
                (unlit ? m_unlit : m_lit).Add(group);
            }
            group.Add(r.Transform.LocalToWorldMatrix, material.EffectiveColor);
            DrawnCount++;
        }
    }

    /// <summary>
    /// Drops groups not drawn for <see cref="StaleAfterFrames"/> frames and adds to
    /// <paramref name="unusedMeshes"/> the meshes no group uses any more (their GPU copies can go).
    /// </summary>
    public void DropStale(List<EngineMesh> unusedMeshes)
    {
        m_stale.Clear();
        foreach (var kv in m_groups)
            if (m_frame - kv.Value.Frame > StaleAfterFrames) m_stale.Add(kv.Key);
        for (int i = 0; i < m_stale.Count; i++)
        {
            long key = m_stale[i];
            if (!m_groups.Remove(key, out var group)) continue;
            if (!m_groups.ContainsKey(key ^ 1L)) unusedMeshes.Add(group.Mesh);
        }
    }
}

/// <summary>Copies of one mesh drawn in one frame with one lighting mode.</summary>
public sealed class MeshGroup
{
    private Matrix4x4[] m_worlds = new Matrix4x4[4];
    private Color[] m_colors = new Color[4];

    internal MeshGroup(EngineMesh mesh, bool unlit)
    {
        Mesh = mesh;
        Unlit = unlit;
        var colors = mesh.Colors;
        bool opaque = true;
        for (int i = 0; i < colors.Length && opaque; i++) opaque = colors[i].A >= 1f;
        m_meshOpaque = opaque;
    }

    private readonly bool m_meshOpaque;
    private float m_minAlpha = 1f;

    /// <summary>True when every copy this frame, and the mesh itself, is fully opaque: it can be drawn without blending.</summary>
    public bool IsOpaque => m_meshOpaque && m_minAlpha >= 1f;

    public EngineMesh Mesh { get; }
    public bool Unlit { get; }

    /// <summary>Copies this frame.</summary>
    public int Count { get; internal set; }

    /// <summary>Engine-space world matrix of copy <paramref name="i"/>.</summary>
    public ref readonly Matrix4x4 World(int i) => ref m_worlds[i];

    /// <summary>Material colour (main colour times tint) of copy <paramref name="i"/>.</summary>
    public Color Color(int i) => m_colors[i];

    internal int Frame { get; set; }
    internal GpuMesh? Gpu { get; set; }
    /// <summary>Where this group's copies start in the frame's instance upload.</summary>
    internal int FirstInstance { get; set; }

    internal void Add(in Matrix4x4 world, Color color)
    {
        if (Count == 0) m_minAlpha = 1f;
        if (color.A < m_minAlpha) m_minAlpha = color.A;
        if (Count == m_worlds.Length)
        {
            Array.Resize(ref m_worlds, Count * 2);
            Array.Resize(ref m_colors, Count * 2);
        }
        m_worlds[Count] = world;
        m_colors[Count] = color;
        Count++;
    }
}
