using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Animation;
using Zephira.Engine.Overlay;

namespace Zephira.Content.UI;

/// <summary>
/// Carries a card between two places given by anchors, so that it lands right whatever the window's
/// shape: its resting place (0, a corner) and its shown place (1, the middle). An animation drives the
/// way between them through the fill track; a badge on the card moves from above it to under it. The
/// shown place can be worked out for the window instead, so the card and its badge keep clear of the
/// plane and the gate at it (<see cref="PlaneClearance"/>).
/// </summary>
public sealed class CardDock : Component, IAnimatableFill
{
    /// <summary>One placement of a widget: anchor point, pivot and offset in reference pixels.</summary>
    public readonly record struct Place(Vector2 Anchor, Vector2 Pivot, Vector2 Offset);

    private float m_amount;

    /// <summary>The card that moves.</summary>
    public Widget? Card;

    /// <summary>A badge that belongs to the card, or null.</summary>
    public Widget? Badge;

    public Place CardRest;
    public Place CardShown;
    public Place BadgeRest;
    public Place BadgeShown;

    /// <summary>Whether the shown place is worked out for the window, clear of the plane and its gate.</summary>
    public bool ShownClearOfPlane;

    /// <summary>The card with its badge as shown, in reference pixels.</summary>
    public Vector2 ShownGroupSize;

    /// <summary>The shown card's centre from the centre of <see cref="ShownGroupSize"/>, in reference pixels.</summary>
    public Vector2 ShownCardOffset;

    /// <summary>How far along the way the card is: 0 at rest, 1 shown.</summary>
    public float Amount
    {
        get => m_amount;
        set
        {
            m_amount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            Apply();
        }
    }

    float IAnimatableFill.AnimatedFill
    {
        get => Amount;
        set => Amount = value;
    }

    /// <summary>Puts the card and the badge where <see cref="Amount"/> says.</summary>
    public void Apply()
    {
        if (ShownClearOfPlane)
        {
            var centre = PlaneClearance.GroupCentre(Engine.Rendering.ScreenSize, ShownGroupSize) + ShownCardOffset;
            CardShown = new Place(OverlayContent.Middle, OverlayContent.Middle, centre);
        }
        Move(Card, CardRest, CardShown, m_amount);
        Move(Badge, BadgeRest, BadgeShown, m_amount);
    }

    // The window may change while the card is shown.
    protected override void LateUpdate()
    {
        if (ShownClearOfPlane && m_amount > 0f) Apply();
    }

    private static void Move(Widget? widget, in Place from, in Place to, float t)
    {
        if (widget == null) return;
        widget.SetAnchors(StableMath.Lerp(from.Anchor, to.Anchor, t));
        widget.Pivot = StableMath.Lerp(from.Pivot, to.Pivot, t);
        widget.AnchoredPosition = StableMath.Lerp(from.Offset, to.Offset, t);
    }
}
