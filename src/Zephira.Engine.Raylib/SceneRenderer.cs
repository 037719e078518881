using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Zephira.Engine.Rendering;
using EngineMesh = Zephira.Engine.Rendering.Mesh;

namespace Zephira.Engine.Raylib;

/// <summary>
/// Draws the engine's render world: clears to the camera's background colour, sets the light and the
/// fog, draws every visible mesh renderer (copies of one mesh as one instanced draw, all of a frame's
/// instances uploaded at once), unlit materials without light, then the trails as camera-facing
/// ribbons, alpha blended. A group that lies wholly before the fog's start, or is unlit, is drawn by the
/// program without the fog (the same pixels for less work per pixel). The opaque groups can be handed to
/// the driver in two halves (see <see cref="FlushHalfway"/>). Opaque groups go first with blending off (a software renderer then does
/// not read the picture back for every pixel), the small meshes before the large, so that the ground
/// drawn last is rejected by the depth test behind what stands on it; translucent groups follow, blended. Call between <c>BeginDrawing</c> and <c>EndDrawing</c>, before the overlay.
/// When something opaque hides the whole scene, <see cref="Prepare"/> takes the place of
/// <see cref="Draw"/>: it uploads what the view holds and draws nothing. No allocation in steady state.
/// </summary>
public sealed class SceneRenderer
{
    /// <summary>
    /// Every this many frames the renderers holding each mesh are counted (see
    /// <see cref="ScenePlan.CountHolders"/>), and meshes that none holds and none drew lately release
    /// their GPU copies.
    /// </summary>
    public const int SweepInterval = 300;

    private readonly FlatShader m_shader;
    private readonly MeshDrawer m_drawer;
    private readonly MeshCache m_meshes;
    private readonly TrailGeometry m_trail = new();
    private readonly List<EngineMesh> m_unused = new();
    private readonly InstanceBatch m_instances = new(256);
    private readonly List<MeshGroup> m_order = new();
    private int m_framesSinceSweep;
    private float m_clearBefore;
    private long m_flushAt, m_submitted;

    public SceneRenderer(FlatShader shader, MeshDrawer drawer, MeshCache meshes)
    {
        m_shader = shader;
        m_drawer = drawer;
        m_meshes = meshes;
    }

    /// <summary>The grouping of the last frame drawn.</summary>
    public ScenePlan Plan { get; } = new();

    /// <summary>Copies of one mesh needed before they are drawn as one instanced call (int.MaxValue: never).</summary>
    public int MinInstances { get; set; } = 2;

    /// <summary>Whether meshes uploaded from now on share vertices between their faces (on by default; off only to compare).</summary>
    public bool ShareVertices
    {
        get => m_meshes.ShareVertices;
        set => m_meshes.ShareVertices = value;
    }

    /// <summary>Whether groups the fog does not reach are drawn by the programs without it (on by default; off only to compare).</summary>
    public bool FogFreeWhereClear { get; set; } = true;

    /// <summary>Groups of the last frame drawn without the fog.</summary>
    public int FogFreeGroups { get; private set; }

    /// <summary>Copies of the last frame drawn without the fog out of groups the fog reaches.</summary>
    public int FogFreeCopies { get; private set; }

    /// <summary>
    /// How far before the fog's start a group must end to be drawn without it: a margin for bounds that
    /// are a little tight, and far too thin for the fog to show (under 1/255 of a fog as deep as this).
    /// </summary>
    public const float FogMargin = 0.5f;

    /// <summary>
    /// Whether the opaque pass hands its first half (by triangles) to the driver before it submits the
    /// rest (off by default). A software renderer rasterises on threads of its own only what it has been
    /// handed; this way those threads work on the first half while the drawing thread transforms and
    /// sorts the second. But each hand-over makes the renderer go over the picture's tiles once more:
    /// with the frame capped at 60 it costs the raster threads about 1 ms a frame at 1280x720 and 3.5 ms
    /// at 1920x1080, and the pacing held no better with it.
    /// </summary>
    public bool FlushHalfway { get; set; }

    /// <summary>
    /// For tools that weigh the layers of a picture: when set, only the groups whose mesh it accepts are
    /// drawn (null, the default: all of them).
    /// </summary>
    public Func<EngineMesh, bool>? MeshFilter { get; set; }

    /// <summary>
    /// Whether the frame's clear covers the stencil too (<see cref="ScreenClear"/>; on by default, off
    /// only to compare with raylib's own clear, which keeps the stencil).
    /// </summary>
    public bool ClearsStencil { get; set; } = true;

    /// <summary>
    /// Whether floors (<see cref="EngineMesh.IsFloor"/>) and low relief (<see cref="EngineMesh.IsRelief"/>)
    /// are drawn first without the depth test, with everything after them cut off below the floors'
    /// height (on by default; off only to compare).
    /// </summary>
    public bool DrawsFloorsFirst { get; set; } = true;

