using Zephira.Engine;
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.UI;

/// <summary>
/// An overlay piece that follows the run: before its first frame it subscribes to the late run-state
/// announcement (and runs its handler with the current state) and to the run counters; when destroyed it
/// unsubscribes only if the world root still exists, so tearing down a scene never creates one.
/// </summary>
public abstract class UIRunListener : Component
{
    private readonly GameStateListener m_stateListener = new();
    private RunStats? m_stats;

    protected override void Start()
    {
        var root = WorldState.Instance;
        m_stateListener.Listen(root.GameState, OnStateChanged, StateAnnouncement.Late);
        m_stats = root.Stats;
        m_stats.StatsChanged += OnStatsChanged;
    }

    protected override void OnDestroy()
    {
        if (WorldState.InstanceNoCreate == null) return;
        m_stateListener.Stop();
        if (m_stats != null) m_stats.StatsChanged -= OnStatsChanged;
    }

    /// <summary>Handler of the late run-state announcement.</summary>
    public abstract void OnStateChanged(EGameState State);

    /// <summary>Handler of the run counters' announcement.</summary>
    public abstract void OnStatsChanged(int Gates, int Crystals);
}
