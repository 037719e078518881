using System.Numerics;

namespace Zephira.Engine.Overlay;

/// <summary>
/// Root of an overlay tree. Its subtree is laid out against <see cref="ReferenceResolution"/> and scaled
/// to the window like a canvas scaler: the scale blends, in log space, the width ratio and the height
/// ratio by <see cref="MatchWidthOrHeight"/> (0 follows the width, 1 the height). Canvases with a higher
/// <see cref="SortOrder"/> draw on top and catch the pointer first. A canvas nested under another one is
/// laid out on its own, against the whole window.
/// </summary>
public sealed class Canvas : Component
{
    private Vector2 m_referenceResolution = new(1920f, 1080f);
    private float m_match = 0.5f;

    public Vector2 ReferenceResolution
    {
        get => m_referenceResolution;
        set => m_referenceResolution = Vector2.Max(value, Vector2.One);
    }

    /// <summary>0 scales with the width ratio, 1 with the height ratio, between them a log-space blend.</summary>
    public float MatchWidthOrHeight
    {
        get => m_match;
        set => m_match = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public int SortOrder { get; set; }

    /// <summary>Window pixels per reference pixel, as of the last layout pass.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    /// <summary>The whole window, as of the last layout pass.</summary>
    public Rect ScreenRect { get; internal set; }

    internal int RegistrationSerial { get; set; }

    /// <summary>The scale for a window of this size.</summary>
    public float ComputeScale(Vector2 screenSize)
    {
        float logW = MathF.Log(MathF.Max(screenSize.X, 1f) / m_referenceResolution.X);
        float logH = MathF.Log(MathF.Max(screenSize.Y, 1f) / m_referenceResolution.Y);
        return MathF.Exp(logW + (logH - logW) * m_match);
    }

    protected internal override void OnEnable() => Engine.Overlay.Register(this);

    protected internal override void OnDisable() => Engine.Overlay.Unregister(this);
}
