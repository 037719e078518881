using System.Numerics;
using Zephira.Engine;
using Zephira.Scripts.Components;
using Zephira.Scripts.Generator;
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.Tests.Generator;

/// <summary>A course object (generator and pool) and a plane node, built the way a scene builds them.</summary>
internal sealed class CourseRig
{
    private CourseRig(GameFixture f, LevelGenerator generator, Transform plane)
    {
        F = f;
        Generator = generator;
        Pool = generator.GetComponent<PoolManager>()!;
        Plane = plane;
    }

    public GameFixture F { get; }
    public LevelGenerator Generator { get; }
    public PoolManager Pool { get; }
    public Transform Plane { get; }
    public GameState State => WorldState.Instance.GameState;

    public static CourseRig Create(GameFixture f, LevelPresetsContainer container, Action<LevelGenerator>? configure = null,
        Vector3 nodePosition = default, float nodeYaw = 0f)
    {
        LevelGenerator generator = null!;
        Transform plane = null!;
        f.Build(() =>
        {
            var planeObject = new GameObject(f.Context, "Plane");
            plane = planeObject.Transform;
            plane.Position = nodePosition;
            plane.Rotation = Mathf.Euler(0f, nodeYaw, 0f);

            var course = new GameObject(f.Context, "Course");
            course.Transform.Position = nodePosition;
            course.Transform.Rotation = Mathf.Euler(0f, nodeYaw, 0f);
            generator = course.AddComponent<LevelGenerator>();
            course.GetComponent<PoolManager>()!.Folders = new[] { "LevelItems", "LevelGraphics" };
            generator.PresetsContainer = container;
            generator.PlaneTransform = plane;
            configure?.Invoke(generator);
        });
        return new CourseRig(f, generator, plane);
    }

    /// <summary>The pool keys of the objects on the course, oldest first.</summary>
    public string[] Keys()
    {
        var keys = new string[Generator.UsedItems.Count];
        for (int i = 0; i < keys.Length; i++) keys[i] = Generator.UsedItems[i].ID;
        return keys;
    }

    /// <summary>The free end: the end socket of the newest course piece, or the generator's node.</summary>
    public Transform FreeEnd()
    {
        for (int i = Generator.UsedItems.Count - 1; i >= 0; i--)
            if (Generator.UsedItems[i] is PresetComponent piece) return piece.EndSocket!;
        return Generator.Transform;
    }

    public bool IsParked(IPooledItem item) =>
        !Generator.UsedItems.Contains(item) && Vector3.Distance(item.SceneObject.Transform.Position, Pool.PoolRoot) < 1e-3f;

    public void KillAndReset()
    {
        State.Play();
        State.KillPlayer();
        State.Reset();
    }
}

/// <summary>Containers of one-piece presets, each preset recognisable by its piece's key.</summary>
internal static class Courses
{
    /// <summary>Registers a 10-unit straight piece under each name, with plenty of copies.</summary>
    public static void RegisterPieces(EngineContext ctx, int count, params string[] names)
    {
        foreach (var name in names) GeneratorKit.RegisterPiece(ctx, name, length: 10f, count: count);
    }

    /// <summary>Index 0 is a one-piece start "Start"; then one one-piece preset per (key, difficulty).</summary>
    public static LevelPresetsContainer Singles(params (string Key, int Difficulty)[] presets)
    {
        var container = new LevelPresetsContainer();
        container.LevelPresets.Add(GeneratorKit.Preset(0, "Start", GeneratorKit.Item("Start", 0f)));
        foreach (var (key, difficulty) in presets)
            container.LevelPresets.Add(GeneratorKit.Preset(difficulty, key, GeneratorKit.Item(key, 0f)));
        return container;
    }
}
