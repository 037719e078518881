using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Overlay;
using Zephira.Scripts.Camera;
using Zephira.Scripts.Components;
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.UI;

/// <summary>
/// The planes shop screen: browses the planes one at a time in store order, shows each one's model
/// (turning slowly, under the shop's own camera settings), its name and price, buys it and makes an
/// owned plane the one flown. Opening and closing put the player's current plane on display.
/// </summary>
public class UIPlanesShopController : Component
{
    /// <summary>Camera placement while the shop is open.</summary>
    public CameraSettings CamSettings = new();

    /// <summary>
    /// The camera size that keeps the model on display clear of the arrows in a window of the given size,
    /// or nothing to keep <see cref="CamSettings"/>' own size at every window shape.
    /// </summary>
    public Func<Vector2, float>? FitCameraSize;

    /// <summary>The player's crystals.</summary>
    public UIText? CurrentCrystals;

    /// <summary>The plane on display.</summary>
    public IPurchasable? CurrentPlane;

    /// <summary>Shows the model of a plane by identifier.</summary>
    public PlaneVisualLoaderComponent? Loader;

    /// <summary>Arrow to the next plane.</summary>
    public GameObject? NextButton;

    /// <summary>The plane's panel.</summary>
    public UIPlaneSelectionController? PlanesSelection;

    /// <summary>Arrow to the previous plane.</summary>
    public GameObject? PreviousButton;

    /// <summary>Degrees a second the model on display turns about its up axis while the shop is open.</summary>
    public float TurnSpeed = 24f;

    private float m_turn;
    private readonly CameraSettings m_fitted = new();
    private Vector2 m_fittedWindow;

    /// <summary>Opens the screen on the current plane.</summary>
    public void Show()
    {
        SetCurrentCrystals();
        GameObject.SetActive(true);
        FitCamera();
        m_turn = 0f;
        SetCurrentPlane();
    }

    /// <summary>Closes the screen; the current plane is on display again, facing ahead.</summary>
    public void Hide()
    {
        GameObject.SetActive(false);
        Follow?.RestoreDefaultSettings();
        SetCurrentPlane();
        m_turn = 0f;
        TurnModel();
    }

    /// <summary>The next arrow.</summary>
    public void OnNextPlane() => Browse(Shop.GetNextItem(CurrentPlaneId));

    /// <summary>The previous arrow.</summary>
    public void OnPreviousPlane() => Browse(Shop.GetPreviousItem(CurrentPlaneId));

    /// <summary>The select button: the plane on display becomes the one flown.</summary>
    public void OnSetCurrent()
    {
        if (CurrentPlane == null) return;
        Progress.SetCurrentPlaneID(CurrentPlane.ID);
        PlanesSelection?.InitPlane(CurrentPlane, true, true);
        SoundManager.PlaySound(SoundType.UIClick);
    }

    /// <summary>The buy button: spends the crystals and flies the plane at once.</summary>
    public void OnBuy()
    {
        if (CurrentPlane == null || !Progress.TryPurchaseItem(CurrentPlane)) return;
        SoundManager.PlaySound(SoundType.ShopBuy);
        SetCurrentCrystals();
        OnSetCurrent();
    }

    protected override void Update()
    {
        if (Engine.Rendering.ScreenSize != m_fittedWindow) FitCamera();
        if (TurnSpeed == 0f) return;
        m_turn = (m_turn + TurnSpeed * Time.UnscaledDeltaTime) % 360f;
        TurnModel();
    }

    private static PlayerProgress Progress => WorldState.Instance.PlayerProgress;

    private static ShopLogic Shop => WorldState.Instance.Shop;

    private string CurrentPlaneId => CurrentPlane?.ID ?? "";

    private CameraFollowingComponent? Follow => Engine.Rendering.Camera?.GetComponent<CameraFollowingComponent>();

    // The shop's view, its size fitted to the window it is seen in; a change of window fits it again.
    private void FitCamera()
    {
        m_fittedWindow = Engine.Rendering.ScreenSize;
        m_fitted.Set(CamSettings);
        if (FitCameraSize != null) m_fitted.CameraSize = MathF.Max(CamSettings.CameraSize, FitCameraSize(m_fittedWindow));
        Follow?.OverrideSettings(m_fitted);
    }

    private void Browse(IPurchasable? plane)
    {
        if (plane == null) return;
        InitCurrentPlane(plane);
        SoundManager.PlaySound(SoundType.UIClick);
    }

    /// <summary>Writes the player's crystals into their field.</summary>
    public void SetCurrentCrystals()
    {
        if (CurrentCrystals != null) CurrentCrystals.Text = NumberText.Of(Progress.TotalCrystals);
    }

    /// <summary>Puts the player's current plane on display.</summary>
    public void SetCurrentPlane()
    {
        var plane = Shop.GetItem(Progress.GetCurrentPlaneID());
        if (plane != null) InitCurrentPlane(plane);
    }

    /// <summary>Puts <paramref name="NewPlane"/> on display: its arrows, its panel and its model.</summary>
    public void InitCurrentPlane(IPurchasable NewPlane)
    {
        ArgumentNullException.ThrowIfNull(NewPlane);
        CurrentPlane = NewPlane;
        UpdateArrows();
        var progress = Progress;
        bool isCurrent = string.Equals(NewPlane.ID, progress.GetCurrentPlaneID(), StringComparison.Ordinal);
        bool canPurchase = NewPlane.Price <= progress.TotalCrystals;
        PlanesSelection?.InitPlane(NewPlane, isCurrent, canPurchase);
        Loader?.LoadPlane(NewPlane.ID);
        TurnModel();
    }

    /// <summary>Shows the arrows the displayed plane's store index allows.</summary>
    public void UpdateArrows()
    {
        if (CurrentPlane == null) return;
        int index = CurrentPlane.StoreIndex;
        if (PreviousButton != null) PreviousButton.SetActive(index > 0);
        if (NextButton != null) NextButton.SetActive(index < Shop.TotalPlanes - 1);
    }

    // The model under the loader turns; the loader itself belongs to the plane and its flips.
    private void TurnModel()
    {
        if (Loader == null || Loader.Transform.ChildCount == 0) return;
        Loader.Transform.GetChild(0).LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, m_turn * (MathF.PI / 180f));
    }
}
