/*
 * Builds the small object trees that UI tests share, and drives the game behind them. HudRig and
 * ScoreRig create their objects inside the fixture's build step, then run one frame so that
 * components have started before the test touches them. Both reach the run through the static
 * world root, which Run moves along with short scripted steps. SoundProbe and EnableCounter turn
 * effects that leave no other trace, a sound played or an object switched on again, into numbers.
 */
using Zephira.Engine;
using Zephira.Engine.Animation;
using Zephira.Engine.Audio;
using Zephira.Engine.Overlay;
using Zephira.Scripts.Logic;
using Zephira.Scripts.UI;

namespace Zephira.Scripts.Tests.UI;

/// <summary>
/// Stands in for the sound manager's template with one that defines a single kind of sound, so the
/// mixer's playing voices count exactly the plays of that kind. Its clip outlasts any test.
/// </summary>
internal sealed class SoundProbe
{
    private readonly EngineContext m_ctx;

    private SoundProbe(EngineContext ctx) => m_ctx = ctx;

    /// <summary>
    /// Registers under the sound manager's own template name, so it has to run before a manager is
    /// created from that template.
    /// </summary>
    public static SoundProbe Install(EngineContext ctx, SoundType heard)
    {
        // The playing voices are the count, so a clip that ended during a test would lower it;
        // hence a sample buffer thirty times the engine's rate.
        var clip = new AudioClip("probe-" + heard, new float[AudioClip.EngineSampleRate * 30]);
        ctx.Assets.RegisterTemplate(SoundManager.TemplateName, root =>
        {
            var source = root.AddComponent<AudioSource>();
            var manager = root.AddComponent<SoundManager>();
            manager.m_PrimarySource = source;
            manager.m_SoundsList = new() { new SoundManager.SoundDefine { Type = heard, Clips = new[] { clip } } };
        });
        return new SoundProbe(ctx);
    }

    /// <summary>How many times the kind has been played so far.</summary>
    public int Plays => m_ctx.Audio.PlayingVoiceCount;
}

/// <summary>Drives a world root's run through the same operations the game uses.</summary>
internal static class Run
{
    /// <summary>
    /// Runs space-separated words from left to right: "play gate gate kill" starts a run, adds two
    /// gates and kills the player. Extra spaces are skipped and an empty script does nothing.
    /// </summary>
    public static void Apply(WorldState root, string steps)
    {
        foreach (var step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "play": root.GameState.Play(); break;
                case "kill": root.GameState.KillPlayer(); break;
                case "reset": root.GameState.Reset(); break;
                case "finish": root.GameState.Finish(); break;
                case "gate": root.Stats.AddGate(); break;
                case "crystal": root.Stats.AddCrystal(); break;
                // A misspelt word stops the test here with that word as the message; the steps
                // before it have already been applied.
                default: throw new ArgumentException(step, nameof(steps));
            }
        }
    }

    /// <summary>
    /// Adds to the stats directly, without starting a run; a count of zero or less adds nothing.
    /// </summary>
    public static void Gates(WorldState root, int count)
    {
        for (int i = 0; i < count; i++) root.Stats.AddGate();
    }

    /// <summary>
    /// Writes only to the preferences and leaves a live world root as it is, so call it before the
    /// saved progress is read.
    /// </summary>
    public static void SetSavedProgress(EngineContext ctx, int bestGates, int crystals)
    {
        ctx.Prefs.SetInt(PlayerProgress.GatesKey, bestGates);
        ctx.Prefs.SetInt(PlayerProgress.CrystalsKey, crystals);
    }
}

/// <summary>A HUD with its three panels and four text fields, started by one frame.</summary>
internal sealed class HudRig
{
    /// <summary>
    /// Private because a bare instance has null parts; Build fills them before it hands the rig
    /// out.
    /// </summary>
    private HudRig(GameFixture f) => Fixture = f;

    public GameFixture Fixture { get; }
    public HUDController Hud { get; private set; } = null!;
    public GameObject TapToStart { get; private set; } = null!;
    public GameObject StatsHUD { get; private set; } = null!;
    public GameObject MainHUD { get; private set; } = null!;
    public UIText Gates { get; private set; } = null!;
    public UIText Crystals { get; private set; } = null!;
    public UIText BestGates { get; private set; } = null!;
    public UIText TotalCrystals { get; private set; } = null!;

    /// <summary>
    /// Looked up at each use, so it gives the current world root and not the one that existed when
    /// the rig was built.
    /// </summary>
    public WorldState Root => WorldState.Instance;

    /// <summary>(tap-to-start, in-run counters, main menu) as shown now.</summary>
    public (bool Tap, bool Stats, bool Menu) Panels => (TapToStart.ActiveSelf, StatsHUD.ActiveSelf, MainHUD.ActiveSelf);

