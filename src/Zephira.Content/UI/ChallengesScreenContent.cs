using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Animation;
using Zephira.Engine.Overlay;
using Zephira.Scripts.UI;
using static Zephira.Content.UI.OverlayWidgets;

namespace Zephira.Content.UI;

/// <summary>
/// Builds the challenges screen: a dimmed backdrop, a panel in the house frame with the crystal total
/// and a close button, three challenge cards stacked under each other and the note shown when every challenge is
/// done. It also puts the reward badge on the menu's challenges button. The panel fits a 16:9 window
/// and a narrow 9:16 one at the same reference size; every text sits on an opaque surface, so it
/// reads the same over every biome.
/// </summary>
public static class ChallengesScreenContent
{
    /// <summary>Name of the screen's object.</summary>
    public const string RootName = "ChallengesScreen";

    /// <summary>The number of card slots: the most challenges the catalogue offers at once.</summary>
    public const int SlotCount = 3;

    /// <summary>Seconds of the "TaskCompleted" clip; the card is released at its end.</summary>
    public const float TaskCompletedSeconds = 0.9f;

    /// <summary>Seconds the progress bar takes to reach a card's progress.</summary>
    public const float FillSeconds = 0.8f;

    /// <summary>Size of the panel in reference pixels.</summary>
    public static readonly Vector2 PanelSize = new(1040f, 940f);

    private static readonly Vector2 CardSize = new(960f, 236f);
    private const float FirstCardY = 146f;
    private const float CardStep = 256f;
    /// <summary>The panel's face.</summary>
    public static readonly Color PanelFace = Color.White;

    /// <summary>A card's face, a tint apart from the panel.</summary>
    public static readonly Color CardFace = Color.FromHex(0xEEF3FB);

    /// <summary>The empty part of a progress bar.</summary>
    public static readonly Color BarTrack = Color.FromHex(0xD3DCEC);

    /// <summary>The collect button and the collected stamp: a green that white text reads on.</summary>
    public static readonly Color Collect = Color.FromHex(0x17803D);

    /// <summary>The reward badge on the menu button.</summary>
    public static readonly Color Badge = Color.FromHex(0xD12C25);

    /// <summary>Shade over the course while the screen is open.</summary>
    public static readonly Color Backdrop = Color.FromBytes(14, 26, 51, 150);

    /// <summary>Builds the screen under the overlay's root, hidden, and wires it to the HUD and the menu's button.</summary>
    public static UIChallengeViewer Build(GameObject root, HUDController hud, UIButton challengesButton)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(hud);
        ArgumentNullException.ThrowIfNull(challengesButton);

        // The backdrop takes every tap, so a tap beside the panel does not start a run.
        var backdrop = Child(root, RootName).AddComponent<UIImage>();
        backdrop.Stretch();
        backdrop.Color = Backdrop;
        var screen = backdrop.GameObject;
        var viewer = screen.AddComponent<UIChallengeViewer>();
        var scope = screen.AddComponent<FocusScope>();

        var frame = Surface(screen, "Panel", PanelFace, OverlayStyle.CardRadius, blocksTaps: true);
        frame.Place(new Vector2(0.5f, 0.5f), PanelSize);
        var panel = frame.GameObject;

        Label(panel, "Title", "CHALLENGES", 60f, OverlayStyle.Ink, TextAlignment.MiddleLeft)
            .Place(Vector2.Zero, new Vector2(480f, 96f), new Vector2(44f, 26f));
        viewer.Crystals = CrystalTotal(panel);
        var close = CloseButton(panel);
        close.OnClick.AddListener(hud.OnHideChallenges);
        scope.CancelButton = close;

        var slots = new UIChallenge[SlotCount];
        for (int i = 0; i < slots.Length; i++) slots[i] = Card(panel, i);
        viewer.Challenges = slots;
        viewer.Empty = EmptyNote(panel);
        // Keys start on the first card's reward when it can be collected, else on the close button.
        scope.FirstSelected = slots[0].CollectButton!.GetComponent<UIButton>();

