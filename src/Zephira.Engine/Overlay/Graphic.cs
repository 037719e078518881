namespace Zephira.Engine.Overlay;

/// <summary>A widget the backend draws with a colour: text or an image.</summary>
public abstract class Graphic : Widget, Zephira.Engine.Animation.IAnimatableColor
{
    Color Zephira.Engine.Animation.IAnimatableColor.AnimatedColor
    {
        get => Color;
        set => Color = value;
    }

    /// <summary>The colour the game sets.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer stops at this graphic (and reaches the button it belongs to).</summary>
    public abstract bool RaycastTarget { get; set; }

    /// <summary>Multiplier a button puts on its target graphic to show its state; white otherwise.</summary>
    public Color Tint { get; internal set; } = Color.White;

    /// <summary>The colour to draw: colour × button tint × the alpha of every enclosing group.</summary>
    public Color DrawColor
    {
        get
        {
            var c = Color * Tint;
            return c.WithAlpha(c.A * GroupAlpha);
        }
    }

    protected internal override bool CatchesPointer => RaycastTarget;
}
