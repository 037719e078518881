using System.Numerics;
using Zephira.Engine;
using Zephira.Scripts.Player;

namespace Zephira.Scripts.Components;

/// <summary>Banks a part of the plane's model into the curve while the heading catches up with the wanted direction.</summary>
public class PlaneRotationComponent : Component, IActivationInterface, IResetInterface
{
    /// <summary>The plane's movement component.</summary>
    public PlaneMovementComponent? Movement;

#pragma warning disable IDE1006 // field names as the game's design gives them
    private Vector3 RotationDelta;
#pragma warning restore IDE1006

    /// <summary>Degrees of bank per unit of sideways heading difference.</summary>
    public float RotationScale;

    /// <summary>The part of the plane that banks.</summary>
    public Transform? RotationTransform;

    protected override void Update()
    {
        if (Movement == null || RotationTransform == null) return;

        var headingDifference = Movement.ForwardVector - Movement.CurrentForward;
        RotationDelta = Transform.InverseTransformDirection(headingDifference);
        var target = Mathf.Euler(0f, 0f, -(RotationDelta.X * RotationScale));
        RotationTransform.LocalRotation = Mathf.Lerp(RotationTransform.LocalRotation, target, Time.DeltaTime * 10f);
    }

    public void Activate() => Enabled = true;

    public void Deactivate() => Enabled = false;

    /// <summary>Nothing to put back: the bank eases out by itself.</summary>
    public void Reset()
    {
    }
}
