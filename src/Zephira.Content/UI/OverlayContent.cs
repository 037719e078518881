using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Animation;
using Zephira.Engine.Overlay;
using Zephira.Scripts.UI;
using static Zephira.Content.UI.OverlayWidgets;

namespace Zephira.Content.UI;

/// <summary>
/// Builds the overlay of a level: the run's counters (which turn into the score panel with its
/// new-best badge when a run is killed) with the pause button; the menu layer with the title card
/// (the game's name, the best and the crystal total, the settings button), the pulsing tap-to-start
/// pill, the planes and challenges buttons and the start hint of the first runs; and the screens
/// over it: the settings panel, the planes shop, the challenges screen and the pause screen.
/// </summary>
/// <remarks>
/// Self-contained: it needs only the engine context, and reaches the world root and the sound
/// manager the usual way once the first frame runs, so it may be built before or after the rest of
/// the scene; the scene gives the shop its model loader. The menu buttons stand beside the plane,
/// which waits at <see cref="PlaneHeight"/> of the window's height, so the plane stays in view. The
/// top right corner (<see cref="CornerReserve"/>) holds the pause button during a run and a screen's
/// close button.
/// </remarks>
public static class OverlayContent
{
    /// <summary>Name of the canvas object.</summary>
    public const string RootName = "Overlay";

    /// <summary>Size of the layout before scaling to the window.</summary>
    public static readonly Vector2 ReferenceResolution = new(1920f, 1080f);

    /// <summary>Half width, half height: 16:9 windows keep the reference scale, a 9:16 one halves it.</summary>
    public const float MatchWidthOrHeight = 0.5f;

    /// <summary>Reference pixels at the top right that no menu piece covers.</summary>
    public static readonly Vector2 CornerReserve = new(200f, 180f);

    /// <summary>Where the waiting plane is on the screen, as a fraction of the window's height.</summary>
    public const float PlaneHeight = 0.625f;

    /// <summary>Scale of the score card once revealed.</summary>
    public const float ScoreScale = 1.5f;

    /// <summary>Draw order of the hints that course pieces carry: under the overlay's canvas, which keeps the default 0.</summary>
    public const int CourseHintSortOrder = -10;

    /// <summary>Seconds of the score card's reveal.</summary>
    public const float ShowScoreSeconds = 0.6f;

    internal static readonly Vector2 Top = new(0.5f, 0f);
    internal static readonly Vector2 Bottom = new(0.5f, 1f);
    internal static readonly Vector2 Middle = new(0.5f, 0.5f);
    internal static readonly Vector2 TopLeft = Vector2.Zero;
    internal static readonly Vector2 TopRight = new(1f, 0f);

    /// <summary>Builds the overlay under <paramref name="parent"/> (or at the scene's top level) and wires its components.</summary>
    public static OverlayHud BuildHud(EngineContext ctx, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(ctx);
        OverlayHud? result = null;
        ctx.Build(() => result = Build(ctx, parent));
        return result!;
    }

    private static OverlayHud Build(EngineContext ctx, Transform? parent)
    {
        var root = new GameObject(ctx, RootName);
        if (parent != null) root.Transform.SetParent(parent, false);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = ReferenceResolution;
        canvas.MatchWidthOrHeight = MatchWidthOrHeight;
        root.AddComponent<RectNode>().Stretch();

        var hud = root.AddComponent<HUDController>();
        var score = root.AddComponent<UIHighScoreComponent>();
        var returning = root.AddComponent<ReturningPlayerMenu>();
        var result = new OverlayHud(root, canvas, hud, score);

        BuildStats(root, result);
        // The menu is a focus scope beside the game: Down, Left or Right bring the keys onto its buttons.
        var menu = Area(root, "Menu").GameObject;
        menu.AddComponent<FocusScope>().Modal = false;
        result.Menu = menu;
        BuildTapToStart(menu, result);
        BuildMenu(menu, result);
        StartHint.Build(menu, result);
        SettingsPanel.Build(root, result);
        ShopScreen.Build(root, result);
        result.Challenges = ChallengesScreenContent.Build(root, hud, result.ChallengesButton);
        RunRecordsContent.BuildHistory(root, result);
        RunRecordsContent.BuildBestMark(root, result);
        RunRecordsContent.BuildReplayBar(root, result);
        PauseScreen.Build(root, result);
        SaveFailureNote.Build(root);

        // Laid out as a fresh game shows it, before the first frame runs the components.
        result.StatsHUD.SetActive(false);
        result.MainHUD.SetActive(false);
        result.HighScoreBadge.SetActive(false);

        hud.TapToStart = result.TapToStart;
        hud.StatsHUD = result.StatsHUD;
        hud.MainHUD = result.MainHUD;
        returning.MainHUD = result.MainHUD;
        result.ShopButton.OnClick.AddListener(hud.ShowPlanesShop);
        result.ChallengesButton.OnClick.AddListener(hud.OnShowChallenges);
        result.SettingsButton.OnClick.AddListener(hud.ShowSettings);
        result.HistoryButton.OnClick.AddListener(result.History.Show);
        result.History.HiddenWhileOpen.Add(result.TapToStart);
        result.History.HiddenWhileOpen.Add(result.MainHUD);

        score.HighScore = result.HighScoreBadge;
        score.ScoreGroup = result.ScorePanel.GetComponent<UIGroup>();
        score.ShowScoreAnimation = result.ScorePanel.GetComponent<AnimationPlayer>();
        return result;
    }

