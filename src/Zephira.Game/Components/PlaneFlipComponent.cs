using System.Numerics;
using Zephira.Engine;
using Zephira.Scripts.Logic;
using Zephira.Scripts.Player;

namespace Zephira.Scripts.Components;

/// <summary>
/// The plane's one control: a tap turns it half a turn about its flight axis, and a second tap within
/// the roll window of real time, while the half turn runs, turns the move into a barrel roll. Gates
/// ask it whether the plane is in the orientation they demand.
/// </summary>
public class PlaneFlipComponent : Component, IResetInterface, IActivationInterface
{
    /// <summary>Degrees from the end of a turn within which the plane counts as being in the new orientation.</summary>
    public float AcceptanceMargin = 0.15f;

    /// <summary>Direction of the rotation in progress: +1 or -1.</summary>
    public float CurrentRotation { get; set; }

    /// <summary>Angular speed of the rotation in progress, degrees per second.</summary>
    public float CurrentRotationSpeed { get; set; }

    /// <summary>Real time, in seconds since program start, at which the current half turn began.</summary>
    public float FlipTime { get; set; }

    /// <summary>Seconds of real time after a half turn began within which a tap turns it into a roll.</summary>
    public float FlipToRollMargin = 0.5f;

    /// <summary>The part of the plane that is rotated.</summary>
    public Transform? FlipTransform;

    /// <summary>Local Euler angles of <see cref="FlipTransform"/> when upright, in degrees.</summary>
    public Vector3 FrontRotation;

    /// <summary>The orientation in which the rotation in progress ends.</summary>
    public FlipState NextState { get; set; } = FlipState.Front;

    /// <summary>Degrees a roll adds to the half turn it interrupts.</summary>
    public float RollRotation = 720f;

    /// <summary>Angular speed of a roll, degrees per second.</summary>
    public float RollSpeed;

    /// <summary>Angle turned in the current frame, degrees.</summary>
    public float RotationDelta { get; set; }

    /// <summary>Angular speed of a half turn, degrees per second.</summary>
    public float RotationSpeed;

    /// <summary>Accumulated angle of <see cref="FlipTransform"/> about its forward axis, degrees; never wrapped.</summary>
    public float RotationValue { get; set; }

    /// <summary>Degrees of a half turn.</summary>
    public const float SingleRotation = 180f;

    /// <summary>Value of <see cref="RotationValue"/> at which the rotation in progress ends.</summary>
    public float TargetRotation { get; set; }

    /// <summary>The current orientation.</summary>
    public FlipState State { get; private set; } = FlipState.Front;

    private readonly FlipStateListeners m_flipStateChanged = new();

    /// <summary>Raised with every new state; all subscriptions are dropped on <see cref="Reset"/>.</summary>
    public event FlipStateChangedDelegate FlipStateChanged
    {
        add => m_flipStateChanged.Add(value);
        remove => m_flipStateChanged.Remove(value);
    }

    protected override void Awake() => Reset();

    /// <summary>Starts a half turn, or turns a running half turn into a barrel roll.</summary>
    public void Flip()
    {
        if (State == FlipState.Roll) return;

        if (State == FlipState.Turning)
        {
            float now = (float)Time.RealtimeSinceStartup;
            if (FlipTime + FlipToRollMargin < now) return;

            State = FlipState.Roll;
            CurrentRotationSpeed = RollSpeed;
            NextState = NextState == FlipState.Front ? FlipState.Back : FlipState.Front;
            TargetRotation = CurrentRotation > 0f ? TargetRotation + RollRotation : TargetRotation - RollRotation;
            SoundManager.PlaySound(SoundType.BarrelRoll);
        }
        else
        {
            bool fromFront = State == FlipState.Front;
            FlipTime = (float)Time.RealtimeSinceStartup;
            NextState = fromFront ? FlipState.Back : FlipState.Front;
            TargetRotation = fromFront ? RotationValue - SingleRotation : RotationValue + SingleRotation;
            CurrentRotation = TargetRotation > RotationValue ? 1f : -1f;
            State = FlipState.Turning;
            CurrentRotationSpeed = RotationSpeed;
            SoundManager.PlaySound(SoundType.PlaneFlip);
        }

        m_flipStateChanged.Raise(State);
        Enabled = true;
    }

    /// <summary>Whether the plane counts as being in <paramref name="TestState"/> at this moment.</summary>
    public bool IsStateValid(FlipState TestState)
    {
        if (TestState == State) return true;
        if (TestState == FlipState.Roll) return false;
        if (State != FlipState.Turning) return false;

        float remaining = MathF.Abs(TargetRotation - RotationValue);
        return TestState == NextState ? remaining < AcceptanceMargin : remaining > AcceptanceMargin;
    }

    protected override void Update()
    {
        if (State != FlipState.Turning && State != FlipState.Roll) return;

        RotationDelta = CurrentRotation * Time.DeltaTime * CurrentRotationSpeed;
        FlipTransform?.Rotate(Vector3.UnitZ, RotationDelta, Space.Self);
        RotationValue += RotationDelta;

        bool over = (CurrentRotation > 0f && RotationValue > TargetRotation)
            || (CurrentRotation < 0f && RotationValue < TargetRotation);
        if (!over) return;

        if (FlipTransform != null)
            FlipTransform.LocalRotation = Mathf.Euler(FrontRotation.X, FrontRotation.Y, TargetRotation);
        RotationValue = TargetRotation;
        if (State == FlipState.Roll) WorldState.Instance.Stats.NotifyBarrelRoll();
        State = NextState;
        m_flipStateChanged.Raise(State);
        Enabled = false;
    }

    /// <summary>Back to upright and at rest, switched off; every subscription to <see cref="FlipStateChanged"/> is dropped.</summary>
    public void Reset()
    {
        NextState = FlipState.Front;
        State = FlipState.Front;
        if (FlipTransform != null) FlipTransform.LocalRotation = Mathf.Euler(FrontRotation);
        RotationValue = FrontRotation.Z;
        m_flipStateChanged.Clear();
        Enabled = false;
    }

    /// <summary>Switches the per-frame step on; a frozen move continues.</summary>
    public void Activate() => Enabled = true;

    /// <summary>Switches the per-frame step off; a move in progress freezes at the angle reached.</summary>
    public void Deactivate() => Enabled = false;
}
