namespace Zephira.Engine.Overlay;

/// <summary>Where text sits inside its rectangle.</summary>
public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>A line (or lines, split at '\n') of text drawn in the widget's rectangle.</summary>
public sealed class UIText : Graphic
{
    private string m_text = "";

    /// <summary>The text; setting the same string again changes nothing (the revision stays).</summary>
    public string Text
    {
        get => m_text;
        set
        {
            value ??= "";
            if (string.Equals(m_text, value, StringComparison.Ordinal)) return;
            m_text = value;
            Revision++;
        }
    }

    /// <summary>Counts changes of the text, so the backend can keep a measured layout until it moves.</summary>
    public int Revision { get; private set; }

    /// <summary>Font size in reference pixels; drawn at FontSize × <see cref="Widget.Scale"/> window pixels.</summary>
    public float FontSize { get; set; } = 32f;

    public TextAlignment Alignment { get; set; } = TextAlignment.UpperLeft;

    public bool Bold { get; set; }

    /// <summary>Colour of an outline around the glyphs; fully transparent (the default) draws none.</summary>
    public Color OutlineColor { get; set; } = Color.Clear;

    /// <summary>Outline thickness in reference pixels.</summary>
    public float OutlineWidth { get; set; } = 2f;

    /// <summary>The outline colour to draw, with the button tint's and the groups' alpha applied.</summary>
    public Color DrawOutlineColor => OutlineColor.WithAlpha(OutlineColor.A * Tint.A * GroupAlpha);

    /// <summary>Text does not catch the pointer unless asked to.</summary>
    public override bool RaycastTarget { get; set; }

    /// <summary>Font size in window pixels as of the last layout pass.</summary>
    public float ScreenFontSize => FontSize * Scale;
}
