using Zephira.Engine;
using Zephira.Scripts.Player;

namespace Zephira.Scripts.Components;

/// <summary>Spins its object at a constant rate about its own axes while switched on.</summary>
public sealed class RotationComponent : Component, IActivationInterface
{
    /// <summary>Degrees per second about the object's own x, y and z axes.</summary>
    public System.Numerics.Vector3 RotationVector;

    /// <summary>Starts the spin.</summary>
    public void Activate() => Enabled = true;

    /// <summary>Stops the spin.</summary>
    public void Deactivate() => Enabled = false;

    /// <summary>Starts the spin when <paramref name="bActive"/> is true, else stops it.</summary>
    public void ChangeActivityState(bool bActive) => Enabled = bActive;

    protected override void Awake() => Enabled = false;

    protected override void Update() => Transform.Rotate(RotationVector * Time.DeltaTime, Space.Self);
}
