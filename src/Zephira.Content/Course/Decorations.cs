using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Physics;
using Zephira.Engine.Rendering;
using Zephira.Scripts.Generator;
using Zephira.Scripts.Triggers;

namespace Zephira.Content.Course;

/// <summary>The decoration kinds; each has one variant in every biome, named biome_kind.</summary>
public static class DecorationKinds
{
    public const string Ground = "Ground";
    public const string Rock = "Rock";
    public const string Plant = "Plant";
    public const string Shrub = "Shrub";
    public const string Cliff = "Cliff";
    public const string Landmark = "Landmark";

    /// <summary>
    /// The kind the biome-switch preset's first decoration carries. No decoration registers it, so the
    /// biome controller always places the switch decoration it names.
    /// </summary>
    public const string BiomeSwitch = "BiomeSwitch";

    /// <summary>Every kind that has biome variants.</summary>
    public static IReadOnlyList<string> All { get; } = new[] { Ground, Rock, Plant, Shrub, Cliff, Landmark };

    /// <summary>The biomes decorations exist for: every row of the biome table.</summary>
    public static IReadOnlyList<EBiomeType> Biomes { get; } = BiomeRows();

    /// <summary>The pool key of a kind's variant in a biome, for example "Canyon_Rock".</summary>
    public static string Key(EBiomeType biome, string kind) => biome + "_" + kind;

    /// <summary>The pool key of the switch decoration from one biome to another, for example "CanyonArctic".</summary>
    public static string SwitchKey(EBiomeType from, EBiomeType to) => from.ToString() + to.ToString();

    private static EBiomeType[] BiomeRows()
    {
        var biomes = new EBiomeType[BiomeTable.Rows.Count];
        for (int i = 0; i < biomes.Length; i++) biomes[i] = BiomeTable.Rows[i].Biome;
        return biomes;
    }
}

/// <summary>Registers the decoration templates under "LevelGraphics/": every kind in every biome, and the six biome switches.</summary>
internal static class Decorations
{
    /// <summary>Where the switch decoration's trigger stands: the middle of its transition strip.</summary>
    public const float SwitchTriggerZ = -Sculpt.GroundLength * 0.5f;

    public static void Register(EngineContext ctx, IReadOnlyDictionary<string, int> poolCounts)
    {
        var meshes = new BiomeMeshes();
        foreach (var biome in DecorationKinds.Biomes)
            foreach (var kind in DecorationKinds.All)
            {
                var key = DecorationKinds.Key(biome, kind);
                int count = poolCounts.TryGetValue(kind, out var n) ? n : 4;
                if (kind == DecorationKinds.Ground)
                {
                    var ground = new Lazy<(Mesh Relief, Mesh Floor)>(() => BiomeMeshes.Ground(biome));
                    ContentPrebuild.Add(ctx, "decorations", () => _ = ground.Value);
                    ctx.Assets.RegisterTemplate(CourseLayout.GraphicsFolder + "/" + key, root =>
                    {
                        BuildDecoration(root, key, kind, biome, count, ground.Value.Relief);
                        AddFloor(root, ground.Value.Floor);
                    });
                    continue;
                }
                var mesh = new Lazy<Mesh>(() => meshes.Build(biome, kind));
                ContentPrebuild.Add(ctx, "decorations", () => _ = mesh.Value);
                ctx.Assets.RegisterTemplate(CourseLayout.GraphicsFolder + "/" + key, root => BuildDecoration(root, key, kind, biome, count, mesh.Value));
            }

        foreach (var from in DecorationKinds.Biomes)
            foreach (var to in DecorationKinds.Biomes)
            {
                if (from == to) continue;
                var key = DecorationKinds.SwitchKey(from, to);
                var mesh = new Lazy<(Mesh Relief, Mesh Floor)>(() => SwitchMesh(from, to));
                ContentPrebuild.Add(ctx, "decorations", () => _ = mesh.Value);
                ctx.Assets.RegisterTemplate(CourseLayout.GraphicsFolder + "/" + key, root =>
                {
                    BuildSwitch(root, key, to, mesh.Value.Relief);
                    AddFloor(root, mesh.Value.Floor);
                });
            }
    }

    private static void BuildDecoration(GameObject root, string key, string kind, EBiomeType biome, int count, Mesh mesh)
    {
        var graphic = root.AddComponent<PresetGraphicComponent>();
        graphic.AssetName = key;
        graphic.AssetType = kind;
        graphic.BiomeType = biome;
        graphic.DefaultItemCount = count;
        root.AddComponent<MeshRenderer>().Mesh = mesh;
    }

    // A ground strip's flat band: a renderer of its own on a child, drawn as a floor.
    private static void AddFloor(GameObject root, Mesh floor)
    {
        var child = new GameObject(root.Context, "Floor");
        child.Transform.SetParent(root.Transform, false);
        child.AddComponent<MeshRenderer>().Mesh = floor;
    }

    // Each switch decoration has a kind of its own, so that no other decoration can stand in for it.
    private static void BuildSwitch(GameObject root, string key, EBiomeType to, Mesh mesh)
    {
        var graphic = root.AddComponent<PresetGraphicComponent>();
        graphic.AssetName = key;
        graphic.AssetType = key;
        graphic.BiomeType = to;
        graphic.DefaultItemCount = 2;
        root.AddComponent<MeshRenderer>().Mesh = mesh;

        var trigger = new GameObject(root.Context, "SwitchTrigger");
        trigger.Transform.SetParent(root.Transform, false);
        trigger.Transform.LocalPosition = new Vector3(0f, 20f, SwitchTriggerZ);
        var box = trigger.AddComponent<BoxCollider>();
        box.Size = new Vector3(Sculpt.GroundHalfWidth * 2f, 60f, 2f);
        box.IsTrigger = true;
        trigger.AddComponent<BiomeSwitchTrigger>();
    }

    /// <summary>
    /// A ground strip that turns from one biome's ground into the other's, with a pillar either side in
    /// both biomes' colours; its flat band apart, as a floor. The pillars stand in the relief's mesh,
    /// so it is not marked as relief: it is drawn through the depth buffer.
    /// </summary>
    private static (Mesh Relief, Mesh Floor) SwitchMesh(EBiomeType from, EBiomeType to)
    {
        var b = new MeshBuilder();
        var floor = new MeshBuilder();
        BiomeLook before = BiomeTable.Of(from), after = BiomeTable.Of(to);
        Sculpt.Ground(b, floor, (uint)from * 31u + (uint)to, before.Ground, after.Ground, SwitchTriggerZ, 1.4f);
        var stone = Color.FromHex(0xE9E4DA);
        for (int side = -1; side <= 1; side += 2)
        {
            var at = new Vector3(side * 13f, 0f, SwitchTriggerZ);
            b.AddBox(at + new Vector3(0f, 0.5f, 0f), new Vector3(3f, 1f, 3f), stone);
            b.AddBox(at + new Vector3(0f, 3.5f, 0f), new Vector3(2f, 5f, 2f), before.Accent);
            b.AddBox(at + new Vector3(0f, 7.5f, 0f), new Vector3(2f, 3f, 2f), after.Accent);
            b.AddCone(at + new Vector3(0f, 9.9f, 0f), 1.5f, 1.8f, 4, stone);
            b.AddSphere(at + new Vector3(0f, 11.8f, 0f), 0.9f, 0, after.Accent);
        }
        return (b.Build(from.ToString() + to + "Switch"), Sculpt.Floor(floor, from.ToString() + to + "SwitchFloor"));
    }
}