    /// <summary>Groups of the last frame drawn as floors, before the rest.</summary>
    public int FloorGroups { get; private set; }

    /// <summary>
    /// How far below the lowest floor the cut lies: a floor of the ground hides what lies under it, and
    /// this thin a layer is never seen through it.
    /// </summary>
    public const float FloorClipMargin = 1e-3f;

    /// <summary>Whether the trails are drawn (on by default; off only to weigh what they cost).</summary>
    public bool DrawsTrails { get; set; } = true;

    /// <summary>Draw calls of the last frame (meshes only).</summary>
    public int DrawCalls => m_drawer.DrawCalls;

    /// <summary>Meshes on the GPU now.</summary>
    public int UploadedMeshes => m_meshes.Count;

    /// <summary>Times the instance buffer was created since the start: once, and again only when a frame needs more room.</summary>
    public int InstanceBufferAllocations => m_drawer.InstanceBufferAllocations;

    /// <summary>Trails drawn in the last frame.</summary>
    public int TrailsDrawn { get; private set; }

    /// <summary>Upload time a hidden frame may spend before it leaves the rest for the next one.</summary>
    public const double UploadBudgetMilliseconds = 4.0;

    /// <summary>
    /// For a frame whose scene is hidden (an opaque cover over the whole window): clears, and uploads
    /// meshes in the camera's view that are not on the GPU yet, so that drawing them later costs no
    /// upload, without drawing any of it. A frame uploads for about
    /// <see cref="UploadBudgetMilliseconds"/> (at least one mesh) and leaves the rest to the next
    /// hidden frame, so that a view of many new meshes never makes one long frame.
    /// </summary>
    public void Prepare(EngineContext context)
    {
        var world = context.Rendering;
        var camera = BeginFrame(world);
        if (camera == null) return;
        Plan.Build(world);
        // A scene just loaded: every mesh it holds gets its group while nothing is seen.
        Plan.CountHolders(world);
        long start = Stopwatch.GetTimestamp();
        if (Upload(Plan.LitGroups, start)) Upload(Plan.UnlitGroups, start);
        if (++m_framesSinceSweep >= SweepInterval) Sweep(world);
    }

    // Clears to the camera's background and resets the frame's counts; null when there is no camera.
    private Camera? BeginFrame(RenderWorld world)
    {
        var camera = world.Camera;
        var background = camera != null ? camera.BackgroundColor : Color.Black;
        var clear = DrawingSpace.ToRaylib(background.WithAlpha(1f));
        if (ClearsStencil) ScreenClear.Clear(clear);
        else Raylib_cs.Raylib.ClearBackground(clear);
        m_drawer.ResetStats();
        TrailsDrawn = 0;
        FogFreeGroups = 0;
        FogFreeCopies = 0;
        FloorGroups = 0;
        return camera;
    }

