using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Overlay;

namespace Zephira.Content.UI;

/// <summary>
/// Keeps a card clear of the plane and the gate at it whatever the window's shape: beside them or above
/// them (<see cref="PlaneClearance.GroupCentre"/>), or, for a note about the gate, beside its sign
/// (<see cref="PlaneClearance.NoteCentre"/>). Placed when shown and again each frame, as the window may change.
/// </summary>
public sealed class ClearOfPlane : Component
{
    /// <summary>The card that is placed.</summary>
    public Widget? Target;

    /// <summary>The card's size as drawn, in reference pixels.</summary>
    public Vector2 Size;

    /// <summary>Placed beside the gate's sign, as a note about the gate, instead of beside the whole gate.</summary>
    public bool BesideSign;

    protected override void OnEnable() => Place();

    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (Target == null) return;
        var window = Engine.Rendering.ScreenSize;
        Target.SetAnchors(OverlayContent.Middle);
        Target.Pivot = OverlayContent.Middle;
        Target.AnchoredPosition = BesideSign ? PlaneClearance.NoteCentre(window, Size) : PlaneClearance.GroupCentre(window, Size);
    }
}