    /// <summary>
    /// The run's counters on a compact card in the bottom left corner, under the plane and behind it,
    /// where it hides none of the course ahead; at a kill the card moves to the middle and grows.
    /// </summary>
    private static void BuildStats(GameObject root, OverlayHud result)
    {
        var stats = Area(root, "StatsHUD").GameObject;
        var card = Surface(stats, "ScorePanel", OverlayStyle.Card, OverlayStyle.CardRadius);
        card.SizeDelta = CounterCardSize;
        var panel = card.GameObject;
        panel.AddComponent<UIGroup>();

        Label(panel, "GatesLabel", "GATES", OverlayStyle.SmallText, OverlayStyle.InkSoft)
            .Place(Top, new Vector2(300f, 36f), new Vector2(0f, 10f));
        var gates = Label(panel, "Gates", "0", OverlayStyle.CounterText, OverlayStyle.Ink);
        gates.Place(Top, new Vector2(300f, 94f), new Vector2(0f, 50f));

        var row = Child(panel, "CrystalRow").AddComponent<RectNode>();
        row.Place(Top, new Vector2(300f, 50f), new Vector2(0f, 146f));
        var icon = Icon(row.GameObject, "CrystalIcon", "crystal", OverlayStyle.Crystal);
        PlaceBeside(icon, new Vector2(42f, 42f), left: true);
        var crystals = Label(row.GameObject, "Crystals", "0", 44f, OverlayStyle.Ink, TextAlignment.MiddleLeft);
        PlaceBeside(crystals, new Vector2(150f, 50f), left: false);

        var badge = BuildBadge(panel);

        var dock = Child(panel, ScoreDockName).AddComponent<CardDock>();
        dock.Card = card;
        dock.Badge = badge.GetComponent<UIImage>();
        var margin = new Vector2(CounterMargin, -CounterMargin);
        dock.CardRest = new CardDock.Place(new Vector2(0f, 1f), new Vector2(0f, 1f), margin);
        // Beside the crash, or above it, the badge under the card included: the gate and the plane stay in view.
        dock.BadgeRest = new CardDock.Place(new Vector2(1f, 1f), new Vector2(0f, 1f), new Vector2(14f, 0f));
        dock.BadgeShown = new CardDock.Place(Bottom, Top, new Vector2(0f, BadgeGap));
        dock.ShownClearOfPlane = true;
        float cardHeight = CounterCardSize.Y * ScoreScale;
        dock.ShownGroupSize = new Vector2(MathF.Max(CounterCardSize.X, BadgeSize.X), CounterCardSize.Y + BadgeGap + BadgeSize.Y) * ScoreScale;
        dock.ShownCardOffset = new Vector2(0f, (cardHeight - dock.ShownGroupSize.Y) * 0.5f);
        dock.Apply();

        var animation = panel.AddComponent<AnimationPlayer>();
        animation.AddClip(ShowScore());

        // The pause button lives with the counters, so it is there during a run only.
        var pause = RoundButton(stats, "PauseButton", "pause", 128f);
        pause.GetComponent<UIImage>()!.Place(TopRight, new Vector2(128f, 128f), new Vector2(-36f, 36f));
        result.PauseButton = pause;

        CrashNote.Build(root, stats, result);

        result.StatsHUD = stats;
        result.ScorePanel = panel;
        result.HighScoreBadge = badge;
        result.Hud.Gates = gates;
        result.Hud.Crystals = crystals;
    }

    /// <summary>Size of the counters card during a run, in reference pixels.</summary>
    public static readonly Vector2 CounterCardSize = new(320f, 206f);

    /// <summary>Reference pixels between the counters card and the window's edges.</summary>
    public const float CounterMargin = 28f;

    private const string ScoreDockName = "Dock";

