using Zephira.Engine;
using Zephira.Scripts.Generator;
using Zephira.Scripts.Logic.Challenges;

namespace Zephira.Scripts.Logic;

/// <summary>
/// The scene-level root: creates and owns the shared logic objects of one scene, keeps the plane's
/// scene object, and banks a run's results into the player's progress when the run ends. Reached
/// through <see cref="Instance"/>, which builds the root on first use; a scene load destroys it, and
/// the next scene's first use builds a fresh one that reads the saved progress again.
/// </summary>
public sealed class WorldState : Component
{
    // Whether this component was accepted as a root at creation (duplicates are not).
    private bool m_counted;

    private GameState m_gameState = null!;
    private TimeManager m_timeManager = null!;
    private GameObject? m_plane;
    private RunStats m_stats = null!;
    private PlayerProgress m_playerProgress = null!;
    private ShopLogic m_shop = null!;
    private ChallengesManager m_challengesManager = null!;
    private LevelGenerator? m_generator;

    /// <summary>The run state machine.</summary>
    public GameState GameState => m_gameState;

    /// <summary>The root's own time scale (created, never reset).</summary>
    public TimeManager TimeManager => m_timeManager;

    /// <summary>The player's plane; its tap handler registers it when it sees Init.</summary>
    public GameObject? Plane
    {
        get => m_plane;
        set => m_plane = value;
    }

    /// <summary>Gates and crystals of the current run.</summary>
    public RunStats Stats => m_stats;

    /// <summary>The player's saved progress.</summary>
    public PlayerProgress PlayerProgress => m_playerProgress;

    /// <summary>The plane shop's registry.</summary>
    public ShopLogic Shop => m_shop;

    /// <summary>The twenty challenges and their chains.</summary>
    public ChallengesManager ChallengesManager => m_challengesManager;

    /// <summary>The level generator; it registers itself just before its first frame.</summary>
    public LevelGenerator? Generator
    {
        get => m_generator;
        set => m_generator = value;
    }

    /// <summary>The registered root, created on first use in the current engine context.</summary>
    public static WorldState Instance
    {
        get
        {
            var ctx = EngineContext.Current;
            var shared = ClassWide.Of(ctx);
            var root = shared.mInstance;
            if (root == null || root.IsDestroyed)
            {
                var go = new GameObject(ctx, "WorldState");
                root = go.AddComponent<WorldState>();
                shared.mInstance = root;
                root.Initialize();
            }
            return root;
        }
    }

    /// <summary>The registered root, or null; never creates one (for listeners tearing down).</summary>
    public static WorldState? InstanceNoCreate
    {
        get
        {
            var ctx = EngineContext.CurrentOrNull;
            if (ctx == null) return null;
            var root = ClassWide.Of(ctx).mInstance;
            return root == null || root.IsDestroyed ? null : root;
        }
    }

    /// <summary>Number of live roots that were accepted at creation in the current engine context.</summary>
    public static int InstanceCount => ClassWide.Of(EngineContext.Current).mInstanceCount;

    protected override void Awake()
    {
        var shared = ClassWide.Of(Engine);
        var registered = shared.mInstance;
        bool otherRoot = registered != null && registered != this && !registered.IsDestroyed;
        if (otherRoot && shared.mInstanceCount >= 1)
        {
            Engine.Destroy(GameObject);
            return;
        }
        m_counted = true;
        shared.mInstanceCount++;
    }

    protected override void OnDestroy()
    {
        if (!m_counted) return;
        m_counted = false;
        var shared = ClassWide.Of(Engine);
        shared.mInstanceCount--;
        if (shared.mInstanceCount <= 0)
        {
            shared.mInstanceCount = 0;
            shared.mInstance = null;
        }
        m_challengesManager?.Save();
    }

    private void Initialize()
    {
        m_gameState = new GameState();
        m_timeManager = new TimeManager(Time);
        m_stats = new RunStats(m_gameState);
        m_playerProgress = new PlayerProgress(Engine.Prefs);
        m_shop = new ShopLogic();
        m_challengesManager = new ChallengesManager();
        // Every flush of the progress carries the challenges along, so a reward never reaches the
        // disk without its challenge's closing, and progress since the scene loaded survives a crash.
        m_playerProgress.Saving += m_challengesManager.Save;
        GameSettings.Init();
        SoundManager.Init();
        MusicManager.Init();
        m_gameState.StateChanged += OnStateChanged;
    }

    private void OnStateChanged(EGameState State)
    {
        if (State == EGameState.Killed || State == EGameState.Finished) ApplyProgress();
    }

    private void ApplyProgress()
    {
        // A run played back was banked when it was flown.
        if (Zephira.Scripts.Replays.ReplayPlayback.Current(Engine) != null)
        {
            m_stats.ClearProgressSilently();
            return;
        }
        m_playerProgress.AddCrystals(m_stats.Crystals);
        // The course of a day keeps a best of its own; the endless course's best stays as it was.
        if (m_generator?.Course.Day is { } day) DailyBest.TrySet(Engine.Prefs, day, m_stats.Gates);
        else m_playerProgress.TrySetBestDistance(m_stats.Gates);
        m_playerProgress.SetRunEnd();
        m_playerProgress.Save();
        m_stats.ClearProgressSilently();
    }

    /// <summary>The class-wide data of the root, kept per engine context.</summary>
    private sealed class ClassWide
    {
        public int mInstanceCount;
        public WorldState? mInstance;

        public static ClassWide Of(EngineContext ctx)
        {
            var shared = ctx.Statics.Get<ClassWide>();
            if (shared == null)
            {
                shared = new ClassWide();
                ctx.Statics.Set(shared);
            }
            return shared;
        }
    }
}
