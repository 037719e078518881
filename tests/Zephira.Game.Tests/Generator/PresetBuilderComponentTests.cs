/*
 * Checks how PresetBuilderComponent turns a LevelPreset into child objects and reads those
 * children back as items and graphics. A test registers templates in the fixture's context,
 * creates a builder with MakeBuilder, calls LoadPreset with a biome, then inspects the builder's
 * transform or the results of GetItems and GetGraphics. Templates have to be registered before
 * LoadPreset, because a piece whose template is unknown is skipped. The reads work from the
 * children under the builder, so a piece attached by hand shows up in them as well.
 */
using System.Numerics;
using Zephira.Engine;
using Zephira.Scripts.Generator;
using static Zephira.Scripts.Tests.Generator.GeneratorKit;

namespace Zephira.Scripts.Tests.Generator;

public class PresetBuilderComponentTests
{
    /// <summary>
    /// Position and yaw default to the origin and no turn, which lets tests compare world positions
    /// with plain numbers. The round-trip test passes other values, so a mix-up of local and world
    /// space would show.
    /// </summary>
    private static PresetBuilderComponent MakeBuilder(GameFixture f, Vector3 position = default, float yaw = 0f)
    {
        var go = new GameObject(f.Context, "Builder");
        go.Transform.Position = position;
        go.Transform.Rotation = Mathf.Euler(0f, yaw, 0f);
        return go.AddComponent<PresetBuilderComponent>();
    }

    /// <summary>
    /// Holds two arctic rocks so that a test can tell which of several matching variants is taken,
    /// and no Greenlands rock, so that a lookup there finds nothing. Signpost has an empty type and
    /// belongs to no family of variants.
    /// </summary>
    private static void RegisterVariants(EngineContext ctx)
    {
        RegisterGraphic(ctx, "RockCanyon", "Rock", EBiomeType.Canyon);
        RegisterGraphic(ctx, "RockArctic", "Rock", EBiomeType.Arctic);
        RegisterGraphic(ctx, "RockArcticLarge", "Rock", EBiomeType.Arctic);
        RegisterGraphic(ctx, "Signpost", "", EBiomeType.Greenlands);
    }

    [Fact]
    public void ALaidOutPresetReadsBackAsAuthored()
    {
        using var f = new GameFixture();
        RegisterPiece(f.Context, "Straight", length: 10f);
        RegisterPiece(f.Context, "Long", length: 40f);
        RegisterVariants(f.Context);
        var builder = MakeBuilder(f, new Vector3(3f, 4f, 5f), yaw: 30f);
        // Covers three cases in one layout: a piece with overrides, a piece that starts right at
        // the previous end (distance 0), and a template used twice at different distances.
        var preset = Preset(2, "Round trip",
            Item("Straight", 12f, "GateUp", "GateDown"),
            Item("Long", 0f),
            Item("Straight", 7.5f));
        // Set away from 0.25 on purpose: the check below expects 0.25 for every item, which shows
        // that the authored probability is not carried through the laid-out pieces.
        preset.Items[0].OverrideProbability = 0.7f;
        preset.Graphics.Add(new LevelGraphic { AssetPath = "RockCanyon", AssetType = "Rock", Position = new Vector3(5f, 0f, 20f), Rotation = new Vector3(0f, 270f, 15f), Scale = new Vector3(2f, 3f, 2f) });
        preset.Graphics.Add(new LevelGraphic { AssetPath = "Signpost", Position = new Vector3(-5f, 1f, 2f), Rotation = new Vector3(-20f, 45f, 0f), Scale = Vector3.One });

        builder.LoadPreset(preset, EBiomeType.Canyon);
        var items = builder.GetItems();
        var graphics = builder.GetGraphics();

        Assert.Equal(new[] { "Straight", "Long", "Straight" }, Array.ConvertAll(items, i => i.AssetPath));
        Assert.Equal(new[] { "GateUp", "GateDown" }, items[0].AssetOverrides);
        Assert.Empty(items[1].AssetOverrides);
        for (int i = 0; i < items.Length; i++)
        {
            // Distances are recomputed from placed transforms, so they are compared to three
            // decimals instead of exactly.
            Assert.Equal(preset.Items[i].Distance, items[i].Distance, 3);
            Assert.Equal(0.25f, items[i].OverrideProbability);
        }
        Assert.Equal(2, graphics.Length);
        for (int i = 0; i < graphics.Length; i++)
        {
            var authored = preset.Graphics[i];
            Assert.Equal((authored.AssetPath, authored.AssetType), (graphics[i].AssetPath, graphics[i].AssetType));
            AssertNear(authored.Position, graphics[i].Position);
            // Compares the rotations, not the angle triples, because different Euler angles can
            // describe the same orientation.
            AssertSameRotation(Mathf.Euler(authored.Rotation), Mathf.Euler(graphics[i].Rotation));
            AssertNear(authored.Scale, graphics[i].Scale);
        }
    }

