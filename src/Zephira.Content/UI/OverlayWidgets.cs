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

    /// <summary>One of the backend's vector icons, letting taps through.</summary>
    public static UIImage Icon(GameObject parent, string name, string icon, Color color)
    {
        var image = Child(parent, name).AddComponent<UIImage>();
        image.IconName = icon;
        image.Color = color;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>An accent button with an icon above its label; the orange surface takes the press.</summary>
    public static UIButton IconButton(GameObject parent, string name, string icon, string label, Vector2 size)
    {
        var surface = Surface(parent, name, OverlayStyle.Accent, OverlayStyle.ButtonRadius, blocksTaps: true);
        surface.SizeDelta = size;
        var button = surface.GameObject.AddComponent<UIButton>();
        button.TargetGraphic = surface;

        var glyph = Icon(surface.GameObject, "Icon", icon, OverlayStyle.OnAccent);
        glyph.Place(new Vector2(0.5f, 0f), new Vector2(80f, 80f), new Vector2(0f, 26f));
        var text = Label(surface.GameObject, "Label", label, OverlayStyle.ButtonText, OverlayStyle.OnAccent);
        text.Place(new Vector2(0.5f, 1f), new Vector2(size.X - 20f, 48f), new Vector2(0f, -20f));
        return button;
    }
}
