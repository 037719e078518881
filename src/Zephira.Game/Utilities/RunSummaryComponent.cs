using System.Globalization;
using Zephira.Engine;
using Zephira.Scripts.Generator;
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.Utilities;

/// <summary>
/// Keeps the figures of a session for the one-line summary a headless run prints: runs, gates,
/// crystals, finishes, kills, biome switches, the most objects the course held at once, and how long
/// the first run took from its start tap to its first gate.
/// </summary>
public sealed class RunSummaryComponent : Component
{
    private LevelGenerator? m_generator;
    private EBiomeType m_lastBiome = EBiomeType.None;

    public int Runs { get; private set; }
    public int Gates { get; private set; }
    public int Crystals { get; private set; }
    public int Finishes { get; private set; }
    public int Kills { get; private set; }
    public int BiomeSwitches { get; private set; }
    public int MaxCourseObjects { get; private set; }

    /// <summary>The fingerprint of the first run's course (of the course standing, before any run); empty without a course.</summary>
    public string Course { get; private set; } = "";

    /// <summary>Seconds of game time from the first run's start tap to its first gate; negative until that gate is passed.</summary>
    public double FirstGateSeconds { get; private set; } = -1;

    private double m_firstRunStart = -1;

    private WorldState? m_world;

    protected override void OnDestroy() => Detach();

    // The summary outlives scenes (a finish loads the next one), so it follows whichever root is current.
    private void Follow(WorldState? world)
    {
        if (world == m_world) return;
        Detach();
        m_world = world;
        m_generator = null;
        if (world == null) return;
        world.GameState.StateChanged += OnStateChanged;
        world.Stats.GatePassed += OnGate;
        world.Stats.CrystalAdded += OnCrystal;
    }

    private void Detach()
    {
        if (m_world == null) return;
        m_world.GameState.StateChanged -= OnStateChanged;
        m_world.Stats.GatePassed -= OnGate;
        m_world.Stats.CrystalAdded -= OnCrystal;
        m_world = null;
    }

    private void OnGate()
    {
        Gates++;
        if (Runs == 1 && FirstGateSeconds < 0 && m_firstRunStart >= 0) FirstGateSeconds = Time.Time - m_firstRunStart;
    }

    private void OnCrystal() => Crystals++;

    private void OnStateChanged(EGameState state)
    {
        switch (state)
        {
            case EGameState.Play:
                Runs++;
                if (Runs == 1)
                {
                    m_firstRunStart = Time.Time;
                    if (m_world?.Generator is { } generator) Course = generator.CourseFingerprintText;
                }
                break;
            case EGameState.Killed: Kills++; break;
            case EGameState.Finished: Finishes++; break;
        }
    }

    protected override void Update()
    {
        var world = WorldState.InstanceNoCreate;
        Follow(world != null && !world.IsDestroyed ? world : null);
        m_generator ??= m_world?.Generator;
        if (m_generator != null && m_generator.UsedItems.Count > MaxCourseObjects) MaxCourseObjects = m_generator.UsedItems.Count;
        var biomes = BiomeController.Instance;
        if (biomes == null) return;
        if (m_lastBiome != EBiomeType.None && biomes.CurrentBiome != m_lastBiome) BiomeSwitches++;
        m_lastBiome = biomes.CurrentBiome;
    }

    /// <summary>The figures as "key=value" pairs.</summary>
    public string Describe()
    {
        if (Runs == 0 && m_world?.Generator is { } generator) Course = generator.CourseFingerprintText;
        return string.Create(CultureInfo.InvariantCulture,
            $"course={(Course.Length > 0 ? Course : "none")} runs={Runs} gates={Gates} crystals={Crystals} finishes={Finishes} kills={Kills} biome_switches={BiomeSwitches} max_course_objects={MaxCourseObjects} first_gate={(FirstGateSeconds < 0 ? "none" : FirstGateSeconds.ToString("F2", CultureInfo.InvariantCulture))}");
    }
}
