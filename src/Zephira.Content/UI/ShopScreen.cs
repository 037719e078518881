using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Overlay;
using Zephira.Scripts.Camera;
using Zephira.Scripts.UI;
using static Zephira.Content.UI.OverlayWidgets;

namespace Zephira.Content.UI;

/// <summary>
/// The planes shop: the player's crystals, the title and the close button along the top, the arrows
/// on either side of the plane's model in the middle, and the plane's card at the bottom (name, price
/// with the crystal icon, buy or select). The camera closes in on the waiting plane while it is open.
/// </summary>
public static class ShopScreen
{
    /// <summary>The camera while the shop is open: close in front of the plane, a little to its left and above.</summary>
    public static CameraSettings Camera() => new()
    {
        CameraSize = 4.4f,
        LookAtOffset = 0f,
        Offset = new Vector3(-7f, 5f, 9f),
        FollowSmoothTime = 6f,
    };

    /// <summary>Distance of the arrows' centres from the window's middle, in reference pixels.</summary>
    public const float ArrowOffset = 430f;

    /// <summary>Size of the round arrow buttons, in reference pixels.</summary>
    public const float ArrowSize = 130f;

    /// <summary>
    /// Farthest any plane's model reaches from its centre across the screen as it turns, in world units
    /// (the widest wing spans about 2.5, plus the nose or tail seen at an angle).
    /// </summary>
    public const float ModelReach = 2.1f;

    /// <summary>Window pixels kept between the model and either arrow.</summary>
    public const float ArrowGap = 10f;

    /// <summary>
    /// The smallest camera size that keeps the turning model clear of the arrows in a window of this
    /// size. The orthographic view shows twice the size in world units over the window's height,
    /// while the arrows scale with the overlay; in a narrow window the view widens to fit.
    /// </summary>
    public static float FittedCameraSize(Vector2 window)
    {
        float inner = (ArrowOffset - ArrowSize * 0.5f) * PlaneClearance.Scale(window) - ArrowGap;
        return ModelReach * MathF.Max(window.Y, 1f) / (2f * MathF.Max(inner, 1f));
    }