    private static readonly Vector2 BadgeSize = new(380f, 68f);
    private const float BadgeGap = 12f;

    /// <summary>"NEW BEST!" on an orange pill by the score card; it pops in each time it is shown.</summary>
    private static GameObject BuildBadge(GameObject panel)
    {
        var pill = Surface(panel, "HighScore", OverlayStyle.Accent, 34f);
        pill.SizeDelta = BadgeSize;
        var badge = pill.GameObject;

        Icon(badge, "Trophy", "trophy", OverlayStyle.OnAccent)
            .Place(new Vector2(0f, 0.5f), new Vector2(44f, 44f), new Vector2(18f, 0f));
        var text = Label(badge, "Text", "NEW BEST!", 36f, OverlayStyle.OnAccent);
        // Centred on the whole pill, clear of the trophy on the left.
        text.Stretch(68f, 0f, 68f, 0f);

        var pop = new AnimationClip("Pop")
            .AddTrack("", AnimatedProperty.ScaleX, Pop())
            .AddTrack("", AnimatedProperty.ScaleY, Pop());
        var animation = badge.AddComponent<AnimationPlayer>();
        animation.AddClip(pop);
        animation.PlayAutomatically = pop.Name;
        return badge;
    }

    /// <summary>
    /// Tap-to-start: the title card with the totals and the settings button at the top, and the pulsing
    /// pill near the bottom edge. Taps pass through the pill; the card takes them, so a near miss of the
    /// settings button starts no run.
    /// </summary>
    private static void BuildTapToStart(GameObject menu, OverlayHud result)
    {
        var tap = Area(menu, "TapToStart").GameObject;

        var card = Card(tap, "TitleCard", new Vector2(880f, 280f));
        card.Place(Top, card.SizeDelta, new Vector2(0f, 30f));
        var cardObject = card.GameObject;
        Label(cardObject, "Title", "Zephira", OverlayStyle.TitleText, OverlayStyle.Ink)
            .Place(Top, new Vector2(560f, 124f), new Vector2(0f, 8f));
        Surface(cardObject, "TitleUnderline", OverlayStyle.Accent, 5f, framed: false)
            .Place(Top, new Vector2(160f, 10f), new Vector2(0f, 132f));
        var best = Total(cardObject, "Best", "BEST", "trophy", OverlayStyle.Trophy, TopLeft, 40f);
        var crystals = Total(cardObject, "Total", "CRYSTALS", "crystal", OverlayStyle.Crystal, TopRight, -40f);

        var settings = RoundButton(cardObject, "SettingsButton", "gear", 104f);
        settings.GetComponent<UIImage>()!.Place(TopLeft, new Vector2(104f, 104f), new Vector2(24f, 22f));
        result.SettingsButton = settings;

        // Quitting mirrors the settings: the window's close button is not there for every player.
        var quit = RoundButton(cardObject, "QuitButton", "power", 104f);
        quit.GetComponent<UIImage>()!.Place(TopRight, new Vector2(104f, 104f), new Vector2(-24f, 22f));
        quit.OnClick.AddListener(quit.GameObject.AddComponent<UIQuitButton>().Quit);
        result.QuitButton = quit;

        var pill = Card(tap, "Pill", new Vector2(760f, 120f), radius: 60f);
        pill.RaycastTarget = false;
        pill.Place(Bottom, pill.SizeDelta, new Vector2(0f, -60f));
        var go = pill.GameObject;
        go.AddComponent<UIGroup>().BlocksRaycasts = false;
        PromptLine.Build(go, "Text", Zephira.Engine.Input.InputAction.Flip, "TO START", 60f, OverlayStyle.Ink, Middle, Vector2.Zero, centred: true);

        var pulse = new AnimationClip("Pulse", AnimationWrapMode.Loop)
            .AddTrack("", AnimatedProperty.ScaleX, Breath(1f, 1.06f))
            .AddTrack("", AnimatedProperty.ScaleY, Breath(1f, 1.06f))
            .AddTrack("", AnimatedProperty.Alpha, Breath(1f, 0.85f));
        var animation = go.AddComponent<AnimationPlayer>();
        animation.UseUnscaledTime = true;
        animation.AddClip(pulse);
        animation.PlayAutomatically = pulse.Name;

        result.TapToStart = tap;
        result.TapPill = go;
        result.Hud.BestGates = best;
        result.Hud.TotalCrystals = crystals;
    }

