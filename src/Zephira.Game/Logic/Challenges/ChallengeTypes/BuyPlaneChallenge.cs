namespace Zephira.Scripts.Logic.Challenges.ChallengeTypes;

/// <summary>
/// Waits for one plane to be bought. A plane owned already when the challenge is offered completes
/// it at once, without listening to purchases.
/// </summary>
public sealed class BuyPlaneChallenge : AChallengeBase
{
    public BuyPlaneChallenge(int id, string planeName, int reward, int requiredAmount, int parentId)
        : base(id, reward, requiredAmount, parentId)
    {
        ArgumentNullException.ThrowIfNull(planeName);
        PlaneToBuy = planeName;
    }

    /// <summary>The identifier of the shop item (plane) to buy.</summary>
    public string PlaneToBuy { get; }

    protected override void OnActivateChallenge()
    {
        var root = WorldState.Instance;
        if (!root.Shop.IsItemPurchased(PlaneToBuy))
        {
            root.PlayerProgress.ItemPurchased += OnItemPurchased;
            return;
        }
        if (State != EChallengeState.Completed) State = EChallengeState.Completed;
        if (CurrentAmount != 1) CurrentAmount = 1;
    }

    protected override void OnDeactivateChallenge() => WorldState.Instance.PlayerProgress.ItemPurchased -= OnItemPurchased;

    public override string GetTitle() => "Purchase plane";

    /// <summary>"Buy " and the plane's shop name; the plane's identifier stands in while the shop does not know it.</summary>
    public override string GetDescription()
    {
        var item = WorldState.Instance.Shop.GetItem(PlaneToBuy);
        return "Buy " + (item?.DisplayName ?? PlaneToBuy) + ".";
    }

    public void OnItemPurchased(IPurchasable Item)
    {
        ArgumentNullException.ThrowIfNull(Item);
        if (!string.Equals(Item.ID, PlaneToBuy, StringComparison.Ordinal)) return;
        if (CurrentAmount != 1) CurrentAmount = 1;
        // A collected challenge stays closed: buying its plane again must not offer the reward twice.
        if (State != EChallengeState.Completed && State != EChallengeState.Closed) State = EChallengeState.Completed;
    }
}
