using System.Numerics;
using Zephira.Engine;
using Zephira.Scripts.Components;
using Zephira.Scripts.Generator;
using Zephira.Scripts.Logic;
using Zephira.Scripts.Player;

namespace Zephira.Scripts.Replays;

/// <summary>
/// Flies a recorded run again: it has the recorded course built, waits at the start until the course
/// ahead stands, then gives every frame the real time it had when it was recorded and hands the plane
/// each recorded tap in its frame, so the run meets the same gates and crystals. Meanwhile the
/// player's taps reach nothing, the run banks nothing and the challenges count nothing. With
/// <see cref="Loop"/> it flies the run again after each end (the attract mode).
/// </summary>
public sealed class ReplayPlayback : Component, IFrameStepSource
{
    /// <summary>Name of the object that carries a playback.</summary>
    public const string ObjectName = "ReplayPlayback";

    // Game seconds the playback waits at most for the course ahead to stand before it starts.
    private const float MaxCourseWait = 5f;

    private enum Phase
    {
        Waiting,
        Armed,
        Playing,
        Ended,
    }

    private Phase m_phase = Phase.Ended;
    private int m_frame = -1;
    private bool m_frameCounts;
    private int m_nextTap;
    private bool m_started;
    private double m_waitStart;
    private WorldState? m_world;
    private bool m_counting = true;
    private bool m_overrun;
    private bool m_beginAfterLoad;
    private PlaneVisualLoaderComponent? m_planeLoader;
    private bool m_courseChecked;

    /// <summary>The run being flown.</summary>
    public ReplayFile Replay { get; private set; } = new();

    /// <summary>Fly the run again each time it ends.</summary>
    public bool Loop { get; set; }

    /// <summary>True once the run has ended (or ran out of recorded frames) and is not flown again.</summary>
    public bool Done { get; private set; }

    /// <summary>Gates the run has reached so far in this playback.</summary>
    public int Gates { get; private set; }

    /// <summary>Crystals the run has picked up so far in this playback.</summary>
    public int Crystals { get; private set; }

    /// <summary>How the run played back ended.</summary>
    public ReplayEnding Ending { get; private set; } = ReplayEnding.CutShort;

    /// <summary>
    /// True when the playback did not start because this game builds the recorded course with other
    /// pieces than the recording game did (see <see cref="ReplayStore.CourseDiffers"/>).
    /// </summary>
    public bool OtherCourse { get; private set; }

    /// <summary>True when the run ended with the recorded gates, crystals and ending.</summary>
    public bool Exact => Done && Gates == Replay.Gates && Crystals == Replay.Crystals && Ending == Replay.Ending;

    /// <summary>The playback under way in <paramref name="context"/>, or null.</summary>
    public static ReplayPlayback? Current(EngineContext context)
    {
        var playback = context.Statics.Get<ReplayPlayback>();
        return playback == null || playback.IsDestroyed ? null : playback;
    }

