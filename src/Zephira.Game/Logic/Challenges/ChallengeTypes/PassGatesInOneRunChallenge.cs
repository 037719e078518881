using System.Globalization;

namespace Zephira.Scripts.Logic.Challenges.ChallengeTypes;

/// <summary>
/// Counts the gates of one run: a killed run starts the count again while the challenge is in
/// progress. A run that ends at the finish keeps its count for the next one.
/// <para>
/// Only what ended runs left is ever saved: while a run is under way the store gets the count the run
/// started from, and once it is killed the store gets 0, even from a save made before this challenge
/// hears of the kill (the root saves first). So the gates of a run that never ended (the game quit or
/// crashed during it) never carry into the next start.
/// </para>
/// </summary>
public sealed class PassGatesInOneRunChallenge : AChallengeBase
{
    private GameState? m_game;
    private int m_runStartAmount;

    public PassGatesInOneRunChallenge(int id, int reward, int requiredAmount, int parentId)
        : base(id, reward, requiredAmount, parentId)
    {
    }

    protected override void OnActivateChallenge()
    {
        var root = WorldState.Instance;
        m_game = root.GameState;
        m_runStartAmount = CurrentAmount;
        root.Stats.GatePassed += OnGatePassed;
        root.GameState.StateChanged += OnStateChanged;
    }

    protected override int StoredAmount
    {
        get
        {
            if (State != EChallengeState.InProgress || m_game == null) return CurrentAmount;
            return m_game.CurrentState switch
            {
                EGameState.Play => m_runStartAmount,
                EGameState.Killed => 0,
                _ => CurrentAmount,
            };
        }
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
        if (GState == EGameState.Play) m_runStartAmount = CurrentAmount;
        if (GState == EGameState.Killed && State == EChallengeState.InProgress && CurrentAmount != 0) CurrentAmount = 0;
    }
}
