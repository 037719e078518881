namespace Zephira.Scripts.Components;

/// <summary>The plane's authored movement values.</summary>
public struct VehicleParams
{
    /// <summary>The plane's default speed.</summary>
    public float Velocity;

    /// <summary>Rate, per second, at which the heading follows the wanted direction.</summary>
    public float ForwardInterpolation;
}
