using Zephira.Engine;
using Zephira.Engine.Physics;
using Zephira.Scripts.Components;
using Zephira.Scripts.Splines;

namespace Zephira.Scripts.Triggers;

/// <summary>A trigger volume that sends any plane entering it along a spline.</summary>
public sealed class SplineTrigger : Component
{
    /// <summary>Its forward axis is the heading after the spline.</summary>
    public Transform? OutTransform;

    /// <summary>The path the plane is sent along.</summary>
    public BezierSplineComponent? Spline;

    protected override void OnTriggerEnter(Collider other)
    {
        var splineMovement = other.GameObject.GetComponent<SplineMovementComponent>();
        if (splineMovement == null || Spline == null || OutTransform == null) return;
        splineMovement.BeginSpline(Spline, OutTransform.Forward);
    }
}
