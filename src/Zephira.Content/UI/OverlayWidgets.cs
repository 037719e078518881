using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Overlay;

namespace Zephira.Content.UI;

/// <summary>Small builders of overlay pieces in the house style; every one returns what it made.</summary>
internal static class OverlayWidgets
{
    /// <summary>A new object under <paramref name="parent"/>.</summary>
    public static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(parent.Context, name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    /// <summary>An object that only places its children; it fills its parent unless placed afterwards.</summary>
    public static RectNode Area(GameObject parent, string name)
    {
        var node = Child(parent, name).AddComponent<RectNode>();
        node.Stretch();
        return node;
    }

    /// <summary>
    /// A rounded surface, with the house edge and shadow unless it is a bare <paramref name="framed"/>
    /// = false stroke. Pointer input passes through unless <paramref name="blocksTaps"/>.
    /// </summary>
    public static UIImage Surface(GameObject parent, string name, Color color, float radius, bool blocksTaps = false, bool framed = true)
    {
        var image = Child(parent, name).AddComponent<UIImage>();
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = radius;
        image.Color = color;
        image.RaycastTarget = blocksTaps;
        if (framed)
        {
            image.OutlineColor = OverlayStyle.Edge;
            image.InnerOutlineColor = OverlayStyle.InnerEdge;
            image.OutlineWidth = OverlayStyle.EdgeWidth;
            image.ShadowColor = OverlayStyle.Shadow;
            image.ShadowOffset = OverlayStyle.ShadowOffset;
        }
        return image;
    }

    /// <summary>A text that lets taps through.</summary>
    public static UIText Label(GameObject parent, string name, string text, float size, Color color,
        TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = true)
    {
        var label = Child(parent, name).AddComponent<UIText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.Bold = bold;
        return label;
    }

    /// <summary>One of the overlay's icons (<see cref="OverlayIconShapes"/>), letting taps through.</summary>
    public static UIImage Icon(GameObject parent, string name, string icon, Color color)
    {
        var image = Child(parent, name).AddComponent<UIImage>();
        image.Icon = OverlayIconShapes.Named(icon);
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A card: a framed surface that takes taps, so that a near miss of its buttons starts no run.</summary>
    public static UIImage Card(GameObject parent, string name, Vector2 size, Color? color = null, float radius = OverlayStyle.CardRadius)
    {
        var card = Surface(parent, name, color ?? OverlayStyle.Card, radius, blocksTaps: true);
        card.SizeDelta = size;
        return card;
    }

    /// <summary>A surface that is a button in the accent's state colours (lighter under the pointer or focus, grey when it cannot be pressed).</summary>
    public static UIButton AccentButton(GameObject parent, string name, Vector2 size, float radius = OverlayStyle.ButtonRadius)
    {
        var surface = Surface(parent, name, Color.White, radius, blocksTaps: true);
        surface.SizeDelta = size;
        var button = surface.GameObject.AddComponent<UIButton>();
        button.TargetGraphic = surface;
        button.NormalColor = OverlayStyle.Accent;
        button.HighlightedColor = OverlayStyle.AccentHover;
        button.PressedColor = OverlayStyle.AccentPressed;
        button.DisabledColor = OverlayStyle.Disabled;
        return button;
    }

    /// <summary>An accent button with an icon above its label.</summary>
    public static UIButton IconButton(GameObject parent, string name, string icon, string label, Vector2 size)
    {
        var button = AccentButton(parent, name, size);
        var glyph = Icon(button.GameObject, "Icon", icon, OverlayStyle.OnAccent);
        glyph.Place(new Vector2(0.5f, 0f), new Vector2(80f, 80f), new Vector2(0f, 26f));
        var text = Label(button.GameObject, "Label", label, OverlayStyle.ButtonText, OverlayStyle.OnAccent);
        text.Place(new Vector2(0.5f, 1f), new Vector2(size.X - 20f, 48f), new Vector2(0f, -20f));
        return button;
    }

    /// <summary>An accent pill with a label, and an icon before it when one is named.</summary>
    public static UIButton TextButton(GameObject parent, string name, string label, Vector2 size, string? icon = null)
    {
        var button = AccentButton(parent, name, size, size.Y * 0.5f);
        var go = button.GameObject;
        float iconSize = size.Y * 0.55f;
        var text = Label(go, "Label", label, OverlayStyle.ButtonText + 4f, OverlayStyle.OnAccent);
        if (icon == null)
        {
            text.Stretch(16f, 0f, 16f, 0f);
            return button;
        }
        // The icon, then the label beside it.
        var row = Child(go, "Content").AddComponent<RectNode>();
        row.Stretch();
        text.Transform.SetParent(row.Transform, false);
        float iconX = size.X * 0.24f;
        Icon(row.GameObject, "Icon", icon, OverlayStyle.OnAccent)
            .Place(new Vector2(0f, 0.5f), new Vector2(iconSize, iconSize), new Vector2(iconX - iconSize * 0.5f, 0f));
        float left = iconX + iconSize * 0.5f + 14f;
        text.Alignment = TextAlignment.MiddleLeft;
        text.Place(new Vector2(0f, 0.5f), new Vector2(size.X - 16f - left, size.Y), new Vector2(left, 0f));
        return button;
    }

    /// <summary>A round accent button that shows one icon.</summary>
    public static UIButton RoundButton(GameObject parent, string name, string icon, float diameter)
    {
        var button = AccentButton(parent, name, new Vector2(diameter, diameter), diameter * 0.5f);
        var glyph = Icon(button.GameObject, "Icon", icon, OverlayStyle.OnAccent);
        glyph.Place(new Vector2(0.5f, 0.5f), new Vector2(diameter * 0.56f, diameter * 0.56f));
        return button;
    }

    /// <summary>
    /// A screen over the game: a full-window object with a dim that takes every tap, and a modal focus
    /// scope for the keys. It starts hidden; its builder adds the content.
    /// </summary>
    public static FocusScope Screen(GameObject parent, string name, bool dim = true)
    {
        var root = Area(parent, name);
        var backdrop = Child(root.GameObject, "Backdrop").AddComponent<UIImage>();
        backdrop.Stretch();
        backdrop.Color = dim ? OverlayStyle.Backdrop : Color.Clear;
        var scope = root.GameObject.AddComponent<FocusScope>();
        root.GameObject.SetActive(false);
        return scope;
    }
}