    [Fact]
    public void PiecesChainFromSocketToSocketAndAMissingTemplateLeavesTheSocketWhereItWas()
    {
        using var f = new GameFixture();
        RegisterTurn(f.Context, "Right", length: 10f, yaw: 90f);
        RegisterPiece(f.Context, "Straight", length: 10f);
        var builder = MakeBuilder(f);

        // The missing piece asks for a distance of 100. Had that been added to the chain, the
        // straight piece would stand at x = 120 instead of 20.
        builder.LoadPreset(Preset(0, "Chain", Item("Right", 5f), Item("Missing", 100f), Item("Straight", 20f)), EBiomeType.Canyon);

        Assert.Equal(2, builder.Transform.ChildCount);
        var first = builder.Transform.GetChild(0);
        var second = builder.Transform.GetChild(1);
        Assert.Equal(("Right", "Straight"), (first.GameObject.Name, second.GameObject.Name));
        AssertNear(new Vector3(0f, 0f, 5f), first.Position);
        // The turn's end socket is 15 ahead and faces +x; the next piece stands 20 further along +x.
        AssertNear(new Vector3(20f, 0f, 15f), second.Position);
        AssertSameRotation(Mathf.Euler(0f, 90f, 0f), second.Rotation);
        // Each distance is measured from the previous piece's end socket, so the second reads 20
        // along the turned direction. The missing item left no child and is therefore absent from
        // the result.
        Assert.Equal(new[] { 5f, 20f }, Array.ConvertAll(builder.GetItems(), i => MathF.Round(i.Distance, 3)));
    }

    /// <summary>
    /// Canyon yields RockCanyon although RockAuthored is a canyon rock too, so the authored asset
    /// gets no preference when another variant matches. Arctic yields RockArctic, not
    /// RockArcticLarge. Greenlands has no rock, so the authored asset itself is used.
    /// </summary>
    [Theory]
    [InlineData(EBiomeType.Canyon, "RockCanyon")]
    [InlineData(EBiomeType.Arctic, "RockArctic")]
    [InlineData(EBiomeType.Greenlands, "RockAuthored")]
    public void ADecorationIsShownInTheVariantOfTheBuildersBiomeButKeepsItsRecordsName(EBiomeType biome, string shown)
    {
        using var f = new GameFixture();
        RegisterVariants(f.Context);
        RegisterGraphic(f.Context, "RockAuthored", "Rock", EBiomeType.Canyon);
        var builder = MakeBuilder(f);
        var record = new LevelGraphic { AssetPath = "RockAuthored", AssetType = "Rock", Scale = Vector3.One };
        var preset = new LevelPreset();
        preset.Graphics.Add(record);

        builder.LoadPreset(preset, biome);

        Assert.Equal(shown, builder.GetAssetPathForBiome(record));
        var copy = Assert.Single(builder.GameObject.GetComponentsInChildren<PresetGraphicComponent>());
        Assert.Equal(shown, copy.GameObject.Name);
        // The object is named after the variant shown, while AssetName keeps the authored path.
        // GetGraphics has to return the latter, or saving a layout viewed in another biome would
        // replace the authored asset.
        Assert.Equal("RockAuthored", copy.AssetName);
        Assert.Equal("RockAuthored", builder.GetGraphics()[0].AssetPath);
    }

