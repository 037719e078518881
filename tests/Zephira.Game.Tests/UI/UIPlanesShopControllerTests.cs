/*
 * Checks the plane shop: browsing, buying, selecting, the camera change while it is open, and the
 * menu badge that hints at an affordable plane. Build writes crystals and purchases to the
 * preferences, creates the four planes, a camera, a model loader and the shop screen, and leaves
 * the screen inactive until a test calls Show. Tests act through the shop's handlers or the buy
 * button, then read the labels, the Panel and Arrows tuples, the loader and the player's progress.
 */
using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Overlay;
using Zephira.Scripts.Camera;
using Zephira.Scripts.Components;
using Zephira.Scripts.Logic;
using Zephira.Scripts.UI;
using static Zephira.Scripts.Tests.Audio.AudioRig;
using EngineCamera = Zephira.Engine.Rendering.Camera;

namespace Zephira.Scripts.Tests.UI;

public class UIPlanesShopControllerTests
{
    /// <summary>Four planes in store order; the first is owned from the start, the third was bought.</summary>
    private sealed class ShopRig
    {
        public UIPlanesShopController Shop = null!;
        public UIPlaneSelectionController Selection = null!;
        public UIButton Buy = null!;
        public GameObject Select = null!, Previous = null!, Next = null!;
        public UIText Name = null!, Price = null!, Crystals = null!;
        public PlaneVisualLoaderComponent Loader = null!;
        public CameraFollowingComponent Follow = null!;
        /// <summary>
        /// Looked up in WorldState on each access and not captured when the rig is built.
        /// </summary>
        public PlayerProgress Progress => WorldState.Instance.PlayerProgress;

        /// <summary>(buy shown, buy pressable, select shown, price shown).</summary>
        public (bool Buy, bool CanBuy, bool Select, bool Price) Panel =>
            (Buy.GameObject.ActiveSelf, Buy.Interactable, Select.ActiveSelf, Price.GameObject.ActiveSelf);

        public (bool Previous, bool Next) Arrows => (Previous.ActiveSelf, Next.ActiveSelf);
    }

    /// <summary>
    /// The expected values in the tests rest on these numbers: 150 is the threshold for pressing
    /// buy, 500 crystals less 400 leaves 100 after a purchase, and index 3 is the last, where the
    /// next arrow disappears. Change them together with the tests.
    /// </summary>
    private static readonly (string Id, string Name, int Index, int Price, bool AtStart)[] Planes =
    [
        ("Plane_01", "Redwing", 0, 0, true),
        ("Plane_02", "Buttercup", 1, 150, false),
        ("Plane_03", "Stormy", 2, 400, false),
        ("Plane_04", "Comet", 3, 900, false),
    ];

    /// <summary>
    /// Prepares a closed shop. The crystals and a 1 under KeyPrefix plus each bought id go into the
    /// preferences before the objects are built, so that code reading them at start-up finds them.
    /// </summary>
    private static ShopRig Build(GameFixture f, int crystals, params string[] bought)
    {
        f.Context.Prefs.SetInt(PlayerProgress.CrystalsKey, crystals);
        foreach (var id in bought) f.Context.Prefs.SetInt(PurchasableItemComponent.KeyPrefix + id, 1);
        var rig = new ShopRig();
        f.Build(() =>
        {
            foreach (var p in Planes)
            {
                var item = f.Make(p.Id).AddComponent<PurchasableItemComponent>();
                item.m_ID = p.Id;
                item.m_DisplayName = p.Name;
                item.m_StoreIndex = p.Index;
                item.m_Price = p.Price;
                item.m_UnlockedAtStart = p.AtStart;
            }
            var cameraObject = f.Make("Main Camera");
            cameraObject.AddComponent<EngineCamera>();
            rig.Follow = cameraObject.AddComponent<CameraFollowingComponent>();
            rig.Follow.Target = f.Make("Plane").Transform;
            // The follower's own camera size is 20 and the shop's is 4; the camera test tells open
            // from closed by these two numbers.
            rig.Follow.Settings = new CameraSettings { CameraSize = 20f };
            rig.Loader = f.Make("ModelRoot").AddComponent<PlaneVisualLoaderComponent>();

            var screen = f.Make("PlanesShop");
            rig.Crystals = Text(screen, "Crystals");
            rig.Previous = Child(screen, "Previous");
            rig.Next = Child(screen, "Next");
            var card = Child(screen, "Card");
            rig.Name = Text(card, "Name");
            rig.Price = Text(card, "Price");
            rig.Buy = Child(card, "Buy").AddComponent<UIButton>();
            rig.Select = Child(card, "Select");
            rig.Selection = card.AddComponent<UIPlaneSelectionController>();
            rig.Selection.BuyButton = rig.Buy;
            rig.Selection.Name = rig.Name;
            rig.Selection.Price = rig.Price;
            rig.Selection.SelectButton = rig.Select;
            rig.Shop = screen.AddComponent<UIPlanesShopController>();
            rig.Shop.CamSettings = new CameraSettings { CameraSize = 4f };
            rig.Shop.CurrentCrystals = rig.Crystals;
            rig.Shop.Loader = rig.Loader;
            rig.Shop.NextButton = rig.Next;
            rig.Shop.PreviousButton = rig.Previous;
            rig.Shop.PlanesSelection = rig.Selection;
            // Wired here so that Buy.Click exercises the button as well as OnBuy; tests call the
            // shop's other handlers directly.
            rig.Buy.OnClick.AddListener(rig.Shop.OnBuy);
            // Left inactive so that a test opens the shop itself through Show.
            screen.SetActive(false);
        });
        f.Host.RunFrames(1);
        return rig;
    }

