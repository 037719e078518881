using Zephira.Engine;
using Zephira.Scripts.Components;
using Zephira.Scripts.Logic;
using Zephira.Scripts.Player;
using Zephira.Scripts.Triggers;

namespace Zephira.Scripts.Utilities;

/// <summary>
/// A built-in pilot: it reads the gates ahead of the plane and taps, through the same input a player
/// uses, so that every gate is met. It also starts runs, so it serves as the attract mode and as the
/// load for soak tests and benchmarks.
/// </summary>
public sealed class AutoPilot : Component
{
    // Room for every gate a course's pool holds: the first scan comes in flight.
    private readonly List<GateComponent> m_gates = new(256);
    private int m_objectCountAtScan = -1;
    private WorldState? m_worldAtScan;
    private double m_waitingSince = -1;
    private double m_lastTapAt = -10;

    /// <summary>Seconds the pilot waits at the start before it takes off (lets the menu show).</summary>
    public float StartDelay = 1.5f;

    /// <summary>How far ahead gates are read.</summary>
    public float LookAhead = 150f;

    /// <summary>Taps made by the pilot.</summary>
    public int Taps { get; private set; }

    protected override void Update()
    {
        var world = WorldState.InstanceNoCreate;
        var plane = world?.Plane;
        if (world == null || plane == null || plane.IsDestroyed) return;
        var state = world.GameState.CurrentState;
        double now = Time.Time;

        if (state == EGameState.Init || state == EGameState.Reset)
        {
            if (m_waitingSince < 0) m_waitingSince = now;
            if (now - m_waitingSince >= StartDelay) Tap(now);
            return;
        }
        m_waitingSince = -1;
        if (state != EGameState.Play) return;

        var controller = plane.GetComponent<PlayerController>();
        var flip = plane.GetComponent<PlaneFlipComponent>();
        if (controller == null || flip == null || !controller.IsActiveAndEnabled) return;
        // One tap at a time: a second tap inside the roll window would turn the flip into a roll.
        if (flip.State == FlipState.Turning || flip.State == FlipState.Roll) return;
        if (now - m_lastTapAt < 0.1) return;

        var next = NextGate(world, plane.Transform);
        if (next == null) return;
        var wanted = next.RequiredState;
        if (wanted != FlipState.Front && wanted != FlipState.Back) return;
        if (flip.State != wanted) Tap(now);
    }

    private void Tap(double now)
    {
        Engine.Input.QueueTap();
        m_lastTapAt = now;
        Taps++;
    }

    /// <summary>The nearest gate ahead of the plane that is on the course.</summary>
    private GateComponent? NextGate(WorldState world, Transform plane)
    {
        RescanIfNeeded(world);
        var pos = plane.Position;
        var fwd = plane.Forward;
        GateComponent? best = null;
        float bestDistance = LookAhead * LookAhead;
        for (int i = 0; i < m_gates.Count; i++)
        {
            var g = m_gates[i];
            if (g.IsDestroyed) continue;
            var d = g.Transform.Position - pos;
            float dist = d.LengthSquared();
            // Parked copies lie far away; behind the plane (or already being passed) does not count.
            if (dist >= bestDistance || System.Numerics.Vector3.Dot(d, fwd) < 0.5f) continue;
            if (!g.GameObject.ActiveInHierarchy) continue;
            bestDistance = dist;
            best = g;
        }
        return best;
    }

    private void RescanIfNeeded(WorldState world)
    {
        // Course pieces are made once, when the scene starts; a rescan happens only when a scene was
        // loaded (a new world root) or the number of objects changed.
        if (Engine.ObjectCount == m_objectCountAtScan && world == m_worldAtScan) return;
        m_objectCountAtScan = Engine.ObjectCount;
        m_worldAtScan = world;
        m_gates.Clear();
        var objects = Engine.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var g = objects[i].GetComponent<GateComponent>();
            if (g != null) m_gates.Add(g);
        }
    }
}