    /// <summary>
    /// Greenlands is the telling row: Signpost is registered there with an empty type, so matching
    /// on the empty type would return Signpost instead of Cloud.
    /// </summary>
    [Theory]
    [InlineData(EBiomeType.Canyon)]
    [InlineData(EBiomeType.Greenlands)]
    [InlineData(EBiomeType.Arctic)]
    public void ADecorationWithoutAKindShowsItselfInEveryBiome(EBiomeType biome)
    {
        using var f = new GameFixture();
        RegisterVariants(f.Context);
        RegisterGraphic(f.Context, "Cloud", "", EBiomeType.Canyon);
        var builder = MakeBuilder(f);
        // The preset is empty because loading is needed here just to give the builder its biome.
        builder.LoadPreset(new LevelPreset(), biome);

        Assert.Equal("Cloud", builder.GetAssetPathForBiome(new LevelGraphic { AssetPath = "Cloud", AssetType = "" }));
        Assert.Equal("Cloud", builder.GetAssetPathForBiome(new LevelGraphic { AssetPath = "Cloud", AssetType = null! }));
    }

    [Fact]
    public void UnloadingClearsOnlyALayoutTheBuilderHolds()
    {
        using var f = new GameFixture();
        RegisterPiece(f.Context, "Straight");
        var builder = MakeBuilder(f);
        var handPlaced = new GameObject(f.Context, "HandPlaced");
        handPlaced.Transform.SetParent(builder.Transform, false);

        // Nothing has been loaded yet, so unloading must leave the hand-placed child alone.
        builder.UnloadPreset();
        Assert.Equal(1, builder.Transform.ChildCount);

        builder.LoadPreset(Preset(0, "One", Item("Straight"), Item("Straight")), EBiomeType.Canyon);
        // The first load also leaves the hand-placed object in place, giving 1 + 2 = 3 children.
        Assert.Equal(3, builder.Transform.ChildCount);
        // The builder now holds a layout, so loading another one clears the children first. That
        // takes the hand-placed object too, leaving just the one new piece.
        builder.LoadPreset(Preset(0, "Two", Item("Straight")), EBiomeType.Canyon);
        Assert.Equal(1, builder.Transform.ChildCount);
        Assert.True(handPlaced.IsDestroyed);

        builder.UnloadPreset();
        Assert.Equal(0, builder.Transform.ChildCount);
        Assert.Empty(builder.GetItems());
    }

    [Fact]
    public void APiecePlacedByHandReadsBackWithoutAlternatives()
    {
        using var f = new GameFixture();
        RegisterPiece(f.Context, "Straight", length: 10f);
        var builder = MakeBuilder(f);
        builder.LoadPreset(Preset(0, "Laid out", Item("Straight", 10f, "GateUp")), EBiomeType.Canyon);
        // Instantiating the template directly bypasses LoadPreset, so this piece never receives a
        // list of overrides. Reading it back must give an empty list, not fail.
        var byHand = f.Context.Assets.GetTemplate("LevelItems/Straight")!.Instantiate();
        byHand.Transform.SetParent(builder.Transform, false);
        byHand.Transform.LocalPosition = new Vector3(0f, 0f, 35f);

        var items = builder.GetItems();

        Assert.Equal(new[] { "GateUp" }, items[0].AssetOverrides);
        Assert.Empty(items[1].AssetOverrides);
        // The laid-out piece starts at 10 and is 10 long, so its end socket is at 20. The piece at
        // 35 is therefore 15 further on.
        Assert.Equal(15f, items[1].Distance, 3);
    }
}
