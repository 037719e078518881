using Zephira.Engine;
using Zephira.Scripts.Logic;
using Zephira.Scripts.Player;

namespace Zephira.Scripts.Replays;

/// <summary>
/// Records every run flown into the replay store: the course's start, the plane, when it started, the
/// real time of every frame from the start tap, each tap the plane acted on, and the plane's path.
/// A run played back is not recorded again. It survives scene loads with the session probe.
/// </summary>
public sealed class RunRecorder : Component
{
    private WorldState? m_world;
    private PlayerController? m_controller;
    private ReplayFile? m_run;
    private long m_startFrame;
    private double m_startTime;
    private double m_nextSample;
    private int m_gates;
    private int m_crystals;

    // What a run appends as it is flown goes into buffers kept for the session, made once with room for
    // ten minutes of flight at 60 frames a second; the run's file gets lists of their own size when it ends.
    private readonly RecordingBuffer<float> m_frameTimes = new(4096, 10 * 60 * 60);
    private readonly RecordingBuffer<ReplayTap> m_taps = new(1024, 4096);
    private readonly RecordingBuffer<PathSample> m_path = new(1024, (int)(10 * 60 / ReplayFile.SampleInterval));

    /// <summary>Where the runs go; the session's store unless set.</summary>
    public ReplayStore? Store;

    /// <summary>The run recorded last, once it has ended.</summary>
    public ReplayEntry? LastSaved { get; private set; }

    /// <summary>True while a run is being recorded.</summary>
    public bool Recording => m_run != null;

    protected override void Awake() => Store ??= ReplayStore.Of(Engine);

    protected override void Update()
    {
        var world = WorldState.InstanceNoCreate;
        if (world != m_world)
        {
            // The scene went away under a run (a reload): what was flown is kept, cut short.
            if (m_run != null) End(ReplayEnding.CutShort);
            Detach();
            m_world = world;
            if (world != null)
            {
                world.GameState.StateChanged += OnStateChanged;
                world.Stats.StatsChanged += OnStatsChanged;
            }
        }
        if (m_world != null && m_controller == null)
        {
            m_controller = m_world.Plane?.GetComponent<PlayerController>();
            if (m_controller != null) m_controller.Tapped += OnTapped;
        }
        if (m_run != null && Time.FrameCount != m_startFrame && Time.DeltaTime > 0f) m_frameTimes.Add((float)Time.RealDeltaTime);
    }

    protected override void LateUpdate()
    {
        if (m_run == null || m_world?.Plane == null) return;
        if (Time.Time - m_startTime + 1e-9 < m_nextSample) return;
        var t = m_world.Plane.Transform;
        m_path.Add(new PathSample(t.Position, t.Rotation));
        m_nextSample += ReplayFile.SampleInterval;
    }

    protected override void OnDestroy()
    {
        if (m_run != null) End(ReplayEnding.CutShort);
        Detach();
        (Store ?? ReplayStore.Of(Engine)).WaitForWrites();
    }

    private void OnStateChanged(EGameState state)
    {
        switch (state)
        {
            case EGameState.Play:
                BeginRun();
                break;
            case EGameState.Killed:
                End(ReplayEnding.Killed);
                break;
            case EGameState.Finished:
                End(ReplayEnding.Finished);
                break;
        }
    }

    private void BeginRun()
    {
        m_run = null;
        if (m_world == null || ReplayPlayback.Current(Engine) != null) return;
        var generator = m_world.Generator;
        if (generator == null) return;
        var course = generator.Course;
        if (!course.FixedForcing) course = course.WithForcing(generator.Modifications.Values);
        m_run = new ReplayFile
        {
            Course = course,
            CourseFingerprint = generator.Fingerprint(course),
            StartedUtc = Engine.Clock.GetUtcNow().UtcDateTime,
            Plane = m_world.PlayerProgress.CurrentPlane,
        };
        m_frameTimes.Clear();
        m_taps.Clear();
        m_path.Clear();
        m_frameTimes.Add((float)Time.RealDeltaTime);
        m_startFrame = Time.FrameCount;
        m_startTime = Time.Time;
        m_nextSample = 0;
        m_gates = 0;
        m_crystals = 0;
        LateUpdate();
    }

    private void OnTapped()
    {
        if (m_run == null) return;
        m_taps.Add(new ReplayTap(m_frameTimes.Count - 1, (float)(Time.Time - m_startTime)));
    }

    private void OnStatsChanged(int gates, int crystals)
    {
        if (m_run == null) return;
        m_gates = gates;
        m_crystals = crystals;
    }

    private void End(ReplayEnding ending)
    {
        var run = m_run;
        m_run = null;
        if (run == null) return;
        run.FrameTimes = m_frameTimes.ToList();
        run.Taps = m_taps.ToList();
        run.Path = m_path.ToList();
        run.Gates = m_gates;
        run.Crystals = m_crystals;
        run.Ending = ending;
        LastSaved = (Store ?? ReplayStore.Of(Engine)).Save(run);
    }

    private void Detach()
    {
        if (m_controller != null)
        {
            m_controller.Tapped -= OnTapped;
            m_controller = null;
        }
        if (m_world == null) return;
        if (!m_world.IsDestroyed)
        {
            m_world.GameState.StateChanged -= OnStateChanged;
            m_world.Stats.StatsChanged -= OnStatsChanged;
        }
        m_world = null;
    }
}
