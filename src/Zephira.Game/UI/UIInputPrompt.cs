using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Input;
using Zephira.Engine.Overlay;

namespace Zephira.Scripts.UI;

/// <summary>
/// One line of a hint that names a control, such as "TAP TO FLIP": it follows the device the player
/// used last (<see cref="InputPrompts"/>). With the mouse or a touch the word leads the text ("CLICK
/// TO FLIP"); with keys or a pad a keycap or a round face button stands before it ("[SPACE] TO
/// FLIP"). The line is laid out again only when the device or the controls change.
/// </summary>
public class UIInputPrompt : Component
{
    /// <summary>The action the line names.</summary>
    public InputAction Action;

    /// <summary>The text after the control: "TO FLIP".</summary>
    public string Rest
    {
        get => m_rest;
        set
        {
            m_rest = value ?? "";
            BuildWordLines();
        }
    }

    /// <summary>The text after the word of the mouse or a touch, when it differs from <see cref="Rest"/>.</summary>
    public string? PointerRest
    {
        get => m_pointerRest;
        set
        {
            m_pointerRest = value;
            BuildWordLines();
        }
    }

    /// <summary>The line's text.</summary>
    public UIText? Text;

    /// <summary>The keycap or button face, and its label.</summary>
    public UIImage? Glyph;

    public UIText? GlyphText;

    /// <summary>Shown only while the mouse or a touch is named (the tap marks of a picture).</summary>
    public GameObject[] PointerOnly = [];

    /// <summary>Centre the whole line on its own place (true) or start it there.</summary>
    public bool Centred;

    /// <summary>Gives the glyph its look for a kind (the content's style); null keeps it as built.</summary>
    public Action<UIImage, UIText, PromptKind>? Styled;

    /// <summary>Reference pixels between the glyph and the text.</summary>
    public float Gap = 16f;

    /// <summary>Reference pixels each side of a keycap's label.</summary>
    public float Padding = 18f;

    private InputDevice m_device = InputDevice.None;
    private int m_revision = -1;
    private string m_rest = "";
    private string? m_pointerRest;
    private string m_clickLine = InputPrompts.Click + " ";
    private string m_tapLine = InputPrompts.Tap + " ";

    /// <summary>What the line shows now.</summary>
    public PromptGlyph Shown { get; private set; }

    protected override void Start() => Refresh();

    protected override void OnEnable() => Refresh();

    protected override void Update()
    {
        var input = Engine.Input;
        if (input.LastDevice != m_device || input.Bindings.Revision != m_revision) Refresh();
    }

    /// <summary>Lays the line out for the device used last and the controls as they are.</summary>
    public void Refresh()
    {
        if (Text == null) return;
        var input = Engine.Input;
        m_device = input.LastDevice;
        m_revision = input.Bindings.Revision;
        var glyph = InputPrompts.For(m_device, Action, input.Bindings);
        Shown = glyph;
        bool word = glyph.Kind == PromptKind.Word;
        for (int i = 0; i < PointerOnly.Length; i++) PointerOnly[i].SetActive(word);
        if (Glyph != null) Glyph.GameObject.SetActive(!word);
        float size = Text.FontSize;
        if (word)
        {
            Text.Text = WordLine(glyph.Text);
            Place(Text, 0f, Engine.Overlay.MeasureText(Text.Text, size));
            return;
        }
        Text.Text = Rest;
        if (Glyph == null || GlyphText == null) return;
        GlyphText.Text = glyph.Text;
        float height = Glyph.SizeDelta.Y;
        float glyphWidth = glyph.Kind == PromptKind.FaceButton
            ? height
            : MathF.Max(height, Engine.Overlay.MeasureText(glyph.Text, GlyphText.FontSize) + 2f * Padding);
        Glyph.Shape = glyph.Kind == PromptKind.FaceButton ? ImageShape.Circle : ImageShape.RoundedRectangle;
        Styled?.Invoke(Glyph, GlyphText, glyph.Kind);
        Glyph.CornerRadius = glyph.Kind == PromptKind.PadButton ? height * 0.5f : height * 0.22f;
        float restWidth = Engine.Overlay.MeasureText(Rest, size);
        float total = glyphWidth + Gap + restWidth;
        float start = Centred ? -total * 0.5f : 0f;
        Glyph.SizeDelta = new Vector2(glyphWidth, height);
        Glyph.AnchoredPosition = new Vector2(start, Glyph.AnchoredPosition.Y);
        Text.AnchoredPosition = new Vector2(start + glyphWidth + Gap, Text.AnchoredPosition.Y);
        Text.SizeDelta = new Vector2(Room(restWidth), Text.SizeDelta.Y);
    }

    private void Place(UIText text, float x, float width)
    {
        float start = Centred ? -width * 0.5f : 0f;
        text.AnchoredPosition = new Vector2(start + x, text.AnchoredPosition.Y);
        text.SizeDelta = new Vector2(Room(width), text.SizeDelta.Y);
    }

    // The text starts at its left edge, so room to spare on the right moves nothing and allows for
    // a font that sets the line a little wider than measured.
    private static float Room(float measured) => measured * 1.15f + 12f;

    // The lines with the word are built when the text is set, as the hint is built: a hint on a pooled
    // course piece first shows in flight, and showing it then builds no string.
    private void BuildWordLines()
    {
        string rest = m_pointerRest ?? m_rest;
        m_tapLine = InputPrompts.Tap + " " + rest;
        m_clickLine = InputPrompts.Click + " " + rest;
    }

    private string WordLine(string wordText) => wordText == InputPrompts.Tap ? m_tapLine : m_clickLine;
}
