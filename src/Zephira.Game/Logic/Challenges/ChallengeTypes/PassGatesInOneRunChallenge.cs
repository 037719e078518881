using System.Globalization;

namespace Zephira.Scripts.Logic.Challenges.ChallengeTypes;

/// <summary>
/// Counts the gates of one run: a killed run starts the count again while the challenge is in
/// progress. A run that ends at the finish keeps its count for the next one.
/// </summary>
public sealed class PassGatesInOneRunChallenge : AChallengeBase
{
    public PassGatesInOneRunChallenge(int id, int reward, int requiredAmount, int parentId)
        : base(id, reward, requiredAmount, parentId)
    {
    }

    protected override void OnActivateChallenge()
    {
        var root = WorldState.Instance;
        root.Stats.GatePassed += OnGatePassed;
        root.GameState.StateChanged += OnStateChanged;
    }

    protected override void OnDeactivateChallenge()
    {
        var root = WorldState.Instance;
        root.Stats.GatePassed -= OnGatePassed;
        root.GameState.StateChanged -= OnStateChanged;
    }

    public override string GetTitle() => "Best gates run!";

    public override string GetDescription() =>
        "Pass through " + RequiredAmount.ToString(CultureInfo.InvariantCulture) + " gates in one run.";

    public void OnGatePassed()
    {
        m_currentAmount = ChallengeCounter.Next(m_currentAmount);
        NotifyProgressChanged();
    }

    public void OnStateChanged(EGameState GState)
    {
        if (GState == EGameState.Killed && State == EChallengeState.InProgress && CurrentAmount != 0) CurrentAmount = 0;
    }
}