    [Fact]
    public void OpeningShowsTheCurrentPlaneWithNeitherPriceNorBuyAndTheArrowsItsIndexAllows()
    {
        using var f = new GameFixture();
        var rig = Build(f, crystals: 1000);

        rig.Shop.Show();

        Assert.True(rig.Shop.GameObject.ActiveSelf);
        Assert.Equal("Redwing", rig.Name.Text);
        Assert.Equal("1000", rig.Crystals.Text);
        // The plane in use offers neither buy nor select. The second value is true although the
        // button is hidden: Interactable is separate from visibility, so it says nothing here
        // about what the player sees.
        Assert.Equal((false, true, false, false), rig.Panel);
        // Index 0 has no plane before it, so only the next arrow shows.
        Assert.Equal((false, true), rig.Arrows);
        Assert.Equal("Plane_01", rig.Loader.Current);
    }

    [Fact]
    public void AnOwnedPlaneThatIsNotFlownShowsOnlySelectAndSelectingItMakesItCurrent()
    {
        using var f = new GameFixture();
        var clicks = SoundProbe.Install(f.Context, SoundType.UIClick);
        var rig = Build(f, crystals: 0, "Plane_03");
        rig.Shop.Show();
        // Two steps lead from index 0 to index 2, the plane bought in the setup.
        rig.Shop.OnNextPlane();
        rig.Shop.OnNextPlane();
        Assert.Equal("Stormy", rig.Name.Text);
        Assert.Equal((false, false, true, false), rig.Panel);

        rig.Shop.OnSetCurrent();

        Assert.Equal("Plane_03", rig.Progress.GetCurrentPlaneID());
        Assert.False(rig.Select.ActiveSelf);
        // Two browsing steps and one selection play a click each, which makes three.
        Assert.Equal(3, clicks.Plays);
    }

    [Theory]
    [InlineData(149, false)]
    [InlineData(150, true)]
    [InlineData(151, true)]
    public void ABuyButtonCanBePressedOnlyWhenTheCrystalsReachThePrice(int crystals, bool canBuy)
    {
        using var f = new GameFixture();
        var rig = Build(f, crystals);
        rig.Shop.Show();
        rig.Shop.OnNextPlane();

        Assert.Equal("150", rig.Price.Text);
        Assert.Equal((true, canBuy, false, true), rig.Panel);
        // The click is made in every row: with 149 crystals it must leave Plane_01 current, and
        // from 150 up it buys Plane_02 and makes it current.
        rig.Buy.Click();
        Assert.Equal(canBuy ? "Plane_02" : "Plane_01", rig.Progress.GetCurrentPlaneID());
    }

    [Fact]
    public void BuyingSpendsTheCrystalsPlaysBothSoundsAndFliesThePlaneAtOnce()
    {
        using var f = new GameFixture();
        // The two sounds get different levels, 0.25 and 0.5, so the 0.75 read after the purchase
        // needs both; either one alone would give a different figure.
        RegisterSoundManager(f.Context, [Define(SoundType.ShopBuy, 1f, Dc("buy", 0.25f)), Define(SoundType.UIClick, 1f, Dc("click", 0.5f))]);
        var rig = Build(f, crystals: 500);
        rig.Shop.Show();
        rig.Shop.OnNextPlane();
        rig.Shop.OnNextPlane();
        f.Host.RunSeconds(3.5); // the browsing clicks die away

        rig.Buy.Click();

        Assert.Equal(0.75f, Level(f.Context), 2); // the purchase sound and the click, both playing
        // 500 crystals less the price of 400 leaves 100, and the label must follow the progress
        // without the shop being reopened.
        Assert.Equal("100", rig.Crystals.Text);
        Assert.Equal(100, rig.Progress.TotalCrystals);
        Assert.Equal("Plane_03", rig.Progress.GetCurrentPlaneID());
        // The bought plane is current straight away, so select is hidden as well and no
        // OnSetCurrent call is needed.
        Assert.Equal((false, true, false, false), rig.Panel);
        Assert.True(WorldState.Instance.Shop.IsItemPurchased("Plane_03"));
    }

