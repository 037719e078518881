using Zephira.Engine;
using Zephira.Scripts.Camera;
using Zephira.Scripts.Splines;

namespace Zephira.Scripts.Components;

/// <summary>The landing run after the finish gate: the camera lets the plane go and the plane follows the end spline.</summary>
public sealed class EndSequenceComponent : Component
{
    /// <summary>The landing path.</summary>
    public BezierSplineComponent? EndSpline;

    /// <summary>Starts the landing run for <paramref name="go"/>, the object that passed the finish gate.</summary>
    public void Begin(GameObject go)
    {
        var splineMovement = go.GetComponent<SplineMovementComponent>();

        var follow = Engine.Rendering.Camera?.GetComponent<CameraFollowingComponent>();
        if (follow != null) follow.Enabled = false;

        if (splineMovement == null || EndSpline == null) return;
        splineMovement.BeginSpline(EndSpline, Mathf.Normalized(EndSpline.GetVelocity(1f)));
    }
}
