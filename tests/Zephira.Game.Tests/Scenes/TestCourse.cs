/*
 * Builds a playable scene in code and keeps references to the parts that tests steer and inspect.
 * Build creates the instance and BuildInto wires up the plane, start sequence, camera and course
 * pieces, with Trigger, Spline and Child making the repeated shapes. Positions along z depend on
 * each other: each piece must come after the one that prepares the plane for it. Building does not
 * set the start sequence going; the caller calls Sequence.OnSet after loading.
 */
using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Animation;
using Zephira.Engine.Physics;
using Zephira.Engine.Rendering;
using Zephira.Scripts.Camera;
using Zephira.Scripts.Components;
using Zephira.Scripts.Player;
using Zephira.Scripts.Splines;
using Zephira.Scripts.Triggers;

namespace Zephira.Scripts.Tests.Scenes;

/// <summary>
/// A small hand-built course along +z: a take-off spline, a gate that demands upside down (z 80), a
/// gate that demands upright (z 130), a crystal (z 150), a side-step steered by a spline trigger
/// (z 170, ends 20 units to the right), a camera-settings trigger (z 180), and a finish gate (z 300)
/// with its landing spline and a next scene.
/// </summary>
internal sealed class TestCourse
{
    /// <summary>The plane's velocity setting; it flies ten times that in units per second.</summary>
    public const float Speed = 2f;
    /// <summary>
    /// Shared by the start position, the trigger centres and the spline points before the descent,
    /// so the plane stays well inside the trigger boxes, which are 12 units high.
    /// </summary>
    public const float Altitude = 2f;
    public static readonly Vector3 StartPosition = new(0f, Altitude, -5f);
    public static readonly Vector3 CameraOffset = new(0f, 10f, -20f);
    /// <summary>
    /// Differs from CameraOffset so that a test can tell from the camera's settings that the
    /// trigger has fired.
    /// </summary>
    public static readonly Vector3 TriggerCameraOffset = new(0f, 14f, -26f);

    /// <summary>
    /// BuildInto fills these properties before Build returns; null! only satisfies the compiler
    /// until then.
    /// </summary>
    public GameObject Plane { get; private set; } = null!;
    public PlaneFlipComponent Flip { get; private set; } = null!;
    public PlaneMovementComponent Movement { get; private set; } = null!;
    public PlayerController Controller { get; private set; } = null!;
    public CameraFollowingComponent Follow { get; private set; } = null!;
    public PickupTrigger Crystal { get; private set; } = null!;
    public StartSequenceComponent Sequence { get; private set; } = null!;

    /// <summary>Builds the course into the context; used as a scene builder.</summary>
    public static TestCourse Build(EngineContext ctx)
    {
        var c = new TestCourse();
        c.BuildInto(ctx);
        return c;
    }

    private void BuildInto(EngineContext ctx)
    {
        var plane = new GameObject(ctx, "Plane");
        // Rotation, flip and state components get this child's transform, while movement and the
        // collider sit on the parent.
        var model = Child(plane, "Model");
        Movement = plane.AddComponent<PlaneMovementComponent>();
        Movement.Params = new VehicleParams { Velocity = Speed, ForwardInterpolation = 4f };
        plane.AddComponent<SphereCollider>().Radius = 0.5f;
        var splineMovement = plane.AddComponent<SplineMovementComponent>();
        splineMovement.MovementComponent = Movement;
        var rotation = plane.AddComponent<PlaneRotationComponent>();
        rotation.Movement = Movement;
        rotation.RotationTransform = model.Transform;
        Flip = plane.AddComponent<PlaneFlipComponent>();
        Flip.FlipTransform = model.Transform;
        // A half turn of 180 degrees takes about half a second at this speed, within the 0.6
        // seconds that a full run waits before it expects the turn to be over.
        Flip.RotationSpeed = 360f;
        Flip.RollSpeed = 1080f;
        Flip.RollRotation = 540f;
        Controller = plane.AddComponent<PlayerController>();
        Controller.FlipComponent = Flip;
        plane.AddComponent<PlayerStateComponent>().ModelRoot = model.Transform;
        Plane = plane;

        var start = new GameObject(ctx, "StartLocation");
        start.Transform.Position = StartPosition;
        var splineForward = new GameObject(ctx, "SplineForward");
        var sequence = new GameObject(ctx, "StartSequence").AddComponent<StartSequenceComponent>();
        Sequence = sequence;
        // A linear curve makes the speed grow evenly: about 1.7 seconds into the two-second ramp
        // it is near 0.84 of Speed.
        sequence.AccelerationCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);
        sequence.AccelerationTime = 0.5f; // the ramp lasts two seconds
        sequence.StartLocation = start.Transform;
        sequence.SplineForward = splineForward.Transform;
        sequence.StartSpline = Spline(ctx, "StartSpline", new Vector3(0f, Altitude, 0f), new Vector3(0f, Altitude, 10f), new Vector3(0f, Altitude, 20f), new Vector3(0f, Altitude, 30f));

