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
    public bool SphereInView(Vector3 center, float radius, float aspect)
    {
        var t = Transform;
        var local = t.InverseTransformDirection(center - t.Position);
        if (local.Z + radius < NearClip || local.Z - radius > FarClip) return false;
        float halfH, halfW;
        if (Orthographic)
        {
            halfH = OrthographicSize;
            halfW = halfH * aspect;
            return MathF.Abs(local.X) <= halfW + radius && MathF.Abs(local.Y) <= halfH + radius;
        }
        float tanY = MathF.Tan(FieldOfView * 0.5f * Mathf.Deg2Rad);
        float tanX = tanY * aspect;
        // Distance from the side planes of the frustum.
        float cosY = 1f / MathF.Sqrt(1f + tanY * tanY);
        float cosX = 1f / MathF.Sqrt(1f + tanX * tanX);
        if ((MathF.Abs(local.Y) - local.Z * tanY) * cosY > radius) return false;
        if ((MathF.Abs(local.X) - local.Z * tanX) * cosX > radius) return false;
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
