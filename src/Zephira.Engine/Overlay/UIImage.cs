namespace Zephira.Engine.Overlay;

/// <summary>The outline an image fills.</summary>
public enum ImageShape
{
    Rectangle,
    /// <summary>A rectangle with corners rounded by <see cref="UIImage.CornerRadius"/>.</summary>
    RoundedRectangle,
    /// <summary>The ellipse inscribed in the rectangle (a circle when it is square).</summary>
    Circle,
    /// <summary>A triangle pointing up, its base along the bottom edge.</summary>
    Triangle,
}

/// <summary>
/// A filled shape in the widget's rectangle, or a <see cref="VectorIcon"/> in its colour.
/// </summary>
public sealed class UIImage : Graphic, Zephira.Engine.Animation.IAnimatableFill
{
    float Zephira.Engine.Animation.IAnimatableFill.AnimatedFill
    {
        get => FillAmount;
        set => FillAmount = value;
    }

    private float m_fillAmount = 1f;
    private float m_cornerRadius = 16f;

    public ImageShape Shape { get; set; } = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle in reference pixels.</summary>
    public float CornerRadius
    {
        get => m_cornerRadius;
        set => m_cornerRadius = MathF.Max(0f, value);
    }

    /// <summary>How much of the image shows, 0..1, filling horizontally from the left.</summary>
    public float FillAmount
    {
        get => m_fillAmount;
        set => m_fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Colour of the edge drawn around a rounded rectangle, just outside it; seen only with an <see cref="OutlineWidth"/>.</summary>
    public Color OutlineColor { get; set; }

    /// <summary>Width of that edge in reference pixels; 0 draws none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Colour of a second edge of the same width just inside the outline (a light line inside a dark one reads on any ground).</summary>
    public Color InnerOutlineColor { get; set; }

    /// <summary>Colour of a shadow drawn under a rounded rectangle, offset by <see cref="ShadowOffset"/>; transparent draws none.</summary>
    public Color ShadowColor { get; set; }

    /// <summary>How far the shadow falls, in reference pixels (y down).</summary>
    public System.Numerics.Vector2 ShadowOffset { get; set; }

    /// <summary>The edge's width in window pixels as of the last layout pass.</summary>
    public float ScreenOutlineWidth => OutlineWidth > 0f ? MathF.Max(1f, OutlineWidth * Scale) : 0f;

    /// <summary>A vector icon drawn in the image's colour instead of the shape; null draws the shape.</summary>
    public VectorIcon? Icon { get; set; }

    /// <summary>Images catch the pointer unless told not to.</summary>
    public override bool RaycastTarget { get; set; } = true;

    /// <summary>The part of <see cref="Widget.ScreenRect"/> that shows at the current fill amount.</summary>
    public Rect FilledRect
    {
        get
        {
            var r = ScreenRect;
            return new Rect(r.X, r.Y, r.Width * m_fillAmount, r.Height);
        }
    }

    /// <summary>Corner radius in window pixels as of the last layout pass.</summary>
    public float ScreenCornerRadius => m_cornerRadius * Scale;
}