        var cam = new GameObject(ctx, "Camera");
        cam.AddComponent<Zephira.Engine.Rendering.Camera>().Orthographic = true;
        Follow = cam.AddComponent<CameraFollowingComponent>();
        Follow.Target = plane.Transform;
        Follow.Settings = new CameraSettings { CameraSize = 30f, Offset = CameraOffset, FollowSmoothTime = 5f, LookAtOffset = 5f };
        Follow.TransitionTime = 0.5f;

        // The plane starts as Front, so it needs one flip before z 80 and another before z 130. At
        // 20 units a second, the 50 units between the gates leave 2.5 seconds for the second.
        Trigger(ctx, "GateUpsideDown", 80f).AddComponent<GateComponent>().RequiredState = FlipState.Back;
        Trigger(ctx, "GateUpright", 130f).AddComponent<GateComponent>().RequiredState = FlipState.Front;

        var crystal = Trigger(ctx, "Crystal", 150f);
        var crystalMesh = Child(crystal, "Mesh").AddComponent<MeshRenderer>();
        crystalMesh.Mesh = Primitives.Sphere();
        Crystal = crystal.AddComponent<PickupTrigger>();
        // The mesh sits on a child object, so the pickup is handed its renderer explicitly.
        Crystal.Renderer = crystalMesh;

        var stepTrigger = Trigger(ctx, "SideStep", 170f).AddComponent<SplineTrigger>();
        // Starts 5 units past its trigger and ends at x 20, which the finish gate and the landing
        // rely on.
        stepTrigger.Spline = Spline(ctx, "SideStepSpline", new Vector3(0f, Altitude, 175f), new Vector3(0f, Altitude, 200f), new Vector3(20f, Altitude, 210f), new Vector3(20f, Altitude, 235f));
        stepTrigger.OutTransform = new GameObject(ctx, "SideStepOut").Transform;

        var camTrigger = Trigger(ctx, "CameraWide", 180f).AddComponent<CameraSettingsTrigger>();
        camTrigger.Settings = new CameraSettings { CameraSize = 40f, Offset = TriggerCameraOffset, FollowSmoothTime = 5f, LookAtOffset = 5f };

        // Moved to x 20 to meet the plane after the side-step; the 40-unit-wide box then spans x 0
        // to 40.
        var finish = Trigger(ctx, "Finish", 300f, x: 20f);
        var gate = finish.AddComponent<FinishGateComponent>();
        // The scene must be registered under this name before the plane reaches the finish.
        gate.NextLevel = "Level_02";
        gate.EndSequence = new GameObject(ctx, "EndSequence").AddComponent<EndSequenceComponent>();
        // Begins 5 units behind the finish gate and sinks from Altitude to 0.2 at z 360.
        gate.EndSequence.EndSpline = Spline(ctx, "Landing", new Vector3(20f, Altitude, 305f), new Vector3(20f, Altitude, 320f), new Vector3(20f, 0.5f, 340f), new Vector3(20f, 0.2f, 360f));
    }

    private static GameObject Trigger(EngineContext ctx, string name, float z, float x = 0f)
    {
        var o = new GameObject(ctx, name);
        o.Transform.Position = new Vector3(x, Altitude, z);
        var box = o.AddComponent<BoxCollider>();
        // At full speed the plane covers about 0.33 units per frame. With its 0.5 radius and half
        // the box depth of 0.2, contact with the gate at z 80 begins near z 79.3.
        box.Size = new Vector3(40f, 12f, 0.4f);
        box.IsTrigger = true;
        return o;
    }

    private static BezierSplineComponent Spline(EngineContext ctx, string name, Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        var spline = new GameObject(ctx, name).AddComponent<BezierSplineComponent>();
        spline.Points = new[] { a, b, c, d };
        // One mode per joint: four points make one curve, which has two joints.
        spline.Modes = new BezierControlMode[2];
        return spline;
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var o = new GameObject(parent.Context, name);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }
}
