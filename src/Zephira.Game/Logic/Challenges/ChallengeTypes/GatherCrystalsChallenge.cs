/*
 * Adds one to the counter for each CrystalAdded event heard while subscribed; the base class
 * stores that counter and completes the challenge when it reaches the required amount.
 */
using System.Globalization;

namespace Zephira.Scripts.Logic.Challenges.ChallengeTypes;

/// <summary>Counts every crystal picked up, over all runs.</summary>
public sealed class GatherCrystalsChallenge : AChallengeBase
{
    public GatherCrystalsChallenge(int id, int reward, int requiredAmount, int parentId)
        : base(id, reward, requiredAmount, parentId)
    {
    }

    protected override void OnActivateChallenge() => WorldState.Instance.Stats.CrystalAdded += OnCrystalAdded;

    protected override void OnDeactivateChallenge() => WorldState.Instance.Stats.CrystalAdded -= OnCrystalAdded;

    public override string GetTitle() => "Collect crystals!";

    public override string GetDescription() =>
        "Collect total of " + RequiredAmount.ToString(CultureInfo.InvariantCulture) + " crystals.";

    public void OnCrystalAdded()
    {
        // Written to the field because the CurrentAmount setter notifies by itself, and the call
        // below would then announce the same crystal twice.
        m_currentAmount = ChallengeCounter.Next(m_currentAmount);
        NotifyProgressChanged();
    }
}
