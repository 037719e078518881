using System.Numerics;

namespace Zephira.Engine.Overlay;

/// <summary>
/// Base of every overlay element: where it sits inside its parent's rectangle. Coordinates follow the
/// window: origin at the top left, x to the right, y down. So an anchor of (0, 0) is the parent's top
/// left corner, (1, 1) its bottom right, and a positive <see cref="AnchoredPosition"/>.Y moves down.
/// Offsets and sizes are in reference pixels (the canvas' reference resolution) and are multiplied by
/// the canvas scale. The parent rectangle is the one of the nearest ancestor object carrying a widget
/// (its first widget), or the whole window for objects directly under a canvas.
/// The object's local scale (x and y) scales the widget and its children about its pivot.
/// </summary>
public abstract class Widget : Component
{
    /// <summary>Anchor point or area corner nearest the parent's top left, as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    /// <summary>Anchor corner nearest the parent's bottom right, as a fraction of the parent rectangle.</summary>
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    /// <summary>The point of this rectangle that <see cref="AnchoredPosition"/> places, as a fraction of its size (0, 0 top left).</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Offset in reference pixels of the pivot from the anchor point (the anchor area interpolated by the pivot).</summary>
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Size in reference pixels added to the anchor area's size (the whole size when both anchors coincide).</summary>
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Where the widget is in window pixels, as of the last layout pass.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>Window pixels per reference pixel for this widget: the canvas scale times its objects' local y scale.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>Product of the alphas of the enabled groups on this object and its ancestors, as of the last layout pass.</summary>
    public float GroupAlpha { get; internal set; } = 1f;

    /// <summary>Whether the backend draws anything for this widget.</summary>
    protected internal virtual bool Draws => true;

    /// <summary>Whether the widget catches the pointer when it is under it.</summary>
    protected internal virtual bool CatchesPointer => false;

    internal int LayoutStamp { get; set; }

    /// <summary>Anchors both corners to one point of the parent.</summary>
    public void SetAnchors(Vector2 point) => SetAnchors(point, point);

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Fills the parent rectangle.</summary>
    public void Stretch() => Stretch(0f, 0f, 0f, 0f);

    /// <summary>Fills the parent rectangle less the given insets in reference pixels.</summary>
    public void Stretch(float left, float top, float right, float bottom)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2(left * (1f - Pivot.X) - right * Pivot.X, top * (1f - Pivot.Y) - bottom * Pivot.Y);
    }

    /// <summary>
    /// Pins the widget to one point of its parent with a fixed size: anchors and pivot both at
    /// <paramref name="anchor"/>, so (1, 0) with a position of (-20, 20) puts its top right corner 20
    /// reference pixels in from the parent's top right.
    /// </summary>
    public void Place(Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = position;
    }

    /// <summary>True when the window point lies inside the last laid-out rectangle.</summary>
    public bool Contains(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    /// <summary>The layout rectangle within a parent rectangle, before any local scale.</summary>
    internal Rect ComputeRect(in Rect parent, float canvasScale)
    {
        float ax0 = parent.X + AnchorMin.X * parent.Width;
        float ay0 = parent.Y + AnchorMin.Y * parent.Height;
        float ax1 = parent.X + AnchorMax.X * parent.Width;
        float ay1 = parent.Y + AnchorMax.Y * parent.Height;
        float w = ax1 - ax0 + SizeDelta.X * canvasScale;
        float h = ay1 - ay0 + SizeDelta.Y * canvasScale;
        float px = ax0 + (ax1 - ax0) * Pivot.X + AnchoredPosition.X * canvasScale;
        float py = ay0 + (ay1 - ay0) * Pivot.Y + AnchoredPosition.Y * canvasScale;
        return new Rect(px - w * Pivot.X, py - h * Pivot.Y, w, h);
    }
}

/// <summary>A widget that only groups and places its children; nothing is drawn for it.</summary>
public sealed class RectNode : Widget
{
    protected internal override bool Draws => false;
}
