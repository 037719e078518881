namespace Zephira.Scripts.Logic.Challenges;

/// <summary>Where a challenge stands; the integer value is what the preference store keeps.</summary>
public enum EChallengeState
{
    /// <summary>Not offered yet: its parent challenge has not been collected.</summary>
    Waiting = 0,

    /// <summary>Offered and counting towards the required amount.</summary>
    InProgress = 1,

    /// <summary>The required amount was reached; the reward can be collected.</summary>
    Completed = 2,

    /// <summary>The reward has been collected.</summary>
    Closed = 3,
}