    // False once the frame's upload time is spent.
    private bool Upload(IReadOnlyList<MeshGroup> groups, long start)
    {
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            if (group.Gpu != null) continue;
            if (Stopwatch.GetElapsedTime(start).TotalMilliseconds >= UploadBudgetMilliseconds) return false;
            group.Gpu = m_meshes.Get(group.Mesh);
        }
        return true;
    }

    public void Draw(EngineContext context)
    {
        var world = context.Rendering;
        var camera = BeginFrame(world);
        if (camera == null) return;

        var t = camera.Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        var light = world.Light;
        if (light != null)
        {
            m_shader.SetLight(light.Direction, light.Color * light.Intensity);
            m_shader.SetAmbient(light.AmbientColor);
        }
        else
        {
            m_shader.SetLight(-Vector3.UnitY, Color.Black);
            m_shader.SetAmbient(Color.White);
        }
        m_shader.SetFog(camera.BackgroundColor, camera.FogStart, camera.FogEnd);
        m_clearBefore = FogFreeWhereClear ? camera.FogStart - FogMargin : float.NegativeInfinity;
        m_shader.SetCamera(position, t.Forward);
        Plan.Build(world);

        var view = CameraMath.ToCamera3D(position, rotation, camera.Orthographic, camera.OrthographicSize, camera.FieldOfView);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        CameraMath.Begin(view, camera.NearClip, camera.FarClip);
        // Room for as many copies as the plan holds, and for all its groups in one pass.
        m_instances.Reserve(Plan.Capacity);
        m_order.EnsureCapacity(Plan.GroupCount);
        m_instances.Clear();
        StageInstances(Plan.LitGroups);
        StageInstances(Plan.UnlitGroups);
        m_drawer.UploadInstances(m_instances);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        m_flushAt = FlushHalfway ? Plan.DrawnTriangles / 2 : long.MaxValue;
        m_submitted = 0;
        bool clipped = DrawFloors(position.Y);
        DrawPass(opaque: true);
        Rlgl.EnableColorBlend();
        DrawPass(opaque: false);
        if (clipped) OpenGl.Disable(OpenGl.ClipDistance0);
        m_shader.SetUnlit(false);
        if (DrawsTrails) DrawTrails(world, position, t.Forward, camera.Orthographic);
        Raylib_cs.Raylib.EndMode3D();

        if (++m_framesSinceSweep >= SweepInterval) Sweep(world);
    }

    /// <summary>
    /// Puts the copies of every group drawn instanced into the frame's one instance upload. Of an opaque
    /// lit group that the fog reaches, the copies wholly before the fog go first (each part in its
    /// order), so that they can be drawn by the program without the fog: a long course's near pieces
    /// then cost no fog while its farthest piece is in it. The depth test makes the order of opaque
    /// copies invisible; blended groups keep theirs.
    /// </summary>
    private void StageInstances(IReadOnlyList<MeshGroup> groups)
    {
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            int count = group.Count;
            if (count < MinInstances) continue;
            group.FirstInstance = m_instances.Count;
            group.FogFreeInstances = 0;
            if (!group.IsOpaque || group.Unlit || group.FarthestDepth <= m_clearBefore)
            {
                for (int i = 0; i < count; i++) m_instances.Add(group.World(i), group.Color(i));
                continue;
            }
            for (int i = 0; i < count; i++)
            {
                if (group.Depth(i) > m_clearBefore) continue;
                m_instances.Add(group.World(i), group.Color(i));
                group.FogFreeInstances++;
            }
            for (int i = 0; i < count; i++)
                if (group.Depth(i) > m_clearBefore) m_instances.Add(group.World(i), group.Color(i));
        }
    }

    /// <summary>
    /// Draws the frame's floors before anything else, with the depth test and depth writes off, and
    /// switches the cut below the lowest of them on for what follows; false (nothing drawn, no cut) when
    /// there is none. A floor group is one whose mesh is a level floor or low relief, opaque, with every
    /// copy level and below the camera. Such a surface is the lowest thing wherever it shows, so nothing
    /// drawn later needs its depth; what a floor would have hidden lies below it and is cut off instead
    /// (relief hides only what sinks into it, and that shows). A floor and relief beside it never cover
    /// each other from above, nor does relief cover itself, so they are drawn in any order. A software
    /// renderer fills an opaque surface drawn without the depth buffer for much less per pixel, and drops
    /// the clear under it.
    /// </summary>
    private bool DrawFloors(float cameraHeight)
    {
        float lowest = float.PositiveInfinity;
        bool lit = MarkFloors(Plan.LitGroups, DrawsFloorsFirst, cameraHeight, ref lowest);
        bool unlit = MarkFloors(Plan.UnlitGroups, DrawsFloorsFirst, cameraHeight, ref lowest);
        if (!lit && !unlit) return false;
        m_shader.SetClipBelow(lowest - FloorClipMargin);
        // Without the cut, nothing is drawn as a floor.
        if (!OpenGl.Enable(OpenGl.ClipDistance0))
        {
            MarkFloors(Plan.LitGroups, false, cameraHeight, ref lowest);
            MarkFloors(Plan.UnlitGroups, false, cameraHeight, ref lowest);
            return false;
        }
        Rlgl.DisableDepthTest();
        Rlgl.DisableDepthMask();
        if (lit) DrawFloorGroups(Plan.LitGroups, false);
        if (unlit) DrawFloorGroups(Plan.UnlitGroups, true);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        return true;
    }

    // Marks each group drawn as a floor this frame or not; true when one is.
    private static bool MarkFloors(IReadOnlyList<MeshGroup> groups, bool allowed, float cameraHeight, ref float lowest)
    {
        bool any = false;
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            group.DrawnAsFloor = allowed && IsFloorNow(group, cameraHeight, ref lowest);
            any |= group.DrawnAsFloor;
        }
        return any;
    }

    private static bool IsFloorNow(MeshGroup group, float cameraHeight, ref float lowest)
    {
        var mesh = group.Mesh;
        if (!(mesh.IsFloor && mesh.IsLevel || mesh.IsRelief) || !group.IsOpaque) return false;
        float low = float.PositiveInfinity, high = float.NegativeInfinity;
        for (int i = 0; i < group.Count; i++)
        {
            ref readonly var m = ref group.World(i);
            // A level copy: its sideways and forward axes stay horizontal, and its up stays up.
            if (MathF.Abs(m.M12) > 1e-6f || MathF.Abs(m.M32) > 1e-6f || m.M22 <= 0f) return false;
            low = MathF.Min(low, m.M22 * mesh.BoundsMin.Y + m.M42);
            high = MathF.Max(high, m.M22 * mesh.BoundsMax.Y + m.M42);
        }
        if (!(high < cameraHeight)) return false;
        lowest = MathF.Min(lowest, low);
        return true;
    }

    private void DrawFloorGroups(IReadOnlyList<MeshGroup> groups, bool unlit)
    {
        m_order.Clear();
        for (int g = 0; g < groups.Count; g++)
            if (groups[g].DrawnAsFloor) m_order.Add(groups[g]);
        m_shader.SetUnlit(unlit);
        DrawGroups(m_order);
        FloorGroups += m_order.Count;
    }

    /// <summary>The opaque groups (lit, then unlit; each by size, small first) or the translucent ones.</summary>
    private void DrawPass(bool opaque)
    {
        Collect(Plan.LitGroups, opaque);
        m_shader.SetUnlit(false);
        DrawGroups(m_order);
        Collect(Plan.UnlitGroups, opaque);
        if (m_order.Count == 0) return;
        m_shader.SetUnlit(true);
        DrawGroups(m_order);
    }

    private void Collect(IReadOnlyList<MeshGroup> groups, bool opaque)
    {
        m_order.Clear();
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            if (group.IsOpaque != opaque || group.DrawnAsFloor) continue;
            // Insertion by mesh size: a handful of groups, no allocation.
            int at = m_order.Count;
            float radius = group.Mesh.BoundingRadius;
            while (at > 0 && m_order[at - 1].Mesh.BoundingRadius > radius) at--;
            m_order.Insert(at, group);
        }
    }

    private void DrawGroups(List<MeshGroup> groups)
    {
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            if (MeshFilter != null && !MeshFilter(group.Mesh)) continue;
            var gpu = group.Gpu ??= m_meshes.Get(group.Mesh);
            int count = group.Count;
            // Unlit faces take no fog; lit ones none before its start.
            bool fogged = !(FogFreeWhereClear && (group.Unlit || group.FarthestDepth <= m_clearBefore));
            if (!fogged) FogFreeGroups++;
            if (count >= MinInstances)
            {
                int clear = fogged ? group.FogFreeInstances : 0;
                if (clear > 0)
                {
                    m_drawer.DrawInstanced(gpu, group.FirstInstance, clear, false);
                    FogFreeCopies += clear;
                }
                if (count > clear) m_drawer.DrawInstanced(gpu, group.FirstInstance + clear, count - clear, fogged);
            }
            else
            {
                for (int i = 0; i < count; i++) m_drawer.Draw(gpu, group.Color(i), group.World(i), fogged);
            }
            m_submitted += (long)group.Mesh.TriangleCount * count;
            if (m_submitted >= m_flushAt)
            {
                // Once a frame: each hand-over starts the driver's work on the picture anew.
                m_flushAt = long.MaxValue;
                Rlgl.DrawRenderBatchActive();
                GlQueue.Flush();
            }
        }
    }

    private void DrawTrails(RenderWorld world, Vector3 cameraPosition, Vector3 cameraForward, bool orthographic)
    {
        var trails = world.Trails;
        bool begun = false;
        for (int k = 0; k < trails.Count; k++)
        {
            var trail = trails[k];
            if (!trail.Enabled) continue;
            int pairs = m_trail.Build(trail, cameraPosition, cameraForward, orthographic);
            if (pairs < 2) continue;
            if (!begun)
            {
                // Ribbons are seen from both sides and blend over what is behind them without hiding it.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableBackfaceCulling();
                Rlgl.DisableDepthMask();
                begun = true;
            }
            Rlgl.CheckRenderBatchLimit((pairs - 1) * 6);
            Rlgl.Begin(DrawMode.Triangles);
            for (int i = 0; i + 1 < pairs; i++)
            {
                Color c0 = m_trail.ColorAt(i), c1 = m_trail.ColorAt(i + 1);
                Vector3 l0 = m_trail.Left(i), r0 = m_trail.Right(i), l1 = m_trail.Left(i + 1), r1 = m_trail.Right(i + 1);
                Emit(l0, c0);
                Emit(r0, c0);
                Emit(l1, c1);
                Emit(r0, c0);
                Emit(r1, c1);
                Emit(l1, c1);
            }
            Rlgl.End();
            TrailsDrawn++;
        }
        if (!begun) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Emit(Vector3 worldPoint, Color color)
    {
        var p = DrawingSpace.FromWorld(worldPoint);
        Rlgl.Color4ub(Color.ToByte(color.R), Color.ToByte(color.G), Color.ToByte(color.B), Color.ToByte(color.A));
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void Sweep(RenderWorld world)
    {
        m_framesSinceSweep = 0;
        Plan.CountHolders(world);
        m_unused.Clear();
        Plan.DropStale(m_unused);
        for (int i = 0; i < m_unused.Count; i++) m_meshes.Remove(m_unused[i]);
    }
}
