namespace Zephira.Scripts.Logic;

/// <summary>The state of the current run.</summary>
public enum EGameState
{
    /// <summary>The world root has just been created; the plane waits at the start for the first tap.</summary>
    Init = 0,

    /// <summary>A run is in progress.</summary>
    Play = 1,

    /// <summary>The run ended at a gate passed in the wrong orientation.</summary>
    Killed = 2,

    /// <summary>The plane is back at the start after a kill and waits for a tap.</summary>
    Reset = 3,

    /// <summary>The run ended at the finish gate; the next scene is loaded shortly after.</summary>
    Finished = 4,
}
