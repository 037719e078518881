/*
 * Checks a run from take-off to landing, with the start sequence, spline movement, tap controls,
 * camera and game state working together. A tap moves the state to Play, starts the speed ramp and
 * puts the plane on the start spline; flips are blocked until the ramp ends. A kill leads to
 * Reset, which puts plane and camera back, while a landing frees the camera and gives the plane
 * the end spline. The game state is reached through the shared WorldState.Instance.
 */
using System.Numerics;
using Zephira.Engine;
using Zephira.Scripts.Components;
using Zephira.Scripts.Logic;
using Zephira.Scripts.Splines;
using Zephira.Scripts.Tests.Camera;

namespace Zephira.Scripts.Tests.Components;

public class SplineSequenceTests
{
    private static readonly Vector3 Behind = new(0f, 20f, -40f);

    /// <summary>
    /// With an AccelerationTime of 0.5 the factor grows by 0.5 per second: after 1 s it is 0.5, a
    /// speed of 2, and from 2 s on it stays at 1.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.25f)]
    [InlineData(1f, 0.5f)]
    [InlineData(1.5f, 0.75f)]
    [InlineData(2f, 1f)]
    [InlineData(3f, 1f)]
    public void TakeOffRampsTheSpeedAlongTheCurve(float seconds, float factor)
    {
        using var f = new GameFixture(frameTime: 0.05f);
        var rig = new SplinePlaneRig(f, accelerationTime: 0.5f);

        rig.Tap();
        Assert.Equal(EGameState.Play, WorldState.Instance.GameState.CurrentState);
        // The tap's own frame starts the run but adds no speed, so the time is counted from the
        // next frame.
        Assert.Equal(0f, rig.Movement.Velocity);

        // Rounded because the float quotient can land just under a whole number, and the cast
        // alone would then drop a frame.
        f.Host.RunFrames((int)MathF.Round(seconds / 0.05f));
        Assert.Equal(factor * SplinePlaneRig.DefaultVelocity, rig.Movement.Velocity, 3);
    }

    [Fact]
    public void TakeOffFollowsTheStartSplineAndLeavesAlongTheSplineForwardAxis()
    {
        using var f = new GameFixture();
        var rig = new SplinePlaneRig(f);

        rig.Tap();
        Assert.Same(rig.StartSpline, rig.SplineMovement.Spline);
        Assert.Equal(Vector3.UnitZ, rig.Movement.ForwardVector);

        Assert.True(f.Host.RunUntil(() => rig.SplineMovement.Spline == null, maxFrames: 3000), "the start spline never ended");
        AssertNear(Vector3.UnitX, rig.Movement.ForwardVector);
    }

    [Fact]
    public void TapsAreIgnoredUntilTheRampIsOver()
    {
        using var f = new GameFixture(frameTime: 0.05f);
        var rig = new SplinePlaneRig(f, accelerationTime: 0.5f);

        rig.Tap();
        // Waits and taps add up to 2, 13 and 39 frames after take-off; at 0.05 s a frame the last
        // tap falls at 1.95 s, just inside the 2 s ramp. The five frames after the loop make 2.2
        // s.
        foreach (int wait in new[] { 1, 10, 25 })
        {
            f.Host.RunFrames(wait);
            rig.Tap();
            Assert.Equal(FlipState.Front, rig.Flip.State);
            Assert.False(rig.Controller.Enabled);
        }

        // 2 s in all: the ramp is over.
        f.Host.RunFrames(5);
        Assert.True(rig.Controller.Enabled);
        rig.Tap();
        Assert.Equal(FlipState.Turning, rig.Flip.State);
    }

