namespace Zephira.Scripts.Components;

/// <summary>The plane's orientation, and what a gate demands of it.</summary>
public enum FlipState
{
    /// <summary>Upright.</summary>
    Front = 0,
    /// <summary>Upside down.</summary>
    Back = 1,
    /// <summary>A half turn is in progress.</summary>
    Turning = 2,
    /// <summary>A barrel roll is in progress.</summary>
    Roll = 3,
}

/// <summary>Announces the flip mechanic's new state.</summary>
public delegate void FlipStateChangedDelegate(FlipState State);
