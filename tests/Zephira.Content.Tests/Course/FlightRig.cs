using System.Numerics;
using Zephira.Content.Course;
using Zephira.Engine;
using Zephira.Engine.Physics;
using Zephira.Scripts;
using Zephira.Scripts.Camera;
using Zephira.Scripts.Components;
using Zephira.Scripts.Generator;
using Zephira.Scripts.Logic;
using Zephira.Scripts.Triggers;

namespace Zephira.Content.Tests.Course;

/// <summary>
/// The course object (generator, pool, biome controller) over the registered content, and a plane that
/// flies it by itself the way the game's plane does: its movement and spline steering at the game's
/// speed and turn rate, with a collider so the course's triggers notice it. It carries no flip
/// mechanic, so gates let it pass; the rig checks instead where it crosses each gate and crystal.
/// </summary>
internal sealed class FlightRig
{
    private readonly CourseFixture m_f;
    private readonly Dictionary<GateComponent, float> m_gateSides = new();
    private readonly Dictionary<PickupTrigger, float> m_crystalSides = new();
    private readonly List<GateComponent> m_gates = new();
    private readonly List<PickupTrigger> m_crystals = new();

    private FlightRig(CourseFixture f, LevelGenerator generator, BiomeController biomes, GameObject plane)
    {
        m_f = f;
        Generator = generator;
        Biomes = biomes;
        Plane = plane;
        Movement = plane.GetComponent<PlaneMovementComponent>()!;
    }

    public LevelGenerator Generator { get; }
    public BiomeController Biomes { get; }
    public GameObject Plane { get; }
    public PlaneMovementComponent Movement { get; }

    /// <summary>The largest view the follow camera blended to during the flight.</summary>
    public float WidestView { get; private set; }

    /// <summary>Where the plane crossed each gate, in the gate's frame (x across, y up from the opening's centre).</summary>
    public List<Vector3> GateCrossings { get; } = new();

    /// <summary>How far from the plane each crystal was as the plane passed it.</summary>
    public List<float> CrystalPasses { get; } = new();

    /// <summary>Crystals the run counted (the counters are cleared when a run is banked, this is not).</summary>
    public int CrystalsCollected { get; private set; }

    /// <summary>The plane's heights, sampled each frame once it is in the air.</summary>
    public List<float> Heights { get; } = new();

    public static FlightRig Create(CourseFixture f, Action<LevelGenerator, BiomeController>? configure = null)
    {
        var ctx = f.Context;
        LevelGenerator generator = null!;
        BiomeController biomes = null!;
        GameObject plane = null!;
        ctx.Build(() =>
        {
            biomes = new GameObject(ctx, "Biomes").AddComponent<BiomeController>();
            biomes.StartBiome = EBiomeType.Canyon;
            biomes.BiomeSwitch = ctx.Assets.LoadData<LevelPreset>(CourseContent.BiomeSwitchPresetPath)!;

            plane = new GameObject(ctx, "Plane");
            var movement = plane.AddComponent<PlaneMovementComponent>();
            movement.Params = new VehicleParams { Velocity = Tuning.PlaneVelocity, ForwardInterpolation = Tuning.ForwardInterpolation };
            plane.AddComponent<SphereCollider>().Radius = 0.6f;
            plane.AddComponent<SplineMovementComponent>().MovementComponent = movement;

            var camera = new GameObject(ctx, "Camera");
            camera.AddComponent<Zephira.Engine.Rendering.Camera>().Orthographic = true;
            var follow = camera.AddComponent<CameraFollowingComponent>();
            follow.Settings = CourseLayout.DefaultCamera();
            follow.Target = plane.Transform;
            follow.TransitionTime = 0.6f;
            biomes.Camera = camera.GetComponent<Zephira.Engine.Rendering.Camera>();

            var course = new GameObject(ctx, "Course");
            generator = course.AddComponent<LevelGenerator>();
            course.GetComponent<PoolManager>()!.Folders = new[] { CourseLayout.ItemsFolder, CourseLayout.GraphicsFolder };
            generator.PresetsContainer = ctx.Assets.LoadData<LevelPresetsContainer>(CourseContent.PresetsContainerPath);
            generator.DifficultyCurve = CourseContent.DifficultyCurve();
            generator.BiomeController = biomes;
            generator.PlaneTransform = plane.Transform;
            configure?.Invoke(generator, biomes);
        });
        WorldState.Instance.Plane = plane;
        var rig = new FlightRig(f, generator, biomes, plane);
        WorldState.Instance.Stats.CrystalAdded += () => rig.CrystalsCollected++;
        return rig;
    }

    /// <summary>Starts the run (the take-off) and flies for <paramref name="seconds"/> of game time, watching gates and crystals.</summary>
    public void Fly(double seconds, Func<bool>? stop = null)
    {
        WorldState.Instance.GameState.Play();
        int frames = (int)(seconds * 60.0);
        for (int i = 0; i < frames; i++)
        {
            m_f.Host.RunFrames(1);
            Watch();
            if (stop != null && stop()) return;
        }
        // A crystal is counted as the plane reaches it and passed a few frames later: fly past the last one.
        for (int i = 0; i < 30 && CrystalJustAhead(); i++)
        {
            m_f.Host.RunFrames(1);
            Watch();
        }
    }

    private bool CrystalJustAhead()
    {
        foreach (var ahead in m_crystalSides.Values)
            if (ahead > 0f && ahead < 3f) return true;
        return false;
    }

    private void Watch()
    {
        var position = Plane.Transform.Position;
        if (WorldState.Instance.GameState.CurrentState == EGameState.Play && Movement.Velocity >= Tuning.PlaneVelocity * 0.999f && position.Z > 120f)
            Heights.Add(position.Y);

        var follow = m_f.Context.Rendering.Camera?.GetComponent<CameraFollowingComponent>();
        if (follow != null) WidestView = MathF.Max(WidestView, follow.Settings.CameraSize);

        m_gates.Clear();
        m_crystals.Clear();
        var found = new List<GateComponent>();
        var pickups = new List<PickupTrigger>();
        foreach (var item in Generator.UsedItems)
        {
            item.SceneObject.GetComponentsInChildren(found, false);
            m_gates.AddRange(found);
            item.SceneObject.GetComponentsInChildren(pickups, false);
            m_crystals.AddRange(pickups);
        }
        foreach (var gate in m_gates)
        {
            var local = gate.Transform.InverseTransformPoint(position);
            if (m_gateSides.TryGetValue(gate, out var before) && before < 0f && local.Z >= 0f && local.Z < 3f && before > -3f)
                GateCrossings.Add(local);
            m_gateSides[gate] = local.Z;
        }
        var forward = Plane.Transform.Forward;
        foreach (var crystal in m_crystals)
        {
            var offset = crystal.Transform.Position - position;
            float ahead = Vector3.Dot(offset, forward);
            if (m_crystalSides.TryGetValue(crystal, out var before) && before > 0f && ahead <= 0f && before < 3f)
                CrystalPasses.Add(offset.Length());
            m_crystalSides[crystal] = ahead;
        }
    }
}
