/*
 * Checks how a plane is steered along a Bezier spline. BeginSpline stores the spline and the out
 * direction and starts at time 0; on later frames the follower passes samples closer than 10 units
 * and sets the movement's ForwardVector to the tangent at the first one far enough away. When the
 * samples run out it hands over the out direction, drops the spline and disables itself. The
 * movement component does the actual moving, so tests with speed 0 can put the plane exactly where
 * they need it.
 */
using System.Numerics;
using Zephira.Engine;
using Zephira.Scripts.Components;
using Zephira.Scripts.Splines;

namespace Zephira.Scripts.Tests.Components;

public class SplineMovementComponentTests
{
    /// <summary>A plane with a movement (speed 0 unless given) and a spline movement.</summary>
    private static (SplineMovementComponent Spline, PlaneMovementComponent Movement) Plane(GameFixture f, Vector3 position, float velocity = 0f, float turnRate = 5f)
    {
        SplineMovementComponent? spline = null;
        PlaneMovementComponent? movement = null;
        f.Build(() =>
        {
            var go = new GameObject(f.Context, "Plane");
            go.Transform.Position = position;
            movement = go.AddComponent<PlaneMovementComponent>();
            movement.Params = new VehicleParams { Velocity = velocity, ForwardInterpolation = turnRate };
            spline = go.AddComponent<SplineMovementComponent>();
            spline.MovementComponent = movement;
        });
        f.Host.RunFrames(1);
        // Set directly after the first frame, so the tests do not depend on the speed that
        // start-up leaves behind.
        movement!.Velocity = velocity;
        return (spline!, movement);
    }

    [Theory]
    [InlineData(1, 0.1f)]
    [InlineData(2, 0.05f)]
    [InlineData(3, 1f / 30f)]
    public void EachCurveIsSampledAtTenSteps(int curves, float step)
    {
        using var f = new GameFixture();
        var (follower, _) = Plane(f, new Vector3(0f, 0f, -500f));
        var spline = SplinePlaneRig.Straight(f, "Path", Vector3.Zero, 300f, curves);

        follower.BeginSpline(spline, Vector3.UnitX);

        // Ten steps per curve, so three curves give 1 / 30. ItemNo is already 1 while the time is
        // still 0, which is why the first advance lands on two steps.
        Assert.Equal(step, follower.DeltaTime, 6);
        Assert.Equal(0f, follower.CurrentTime);
        Assert.Equal(1, follower.ItemNo);
        Assert.True(follower.Enabled);
    }

    /// <summary>
    /// A sample at time t lies at z = length * t. With one curve of 60 units a step is 6 units:
    /// from z = 9 the samples at 0, 12 and 18 are 9, 3 and 9 units away and are passed; the one at
    /// 24 is 15 away and stays, giving ItemNo 4 and time 0.4. With three curves a step is 2 units,
    /// and sample 10 at z = 20 is the first far enough away.
    /// </summary>
    [Theory]
    // A far first sample is kept.
    [InlineData(1, 300f, -50f, 1, 0f)]
    // Reaching sample 0 jumps to 2·step: the first step skips 1·step.
    [InlineData(1, 300f, 0f, 2, 0.2f)]
    [InlineData(1, 300f, -9.5f, 2, 0.2f)]
    // Several close samples are consumed in one frame.
    [InlineData(1, 60f, 9f, 4, 0.4f)]
    [InlineData(3, 300f, 0f, 2, 2f / 30f)]
    [InlineData(3, 60f, 9f, 10, 1f / 3f)]
    public void TheCurrentSampleIsTheFirstOneTenUnitsAway(int curves, float length, float planeZ, int item, float time)
    {
        using var f = new GameFixture();
        var (follower, movement) = Plane(f, new Vector3(0f, 0f, planeZ));
        var spline = SplinePlaneRig.Straight(f, "Path", Vector3.Zero, length, curves);

        follower.BeginSpline(spline, Vector3.UnitX);
        f.Host.RunFrames(1);

        Assert.Equal(item, follower.ItemNo);
        Assert.Equal(time, follower.CurrentTime, 5);
        Assert.True(follower.Distance >= 10f);
        Assert.Equal(Vector3.UnitZ, movement.ForwardVector);
    }

    [Fact]
    public void SteersAlongTheTangentNotTowardsTheSample()
    {
        using var f = new GameFixture();
        var (follower, movement) = Plane(f, new Vector3(0f, 0f, -40f));
        var spline = new GameObject(f.Context, "Arc").AddComponent<BezierSplineComponent>();
        spline.Points = new[] { Vector3.Zero, new Vector3(0f, 0f, 50f), new Vector3(50f, 0f, 100f), new Vector3(100f, 0f, 100f) };

        follower.BeginSpline(spline, Vector3.UnitX);
        f.Host.RunFrames(1);

        // The plane is 40 units behind the start: the tangent at 0 is +z although the start lies ahead as well.
        Assert.Equal(0f, follower.CurrentTime);
        Assert.Equal(Vector3.UnitZ, movement.ForwardVector);

        // At the start point sample 0 counts as reached and time 0.2 becomes current: the point
        // (5.6, 0, 29.6), with a velocity of (54, 0, 144). Normalised, the tangent has an x of
        // about 0.35 and the direction to the point about 0.19, so the two are clearly apart.
        follower.Transform.Position = Vector3.Zero;
        f.Host.RunFrames(1);
        Assert.Equal(0.2f, follower.CurrentTime, 6);
        Vector3 tangent = Vector3.Normalize(spline.GetVelocity(0.2f));
        Vector3 towardsSample = Vector3.Normalize(spline.GetPoint(0.2f) - follower.Transform.Position);
        AssertNear(tangent, movement.ForwardVector);
        Assert.True(Vector3.Distance(tangent, towardsSample) > 0.05f);
    }

