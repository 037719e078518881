/*
 * Counts GatePassed events into a counter that, unlike the one-run kind's, is not set back by a
 * kill, so gates from separate runs add up.
 */
using System.Globalization;

namespace Zephira.Scripts.Logic.Challenges.ChallengeTypes;

/// <summary>Counts every gate passed, over all runs.</summary>
public sealed class PassGatesTotalChallenge : AChallengeBase
{
    public PassGatesTotalChallenge(int id, int reward, int requiredAmount, int parentId)
        : base(id, reward, requiredAmount, parentId)
    {
    }

    protected override void OnActivateChallenge() => WorldState.Instance.Stats.GatePassed += OnGatePassed;

    protected override void OnDeactivateChallenge() => WorldState.Instance.Stats.GatePassed -= OnGatePassed;

    public override string GetTitle() => "Pass through gates!";

    public override string GetDescription() =>
        "Pass through " + RequiredAmount.ToString(CultureInfo.InvariantCulture) + " gates in total.";

    public void OnGatePassed()
    {
        m_currentAmount = ChallengeCounter.Next(m_currentAmount);
        // With 50 required, the 50th gate raises ProgressChanged first and then moves the state to
        // Completed; the subscription stays, so a 51st gate still counts.
        NotifyProgressChanged();
    }
}
