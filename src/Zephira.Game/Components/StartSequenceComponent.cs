using Zephira.Engine;
using Zephira.Engine.Animation;
using Zephira.Scripts.Logic;
using Zephira.Scripts.Player;
using Zephira.Scripts.Splines;

namespace Zephira.Scripts.Components;

/// <summary>
/// The take-off of every run: the plane follows the start spline while its speed ramps up from zero
/// along <see cref="AccelerationCurve"/>, and taps are ignored until the ramp is over. On reset it
/// puts the plane back at <see cref="StartLocation"/>.
/// </summary>
public sealed class StartSequenceComponent : Component
{
    /// <summary>Speed factor as a function of the ramp timer (expected to rise from 0 to 1 over 0..1).</summary>
    public AnimationCurve AccelerationCurve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

    /// <summary>Ramp rate: the ramp lasts 1 / this many seconds of game time.</summary>
    public float AccelerationTime = 1f;

    /// <summary>The plane's tap handler, held switched off while the take-off ramps up.</summary>
    public PlayerController? Controller;

    /// <summary>The plane's movement while a take-off runs; null when none does.</summary>
    public PlaneMovementComponent? MovementComponent;

    /// <summary>Its forward axis is the plane's heading after the start spline.</summary>
    public Transform? SplineForward;

    /// <summary>The plane's position and rotation before a run.</summary>
    public Transform? StartLocation;

    /// <summary>The take-off path.</summary>
    public BezierSplineComponent? StartSpline;

    /// <summary>The plane's default speed, the ramp's full value.</summary>
    public float TargetVelocity;

    /// <summary>The ramp timer, 0 at the start of the take-off.</summary>
    public float Timer;

    /// <summary>The plane's visual, whose animation starts when the ramp ends.</summary>
    public PlaneVisualComponent? VisualComponent;

    private readonly GameStateListener m_stateListener = new();

    /// <summary>Handler of the main run-state announcement: Play takes off, Reset places the plane.</summary>
    public void OnStateChanged(EGameState State)
    {
        if (State == EGameState.Play) Play();
        else if (State == EGameState.Reset) Reset();
    }

    /// <summary>Makes sure the world root exists and puts the plane at the start location.</summary>
    public void OnSet()
    {
        _ = WorldState.Instance;
        Reset();
    }

    protected override void Start()
    {
        m_stateListener.Listen(WorldState.Instance.GameState, OnStateChanged, announceCurrent: false);
        Enabled = false;
    }

    protected override void OnDestroy()
    {
        m_stateListener.Release();
    }

    protected override void Update()
    {
        var movement = MovementComponent;
        if (movement == null) return;

        Timer += Time.DeltaTime * AccelerationTime;
        movement.Velocity = AccelerationCurve.Evaluate(Timer) * TargetVelocity;
        if (Timer < 1f) return;

        Enabled = false;
        VisualComponent?.PlayAnimation();
        VisualComponent = null;
        MovementComponent = null;
        if (Controller != null) Controller.Enabled = true;
        Controller = null;
    }

    private void Play()
    {
        var plane = WorldState.Instance.Plane;
        if (plane == null) return;

        var splineMovement = plane.GetComponent<SplineMovementComponent>();
        if (splineMovement != null && StartSpline != null && SplineForward != null)
        {
            splineMovement.BeginSpline(StartSpline, SplineForward.Forward);
        }

        MovementComponent = plane.GetComponent<PlaneMovementComponent>();
        VisualComponent = plane.GetComponentInChildren<PlaneVisualComponent>();
        Controller = plane.GetComponent<PlayerController>();
        if (Controller != null) Controller.Enabled = false;

        if (MovementComponent != null)
        {
            TargetVelocity = MovementComponent.DefaultVelocity;
            MovementComponent.Velocity = 0f;
        }
        Timer = 0f;
        Enabled = true;
    }

    private void Reset()
    {
        var plane = WorldState.Instance.Plane;
        if (plane == null || StartLocation == null) return;
        plane.Transform.SetPositionAndRotation(StartLocation.Position, StartLocation.Rotation);
    }
}
