using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Physics;
using Zephira.Scripts.Player;

namespace Zephira.Scripts.Components;

/// <summary>
/// Flies the plane forward at its current speed and eases its heading towards the wanted direction.
/// The rigid body is only there so that the course's trigger volumes notice the plane.
/// </summary>
[RequireComponent(typeof(Rigidbody))]
public class PlaneMovementComponent : Component, IActivationInterface, IResetInterface
{
#pragma warning disable IDE1006 // field names as the game's design gives them
    private Vector3 CurrentVelocity;
#pragma warning restore IDE1006

    /// <summary>Authored speed and heading rate.</summary>
    public VehicleParams Params;

    /// <summary>The wanted direction; the heading eases towards it.</summary>
    public Vector3 ForwardVector { get; set; }

    /// <summary>The current heading; not normalised, so it shortens while the direction changes.</summary>
    public Vector3 CurrentForward { get; private set; }

    /// <summary>The current speed.</summary>
    public float Velocity { get; set; }

    /// <summary>The authored default speed.</summary>
    public float DefaultVelocity => Params.Velocity;

    protected override void Awake()
    {
        ForwardVector = Transform.Forward;
        // A zero heading would make the first run crawl off the start until it eased in.
        CurrentForward = ForwardVector;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        CurrentForward = Mathf.Lerp(CurrentForward, ForwardVector, dt * Params.ForwardInterpolation);
        CurrentVelocity = CurrentForward * Velocity;

        var position = Transform.Position;
        var newPosition = Mathf.Lerp(position, position + CurrentVelocity, dt * 10f);
        Transform.Position = newPosition;
        if (CurrentVelocity.LengthSquared() > 0f)
            Transform.Rotation = Mathf.LookRotation(CurrentVelocity, Vector3.UnitY);
    }

    /// <summary>Heading back to the wanted direction and speed back to the default; the plane is not moved.</summary>
    public void Reset()
    {
        CurrentForward = ForwardVector;
        Velocity = Params.Velocity;
    }

    public void Activate() => Enabled = true;

    public void Deactivate() => Enabled = false;
}
