using Zephira.Engine;
using Zephira.Engine.Overlay;
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.UI;

/// <summary>
/// The badge that tells the player a plane can be bought: each time it is enabled, it shows exactly
/// when the first plane not yet owned (in the shop's registration order) is affordable.
/// </summary>
public class UIPlanePurchaseNotification : Component
{
    /// <summary>The badge.</summary>
    public UIImage? Exclamation;

    /// <summary>Optional: the mark drawn on the badge, shown and hidden with it.</summary>
    public UIText? Mark;

    protected override void OnEnable()
    {
        if (Exclamation == null) return;
        var root = WorldState.Instance;
        var item = root.Shop.GetCheapestItemToBuy();
        bool affordable = item != null && root.PlayerProgress.TotalCrystals >= item.Price;
        Exclamation.Enabled = affordable;
        if (Mark != null) Mark.Enabled = affordable;
    }
}
