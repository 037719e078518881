using System.Numerics;
using Zephira.Engine.Rendering;
using EngineMesh = Zephira.Engine.Rendering.Mesh;

namespace Zephira.Engine.Raylib;

/// <summary>
/// The mesh renderers of one frame, culled and grouped for drawing: copies of one mesh with the same
/// lighting mode form a group (drawn as one instanced call when there are several). Pure bookkeeping,
/// no drawing, so it runs on the headless host too. The copies of all groups share one store with room
/// for every renderer of the world, so a frame allocates only when the world holds more renderers than
/// ever before or shows a mesh for the first time. A group lives as long as some enabled renderer holds
/// its mesh, in view or not (a course's parked pieces keep theirs), or it was drawn lately.
/// </summary>
public sealed class ScenePlan
{
    /// <summary>A group that has not been drawn for this many frames, and whose mesh no renderer held at the last <see cref="CountHolders"/>, is dropped.</summary>
    public const int StaleAfterFrames = 600;

    private readonly Dictionary<long, MeshGroup> m_groups = new();
    private readonly List<MeshGroup> m_lit = new();
    private readonly List<MeshGroup> m_unlit = new();
    private readonly List<long> m_stale = new();
    // The frame's copies, one group's after the other's, and the renderers in view as they were found.
    private Matrix4x4[] m_worlds = new Matrix4x4[64];
    private Color[] m_colors = new Color[64];
    private float[] m_depths = new float[64];
    private InView[] m_inView = new InView[64];
    private int m_frame;
    private int m_census;

    private readonly record struct InView(MeshRenderer Renderer, MeshGroup Group, float Depth);

    /// <summary>Groups lit by the scene's light, in the order their first copy appeared this frame.</summary>
    public IReadOnlyList<MeshGroup> LitGroups => m_lit;

    /// <summary>Groups of unlit materials (no light, no fog), drawn after the lit ones.</summary>
    public IReadOnlyList<MeshGroup> UnlitGroups => m_unlit;

    /// <summary>Renderers that will be drawn this frame.</summary>
    public int DrawnCount { get; private set; }

    /// <summary>Renderers skipped because they lie outside the camera's view.</summary>
    public int CulledCount { get; private set; }

    /// <summary>Copies a frame can hold without growing its store: at least every renderer the world has held at once.</summary>
    public int Capacity => m_inView.Length;

    /// <summary>Groups kept now (drawn lately, or their mesh held by a renderer).</summary>
    public int GroupCount => m_groups.Count;

    /// <summary>Triangles of the renderers that will be drawn this frame.</summary>
    public long DrawnTriangles { get; private set; }