    /// <summary>Builds the shop's screen under <paramref name="root"/> and hands its parts to <paramref name="result"/>.</summary>
    public static void Build(GameObject root, OverlayHud result)
    {
        var scope = Screen(root, "PlanesShop", dim: false);
        var screen = scope.GameObject;
        var shop = screen.AddComponent<UIPlanesShopController>();
        shop.CamSettings = Camera();
        shop.FitCameraSize = FittedCameraSize;
        var parts = new ShopButtons();

        // The title is narrow enough to keep apart from the wallet in a narrow window; its text is
        // the size of the wallet's number.
        var wallet = Card(screen, "Crystals", new Vector2(330f, 104f), radius: 52f);
        wallet.Place(OverlayContent.TopLeft, wallet.SizeDelta, new Vector2(36f, 36f));
        Icon(wallet.GameObject, "Icon", "crystal", OverlayStyle.Crystal).Place(new Vector2(0f, 0.5f), new Vector2(60f, 60f), new Vector2(28f, 0f));
        var crystals = Label(wallet.GameObject, "Value", "0", 56f, OverlayStyle.Ink, TextAlignment.MiddleLeft);
        crystals.Place(new Vector2(0f, 0.5f), new Vector2(214f, 80f), new Vector2(100f, 0f));

        var title = Card(screen, "Title", new Vector2(300f, 104f), radius: 52f);
        title.Place(OverlayContent.Top, title.SizeDelta, new Vector2(0f, 36f));
        Label(title.GameObject, "Text", "PLANES", 56f, OverlayStyle.Ink).Stretch(16f, 0f, 16f, 0f);

        parts.Close = RoundButton(screen, "CloseButton", "close", 110f);
        parts.Close.GetComponent<UIImage>()!.Place(OverlayContent.TopRight, new Vector2(110f, 110f), new Vector2(-36f, 36f));

        parts.Previous = RoundButton(screen, "PreviousButton", "arrow-left", ArrowSize);
        parts.Previous.GetComponent<UIImage>()!.Place(OverlayContent.Middle, new Vector2(ArrowSize, ArrowSize), new Vector2(-ArrowOffset, 0f));
        parts.Next = RoundButton(screen, "NextButton", "arrow-right", ArrowSize);
        parts.Next.GetComponent<UIImage>()!.Place(OverlayContent.Middle, new Vector2(ArrowSize, ArrowSize), new Vector2(ArrowOffset, 0f));

        var card = Card(screen, "PlaneCard", new Vector2(760f, 330f));
        card.Place(OverlayContent.Bottom, card.SizeDelta, new Vector2(0f, -40f));
        var go = card.GameObject;
        var selection = go.AddComponent<UIPlaneSelectionController>();
        var name = Label(go, "Name", "", 64f, OverlayStyle.Ink);
        name.Place(OverlayContent.Top, new Vector2(700f, 90f), new Vector2(0f, 18f));
        var price = Label(go, "Price", "0", 56f, OverlayStyle.Ink, TextAlignment.MiddleLeft);
        price.Place(OverlayContent.Top, new Vector2(240f, 76f), new Vector2(40f, 112f));
        var priceIcon = Icon(price.GameObject, "CrystalIcon", "crystal", OverlayStyle.Crystal);
        priceIcon.SetAnchors(new Vector2(0f, 0.5f));
        priceIcon.Pivot = new Vector2(1f, 0.5f);
        priceIcon.SizeDelta = new Vector2(56f, 56f);
        priceIcon.AnchoredPosition = new Vector2(-14f, 0f);
        var ownedCaption = Label(go, "Owned", "IN YOUR HANGAR", OverlayStyle.SmallText, OverlayStyle.InkSoft);
        ownedCaption.Place(OverlayContent.Top, new Vector2(560f, 76f), new Vector2(0f, 112f));
        ownedCaption.GameObject.SetActive(false);
        selection.OwnedLabel = ownedCaption.GameObject;

        parts.Buy = TextButton(go, "BuyButton", "BUY", new Vector2(360f, 104f), "crystal");
        parts.Buy.GetComponent<UIImage>()!.Place(OverlayContent.Bottom, new Vector2(360f, 104f), new Vector2(0f, -28f));
        parts.Select = TextButton(go, "SelectButton", "SELECT", new Vector2(360f, 104f), "check");
        parts.Select.GetComponent<UIImage>()!.Place(OverlayContent.Bottom, new Vector2(360f, 104f), new Vector2(0f, -28f));

        var flying = Surface(go, "Flying", OverlayStyle.SwitchOn, 52f);
        flying.Place(OverlayContent.Bottom, new Vector2(360f, 104f), new Vector2(0f, -28f));
        Icon(flying.GameObject, "Icon", "check", OverlayStyle.Ink).Place(new Vector2(0f, 0.5f), new Vector2(56f, 56f), new Vector2(34f, 0f));
        Label(flying.GameObject, "Text", "FLYING", OverlayStyle.ButtonText + 4f, OverlayStyle.Ink)
            .Place(new Vector2(0f, 0.5f), new Vector2(230f, 80f), new Vector2(100f, 0f));
        selection.CurrentLabel = flying.GameObject;

        selection.BuyButton = parts.Buy;
        selection.Name = name;
        selection.Price = price;
        selection.SelectButton = parts.Select.GameObject;

        shop.CurrentCrystals = crystals;
        shop.PlanesSelection = selection;
        shop.PreviousButton = parts.Previous.GameObject;
        shop.NextButton = parts.Next.GameObject;
        parts.Previous.OnClick.AddListener(shop.OnPreviousPlane);
        parts.Next.OnClick.AddListener(shop.OnNextPlane);
        parts.Buy.OnClick.AddListener(shop.OnBuy);
        parts.Select.OnClick.AddListener(shop.OnSetCurrent);
        parts.Close.OnClick.AddListener(result.Hud.ClosePlanesShop);

        scope.CancelButton = parts.Close;
        scope.LeftButton = parts.Previous;
        scope.RightButton = parts.Next;
        // The focus is on the plane's action, BUY or SELECT, whichever shows; on the plane that flies,
        // which has neither, on an arrow, so Enter never closes the shop by surprise.
        scope.FirstSelected = parts.Buy;
        scope.PreferredFocus = new[] { parts.Select, parts.Next, parts.Previous };

        result.Hud.Shop = shop;
        result.Shop = shop;
        result.ShopParts = parts;
    }
}