    public static HudRig Build(GameFixture f)
    {
        var rig = new HudRig(f);
        f.Build(() =>
        {
            var go = new GameObject(f.Context, "HUD");
            rig.TapToStart = Child(go, "TapToStart");
            rig.StatsHUD = Child(go, "StatsHUD");
            rig.MainHUD = Child(go, "MainHUD");
            rig.Gates = Text(rig.StatsHUD, "Gates");
            rig.Crystals = Text(rig.StatsHUD, "Crystals");
            rig.BestGates = Text(rig.MainHUD, "BestGates");
            rig.TotalCrystals = Text(rig.MainHUD, "TotalCrystals");
            // The opposite of what a fresh game shows, so every panel must be set.
            rig.TapToStart.SetActive(false);
            rig.MainHUD.SetActive(true);

            // The component is added before its references are set. That works because its
            // creation steps wait until the build delegate has returned, when all seven are in
            // place.
            var hud = go.AddComponent<HUDController>();
            hud.TapToStart = rig.TapToStart;
            hud.StatsHUD = rig.StatsHUD;
            hud.MainHUD = rig.MainHUD;
            hud.Gates = rig.Gates;
            hud.Crystals = rig.Crystals;
            hud.BestGates = rig.BestGates;
            hud.TotalCrystals = rig.TotalCrystals;
            rig.Hud = hud;
        });
        // The HUD sets its panels and texts as it starts, so without this frame tests would see
        // the values given above.
        f.Host.RunFrames(1);
        return rig;
    }

    internal static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(parent.Context, name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    internal static UIText Text(GameObject parent, string name)
    {
        var text = Child(parent, name).AddComponent<UIText>();
        // A mark that no counter would show, so a field still reading "?" has not been written by
        // the HUD.
        text.Text = "?";
        return text;
    }
}

/// <summary>Counts how often its object has been switched on (a restarted badge is switched on again).</summary>
internal sealed class EnableCounter : Component
{
    /// <summary>
    /// Only goes up, so take a reading before the step under test and compare with it afterwards.
    /// </summary>
    public int Count { get; private set; }

    protected override void OnEnable() => Count++;
}

/// <summary>A score panel whose reveal moves it 100 reference pixels down in half a second, with its badge.</summary>
internal sealed class ScoreRig
{
    /// <summary>
    /// The end value of the reveal track, so tests can compare PanelDrop with it.
    /// </summary>
    public const float RevealDrop = 100f;

    private ScoreRig(GameFixture f) => Fixture = f;

    public GameFixture Fixture { get; }
    public UIHighScoreComponent Score { get; private set; } = null!;
    public GameObject Panel { get; private set; } = null!;
    public UIGroup Group { get; private set; } = null!;
    public AnimationPlayer Animation { get; private set; } = null!;
    public GameObject Badge { get; private set; } = null!;
    public EnableCounter BadgeEnables { get; private set; } = null!;

    public WorldState Root => WorldState.Instance;
    public bool BadgeShown => Badge.ActiveSelf;
    /// <summary>
    /// Follows the linear reveal: 0 before it, 50 after a quarter of a second, 100 at the end.
    /// </summary>
    public float PanelDrop => Panel.Transform.LocalPosition.Y;

    public static ScoreRig Build(GameFixture f)
    {
        var rig = new ScoreRig(f);
        f.Build(() =>
        {
            var panel = new GameObject(f.Context, "ScorePanel");
            panel.AddComponent<RectNode>();
            rig.Group = panel.AddComponent<UIGroup>();
            rig.Animation = panel.AddComponent<AnimationPlayer>();
            // The empty path addresses the player's own object, here the panel, which is why
            // PanelDrop can read the movement from the panel's transform.
            rig.Animation.AddClip(new AnimationClip(UIHighScoreComponent.ShowScoreClip)
                .AddTrack("", AnimatedProperty.PositionY, AnimationCurve.Linear(0f, 0f, 0.5f, RevealDrop)));
            var badge = new GameObject(f.Context, "HighScore");
            badge.Transform.SetParent(panel.Transform, false);
            rig.BadgeEnables = badge.AddComponent<EnableCounter>();
            rig.Panel = panel;
            rig.Badge = badge;

            // The score component sits on an object of its own, not under the panel, so switching
            // the panel or the badge off does not switch off the component that controls them.
            var score = new GameObject(f.Context, "Score").AddComponent<UIHighScoreComponent>();
            score.HighScore = badge;
            score.ScoreGroup = rig.Group;
            score.ShowScoreAnimation = rig.Animation;
            rig.Score = score;
        });
        f.Host.RunFrames(1);
        return rig;
    }
}
