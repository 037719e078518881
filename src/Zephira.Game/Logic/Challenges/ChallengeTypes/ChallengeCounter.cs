namespace Zephira.Scripts.Logic.Challenges.ChallengeTypes;

/// <summary>What the counting kinds share: one more on the counter, then the progress notification.</summary>
internal static class ChallengeCounter
{
    /// <summary>The counter after one more event; it stops at the largest integer rather than wrapping.</summary>
    public static int Next(int current) => current == int.MaxValue ? current : current + 1;
}