    /// <summary>Collects the renderers of <paramref name="world"/> that lie in the camera's view.</summary>
    public void Build(RenderWorld world)
    {
        m_frame++;
        m_lit.Clear();
        m_unlit.Clear();
        CulledCount = 0;
        DrawnTriangles = 0;
        var renderers = world.MeshRenderers;
        if (renderers.Count > m_inView.Length) Grow(renderers.Count);
        var cam = world.Camera;
        var view = cam != null ? ViewVolume.Of(cam, world.Aspect) : default;
        int drawn = 0;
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
            // The sphere is quick; the box is tight (a long flat ground strip's sphere reaches far past it).
            var placed = r.Transform.LocalToWorldMatrix;
            if (!view.ContainsBox(mesh.BoundsMin, mesh.BoundsMax, placed))
            {
                CulledCount++;
                continue;
            }
            bool unlit = r.Material.Unlit;
            var group = GroupOf(mesh, unlit);
            if (group.Frame != m_frame)
            {
                group.Frame = m_frame;
                group.Count = 0;
                group.FarthestDepth = float.NegativeInfinity;
                (unlit ? m_unlit : m_lit).Add(group);
            }
            group.Count++;
            float far = view.FarthestDepth(mesh.BoundsMin, mesh.BoundsMax, placed);
            if (far > group.FarthestDepth) group.FarthestDepth = far;
            m_inView[drawn++] = new InView(r, group, far);
            DrawnTriangles += mesh.TriangleCount;
        }
        // Each group's copies lie side by side, the lit groups' first, in the order the groups were found.
        Place(m_unlit, Place(m_lit, 0));
        for (int i = 0; i < drawn; i++)
        {
            var (r, group, depth) = m_inView[i];
            int at = group.First + group.Count;
            var color = r.Material.EffectiveColor;
            m_worlds[at] = r.Transform.LocalToWorldMatrix;
            m_colors[at] = color;
            m_depths[at] = depth;
            group.Added(color.A);
        }
        // No renderer is kept alive by the store until its place is taken again.
        Array.Clear(m_inView, 0, drawn);
        DrawnCount = drawn;
    }

    private static int Place(List<MeshGroup> groups, int first)
    {
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            int count = group.Count;
            group.Place(first);
            first += count;
        }
        return first;
    }

    // Doubled (at least), so that a world that keeps gaining renderers is not met by many small steps.
    private void Grow(int renderers)
    {
        int size = Math.Max(renderers, 2 * m_inView.Length);
        Array.Resize(ref m_inView, size);
        Array.Resize(ref m_worlds, size);
        Array.Resize(ref m_colors, size);
        Array.Resize(ref m_depths, size);
    }

    internal ref readonly Matrix4x4 WorldAt(int i) => ref m_worlds[i];

    internal Color ColorAt(int i) => m_colors[i];

    internal float DepthAt(int i) => m_depths[i];

    private MeshGroup GroupOf(EngineMesh mesh, bool unlit)
    {
        long key = ((long)mesh.Id << 1) | (unlit ? 1L : 0L);
        if (!m_groups.TryGetValue(key, out var group))
        {
            group = new MeshGroup(this, mesh, unlit);
            m_groups.Add(key, group);
            m_lit.EnsureCapacity(m_groups.Count);
            m_unlit.EnsureCapacity(m_groups.Count);
        }
        return group;
    }

    /// <summary>
    /// Counts for every mesh the enabled renderers of <paramref name="world"/> that hold it, in view or
    /// not (which keeps its group, see <see cref="DropStale"/>), and makes the groups they need, so that
    /// a renderer coming into view later finds its group ready.
    /// </summary>
    public void CountHolders(RenderWorld world)
    {
        m_census++;
        var renderers = world.MeshRenderers;
        if (renderers.Count > m_inView.Length) Grow(renderers.Count);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mesh = r.Mesh;
            if (mesh == null || mesh.TriangleCount == 0 || !r.Enabled) continue;
            var group = GroupOf(mesh, r.Material.Unlit);
            if (group.Census != m_census)
            {
                group.Census = m_census;
                group.Holders = 0;
            }
            group.Holders++;
        }
        foreach (var group in m_groups.Values)
            if (group.Census != m_census) group.Holders = 0;
    }

    /// <summary>
    /// Drops groups not drawn for <see cref="StaleAfterFrames"/> frames whose mesh no renderer held at
    /// the last <see cref="CountHolders"/>, and adds to <paramref name="unusedMeshes"/> the meshes no
    /// group uses any more (their GPU copies can go).
    /// </summary>
    public void DropStale(List<EngineMesh> unusedMeshes)
    {
        m_stale.Clear();
        foreach (var kv in m_groups)
            if (m_frame - kv.Value.Frame > StaleAfterFrames && kv.Value.Holders == 0) m_stale.Add(kv.Key);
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
    private readonly ScenePlan m_plan;

    internal MeshGroup(ScenePlan plan, EngineMesh mesh, bool unlit)
    {
        m_plan = plan;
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

    /// <summary>The greatest depth in front of the camera that any copy this frame reaches (by its bounding box).</summary>
    public float FarthestDepth { get; internal set; }

    /// <summary>Engine-space world matrix of copy <paramref name="i"/>.</summary>
    public ref readonly Matrix4x4 World(int i) => ref m_plan.WorldAt(First + i);

    /// <summary>Material colour (main colour times tint) of copy <paramref name="i"/>.</summary>
    public Color Color(int i) => m_plan.ColorAt(First + i);

    /// <summary>The greatest depth in front of the camera that copy <paramref name="i"/> reaches (by its bounding box).</summary>
    public float Depth(int i) => m_plan.DepthAt(First + i);

    internal int Frame { get; set; }
    internal GpuMesh? Gpu { get; set; }
    /// <summary>Where this group's copies start in the frame's instance upload.</summary>
    internal int FirstInstance { get; set; }
    /// <summary>How many of the uploaded copies, at <see cref="FirstInstance"/>, lie wholly before the fog.</summary>
    internal int FogFreeInstances { get; set; }

    /// <summary>Whether this frame drew the group as a floor, before the rest (see <see cref="Zephira.Engine.Rendering.Mesh.IsFloor"/>).</summary>
    internal bool DrawnAsFloor { get; set; }
    /// <summary>Where this group's copies start in the plan's store.</summary>
    internal int First { get; private set; }
    /// <summary>Enabled renderers holding the mesh (with this lighting mode) at the census <see cref="Census"/>.</summary>
    internal int Holders { get; set; }
    internal int Census { get; set; }

    /// <summary>Empties the group, its copies to come at <paramref name="first"/> in the plan's store.</summary>
    internal void Place(int first)
    {
        First = first;
        Count = 0;
        m_minAlpha = 1f;
    }

    /// <summary>A copy of this opacity was stored after the others.</summary>
    internal void Added(float alpha)
    {
        if (alpha < m_minAlpha) m_minAlpha = alpha;
        Count++;
    }
}
