/*
 * Supplies the shared setup for the generator and pool tests: template registration, pool
 * creation, preset records and tolerant comparisons. A test first registers templates on the
 * context and then creates a pool over their folders, because the pool fills itself during that
 * call. The name stored in a component, not the template path, becomes the key under which the
 * pool lends it. The recorder and the counting component keep what happened, so a test can check
 * log errors and component calls afterwards.
 */
using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Diagnostics;
using Zephira.Scripts.Components;
using Zephira.Scripts.Generator;

namespace Zephira.Scripts.Tests.Generator;

/// <summary>Collects the error texts a log receives, exactly as written.</summary>
internal sealed class ErrorRecorder
{
    /// <summary>
    /// Only texts logged after this subscription are kept, so a recorder must exist before the pool
    /// whose fill errors it should catch.
    /// </summary>
    public ErrorRecorder(Log log) => log.LineLogged += (level, text) =>
    {
        if (level == LogLevel.Error) Errors.Add(text);
    };

    public List<string> Errors { get; } = new();
}

/// <summary>A pooled template root that is neither a course piece nor a decoration; counts its steps.</summary>
internal sealed class CountingItem : Component, IPooledItem
{
    /// <summary>
    /// ID and StartItemCount read these fields on each access, so a template callback or a test can
    /// still set them after adding the component.
    /// </summary>
    public string Key = "";
    public int Count = 1;
    public int Awakes;
    public Vector3 PositionAtAwake;
    public Transform? ParentAtAwake;
    public int Sets;

    public string ID => Key;
    public int StartItemCount => Count;
    public GameObject SceneObject => GameObject;
    public void Set() => Sets++;

    protected override void Awake()
    {
        // Position and parent are captured at this moment because later code may move the copy.
        Awakes++;
        PositionAtAwake = Transform.Position;
        ParentAtAwake = Transform.Parent;
    }
}

/// <summary>Registers small course-piece and decoration templates and builds pools over them.</summary>
internal static class GeneratorKit
{
    /// <summary>A straight piece: its end socket lies <paramref name="length"/> units ahead of its origin.</summary>
    public static void RegisterPiece(EngineContext ctx, string name, float length = 10f, int count = 3, Action<GameObject>? extra = null)
    {
        ctx.Assets.RegisterTemplate("LevelItems/" + name, root =>
        {
            var piece = root.AddComponent<PresetComponent>();
            piece.AssetName = name;
            piece.DefaultItemCount = count;
            var socket = new GameObject(root.Context, "EndSocket");
            socket.Transform.SetParent(root.Transform, false);
            // The offset is local to the piece, so wherever the piece is placed, the next one
            // starts length units along its own Z axis.
            socket.Transform.LocalPosition = new Vector3(0f, 0f, length);
            piece.EndSocket = socket.Transform;
            // Runs last, so the callback sees a piece whose name, count and socket are already
            // set.
            extra?.Invoke(root);
        });
    }

    /// <summary>A piece whose end socket turns the chain by <paramref name="yaw"/> degrees.</summary>
    public static void RegisterTurn(EngineContext ctx, string name, float length, float yaw, int count = 3)
    {
        ctx.Assets.RegisterTemplate("LevelItems/" + name, root =>
        {
            var piece = root.AddComponent<PresetComponent>();
            piece.AssetName = name;
            piece.DefaultItemCount = count;
            var socket = new GameObject(root.Context, "EndSocket");
            socket.Transform.SetParent(root.Transform, false);
            socket.Transform.LocalPosition = new Vector3(0f, 0f, length);
            // The next piece takes over this rotation: with a yaw of 90, a chain running along +Z
            // continues along +X.
            socket.Transform.LocalRotation = Mathf.Euler(0f, yaw, 0f);
            piece.EndSocket = socket.Transform;
        });
    }

    public static void RegisterGraphic(EngineContext ctx, string name, string type, EBiomeType biome, int count = 3)
    {
        ctx.Assets.RegisterTemplate("LevelGraphics/" + name, root =>
        {
            var graphic = root.AddComponent<PresetGraphicComponent>();
            graphic.AssetName = name;
            graphic.AssetType = type;
            graphic.BiomeType = biome;
            graphic.DefaultItemCount = count;
        });
    }

    /// <summary>
    /// Path and key are separate so that two templates can share one key, as the duplicate-key test
    /// needs.
    /// </summary>
    public static void RegisterCounting(EngineContext ctx, string path, string key, int count)
    {
        ctx.Assets.RegisterTemplate(path, root =>
        {
            var item = root.AddComponent<CountingItem>();
            item.Key = key;
            item.Count = count;
        });
    }

    /// <summary>A scene object with a pool over the given folders, created the way a scene creates it.</summary>
    public static PoolManager MakePool(GameFixture f, params string[] folders)
    {
        PoolManager pool = null!;
        f.Build(() =>
        {
            var go = new GameObject(f.Context, "Pool");
            pool = go.AddComponent<PoolManager>();
            // Set in the same Build callback that adds the component, so the folders are known by
            // the time the pool fills.
            pool.Folders = folders;
        });
        return pool;
    }

    public static LevelItem Item(string path, float distance = 10f, params string[] overrides) =>
        new() { AssetPath = path, Distance = distance, AssetOverrides = overrides };

    public static LevelPreset Preset(int difficulty, string id, params LevelItem[] items)
    {
        var preset = new LevelPreset { Difficulty = difficulty, ID = id };
        preset.Items.AddRange(items);
        return preset;
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        // A NaN distance fails this comparison too, so a broken position cannot pass as near.
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public static void AssertSameRotation(Quaternion expected, Quaternion actual, float degrees = 0.01f)
    {
        Assert.True(Mathf.Angle(expected, actual) <= degrees, $"expected {expected}, got {actual}");
    }
}
