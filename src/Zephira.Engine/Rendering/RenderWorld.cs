using System.Numerics;

namespace Zephira.Engine.Rendering;

/// <summary>What the backend draws: the enabled renderers, the camera and the light.</summary>
public sealed class RenderWorld
{
    private readonly EngineContext m_ctx;
    private readonly List<Renderer> m_renderers = new();
    private readonly List<MeshRenderer> m_meshRenderers = new();
    private readonly List<TrailRenderer> m_trails = new();
    private readonly List<Component> m_receivers = new();

    internal RenderWorld(EngineContext ctx) => m_ctx = ctx;

    public Camera? Camera { get; private set; }
    public Light? Light { get; private set; }
    /// <summary>Width over height of the window the scene is drawn into.</summary>
    public float Aspect { get; set; } = 16f / 9f;
    /// <summary>Window size in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);
    /// <summary>Every enabled mesh renderer on an active object.</summary>
    public IReadOnlyList<MeshRenderer> MeshRenderers => m_meshRenderers;
    public IReadOnlyList<TrailRenderer> Trails => m_trails;

    internal void SetCamera(Camera? camera) => Camera = camera;
    internal void SetLight(Light? light) => Light = light;

    // Only renderers whose object listens for visibility are tested against the view each frame.
    // Each renderer knows its place in the lists, so enabling and disabling cost the same however
    // many renderers there are.
    internal void Register(Renderer r)
    {
        if (HasVisibilityListener(r.GameObject)) Watch(r);
        if (r is MeshRenderer m && m.DrawSlot < 0)
        {
            m.DrawSlot = m_meshRenderers.Count;
            m_meshRenderers.Add(m);
        }
    }

    internal void Unregister(Renderer r)
    {
        int slot = r.WatchSlot;
        if (slot >= 0)
        {
            // The last one moves into the freed place.
            int last = m_renderers.Count - 1;
            if (slot != last)
            {
                var moved = m_renderers[last];
                m_renderers[slot] = moved;
                moved.WatchSlot = slot;
            }
            m_renderers.RemoveAt(last);
            r.WatchSlot = -1;
        }
        if (r is MeshRenderer m && m.DrawSlot >= 0)
        {
            slot = m.DrawSlot;
            int last = m_meshRenderers.Count - 1;
            if (slot != last)
            {
                var moved = m_meshRenderers[last];
                m_meshRenderers[slot] = moved;
                moved.DrawSlot = slot;
            }
            m_meshRenderers.RemoveAt(last);
            m.DrawSlot = -1;
        }
    }

    private void Watch(Renderer r)
    {
        if (r.WatchSlot >= 0) return;
        r.WatchSlot = m_renderers.Count;
        m_renderers.Add(r);
    }

    /// <summary>A component that listens for visibility was added: watch the object's enabled renderers.</summary>
    internal void RefreshWatch(GameObject obj)
    {
        m_receivers.Clear();
        obj.GetComponents(m_receivers);
        for (int i = 0; i < m_receivers.Count; i++)
            if (m_receivers[i] is Renderer r && r.EnableCalled) Watch(r);
    }

    private static bool HasVisibilityListener(GameObject obj)
    {
        var comps = obj.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i].TypeInfo.HasVisibilityHandlers) return true;
        return false;
    }

    internal void RegisterTrail(TrailRenderer t) => m_trails.Add(t);
    internal void UnregisterTrail(TrailRenderer t) => m_trails.Remove(t);

    /// <summary>Samples trails and tells renderers' objects when they come into or leave the view.</summary>
    internal void EndOfFrameUpdate()
    {
        for (int i = 0; i < m_trails.Count; i++) m_trails[i].Sample();
        var cam = Camera;
        var view = cam != null ? ViewVolume.Of(cam, Aspect) : default;
        for (int i = 0; i < m_renderers.Count; i++)
        {
            var r = m_renderers[i];
            bool visible = cam != null && r.TryGetBounds(out var c, out var rad) && view.Contains(c, rad);
            if (visible == r.IsVisible) continue;
            r.IsVisible = visible;
            NotifyVisibility(r, visible);
            if (i < m_renderers.Count && m_renderers[i] != r) i--;
        }
    }

    internal void NotifyVisibility(Renderer r, bool visible)
    {
        m_receivers.Clear();
        r.GameObject.GetComponents(m_receivers);
        for (int k = 0; k < m_receivers.Count; k++)
        {
            var comp = m_receivers[k];
            try
            {
                if (visible) comp.OnBecameVisible();
                else comp.OnBecameInvisible();
            }
            catch (Exception e)
            {
                m_ctx.Log.Exception(e, $"visibility of {comp}");
            }
        }
    }
}
