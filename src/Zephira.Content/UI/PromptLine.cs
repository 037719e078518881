using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Input;
using Zephira.Engine.Overlay;
using Zephira.Scripts.UI;
using static Zephira.Content.UI.OverlayWidgets;

namespace Zephira.Content.UI;

/// <summary>
/// Builds a hint line that names a control the way the player's device does (<see cref="UIInputPrompt"/>):
/// a keycap for a key, a round face button for the pad, the word itself for the mouse and a touch.
/// Any hint that says what to press is one of these, so that it follows the device like the rest.
/// </summary>
public static class PromptLine
{
    /// <summary>
    /// A line naming <paramref name="action"/> followed by <paramref name="rest"/> ("TO FLIP"), at
    /// <paramref name="position"/> from <paramref name="anchor"/> of the parent; <paramref name="centred"/>
    /// centres the line on that point, otherwise it starts there.
    /// </summary>
    public static UIInputPrompt Build(GameObject parent, string name, InputAction action, string rest, float fontSize, Color color,
        Vector2 anchor, Vector2 position, bool centred)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var line = Child(parent, name).AddComponent<RectNode>();
        line.Place(anchor, new Vector2(10f, fontSize * 1.6f), position);
        line.Pivot = centred ? new Vector2(0.5f, 0.5f) : new Vector2(0f, 0.5f);
        var go = line.GameObject;
        var at = centred ? new Vector2(0.5f, 0.5f) : new Vector2(0f, 0.5f);

        float height = MathF.Round(fontSize * 1.45f);
        var glyph = Surface(go, "Glyph", OverlayStyle.Card, height * 0.22f);
        glyph.SetAnchors(at);
        glyph.Pivot = new Vector2(0f, 0.5f);
        glyph.SizeDelta = new Vector2(height, height);
        glyph.ShadowOffset = new Vector2(0f, 5f);
        var glyphText = Label(glyph.GameObject, "Label", "", MathF.Round(fontSize * 0.8f), OverlayStyle.Ink);
        glyphText.Stretch();

        var text = Label(go, "Text", rest, fontSize, color, TextAlignment.MiddleLeft);
        text.SetAnchors(at);
        text.Pivot = new Vector2(0f, 0.5f);
        text.SizeDelta = new Vector2(10f, height);

        var prompt = go.AddComponent<UIInputPrompt>();
        prompt.Action = action;
        prompt.Rest = rest;
        prompt.Text = text;
        prompt.Glyph = glyph;
        prompt.GlyphText = glyphText;
        prompt.Centred = centred;
        prompt.Styled = Style;
        return prompt;
    }

    /// <summary>Keys are light keycaps with the house edge; the pad's buttons are dark and round, as on a pad.</summary>
    private static void Style(UIImage glyph, UIText label, PromptKind kind)
    {
        bool key = kind == PromptKind.Keycap;
        glyph.Color = key ? OverlayStyle.Card : OverlayStyle.Ink;
        glyph.OutlineColor = key ? OverlayStyle.Edge : Color.Clear;
        glyph.OutlineWidth = key ? OverlayStyle.EdgeWidth : 0f;
        label.Color = key ? OverlayStyle.Ink : OverlayStyle.OnAccent;
    }
}
