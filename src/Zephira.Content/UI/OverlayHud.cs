using Zephira.Engine;
using Zephira.Engine.Overlay;
using Zephira.Scripts.UI;

namespace Zephira.Content.UI;

/// <summary>
/// The overlay built by <see cref="OverlayContent.BuildHud"/>: its root and the pieces that the
/// screens built around it (pause, shop, challenges, settings, tutorial hint) attach to or wire.
/// </summary>
public sealed class OverlayHud
{
    internal OverlayHud(GameObject root, Canvas canvas, HUDController hud, UIHighScoreComponent score)
    {
        Root = root;
        Canvas = canvas;
        Hud = hud;
        Score = score;
    }

    /// <summary>The canvas object; destroying it removes the whole overlay.</summary>
    public GameObject Root { get; }

    public Canvas Canvas { get; }

    /// <summary>Switches the panels with the run; carries the menu buttons' handlers.</summary>
    public HUDController Hud { get; }

    /// <summary>Reveals the score panel and shows the new-best badge.</summary>
    public UIHighScoreComponent Score { get; }

    /// <summary>Tap-to-start: the title card with the totals and the settings button, and the pulsing pill.</summary>
    public GameObject TapToStart { get; internal set; } = null!;

    /// <summary>The pulsing "TAP TO START" pill.</summary>
    public GameObject TapPill { get; internal set; } = null!;

    /// <summary>The menu layer (tap-to-start, main menu, start hint): a focus scope beside the game.</summary>
    public GameObject Menu { get; internal set; } = null!;

    /// <summary>The pause button, shown with the run's counters.</summary>
    public UIButton PauseButton { get; internal set; } = null!;

    /// <summary>The dot on the planes button while a plane can be bought.</summary>
    public UIImage PurchaseBadge { get; internal set; } = null!;

    /// <summary>Pauses and resumes; its screen is <see cref="PauseScreen"/>.</summary>
    public UIPauseController Pause { get; internal set; } = null!;

    /// <summary>The pause screen.</summary>
    public GameObject PauseScreen { get; internal set; } = null!;

    /// <summary>The count shown before a paused run goes on.</summary>
    public GameObject ResumeCount { get; internal set; } = null!;

    /// <summary>The pause screen's resume button.</summary>
    public UIButton ResumeButton { get; internal set; } = null!;

    /// <summary>The settings panel.</summary>
    public UISettingsController Settings { get; internal set; } = null!;

    /// <summary>The controls screen, opened from the settings.</summary>
    public UIControlsScreen Controls { get; internal set; } = null!;

    /// <summary>The settings panel's builder, where further rows are added.</summary>
    public SettingsPanel SettingsRows { get; internal set; } = null!;

    /// <summary>The planes shop screen.</summary>
    public UIPlanesShopController Shop { get; internal set; } = null!;

    /// <summary>The shop's buttons, for tools and tests.</summary>
    public ShopButtons ShopParts { get; internal set; } = null!;

    /// <summary>The start hint of the first runs.</summary>
    public UITutorialController Tutorial { get; internal set; } = null!;

    /// <summary>The in-run counters, which become the score panel when a run is killed.</summary>
    public GameObject StatsHUD { get; internal set; } = null!;

    /// <summary>The main menu: title, totals and the three screen buttons.</summary>
    public GameObject MainHUD { get; internal set; } = null!;

    /// <summary>The card of the run's counters; carries the score group and the "ShowScore" clip.</summary>
    public GameObject ScorePanel { get; internal set; } = null!;

    /// <summary>The note beside the sign of the gate that ended the run, saying which way it wanted the plane.</summary>
    public GameObject CrashNote { get; internal set; } = null!;

    /// <summary>The new-best badge under the score card.</summary>
    public GameObject HighScoreBadge { get; internal set; } = null!;

    /// <summary>Opens the planes shop (<see cref="HUDController.ShowPlanesShop"/>).</summary>
    public UIButton ShopButton { get; internal set; } = null!;

    /// <summary>Opens the challenges screen (<see cref="HUDController.OnShowChallenges"/>).</summary>
    public UIButton ChallengesButton { get; internal set; } = null!;

    /// <summary>The challenges screen, hidden until the challenges button opens it.</summary>
    public UIChallengeViewer Challenges { get; internal set; } = null!;

    /// <summary>The title card's quit button.</summary>
    public UIButton QuitButton { get; internal set; } = null!;

    /// <summary>The pause screen's quit button.</summary>
    public UIButton PauseQuitButton { get; internal set; } = null!;

    /// <summary>Opens the settings panel (<see cref="HUDController.ShowSettings"/>).</summary>
    public UIButton SettingsButton { get; internal set; } = null!;

    /// <summary>The menu's DAILY button: the course of the day.</summary>
    public UIButton DailyButton { get; internal set; } = null!;

    /// <summary>The menu's HISTORY button.</summary>
    public UIButton HistoryButton { get; internal set; } = null!;

    /// <summary>The history screen.</summary>
    public UIHistoryController History { get; internal set; } = null!;

    /// <summary>The best's flag and beat during a run.</summary>
    public UIBestMarkController BestMark { get; internal set; } = null!;
}

/// <summary>The planes shop's buttons.</summary>
public sealed class ShopButtons
{
    public UIButton Close { get; internal set; } = null!;
    public UIButton Previous { get; internal set; } = null!;
    public UIButton Next { get; internal set; } = null!;
    public UIButton Buy { get; internal set; } = null!;
    public UIButton Select { get; internal set; } = null!;
}