    [Fact]
    public void TheLastPlaneHidesTheNextArrowAndANextPressThereChangesNothing()
    {
        using var f = new GameFixture();
        var clicks = SoundProbe.Install(f.Context, SoundType.UIClick);
        var rig = Build(f, crystals: 0);
        rig.Shop.Show();
        for (int i = 0; i < 3; i++) rig.Shop.OnNextPlane();
        Assert.Equal(("Comet", (true, false)), (rig.Name.Text, rig.Arrows));
        Assert.Equal(3, clicks.Plays);

        // A step past the end must be ignored entirely: no wrap to the first plane and no fourth
        // click sound.
        rig.Shop.OnNextPlane();

        Assert.Equal(("Comet", (true, false)), (rig.Name.Text, rig.Arrows));
        Assert.Equal(3, clicks.Plays);
        Assert.Equal("Plane_04", rig.Loader.Current);
    }

    [Theory]
    [InlineData("Plane_01", false, true)]
    [InlineData("Plane_02", true, true)]
    [InlineData("Plane_04", true, false)] // the last store index: no next arrow
    public void APlanePutOnDisplayShowsTheArrowsItsStoreIndexAllowsAndItsModel(string id, bool previous, bool next)
    {
        using var f = new GameFixture();
        var rig = Build(f, crystals: 0);
        rig.Shop.Show();

        // InitCurrentPlane puts a plane on display without stepping to it, so an index can be
        // tested directly. Plane_02 and Plane_04 aren't owned here, and the arrows don't depend on
        // that.
        rig.Shop.InitCurrentPlane(WorldState.Instance.Shop.GetItem(id)!);

        Assert.Equal((previous, next), rig.Arrows);
        Assert.Equal(id, rig.Shop.CurrentPlane!.ID);
        Assert.Equal(id, rig.Loader.Current);

        // SetCurrentPlane returns to the plane the player flies. That is still Plane_01, because
        // putting another on display doesn't change the player's choice.
        rig.Shop.SetCurrentPlane();
        Assert.Equal("Plane_01", rig.Loader.Current);
    }

    [Fact]
    public void TheCameraClosesInWhileTheShopIsOpenAndClosingShowsTheCurrentPlaneAgain()
    {
        using var f = new GameFixture();
        var rig = Build(f, crystals: 0);
        // With no transition time the camera size can be compared exactly after a single frame.
        rig.Follow.TransitionTime = 0f;
        rig.Shop.Show();
        f.Host.RunFrames(1);
        Assert.Equal(4f, rig.Follow.Settings.CameraSize);
        rig.Shop.OnNextPlane();
        rig.Shop.OnNextPlane();
        f.Host.RunFrames(30);

        // The shop is closed while it shows Plane_03, which was only browsed. Hide must bring back
        // Plane_01, both in the loader and as CurrentPlane, along with the camera size of 20.
        rig.Shop.Hide();
        f.Host.RunFrames(1);

        Assert.False(rig.Shop.GameObject.ActiveSelf);
        Assert.Equal(20f, rig.Follow.Settings.CameraSize);
        Assert.Equal("Plane_01", rig.Loader.Current);
        Assert.Equal("Plane_01", rig.Shop.CurrentPlane!.ID);
    }

    [Theory]
    [InlineData(150, new string[0], true)]   // the first unowned plane is affordable
    [InlineData(149, new string[0], false)]
    [InlineData(400, new[] { "Plane_02" }, true)]
    [InlineData(300, new[] { "Plane_02" }, false)] // the next unowned costs 400
    [InlineData(899, new[] { "Plane_03" }, true)] // Plane_02 is the first unowned, whatever the others cost
    [InlineData(100000, new[] { "Plane_02", "Plane_03", "Plane_04" }, false)] // all owned
    public void TheMenuBadgeShowsWhenTheFirstUnownedPlaneIsAffordable(int crystals, string[] bought, bool shown)
    {
        using var f = new GameFixture();
        Build(f, crystals, bought);
        UIImage badge = null!;
        GameObject menu = null!;
        f.Build(() =>
        {
            menu = f.Make("MainHUD");
            var button = Child(menu, "ShopButton");
            badge = Child(button, "Badge").AddComponent<UIImage>();
            button.AddComponent<UIPlanePurchaseNotification>().Exclamation = badge;
            // Built inactive, so that switching the menu on below is the moment at which the badge
            // is worked out.
            menu.SetActive(false);
        });
        f.Host.RunFrames(1);

        menu.SetActive(true);

        Assert.Equal(shown, badge.Enabled);
    }

    private static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(parent.Context, name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    /// <summary>
    /// The "?" makes a label that the shop failed to fill differ from the texts the tests expect.
    /// </summary>
    private static UIText Text(GameObject parent, string name)
    {
        var text = Child(parent, name).AddComponent<UIText>();
        text.Text = "?";
        return text;
    }
}
