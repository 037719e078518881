using System.Numerics;

namespace Zephira.Engine.Rendering;

/// <summary>The scene's camera. It looks along its transform's forward (+z).</summary>
public sealed class Camera : Component
{
    public Color BackgroundColor { get; set; } = Color.FromHex(0x87CEEB);
    public bool Orthographic { get; set; }
    /// <summary>Half the view height in world units, for the orthographic projection.</summary>
    public float OrthographicSize { get; set; } = 5f;
    /// <summary>Vertical field of view in degrees, for the perspective projection.</summary>
    public float FieldOfView { get; set; } = 60f;
    public float NearClip { get; set; } = 0.3f;
    public float FarClip { get; set; } = 1000f;
    /// <summary>Fog starts this far from the camera and reaches the background colour at <see cref="FogEnd"/>.</summary>
    public float FogStart { get; set; } = 150f;
    public float FogEnd { get; set; } = 400f;

    protected internal override void OnEnable() => Engine.Rendering.SetCamera(this);

    protected internal override void OnDisable()
    {
        if (Engine.Rendering.Camera == this) Engine.Rendering.SetCamera(null);
    }

    /// <summary>Is a world-space sphere at least partly inside the view for the given aspect ratio?</summary>
    public bool SphereInView(Vector3 center, float radius, float aspect) => ViewVolume.Of(this, aspect).Contains(center, radius);
}

/// <summary>The camera's view for one frame, prepared once so that many spheres can be tested cheaply.</summary>
public readonly struct ViewVolume
{
    private readonly Vector3 m_position;
    private readonly Quaternion m_inverseRotation;
    private readonly bool m_orthographic;
    private readonly float m_near, m_far, m_halfW, m_halfH, m_tanX, m_tanY, m_cosX, m_cosY;

    private ViewVolume(Camera camera, float aspect)
    {
        var t = camera.Transform;
        m_position = t.Position;
        m_inverseRotation = Quaternion.Inverse(t.Rotation);
        m_orthographic = camera.Orthographic;
        m_near = camera.NearClip;
        m_far = camera.FarClip;
        m_halfH = camera.OrthographicSize;
        m_halfW = m_halfH * aspect;
        m_tanY = MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad);
        m_tanX = m_tanY * aspect;
        m_cosY = 1f / MathF.Sqrt(1f + m_tanY * m_tanY);
        m_cosX = 1f / MathF.Sqrt(1f + m_tanX * m_tanX);
    }

    public static ViewVolume Of(Camera camera, float aspect) => new(camera, aspect);

    /// <summary>Is a world-space sphere at least partly inside the view?</summary>
    public bool Contains(Vector3 center, float radius)
    {
        var local = Vector3.Transform(center - m_position, m_inverseRotation);
        if (local.Z + radius < m_near || local.Z - radius > m_far) return false;
        if (m_orthographic)
            return MathF.Abs(local.X) <= m_halfW + radius && MathF.Abs(local.Y) <= m_halfH + radius;
        // Distance from the side planes of the frustum.
        if ((MathF.Abs(local.Y) - local.Z * m_tanY) * m_cosY > radius) return false;
        if ((MathF.Abs(local.X) - local.Z * m_tanX) * m_cosX > radius) return false;
        return true;
    }
}

/// <summary>The directional light and the ambient light of the scene.</summary>
public sealed class Light : Component
{
    public Color Color { get; set; } = Color.White;
    public float Intensity { get; set; } = 1f;
    public Color AmbientColor { get; set; } = new(0.45f, 0.45f, 0.5f);

    /// <summary>World direction the light travels in (its transform's forward).</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnable() => Engine.Rendering.SetLight(this);

    protected internal override void OnDisable()
    {
        if (Engine.Rendering.Light == this) Engine.Rendering.SetLight(null);
    }
}
