/*
 * Checks that SplineTrigger hands its spline to a body that enters its box, provided the body
 * carries a SplineMovementComponent. Scene builds the trigger at the origin and a rigidbody well
 * outside it, then the tests move that body with MoveTo and look at the follower it returned.
 * Entry is noticed only while frames run, so position changes go through MoveTo, which runs one.
 */
using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Physics;
using Zephira.Scripts.Components;
using Zephira.Scripts.Splines;
using Zephira.Scripts.Triggers;

namespace Zephira.Scripts.Tests.Components;

public class SplineTriggerTests
{
    /// <summary>
    /// The trigger box is 4 units wide around the origin and so ends at z = -2, which leaves a body
    /// at z = -10 clear of it.
    /// </summary>
    private static readonly Vector3 Away = new(0f, 0f, -10f);

    private static (SplineTrigger Trigger, Transform Body, SplineMovementComponent? Follower) Scene(GameFixture f, bool bodyFollowsSplines)
    {
        SplineTrigger? trigger = null;
        Transform? body = null;
        SplineMovementComponent? follower = null;
        f.Build(() =>
        {
            var go = new GameObject(f.Context, "SplineTrigger");
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(4f);
            trigger = go.AddComponent<SplineTrigger>();
            trigger.Spline = SplinePlaneRig.Straight(f, "Path", new Vector3(0f, 0f, 20f), 300f);
            var outTransform = new GameObject(f.Context, "Out");
            // A yaw of -90 degrees turns forward from +Z to -X, a direction the straight path does
            // not have, so the OutForward check can only pass if the value comes from this
            // transform.
            outTransform.Transform.Rotation = Mathf.Euler(0f, -90f, 0f);
            trigger.OutTransform = outTransform.Transform;

            var plane = new GameObject(f.Context, "Plane");
            plane.Transform.Position = Away;
            plane.AddComponent<Rigidbody>();
            plane.AddComponent<SphereCollider>();
            if (bodyFollowsSplines) follower = plane.AddComponent<SplineMovementComponent>();
            body = plane.Transform;
        });
        // One frame passes with the body outside, so the first move to the origin counts as an
        // entry and not as an overlap present from the start.
        f.Host.RunFrames(1);
        return (trigger!, body!, follower);
    }

    private static void MoveTo(GameFixture f, Transform body, Vector3 position)
    {
        body.Position = position;
        f.Host.RunFrames(1);
    }

    [Fact]
    public void EveryEntrySendsThePlaneAlongTheSplineAgain()
    {
        using var f = new GameFixture();
        var (trigger, body, follower) = Scene(f, bodyFollowsSplines: true);

        MoveTo(f, body, Vector3.Zero);
        Assert.Same(trigger.Spline, follower!.Spline);
        AssertNear(-Vector3.UnitX, follower.OutForward);
        Assert.True(follower.Enabled);

        // The box ends at z = 2, so the sphere still overlaps it here. The follower is stopped
        // inside the box, and leaving must not give it the spline back.
        MoveTo(f, body, new Vector3(0f, 0f, 2f));
        follower.Deactivate();
        MoveTo(f, body, Away);
        Assert.Null(follower.Spline);

        MoveTo(f, body, Vector3.Zero);
        Assert.Same(trigger.Spline, follower.Spline);
        Assert.Equal(1, follower.ItemNo);
    }

    [Fact]
    public void ABodyWithoutSplineMovementIsLeftAlone()
    {
        using var f = new GameFixture();
        var (_, body, _) = Scene(f, bodyFollowsSplines: false);

        MoveTo(f, body, Vector3.Zero);
        // Extra frames give a late error or an unwanted movement time to show up.
        f.Host.RunFrames(2);

        Assert.Equal(0, f.Log.ErrorCount);
        Assert.Equal(Vector3.Zero, body.Position);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
