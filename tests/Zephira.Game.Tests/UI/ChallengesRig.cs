/*
 * Builds the challenges screen and its HUD in code, so tests can press real buttons and read what
 * each card shows. Build creates the viewer, has BuildCard wire each of the three slots, connects
 * the HUD and runs one frame so that the components start. Tests then open the screen through Hud
 * and read the cards through Cards and Shown. The two duration constants feed both the wiring and
 * the waiting times in the tests, so a changed value stays consistent.
 */
using Zephira.Engine;
using Zephira.Engine.Animation;
using Zephira.Engine.Overlay;
using Zephira.Scripts.Logic;
using Zephira.Scripts.UI;
using static Zephira.Scripts.Tests.UI.HudRig;

namespace Zephira.Scripts.Tests.UI;

/// <summary>
/// A challenges screen with three card slots and an empty note, next to a HUD that opens and closes it. Each card's "TaskCompleted" clip lasts half a second and releases the card at its end.
/// </summary>
internal sealed class ChallengesRig
{
    public const float ClipSeconds = 0.5f;
    public const float FillSeconds = 0.4f;

    private ChallengesRig(GameFixture f) => Fixture = f;

    public GameFixture Fixture { get; }
    public UIChallengeViewer Viewer { get; private set; } = null!;
    public HUDController Hud { get; private set; } = null!;
    public GameObject Empty { get; private set; } = null!;
    public UIText Crystals { get; private set; } = null!;
    public Card[] Cards { get; private set; } = null!;

    public WorldState Root => WorldState.Instance;

    /// <summary>One slot and the fields it fills.</summary>
    internal sealed record Card(UIChallenge Slot, UIText Title, UIText Description, UIText Progress, UIText Reward,
        GameObject CollectButton, UIButton Collect, UIImage Fill, AnimationPlayer Animation)
    {
        public bool Shown => Slot.GameObject.ActiveSelf;
        /// <summary>
        /// A hidden slot may still hold its last challenge, so visibility is tested first; null
        /// therefore means hidden or without a challenge.
        /// </summary>
        public int? ChallengeId => Shown ? Slot.CurrentChallenge?.ID : null;
    }

    /// <summary>The IDs shown by the visible cards, slot by slot (null for a hidden slot).</summary>
    public int?[] Shown
    {
        get
        {
            var ids = new int?[Cards.Length];
            for (int i = 0; i < ids.Length; i++) ids[i] = Cards[i].ChallengeId;
            return ids;
        }
    }

    public static ChallengesRig Build(GameFixture f)
    {
        var rig = new ChallengesRig(f);
        f.Build(() =>
        {
            var screen = new GameObject(f.Context, "Challenges");
            var viewer = screen.AddComponent<UIChallengeViewer>();
            rig.Crystals = Text(screen, "Crystals");
            viewer.Crystals = rig.Crystals;
            rig.Empty = Child(screen, "Empty");
            viewer.Empty = rig.Empty;
            rig.Cards = new Card[3];
            // The viewer takes bare slots while the tests want the card records, so both arrays
            // are filled in the same order and index i means the same card in each.
            var slots = new UIChallenge[3];
            for (int i = 0; i < slots.Length; i++)
            {
                rig.Cards[i] = BuildCard(screen, i);
                slots[i] = rig.Cards[i].Slot;
            }
            viewer.Challenges = slots;
            // Left open, the opposite of what a fresh game shows: the HUD must close it.
            rig.Viewer = viewer;

            var hud = new GameObject(f.Context, "HUD").AddComponent<HUDController>();
            hud.Challenges = viewer;
            rig.Hud = hud;
        });
        // Lets the HUD start and close the screen; without this frame a test would begin with it
        // open.
        f.Host.RunFrames(1);
        return rig;
    }

    private static Card BuildCard(GameObject screen, int index)
    {
        var go = Child(screen, "Card" + index);
        var slot = go.AddComponent<UIChallenge>();
        slot.Title = Text(go, "Title");
        slot.Description = Text(go, "Description");
        slot.Progress = Text(go, "Progress");
        slot.Crystals = Text(go, "Reward");
        var collect = Child(go, "CollectButton");
        var button = collect.AddComponent<UIButton>();
        // Wired as a listener, so Collect.Click() in a test takes the same path as a press,
        // including the button's refusal while it is not interactable.
        button.OnClick.AddListener(slot.OnCollect);
        slot.CollectButton = collect;
        var barObject = Child(go, "Bar");
        var fill = barObject.AddComponent<UIImage>();
        var bar = barObject.AddComponent<UIProgressFillComponent>();
        bar.Fill = fill;
        bar.UpdateTime = FillSeconds;
        slot.ProgressBar = bar;
        var animation = go.AddComponent<AnimationPlayer>();
        // The X scale falls linearly from 1 to 0 over the clip, so at 0.25 s the card is at half
        // width. The event sits at the very end, and it is what makes the slot move on to its next
        // challenge; without it a collected card would never be released. Name and event come from
        // the slot's own constants, so they cannot drift apart.
        animation.AddClip(new AnimationClip(UIChallenge.TaskCompletedClip)
            .AddTrack("", AnimatedProperty.ScaleX, AnimationCurve.Linear(0f, 1f, ClipSeconds, 0f))
            .AddEvent(ClipSeconds, UIChallenge.UpdateTaskEvent));
        slot.MainAnim = animation;
        // Title, Description, Progress and Reward all have the same type, so swapping two of these
        // arguments would compile and only show up as odd test failures. The slot's Crystals text
        // is the card's Reward.
        return new Card(slot, slot.Title, slot.Description, slot.Progress, slot.Crystals, collect, button, fill, animation);
    }
}