    [Fact]
    public void AResetPutsThePlaneExactlyAtTheStartAndTheCameraSnapsOntoIt()
    {
        using var f = new GameFixture();
        var rig = new SplinePlaneRig(f, accelerationTime: 2f);
        var camera = new CameraRig(f, CameraRig.Settings(offset: Behind, lookAhead: 10f, smooth: 30f), withTarget: false);
        camera.Follow.Target = rig.Plane.Transform;
        // Moved after the rig has placed the plane, so the reset has to read the location as it is
        // now and cannot reuse the earlier one.
        rig.StartLocation.SetPositionAndRotation(new Vector3(3f, 4f, 5f), Mathf.Euler(10f, 20f, 30f));
        // Subscribed after the camera, so this sees the camera the moment it has snapped.
        Vector3? cameraAtReset = null;
        WorldState.Instance.GameState.LateStateChanged += s =>
        {
            if (s == EGameState.Reset) cameraAtReset = camera.CameraTransform.Position;
        };

        rig.Tap();
        f.Host.RunSeconds(3);
        Assert.True(Vector3.Distance(rig.Plane.Transform.Position, rig.StartLocation.Position) > 50f);

        WorldState.Instance.GameState.KillPlayer();
        Assert.True(f.Host.RunUntil(() => WorldState.Instance.GameState.CurrentState == EGameState.Reset, maxFrames: 300));

        // RunUntil stops once the state is Reset, before a further frame can move the plane, so
        // the positions can be compared exactly.
        Assert.Equal(rig.StartLocation.Position, rig.Plane.Transform.Position);
        Assert.Equal(rig.StartLocation.Rotation, rig.Plane.Transform.Rotation);
        // The offset is added in world axes and not turned with the plane, although the start is
        // now tilted.
        Assert.Equal(rig.StartLocation.Position + Behind, cameraAtReset);
        Assert.Null(rig.SplineMovement.Spline);

        // The next run takes off from a standstill again.
        f.Host.RunFrames(2);
        rig.Tap();
        Assert.Equal(EGameState.Play, WorldState.Instance.GameState.CurrentState);
        Assert.Equal(0f, rig.Movement.Velocity);
        Assert.False(rig.Controller.Enabled);
    }

    [Fact]
    public void OnSetPlacesThePlaneWithoutARun()
    {
        using var f = new GameFixture();
        var rig = new SplinePlaneRig(f);
        rig.Plane.Transform.SetPositionAndRotation(new Vector3(100f, 0f, 100f), Mathf.Euler(0f, 180f, 0f));

        rig.Sequence.OnSet();

        Assert.Equal(rig.StartLocation.Position, rig.Plane.Transform.Position);
        Assert.Equal(rig.StartLocation.Rotation, rig.Plane.Transform.Rotation);
        Assert.Equal(EGameState.Init, WorldState.Instance.GameState.CurrentState);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheLandingReleasesTheCameraAndFliesTheEndSpline(bool planeHasSplineMovement)
    {
        using var f = new GameFixture();
        var rig = new SplinePlaneRig(f, accelerationTime: 5f);
        var camera = new CameraRig(f, CameraRig.Settings(offset: Behind), withTarget: false);
        camera.Follow.Target = rig.Plane.Transform;
        BezierSplineComponent? endSpline = null;
        EndSequenceComponent? end = null;
        f.Build(() =>
        {
            endSpline = new GameObject(f.Context, "EndSpline").AddComponent<BezierSplineComponent>();
            endSpline.Points = new[] { new Vector3(0f, 2f, 100f), new Vector3(0f, 2f, 200f), new Vector3(0f, 50f, 250f), new Vector3(0f, 80f, 260f) };
            end = new GameObject(f.Context, "EndSequence").AddComponent<EndSequenceComponent>();
            end.EndSpline = endSpline;
        });
        // The glider has no spline movement: the camera must still let go, while the rig's plane
        // stays on its start spline and no error is logged.
        var lander = planeHasSplineMovement ? rig.Plane : new GameObject(f.Context, "Glider");

        rig.Tap();
        f.Host.RunSeconds(1);
        WorldState.Instance.GameState.Finish();
        end!.Begin(lander);
        // Read right after Begin, so any camera movement in the following second shows up.
        Vector3 parked = camera.CameraTransform.Position;

        f.Host.RunSeconds(1);

        Assert.False(camera.Follow.Enabled);
        Assert.Equal(parked, camera.CameraTransform.Position);
        if (planeHasSplineMovement)
        {
            Assert.Same(endSpline, rig.SplineMovement.Spline);
            // The velocity at the end is 3 * (0, 30, 10), from the last two control points, so the
            // plane leaves in a steep climb.
            Assert.Equal(Vector3.Normalize(endSpline!.GetVelocity(1f)), rig.SplineMovement.OutForward);
        }
        else
        {
            Assert.Same(rig.StartSpline, rig.SplineMovement.Spline);
        }
        Assert.Equal(0, f.Log.ErrorCount);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
