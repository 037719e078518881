using Zephira.Engine;
using Zephira.Engine.Overlay;
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.UI;

/// <summary>
/// The planes shop's panel for one plane: its name, and its price with the buy button while it is not
/// owned (the button greyed out when the crystals do not reach the price), or the select button when
/// it is owned but not the one flown. The plane flown shows its name (and the optional label that says so).
/// </summary>
public class UIPlaneSelectionController : Component
{
    /// <summary>Buys the plane.</summary>
    public UIButton? BuyButton;

    /// <summary>The plane's name.</summary>
    public new UIText? Name;

    /// <summary>The plane's price; its object carries the crystal icon too.</summary>
    public UIText? Price;

    /// <summary>Makes an owned plane the one flown.</summary>
    public GameObject? SelectButton;

    /// <summary>Optional: shown in the buttons' place when the plane is the one flown.</summary>
    public GameObject? CurrentLabel;

    /// <summary>Optional: shown in the price's place once the plane is owned, so the card keeps its shape.</summary>
    public GameObject? OwnedLabel;

    /// <summary>Fills the panel for <paramref name="Purchasable"/>.</summary>
    public void InitPlane(IPurchasable Purchasable, bool IsCurrent, bool CanPurchase)
    {
        ArgumentNullException.ThrowIfNull(Purchasable);
        bool owned = Purchasable.IsUnlocked();
        if (BuyButton != null)
        {
            BuyButton.Interactable = CanPurchase;
            BuyButton.GameObject.SetActive(!owned);
        }
        if (SelectButton != null) SelectButton.SetActive(owned && !IsCurrent);
        if (CurrentLabel != null) CurrentLabel.SetActive(owned && IsCurrent);
        if (OwnedLabel != null) OwnedLabel.SetActive(owned);
        if (Price != null)
        {
            Price.GameObject.SetActive(!owned);
            Price.Text = NumberText.Of(Purchasable.Price);
        }
        if (Name != null) Name.Text = Purchasable.DisplayName;
    }
}
