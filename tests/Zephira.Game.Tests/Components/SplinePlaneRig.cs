/*
 * Builds a plane and its take-off sequence for the spline tests, with the components wired
 * together by hand. The constructor creates the objects inside Build, runs a frame, and then calls
 * OnSet to put the plane at the start location. Tests take off with Tap and read the results from
 * the exposed components; Straight also serves tests that build their own plane.
 */
using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Animation;
using Zephira.Engine.Physics;
using Zephira.Scripts.Components;
using Zephira.Scripts.Player;
using Zephira.Scripts.Splines;

namespace Zephira.Scripts.Tests.Components;

/// <summary>
/// A plane with its movement, spline movement, flip mechanic, tap handler and state component, a
/// start sequence with a straight start spline along +z, and nothing else. One frame has run and the
/// plane stands at the start location.
/// </summary>
internal sealed class SplinePlaneRig
{
    public const float DefaultVelocity = 4f;

    /// <summary>
    /// The value goes to the start sequence as it is. With 0.5 the speed takes two seconds to ramp
    /// up, as the take-off tests show.
    /// </summary>
    public SplinePlaneRig(GameFixture fixture, float accelerationTime = 0.5f)
    {
        Fixture = fixture;
        fixture.Build(() =>
        {
            var plane = new GameObject(fixture.Context, "Plane");
            Movement = plane.AddComponent<PlaneMovementComponent>();
            Movement.Params = new VehicleParams { Velocity = DefaultVelocity, ForwardInterpolation = 5f };
            plane.AddComponent<SphereCollider>();
            SplineMovement = plane.AddComponent<SplineMovementComponent>();
            SplineMovement.MovementComponent = Movement;
            Flip = plane.AddComponent<PlaneFlipComponent>();
            Flip.RotationSpeed = 360f;
            Controller = plane.AddComponent<PlayerController>();
            Controller.FlipComponent = Flip;
            State = plane.AddComponent<PlayerStateComponent>();
            Plane = plane;

            var start = new GameObject(fixture.Context, "StartLocation");
            // Level with the spline's first point and 5 units behind it, so that point is within
            // the follower's 10-unit reach from the outset.
            start.Transform.SetPositionAndRotation(new Vector3(0f, 2f, -5f), Quaternion.Identity);
            var splineForward = new GameObject(fixture.Context, "SplineForward");
            // A quarter turn about y makes this object's forward axis +x, unlike the spline's +z,
            // so tests can tell the out direction from the tangent.
            splineForward.Transform.Rotation = Mathf.Euler(0f, 90f, 0f);
            StartSpline = Straight(fixture, "StartSpline", new Vector3(0f, 2f, 0f), 300f);

            var sequence = new GameObject(fixture.Context, "StartSequence");
            Sequence = sequence.AddComponent<StartSequenceComponent>();
            // A straight line from 0 to 1 keeps the speed factor proportional to the time since
            // take-off.
            Sequence.AccelerationCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
            Sequence.AccelerationTime = accelerationTime;
            Sequence.StartLocation = start.Transform;
            Sequence.SplineForward = splineForward.Transform;
            Sequence.StartSpline = StartSpline;
            StartLocation = start.Transform;
        });
        fixture.Host.RunFrames(1);
        Sequence.OnSet();
    }

    public GameFixture Fixture { get; }
    /// <summary>
    /// Filled in by the Build callback in the constructor, so these are set by the time a test sees
    /// the rig.
    /// </summary>
    public GameObject Plane { get; private set; } = null!;
    public PlaneMovementComponent Movement { get; private set; } = null!;
    public SplineMovementComponent SplineMovement { get; private set; } = null!;
    public PlaneFlipComponent Flip { get; private set; } = null!;
    public PlayerController Controller { get; private set; } = null!;
    public PlayerStateComponent State { get; private set; } = null!;
    public StartSequenceComponent Sequence { get; private set; } = null!;
    public BezierSplineComponent StartSpline { get; private set; } = null!;
    public Transform StartLocation { get; private set; } = null!;

    /// <summary>Taps and runs the frame that reads it (the next tap needs a frame in between).</summary>
    public void Tap()
    {
        Fixture.Host.Tap();
        Fixture.Host.RunFrames(1);
    }

    /// <summary>A one-curve spline along +z from <paramref name="from"/>, evenly parametrised over <paramref name="length"/>.</summary>
    public static BezierSplineComponent Straight(GameFixture fixture, string name, Vector3 from, float length, int curves = 1)
    {
        var spline = new GameObject(fixture.Context, name).AddComponent<BezierSplineComponent>();
        // Neighbouring curves share an end point, so two curves need 7 points and three need 10.
        var points = new Vector3[curves * 3 + 1];
        // Evenly spaced control points make the position linear in time: with length 300 and two
        // curves the points are 50 apart and time 0.5 lies at 150.
        for (int i = 0; i < points.Length; i++) points[i] = from + new Vector3(0f, 0f, length * i / (points.Length - 1));
        spline.Points = points;
        spline.Modes = new BezierControlMode[curves + 1];
        return spline;
    }
}
