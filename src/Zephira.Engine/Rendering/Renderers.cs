using System.Numerics;

namespace Zephira.Engine.Rendering;

/// <summary>Base of things the backend draws. Visibility against the camera is tracked by the engine.</summary>
public abstract class Renderer : Component
{
    /// <summary>
    /// True while the renderer is inside the camera's view, updated once per frame for renderers whose
    /// object has a component that listens for visibility.
    /// </summary>
    public bool IsVisible { get; internal set; }

    /// <summary>Place in the render world's list of renderers watched for visibility; -1 when not watched.</summary>
    internal int WatchSlot { get; set; } = -1;

    protected internal override void OnEnable() => Engine.Rendering.Register(this);

    protected internal override void OnDisable()
    {
        Engine.Rendering.Unregister(this);
        if (IsVisible)
        {
            IsVisible = false;
            Engine.Rendering.NotifyVisibility(this, false);
        }
    }

    /// <summary>World-space bounding sphere, for culling; false when there is nothing to draw.</summary>
    public abstract bool TryGetBounds(out Vector3 center, out float radius);
}

/// <summary>Draws a mesh with a material at the object's transform.</summary>
public sealed class MeshRenderer : Renderer
{
    private Material? m_material;

    /// <summary>Place in the render world's list of drawn mesh renderers; -1 when not in it.</summary>
    internal int DrawSlot { get; set; } = -1;

    public Mesh? Mesh { get; set; }

    /// <summary>The renderer's own material (created on first use, never shared).</summary>
    public Material Material
    {
        get => m_material ??= new Material();
        set => m_material = value;
    }

    public bool CastShadows { get; set; }

    public override bool TryGetBounds(out Vector3 center, out float radius)
    {
        if (Mesh == null)
        {
            center = default;
            radius = 0f;
            return false;
        }
        var t = Transform;
        center = t.TransformPoint(Mesh.BoundsCenter);
        var s = t.LossyScale;
        radius = Mesh.BoundingRadius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
        return true;
    }
}

/// <summary>A ribbon through the transform's recent positions, each kept for <see cref="Lifetime"/> seconds.</summary>
public sealed class TrailRenderer : Renderer
{
    public const int Capacity = 256;

    private readonly Vector3[] m_points = new Vector3[Capacity];
    private readonly double[] m_times = new double[Capacity];
    private int m_start;
    private int m_count;

    /// <summary>Seconds a point stays on the trail.</summary>
    public float Lifetime { get; set; } = 0.5f;
    public float StartWidth { get; set; } = 0.2f;
    public float EndWidth { get; set; }
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    /// <summary>Distance the transform must move before a new point is added.</summary>
    public float MinVertexDistance { get; set; } = 0.1f;
    /// <summary>When false, no new points are added (the trail fades out).</summary>
    public bool Emitting { get; set; } = true;

    public int PointCount => m_count;

    /// <summary>Point i, oldest first.</summary>
    public Vector3 GetPoint(int i) => m_points[(m_start + i) % Capacity];

    /// <summary>Age of point i in 0..1 of <see cref="Lifetime"/> (0 = newest).</summary>
    public float GetPointAge(int i)
    {
        double age = Engine.Time.Time - m_times[(m_start + i) % Capacity];
        return Lifetime <= 0f ? 1f : (float)System.Math.Clamp(age / Lifetime, 0.0, 1.0);
    }

    /// <summary>Removes every point.</summary>
    public void Clear()
    {
        m_start = 0;
        m_count = 0;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Engine.Rendering.RegisterTrail(this);
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        Engine.Rendering.UnregisterTrail(this);
    }

    /// <summary>Records the current position and drops expired points. Runs after the late steps.</summary>
    internal void Sample()
    {
        double now = Engine.Time.Time;
        while (m_count > 0 && now - m_times[m_start] > Lifetime)
        {
            m_start = (m_start + 1) % Capacity;
            m_count--;
        }
        if (!Emitting) return;
        var p = Transform.Position;
        if (m_count > 0)
        {
            int last = (m_start + m_count - 1) % Capacity;
            // Too close to the newest point: the backend draws the head up to the transform itself.
            if (Vector3.DistanceSquared(m_points[last], p) < MinVertexDistance * MinVertexDistance) return;
        }
        if (m_count == Capacity)
        {
            m_start = (m_start + 1) % Capacity;
            m_count--;
        }
        int idx = (m_start + m_count) % Capacity;
        m_points[idx] = p;
        m_times[idx] = now;
        m_count++;
    }

    public override bool TryGetBounds(out Vector3 center, out float radius)
    {
        center = Transform.Position;
        radius = 1e6f;
        return true;
    }
}