    /// <summary>The main menu: the planes and challenges buttons on either side of the waiting plane.</summary>
    private static void BuildMenu(GameObject menu, OverlayHud result)
    {
        var main = Area(menu, "MainHUD").GameObject;
        var size = new Vector2(260f, 200f);
        result.ShopButton = IconButton(main, "ShopButton", "plane", "PLANES", size);
        result.ChallengesButton = IconButton(main, "ChallengesButton", "check", "CHALLENGES", size);
        PlaceBesidePlane(result.ShopButton, -380f);
        PlaceBesidePlane(result.ChallengesButton, 380f);
        RunRecordsContent.BuildMenuButtons(main, result, 380f);

        // A red disc with "!" on the planes button while the first plane not owned can be bought.
        var disc = Child(result.ShopButton.GameObject, "PurchaseBadge").AddComponent<UIImage>();
        disc.Shape = ImageShape.Circle;
        disc.Color = OverlayStyle.Alert;
        disc.RaycastTarget = false;
        disc.Place(TopRight, new Vector2(64f, 64f), new Vector2(18f, -18f));
        var mark = Label(disc.GameObject, "Mark", "!", 44f, OverlayStyle.OnAccent);
        mark.Stretch();
        var notification = result.ShopButton.GameObject.AddComponent<UIPlanePurchaseNotification>();
        notification.Exclamation = disc;
        notification.Mark = mark;
        result.PurchaseBadge = disc;

        result.MainHUD = main;
    }

    private static void PlaceBesidePlane(UIButton button, float x)
    {
        var widget = button.GetComponent<UIImage>()!;
        widget.SetAnchors(new Vector2(0.5f, PlaneHeight));
        widget.Pivot = Middle;
        widget.AnchoredPosition = new Vector2(x, 0f);
    }

    /// <summary>A caption over an icon and a number, in one half of the title card; returns the number.</summary>
    private static UIText Total(GameObject card, string name, string caption, string icon, Color iconColor, Vector2 corner, float x)
    {
        var block = Child(card, name).AddComponent<RectNode>();
        block.Place(corner, new Vector2(380f, 124f), new Vector2(x, 146f));
        var go = block.GameObject;
        var isLeft = corner.X < 0.5f;
        var captionLabel = Label(go, "Caption", caption, OverlayStyle.SmallText, OverlayStyle.InkSoft, isLeft ? TextAlignment.UpperLeft : TextAlignment.UpperRight);
        captionLabel.Place(isLeft ? TopLeft : TopRight, new Vector2(340f, 36f), new Vector2(isLeft ? 20f : -20f, 0f));
        Icon(go, "Icon", icon, iconColor).Place(isLeft ? TopLeft : TopRight, new Vector2(60f, 60f), new Vector2(isLeft ? 20f : -20f, 52f));
        var value = Label(go, "Value", "0", OverlayStyle.NumberText, OverlayStyle.Ink, isLeft ? TextAlignment.MiddleLeft : TextAlignment.MiddleRight);
        value.Place(isLeft ? TopLeft : TopRight, new Vector2(270f, 84f), new Vector2(isLeft ? 92f : -92f, 40f));
        return value;
    }

    /// <summary>Carries the score card from its corner to the middle and grows it, with a little overshoot.</summary>
    private static AnimationClip ShowScore()
    {
        var travel = new AnimationCurve(new Keyframe(0f, 0f, 0f, 2.2f), new Keyframe(ShowScoreSeconds, 1f, 0f, 0f));
        var grow = new AnimationCurve(
            new Keyframe(0f, 1f),
            new Keyframe(ShowScoreSeconds * 0.75f, ScoreScale + 0.1f),
            new Keyframe(ShowScoreSeconds, ScoreScale));
        return new AnimationClip(UIHighScoreComponent.ShowScoreClip)
            .AddTrack(ScoreDockName, AnimatedProperty.Fill, travel)
            .AddTrack("", AnimatedProperty.ScaleX, grow)
            .AddTrack("", AnimatedProperty.ScaleY, grow);
    }

    private static AnimationCurve Pop() =>
        new(new Keyframe(0f, 0.6f), new Keyframe(0.16f, 1.12f), new Keyframe(0.3f, 1f));

    internal static AnimationCurve Breath(float rest, float peak) =>
        new(new Keyframe(0f, rest), new Keyframe(0.6f, peak), new Keyframe(1.2f, rest));

    /// <summary>Left of the parent's centre (an icon) or right of it (its number), a small gap between.</summary>
    private static void PlaceBeside(Widget widget, Vector2 size, bool left)
    {
        widget.SetAnchors(new Vector2(0.5f, 0.5f));
        widget.Pivot = new Vector2(left ? 1f : 0f, 0.5f);
        widget.SizeDelta = size;
        widget.AnchoredPosition = new Vector2(left ? -8f : 8f, 0f);
    }
}
