/*
 * Counts BarrelRoll events through a subscription the base class opens when the challenge starts
 * or resumes and removes when counting is paused.
 */
using System.Globalization;

namespace Zephira.Scripts.Logic.Challenges.ChallengeTypes;

/// <summary>Counts every barrel roll, over all runs.</summary>
public sealed class PerformBarrelRollChallenge : AChallengeBase
{
    public PerformBarrelRollChallenge(int id, int reward, int requiredAmount, int parentId)
        : base(id, reward, requiredAmount, parentId)
    {
    }

    /// <summary>
    /// Activating twice without deactivating would add the handler twice and count one roll as two;
    /// the pause flag in SetCounting keeps its repeated calls from doing so.
    /// </summary>
    protected override void OnActivateChallenge() => WorldState.Instance.Stats.BarrelRoll += OnBarrelRoll;

    protected override void OnDeactivateChallenge() => WorldState.Instance.Stats.BarrelRoll -= OnBarrelRoll;

    public override string GetTitle() => "Barrel rolls";

    public override string GetDescription() =>
        "Perform " + RequiredAmount.ToString(CultureInfo.InvariantCulture) + " barrel rolls in total.";

    public void OnBarrelRoll()
    {
        m_currentAmount = ChallengeCounter.Next(m_currentAmount);
        NotifyProgressChanged();
    }
}
