using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Animation;
using Zephira.Engine.Overlay;
using Zephira.Scripts.UI;
using static Zephira.Content.UI.OverlayWidgets;

namespace Zephira.Content.UI;

/// <summary>
/// Builds the overlay of a level: the pulsing tap-to-start hint, the run's counters (which turn into
/// the score panel with its new-best badge when a run is killed) and the main menu with the totals
/// and the buttons of the planes shop, the challenges and the settings.
/// </summary>
/// <remarks>
/// Self-contained: it needs only the engine context, and reaches the world root and the sound
/// manager the usual way once the first frame runs, so it may be built before or after the rest of
/// the scene. Its menu buttons' clicks are heard when the "SoundManager" template is registered.
/// The top right corner (<see cref="CornerReserve"/>) is kept free for the pause button.
/// </remarks>
public static class OverlayContent
{
    /// <summary>Name of the canvas object.</summary>
    public const string RootName = "Overlay";

    /// <summary>Size of the layout before scaling to the window.</summary>
    public static readonly Vector2 ReferenceResolution = new(1920f, 1080f);

    /// <summary>Half width, half height: 16:9 windows keep the reference scale, a 9:16 one halves it.</summary>
    public const float MatchWidthOrHeight = 0.5f;

    /// <summary>Reference pixels at the top right that no piece of this overlay covers.</summary>
    public static readonly Vector2 CornerReserve = new(200f, 180f);

    /// <summary>Scale of the score card once revealed.</summary>
    public const float ScoreScale = 1.8f;

    /// <summary>Seconds of the score card's reveal.</summary>
    public const float ShowScoreSeconds = 0.6f;

    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Vector2 Bottom = new(0.5f, 1f);
    private static readonly Vector2 TopLeft = Vector2.Zero;
    private static readonly Vector2 TopRight = new(1f, 0f);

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
        var result = new OverlayHud(root, canvas, hud, score);

        BuildStats(root, result);
        BuildMenu(root, result);
        BuildTapToStart(root, result);
        result.Challenges = ChallengesScreenContent.Build(root, hud, result.ChallengesButton);
        SaveFailureNote.Build(root);

        // Laid out as a fresh game shows it, before the first frame runs the components.
        result.StatsHUD.SetActive(false);
        result.MainHUD.SetActive(false);
        result.HighScoreBadge.SetActive(false);