    [Fact]
    public void ReachingTheEndHandsOverTheOutDirectionUnchangedAndStops()
    {
        using var f = new GameFixture();
        var (follower, movement) = Plane(f, new Vector3(0f, 0f, 7f));
        // The first sample is 7 units from the plane and the last, at z = 15, is 8, so all lie
        // within 10 and a single frame runs through to the end.
        var spline = SplinePlaneRig.Straight(f, "Short", Vector3.Zero, 15f);
        // Its length is 5, so a normalised copy would fail the comparison.
        var outForward = new Vector3(0f, 3f, 4f);

        follower.BeginSpline(spline, outForward);
        f.Host.RunFrames(1);

        Assert.Equal(outForward, movement.ForwardVector);
        Assert.False(follower.Enabled);
        Assert.Null(follower.Spline);
    }

    [Fact]
    public void AFlyingPlaneFollowsACurveAndLeavesAlongTheOutDirection()
    {
        using var f = new GameFixture();
        var (follower, movement) = Plane(f, Vector3.Zero, velocity: 3f, turnRate: 20f);
        // Straight, a smooth side step of 30 units to the right, straight again.
        var spline = new GameObject(f.Context, "SideStep").AddComponent<BezierSplineComponent>();
        spline.Points = new[]
        {
            Vector3.Zero, new Vector3(0f, 0f, 33f), new Vector3(0f, 0f, 66f), new Vector3(0f, 0f, 100f),
            new Vector3(0f, 0f, 133f), new Vector3(30f, 0f, 166f), new Vector3(30f, 0f, 200f),
            new Vector3(30f, 0f, 233f), new Vector3(30f, 0f, 266f), new Vector3(30f, 0f, 300f),
        };
        // Ten points make three curves, and the array holds one mode per curve end: four.
        spline.Modes = new BezierControlMode[4];
        var outForward = Vector3.UnitX;

        follower.BeginSpline(spline, outForward);
        float closestToBend = float.MaxValue;
        bool finished = f.Host.RunUntil(() =>
        {
            // The condition is checked as the plane flies, so it also records how near the plane
            // gets to the middle of the bend, at about (15, 0, 150).
            closestToBend = MathF.Min(closestToBend, Vector3.Distance(follower.Transform.Position, spline.GetPoint(0.5f)));
            return !follower.Enabled;
        }, maxFrames: 1200);

        Assert.True(finished, $"the plane lost the spline at {follower.Transform.Position}, sample {follower.CurrentTime}");
        Assert.Equal(outForward, movement.ForwardVector);
        Assert.Equal(3f, movement.Velocity);
        Assert.True(closestToBend < 10f, $"the plane passed the bend {closestToBend} units away");
        Assert.True(follower.Transform.Position.X > 20f && follower.Transform.Position.Z > 250f, $"the plane ended at {follower.Transform.Position}");
    }

    [Fact]
    public void ANewSplineReplacesTheOneBeingFollowed()
    {
        using var f = new GameFixture();
        var (follower, _) = Plane(f, Vector3.Zero);
        var first = SplinePlaneRig.Straight(f, "First", Vector3.Zero, 300f);
        var second = SplinePlaneRig.Straight(f, "Second", new Vector3(50f, 0f, 0f), 300f, curves: 2);

        follower.BeginSpline(first, Vector3.UnitX);
        // This frame moves the first spline on to time 0.2, so the zero further down proves that
        // BeginSpline starts over.
        f.Host.RunFrames(1);
        follower.BeginSpline(second, Vector3.UnitY);

        Assert.Same(second, follower.Spline);
        Assert.Equal(Vector3.UnitY, follower.OutForward);
        Assert.Equal(0f, follower.CurrentTime);
        Assert.Equal(1, follower.ItemNo);
        Assert.Equal(0.05f, follower.DeltaTime, 6);
        Assert.Throws<ArgumentNullException>(() => follower.BeginSpline(null!, Vector3.UnitX));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DeactivateAndResetDropTheSpline(bool viaReset)
    {
        using var f = new GameFixture();
        var (follower, movement) = Plane(f, new Vector3(0f, 0f, -50f));
        follower.BeginSpline(SplinePlaneRig.Straight(f, "Path", Vector3.Zero, 300f), Vector3.UnitX);

        if (viaReset) follower.Reset();
        else follower.Deactivate();

        Assert.False(follower.Enabled);
        Assert.Null(follower.Spline);

        // The dropped path runs along +z, so if it still steered, the three frames would turn this
        // direction away from +y. Activate without a spline leaves the component enabled but idle.
        movement.ForwardVector = Vector3.UnitY;
        follower.Activate();
        f.Host.RunFrames(3);
        Assert.True(follower.Enabled);
        Assert.Equal(Vector3.UnitY, movement.ForwardVector);
    }

    [Fact]
    public void ActivateKeepsASplineInProgressAndCreationLeavesItOff()
    {
        using var f = new GameFixture();
        var (follower, _) = Plane(f, new Vector3(0f, 0f, -50f));
        Assert.False(follower.Enabled);
        Assert.Null(follower.Spline);

        var spline = SplinePlaneRig.Straight(f, "Path", Vector3.Zero, 300f);
        follower.BeginSpline(spline, Vector3.UnitX);
        // Activate leaves the spline in place, in contrast to Deactivate and Reset, which clear
        // it.
        follower.Activate();
        Assert.Same(spline, follower.Spline);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