        AttachBadge(challengesButton);
        screen.SetActive(false);
        hud.Challenges = viewer;
        return viewer;
    }

    /// <summary>The crystal total at the top right of the panel, left of the close button: the number, then the crystal.</summary>
    private static UIText CrystalTotal(GameObject panel)
    {
        var block = Child(panel, "CrystalTotal").AddComponent<RectNode>();
        block.Place(new Vector2(1f, 0f), new Vector2(330f, 96f), new Vector2(-150f, 26f));
        var number = Label(block.GameObject, "Crystals", "0", 56f, OverlayStyle.Ink, TextAlignment.MiddleRight);
        number.Place(new Vector2(0f, 0.5f), new Vector2(256f, 80f));
        Icon(block.GameObject, "CrystalIcon", "crystal", OverlayStyle.Crystal)
            .Place(new Vector2(1f, 0.5f), new Vector2(60f, 60f));
        return number;
    }

    /// <summary>The house's round close button, as on the other screens.</summary>
    private static UIButton CloseButton(GameObject panel)
    {
        var button = RoundButton(panel, "CloseButton", "close", 96f);
        button.GetComponent<UIImage>()!.Place(new Vector2(1f, 0f), new Vector2(96f, 96f), new Vector2(-30f, 26f));
        return button;
    }

    /// <summary>
    /// One card: title, description, progress bar with counter over amount on the left; the reward and
    /// the collect button on the right. A stamp over it shows while its collection plays.
    /// </summary>
    private static UIChallenge Card(GameObject panel, int slot)
    {
        var face = Surface(panel, "Challenge" + (slot + 1), CardFace, 30f);
        face.Place(new Vector2(0.5f, 0f), CardSize, new Vector2(0f, FirstCardY + slot * CardStep));
        var go = face.GameObject;
        var card = go.AddComponent<UIChallenge>();

        card.Title = Label(go, "Title", "", 44f, OverlayStyle.Ink, TextAlignment.MiddleLeft);
        card.Title.Place(Vector2.Zero, new Vector2(620f, 60f), new Vector2(30f, 20f));
        card.Description = Label(go, "Description", "", 32f, OverlayStyle.InkSoft, TextAlignment.MiddleLeft, bold: false);
        card.Description.Place(Vector2.Zero, new Vector2(620f, 48f), new Vector2(30f, 84f));

        var track = Surface(go, "ProgressBar", BarTrack, 18f);
        track.Place(Vector2.Zero, new Vector2(360f, 36f), new Vector2(30f, 164f));
        var fill = Surface(track.GameObject, "Fill", OverlayStyle.Crystal, 18f, framed: false);
        fill.Stretch();
        var bar = track.GameObject.AddComponent<UIProgressFillComponent>();
        bar.Fill = fill;
        bar.UpdateTime = FillSeconds;
        bar.UpdateCurve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        card.ProgressBar = bar;
        card.Progress = Label(go, "Progress", "0/0", 36f, OverlayStyle.Ink, TextAlignment.MiddleLeft);
        card.Progress.Place(Vector2.Zero, new Vector2(250f, 56f), new Vector2(404f, 154f));

        var reward = Child(go, "Reward").AddComponent<RectNode>();
        reward.Place(new Vector2(1f, 0f), new Vector2(250f, 110f), new Vector2(-24f, 14f));
        Label(reward.GameObject, "Caption", "REWARD", OverlayStyle.SmallText, OverlayStyle.InkSoft)
            .Place(new Vector2(0.5f, 0f), new Vector2(250f, 40f));
        var amount = Child(reward.GameObject, "Amount").AddComponent<RectNode>();
        amount.Place(new Vector2(0.5f, 1f), new Vector2(250f, 64f));
        Icon(amount.GameObject, "CrystalIcon", "crystal", OverlayStyle.Crystal)
            .Place(new Vector2(0.5f, 0.5f), new Vector2(52f, 52f), new Vector2(-44f, 0f));
        card.Crystals = Label(amount.GameObject, "Crystals", "0", 52f, OverlayStyle.Ink, TextAlignment.MiddleLeft);
        card.Crystals.Place(new Vector2(0.5f, 0.5f), new Vector2(110f, 64f), new Vector2(44f, 0f));

        var collect = Surface(go, "CollectButton", Collect, 38f, blocksTaps: true);
        collect.Place(new Vector2(1f, 1f), new Vector2(250f, 84f), new Vector2(-24f, -16f));
        var button = collect.GameObject.AddComponent<UIButton>();
        button.TargetGraphic = collect;
        Label(collect.GameObject, "Label", "COLLECT", 34f, OverlayStyle.OnAccent).Stretch();
        button.OnClick.AddListener(card.OnCollect);
        card.CollectButton = collect.GameObject;
        collect.GameObject.SetActive(false);

        Stamp(go, card);
        return card;
    }

    /// <summary>The "collected" stamp, invisible until "TaskCompleted" shows it, and the clip itself.</summary>
    private static void Stamp(GameObject card, UIChallenge challenge)
    {
        var stamp = Surface(card, "Stamp", Collect, 30f, framed: false);
        stamp.Stretch();
        var group = stamp.GameObject.AddComponent<UIGroup>();
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        Icon(stamp.GameObject, "Check", "check", OverlayStyle.OnAccent)
            .Place(new Vector2(0.5f, 0.5f), new Vector2(96f, 96f), new Vector2(-236f, 0f));
        Label(stamp.GameObject, "Text", "COLLECTED!", 56f, OverlayStyle.OnAccent)
            .Place(new Vector2(0.5f, 0.5f), new Vector2(440f, 80f), new Vector2(70f, 0f));

        float end = TaskCompletedSeconds;
        var pop = new AnimationCurve(
            new Keyframe(0f, 1f), new Keyframe(0.12f, 1.05f), new Keyframe(0.3f, 1f),
            new Keyframe(0.55f, 1f), new Keyframe(end, 0f));
        var shown = new AnimationCurve(
            new Keyframe(0f, 0f), new Keyframe(0.1f, 1f), new Keyframe(end - 0.01f, 1f), new Keyframe(end, 0f));
        var clip = new AnimationClip(UIChallenge.TaskCompletedClip)
            .AddTrack("", AnimatedProperty.ScaleX, pop)
            .AddTrack("", AnimatedProperty.ScaleY, pop)
            .AddTrack("Stamp", AnimatedProperty.Alpha, shown)
            .AddEvent(end, UIChallenge.UpdateTaskEvent);
        var player = card.AddComponent<AnimationPlayer>();
        player.AddClip(clip);
        challenge.MainAnim = player;
    }

    /// <summary>What the panel shows once every challenge is done.</summary>
    private static GameObject EmptyNote(GameObject panel)
    {
        var area = Child(panel, "Empty").AddComponent<RectNode>();
        area.Place(new Vector2(0.5f, 0f), new Vector2(960f, 700f), new Vector2(0f, FirstCardY + 20f));
        var go = area.GameObject;
        Icon(go, "Trophy", "trophy", OverlayStyle.Trophy).Place(new Vector2(0.5f, 0f), new Vector2(220f, 220f), new Vector2(0f, 110f));
        Label(go, "Text", "Every challenge is done!", 56f, OverlayStyle.Ink)
            .Place(new Vector2(0.5f, 0f), new Vector2(940f, 80f), new Vector2(0f, 380f));
        Label(go, "Hint", "Well flown, pilot!", 40f, OverlayStyle.InkSoft, bold: false)
            .Place(new Vector2(0.5f, 0f), new Vector2(940f, 60f), new Vector2(0f, 470f));
        Label(go, "Spend", "Your crystals are waiting in the planes shop.", 34f, OverlayStyle.InkSoft, bold: false)
            .Place(new Vector2(0.5f, 0f), new Vector2(940f, 56f), new Vector2(0f, 536f));
        go.SetActive(false);
        return go;
    }

    /// <summary>A red disc with "!" at the button's top right corner, shown when a reward waits.</summary>
    private static void AttachBadge(UIButton button)
    {
        var disc = Child(button.GameObject, "Exclamation").AddComponent<UIImage>();
        disc.Shape = ImageShape.Circle;
        disc.Color = Badge;
        disc.RaycastTarget = false;
        disc.Place(new Vector2(1f, 0f), new Vector2(64f, 64f), new Vector2(18f, -18f));
        var mark = Label(disc.GameObject, "Mark", "!", 44f, OverlayStyle.OnAccent);
        mark.Stretch();
        var notification = button.GameObject.AddComponent<UIChallengesNotification>();
        notification.Exclamation = disc;
        notification.Mark = mark;
    }
}
