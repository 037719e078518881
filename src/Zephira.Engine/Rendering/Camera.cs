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

    /// <summary>
    /// Where a world point shows in a view of the given aspect ratio: x from 0 (left edge) to 1 (right
    /// edge), y from 0 (top edge) to 1 (bottom edge), and its depth along the view (negative behind the camera).
    /// </summary>
    public Vector3 WorldToViewport(Vector3 world, float aspect)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float halfHeight = Orthographic ? OrthographicSize : MathF.Tan(FieldOfView * MathF.PI / 360f) * MathF.Max(local.Z, 1e-4f);
        float halfWidth = halfHeight * aspect;
        return new Vector3(0.5f + 0.5f * local.X / halfWidth, 0.5f - 0.5f * local.Y / halfHeight, local.Z);
    }

    /// <summary>Is a world-space sphere at least partly inside the view for the given aspect ratio?</summary>
    public bool SphereInView(Vector3 center, float radius, float aspect) => ViewVolume.Of(this, aspect).Contains(center, radius);
}

/// <summary>The camera's view for one frame, prepared once so that many spheres can be tested cheaply.</summary>
public readonly struct ViewVolume
{
    private readonly Vector3 m_position;
    private readonly Quaternion m_inverseRotation;
    private readonly Vector3 m_forward, m_right, m_up;
    private readonly bool m_orthographic;
    private readonly float m_near, m_far, m_halfW, m_halfH, m_tanX, m_tanY, m_cosX, m_cosY;

    private ViewVolume(Camera camera, float aspect)
    {
        var t = camera.Transform;
        m_position = t.Position;
        m_inverseRotation = Quaternion.Inverse(t.Rotation);
        m_forward = Vector3.Transform(Vector3.UnitZ, t.Rotation);
        m_right = Vector3.Transform(Vector3.UnitX, t.Rotation);
        m_up = Vector3.Transform(Vector3.UnitY, t.Rotation);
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

    /// <summary>How far in front of the camera a world-space point lies, along its viewing direction (the depth the fog is measured by).</summary>
    public float Depth(Vector3 point) => Vector3.Dot(point - m_position, m_forward);

    /// <summary>
    /// The greatest depth in front of the camera of a box given in local space (its corners
    /// <paramref name="localMin"/> and <paramref name="localMax"/>) placed by an affine
    /// <paramref name="localToWorld"/> matrix: exact for the box, so much tighter than a sphere around it.
    /// </summary>
    public float FarthestDepth(Vector3 localMin, Vector3 localMax, in Matrix4x4 localToWorld)
    {
        var half = (localMax - localMin) * 0.5f;
        var center = Vector3.Transform((localMin + localMax) * 0.5f, localToWorld);
        float reach = MathF.Abs(half.X * (localToWorld.M11 * m_forward.X + localToWorld.M12 * m_forward.Y + localToWorld.M13 * m_forward.Z))
            + MathF.Abs(half.Y * (localToWorld.M21 * m_forward.X + localToWorld.M22 * m_forward.Y + localToWorld.M23 * m_forward.Z))
            + MathF.Abs(half.Z * (localToWorld.M31 * m_forward.X + localToWorld.M32 * m_forward.Y + localToWorld.M33 * m_forward.Z));
        return Depth(center) + reach;
    }

    /// <summary>
    /// Is a box given in local space (its corners <paramref name="localMin"/> and
    /// <paramref name="localMax"/>), placed by an affine <paramref name="localToWorld"/> matrix, possibly
    /// inside the view? Tested against each side of the view with the box's own reach towards it, so a
    /// long flat piece whose sphere would reach into the view is left out when the piece itself does not.
    /// Errs only towards keeping a box.
    /// </summary>
    public bool ContainsBox(Vector3 localMin, Vector3 localMax, in Matrix4x4 localToWorld)
    {
        var half = (localMax - localMin) * 0.5f;
        var local = Vector3.Transform(Vector3.Transform((localMin + localMax) * 0.5f, localToWorld) - m_position, m_inverseRotation);
        var a = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13) * half.X;
        var b = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23) * half.Y;
        var c = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33) * half.Z;
        // The box's half extents along the camera's right, up and forward.
        float ax = Vector3.Dot(a, m_right), bx = Vector3.Dot(b, m_right), cx = Vector3.Dot(c, m_right);
        float ay = Vector3.Dot(a, m_up), by = Vector3.Dot(b, m_up), cy = Vector3.Dot(c, m_up);
        float az = Vector3.Dot(a, m_forward), bz = Vector3.Dot(b, m_forward), cz = Vector3.Dot(c, m_forward);
        float reachZ = MathF.Abs(az) + MathF.Abs(bz) + MathF.Abs(cz);
        if (local.Z + reachZ < m_near || local.Z - reachZ > m_far) return false;
        if (m_orthographic)
        {
            return MathF.Abs(local.X) <= m_halfW + MathF.Abs(ax) + MathF.Abs(bx) + MathF.Abs(cx)
                && MathF.Abs(local.Y) <= m_halfH + MathF.Abs(ay) + MathF.Abs(by) + MathF.Abs(cy);
        }
        // Each side plane's outward normal in camera space is (0, ±cos, -sin) (top and bottom) or
        // (±cos, 0, -sin) (the sides); the box reaches along it by the sum of its axes' projections.
        float sy = local.Y < 0f ? -1f : 1f, sinY = m_tanY * m_cosY;
        float reachY = MathF.Abs(sy * m_cosY * ay - sinY * az) + MathF.Abs(sy * m_cosY * by - sinY * bz) + MathF.Abs(sy * m_cosY * cy - sinY * cz);
        if ((MathF.Abs(local.Y) - local.Z * m_tanY) * m_cosY > reachY) return false;
        float sx = local.X < 0f ? -1f : 1f, sinX = m_tanX * m_cosX;
        float reachX = MathF.Abs(sx * m_cosX * ax - sinX * az) + MathF.Abs(sx * m_cosX * bx - sinX * bz) + MathF.Abs(sx * m_cosX * cx - sinX * cz);
        return (MathF.Abs(local.X) - local.Z * m_tanX) * m_cosX <= reachX;
    }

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