    /// <summary>Starts flying <paramref name="replay"/> (ending any playback before it); it survives scene loads.</summary>
    public static ReplayPlayback Start(EngineContext context, ReplayFile replay, bool loop = false)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(replay);
        Current(context)?.Stop();
        var go = new GameObject(context, ObjectName);
        context.DontDestroyOnLoad(go);
        var playback = go.AddComponent<ReplayPlayback>();
        context.Statics.Set(playback);
        playback.Replay = replay;
        playback.Loop = loop;
        playback.Begin();
        return playback;
    }

    /// <summary>Ends the playback now: the game's own clock and the player's taps take over again.</summary>
    public void Stop()
    {
        Finish(ReplayEnding.CutShort);
        Done = true;
        if (Engine.Statics.Get<ReplayPlayback>() == this) Engine.Statics.Set<ReplayPlayback>(null);
        if (!IsDestroyed) Engine.Destroy(GameObject);
    }

    protected override void OnDestroy()
    {
        if (Engine.Time.StepSource == this) Engine.Time.StepSource = null;
        ShowPlayersPlane();
        SetCounting(m_world, true);
        Detach();
        if (Engine.Statics.Get<ReplayPlayback>() == this) Engine.Statics.Set<ReplayPlayback>(null);
    }

    private void Begin()
    {
        Done = false;
        Gates = 0;
        Crystals = 0;
        Ending = ReplayEnding.CutShort;
        m_frame = -1;
        m_nextTap = 0;
        m_started = false;
        m_overrun = false;
        m_phase = Phase.Waiting;
        m_waitStart = Time.Time;
        CourseSelection.Of(Engine).Queue(Replay.Course);
        // At the start already: the recorded course replaces the one standing there. Otherwise the
        // generator takes it at its next reset.
        var world = WorldState.InstanceNoCreate;
        var state = world?.GameState.CurrentState;
        if (world?.Generator != null && (state == EGameState.Init || state == EGameState.Reset)) world.Generator.OnReset();
    }

    /// <summary>
    /// Asked by the plane's tap handler once per frame while a playback exists: true when the recording
    /// tapped in this frame (the start tap in the first).
    /// </summary>
    public bool TakeTap()
    {
        if (m_phase != Phase.Playing || !m_frameCounts) return false;
        if (!m_started)
        {
            m_started = true;
            return true;
        }
        if (m_nextTap < Replay.Taps.Count && Replay.Taps[m_nextTap].Frame == m_frame)
        {
            m_nextTap++;
            return true;
        }
        return false;
    }

    /// <inheritdoc/>
    public double NextStep(double measured)
    {
        m_frameCounts = false;
        if (m_phase == Phase.Armed) m_phase = Phase.Playing;
        if (m_phase != Phase.Playing) return measured;
        // A pause in the playback is cut out of it, as a pause was cut out of the recording.
        if (Engine.Time.TimeScale <= 0f) return measured;
        if (m_frame + 1 >= Replay.FrameTimes.Count)
        {
            // Past the recording: the run ends in this frame's contacts, or it went its own way (seen in Update).
            m_overrun = true;
            return measured;
        }
        m_frame++;
        m_frameCounts = true;
        return Replay.FrameTimes[m_frame];
    }

    protected override void Update()
    {
        if (m_overrun && m_phase == Phase.Playing)
        {
            Finish(ReplayEnding.CutShort);
            LeaveCutShortRun();
            return;
        }
        var world = WorldState.InstanceNoCreate;
        if (world != m_world && m_phase == Phase.Playing && m_world != null)
        {
            // The scene went away under the run (a reload): the playback ends there.
            Stop();
            return;
        }
        if (world != m_world)
        {
            Detach();
            m_world = world;
            if (world != null)
            {
                world.GameState.StateChanged += OnStateChanged;
                world.Stats.StatsChanged += OnStatsChanged;
                SetCounting(world, m_phase == Phase.Ended);
            }
            if (m_beginAfterLoad && world != null)
            {
                m_beginAfterLoad = false;
                Begin();
            }
        }
        if (m_phase != Phase.Waiting || world == null) return;
        var generator = world.Generator;
        var state = world.GameState.CurrentState;
        if (generator != null && !m_courseChecked)
        {
            m_courseChecked = true;
            if (ReplayStore.CourseDiffers(Replay, generator))
            {
                // Flown on today's pieces it would go its own way: it is not flown at all.
                OtherCourse = true;
                Engine.Log.Info("a recorded run was not flown: it was " + ReplayStore.OtherCourseLine);
                if (CourseSelection.Of(Engine).HasQueued) CourseSelection.Of(Engine).Take();
                Loop = false;
                Stop();
                return;
            }
        }
        if (generator == null || CourseSelection.Of(Engine).HasQueued || (state != EGameState.Init && state != EGameState.Reset)) return;
        if (!CourseStands(world, generator) && Time.Time - m_waitStart < MaxCourseWait) return;
        m_phase = Phase.Armed;
        Engine.Time.StepSource = this;
        ShowRecordedPlane(world);
    }

    // The recording ran out while the run still flew (it was cut short when it was recorded, or it
    // went its own way): nothing steers the plane past that point, so the run is left at once, back
    // to the menu as the replay bar's MENU button does, or to the run's start again in a loop.
    private void LeaveCutShortRun()
    {
        if (Loop) m_beginAfterLoad = true;
        else Stop();
        Engine.Scenes.LoadScene(ResetController.StartScene);
    }

    // The run flies with the plane it was recorded with, where this build has its model; the
    // player's own choice stays as it is stored and comes back when the playback ends.
    private void ShowRecordedPlane(WorldState world)
    {
        var loader = world.Plane?.GetComponentInChildren<PlaneVisualLoaderComponent>(true);
        if (loader?.Pool == null || string.IsNullOrEmpty(Replay.Plane)) return;
        if (!loader.Pool.PoolItems.ContainsKey(Replay.Plane)) return;
        loader.LoadPlane(Replay.Plane);
        m_planeLoader = loader;
    }

    private void ShowPlayersPlane()
    {
        var loader = m_planeLoader;
        m_planeLoader = null;
        var world = WorldState.InstanceNoCreate;
        if (loader == null || loader.IsDestroyed || world == null || world.IsDestroyed) return;
        loader.LoadPlane(world.PlayerProgress.GetCurrentPlaneID());
    }

    // The chain's free end is as far ahead as the generator builds: the course the plane meets stands.
    private static bool CourseStands(WorldState world, LevelGenerator generator)
    {
        var plane = world.Plane;
        if (plane == null) return true;
        return Vector3.Distance(plane.Transform.Position, generator.CurrentSocket.Position) >= generator.DistanceToBuild;
    }

    private void OnStatsChanged(int gates, int crystals)
    {
        if (m_phase != Phase.Playing) return;
        Gates = gates;
        Crystals = crystals;
    }

    private void OnStateChanged(EGameState state)
    {
        if (m_phase == Phase.Playing && state == EGameState.Killed) Finish(ReplayEnding.Killed);
        else if (m_phase == Phase.Playing && state == EGameState.Finished) Finish(ReplayEnding.Finished);
        else if (state == EGameState.Reset && m_phase == Phase.Ended && !IsDestroyed)
        {
            // Back at the start: fly it again, or hand the game back to the player.
            if (Loop) Begin();
            else Stop();
        }
    }

    private void Finish(ReplayEnding ending)
    {
        if (m_phase == Phase.Ended) return;
        m_phase = Phase.Ended;
        Ending = ending;
        if (Engine.Time.StepSource == this) Engine.Time.StepSource = null;
        if (!Loop) Done = true;
    }

    private void SetCounting(WorldState? world, bool counting)
    {
        if (world == null || world.IsDestroyed || m_counting == counting) return;
        m_counting = counting;
        world.ChallengesManager.SetCounting(counting);
    }

    private void Detach()
    {
        if (m_world == null) return;
        if (!m_world.IsDestroyed)
        {
            m_world.GameState.StateChanged -= OnStateChanged;
            m_world.Stats.StatsChanged -= OnStatsChanged;
            SetCounting(m_world, true);
        }
        m_counting = true;
        m_world = null;
    }
}
