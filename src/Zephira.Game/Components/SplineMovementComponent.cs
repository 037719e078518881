using System.Numerics;
using Zephira.Engine;
using Zephira.Scripts.Player;
using Zephira.Scripts.Splines;

namespace Zephira.Scripts.Components;

/// <summary>
/// Steers the plane along a spline by feeding its movement the spline's tangent. The spline is
/// sampled at ten equal parameter steps per curve; each frame the plane is steered by the tangent of
/// the first sample that is at least ten units away. When the samples run out
/// the movement is handed <see cref="OutForward"/> and this component switches itself off.
/// </summary>
public sealed class SplineMovementComponent : Component, IResetInterface, IActivationInterface
{
    // A sample closer to the plane than this counts as reached.
    private const float SampleReach = 10f;

    private const int SamplesPerCurve = 10;

    /// <summary>Spline parameter of the current sample, 0..1.</summary>
    public float CurrentTime { get; set; }

    /// <summary>Parameter step between samples.</summary>
    public float DeltaTime { get; set; }

    /// <summary>Distance from the plane to the current sample, as last measured.</summary>
    public float Distance { get; set; }

    /// <summary>Number of the current sample.</summary>
    public int ItemNo { get; set; }

    /// <summary>The plane's movement, which this component steers.</summary>
    public PlaneMovementComponent? MovementComponent;

    /// <summary>Heading handed to the movement when the spline is done.</summary>
    public Vector3 OutForward { get; set; }

    /// <summary>From the plane to the current sample, as last measured.</summary>
    public Vector3 PointForward { get; set; }

    /// <summary>The spline being followed, or null while idle.</summary>
    public BezierSplineComponent? Spline { get; set; }

    /// <summary>Starts following <paramref name="NewSpline"/>; the plane leaves it heading along <paramref name="EndForward"/>.</summary>
    public void BeginSpline(BezierSplineComponent NewSpline, Vector3 EndForward)
    {
        ArgumentNullException.ThrowIfNull(NewSpline);
        OutForward = EndForward;
        Spline = NewSpline;
        CurrentTime = 0f;
        Distance = 0f;
        ItemNo = 1;
        int curves = (NewSpline.ControlPointCount - 1) / 3;
        DeltaTime = (float)(1.0 / (curves * (double)SamplesPerCurve));
        Enabled = true;
    }

    /// <summary>Switches the per-frame step on; a spline in progress carries on.</summary>
    public void Activate() => Enabled = true;

    /// <summary>Switches the per-frame step off and drops the spline.</summary>
    public void Deactivate() => Stop();

    /// <summary>Switches the per-frame step off and drops the spline.</summary>
    public void Reset() => Stop();

    protected override void Awake()
    {
        MovementComponent ??= GetComponent<PlaneMovementComponent>();
        Enabled = false;
    }

    protected override void Update()
    {
        var spline = Spline;
        if (spline == null) return;

        Vector3 position = Transform.Position;
        while (true)
        {
            PointForward = spline.GetPoint(CurrentTime) - position;
            Distance = PointForward.Length();

            if (CurrentTime >= 1f)
            {
                if (MovementComponent != null) MovementComponent.ForwardVector = OutForward;
                Stop();
                return;
            }

            if (Distance < SampleReach)
            {
                ItemNo++;
                CurrentTime = DeltaTime * ItemNo;
                continue;
            }

            if (MovementComponent != null) MovementComponent.ForwardVector = Mathf.Normalized(spline.GetVelocity(CurrentTime));
            return;
        }
    }

    private void Stop()
    {
        Enabled = false;
        Spline = null;
    }
}