        hud.TapToStart = result.TapToStart;
        hud.StatsHUD = result.StatsHUD;
        hud.MainHUD = result.MainHUD;
        result.ShopButton.OnClick.AddListener(hud.ShowPlanesShop);
        result.ChallengesButton.OnClick.AddListener(hud.OnShowChallenges);
        result.SettingsButton.OnClick.AddListener(hud.ShowSettings);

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
        dock.CardShown = new CardDock.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0f, -60f));
        dock.BadgeRest = new CardDock.Place(new Vector2(1f, 1f), new Vector2(0f, 1f), new Vector2(14f, 0f));
        dock.BadgeShown = new CardDock.Place(Bottom, Top, new Vector2(0f, 12f));
        dock.Apply();

        var animation = panel.AddComponent<AnimationPlayer>();
        animation.AddClip(ShowScore());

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

    /// <summary>"NEW BEST!" on an orange pill by the score card; it pops in each time it is shown.</summary>
    private static GameObject BuildBadge(GameObject panel)
    {
        var pill = Surface(panel, "HighScore", OverlayStyle.Accent, 34f);
        pill.SizeDelta = new Vector2(380f, 68f);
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

    /// <summary>The title card with the totals, and the row of screen buttons under it.</summary>
    private static void BuildMenu(GameObject root, OverlayHud result)
    {
        var menu = Area(root, "MainHUD").GameObject;

        // The card takes taps, so a tap that misses a button by a little does not start a run.
        var card = Surface(menu, "MenuCard", OverlayStyle.Card, OverlayStyle.CardRadius, blocksTaps: true);
        card.Place(Top, new Vector2(880f, 400f), new Vector2(0f, 180f));
        var cardObject = card.GameObject;
        Label(cardObject, "Title", "Zephira", OverlayStyle.TitleText, OverlayStyle.Ink)
            .Place(Top, new Vector2(820f, 150f), new Vector2(0f, 20f));
        Surface(cardObject, "TitleUnderline", OverlayStyle.Accent, 5f, framed: false)
            .Place(Top, new Vector2(160f, 10f), new Vector2(0f, 176f));

        var best = Total(cardObject, "Best", "BEST", "trophy", OverlayStyle.Trophy, TopLeft, 40f);
        var crystals = Total(cardObject, "Total", "CRYSTALS", "crystal", OverlayStyle.Crystal, TopRight, -40f);

        var buttons = Child(menu, "MenuButtons").AddComponent<RectNode>();
        buttons.Place(Top, new Vector2(880f, 180f), new Vector2(0f, 620f));
        var size = new Vector2(270f, 180f);
        result.ShopButton = IconButton(buttons.GameObject, "ShopButton", "plane", "PLANES", size);
        result.ChallengesButton = IconButton(buttons.GameObject, "ChallengesButton", "check", "CHALLENGES", size);
        result.SettingsButton = IconButton(buttons.GameObject, "SettingsButton", "gear", "SETTINGS", size);
        PlaceInRow(result.ShopButton, 0f);
        PlaceInRow(result.ChallengesButton, 0.5f);
        PlaceInRow(result.SettingsButton, 1f);

        result.MainHUD = menu;
        result.Hud.BestGates = best;
        result.Hud.TotalCrystals = crystals;
    }

    /// <summary>A caption over an icon and a number, in one half of the menu card; returns the number.</summary>
    private static UIText Total(GameObject card, string name, string caption, string icon, Color iconColor, Vector2 corner, float x)
    {
        var block = Child(card, name).AddComponent<RectNode>();
        block.Place(corner, new Vector2(380f, 150f), new Vector2(x, 210f));
        var go = block.GameObject;
        Label(go, "Caption", caption, OverlayStyle.SmallText, OverlayStyle.InkSoft, TextAlignment.UpperLeft)
            .Place(TopLeft, new Vector2(340f, 40f), new Vector2(20f, 0f));
        Icon(go, "Icon", icon, iconColor).Place(TopLeft, new Vector2(64f, 64f), new Vector2(20f, 62f));
        var value = Label(go, "Value", "0", OverlayStyle.NumberText, OverlayStyle.Ink, TextAlignment.MiddleLeft);
        value.Place(TopLeft, new Vector2(270f, 88f), new Vector2(100f, 50f));
        return value;
    }

    /// <summary>"TAP TO START" on a white pill near the bottom edge, breathing gently; taps go through it.</summary>
    private static void BuildTapToStart(GameObject root, OverlayHud result)
    {
        var pill = Surface(root, "TapToStart", OverlayStyle.Card, 60f);
        pill.Place(Bottom, new Vector2(760f, 120f), new Vector2(0f, -60f));
        var go = pill.GameObject;
        go.AddComponent<UIGroup>().BlocksRaycasts = false;
        Label(go, "Text", "TAP TO START", 60f, OverlayStyle.Ink).Stretch();

        var pulse = new AnimationClip("Pulse", AnimationWrapMode.Loop)
            .AddTrack("", AnimatedProperty.ScaleX, Breath(1f, 1.06f))
            .AddTrack("", AnimatedProperty.ScaleY, Breath(1f, 1.06f))
            .AddTrack("", AnimatedProperty.Alpha, Breath(1f, 0.8f));
        var animation = go.AddComponent<AnimationPlayer>();
        animation.UseUnscaledTime = true;
        animation.AddClip(pulse);
        animation.PlayAutomatically = pulse.Name;
        result.TapToStart = go;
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

    private static AnimationCurve Breath(float rest, float peak) =>
        new(new Keyframe(0f, rest), new Keyframe(0.6f, peak), new Keyframe(1.2f, rest));

    /// <summary>Left of the parent's centre (an icon) or right of it (its number), a small gap between.</summary>
    private static void PlaceBeside(Widget widget, Vector2 size, bool left)
    {
        widget.SetAnchors(new Vector2(0.5f, 0.5f));
        widget.Pivot = new Vector2(left ? 1f : 0f, 0.5f);
        widget.SizeDelta = size;
        widget.AnchoredPosition = new Vector2(left ? -8f : 8f, 0f);
    }

    /// <summary>Spreads the buttons across their row: 0 at the left edge, 1 at the right.</summary>
    private static void PlaceInRow(UIButton button, float across)
    {
        var widget = button.GetComponent<UIImage>()!;
        widget.Place(new Vector2(across, 0f), widget.SizeDelta);
    }
}
