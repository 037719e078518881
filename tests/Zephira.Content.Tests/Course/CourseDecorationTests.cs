/*
 * Checks the decorations registered under LevelGraphics, and how the presets place them, without
 * drawing a frame. Most tests open their own CourseFixture, gather the decoration components from
 * the template prototypes through Decorations, and inspect their meshes, kinds and triggers
 * directly. The two placement tests lay each preset out with CourseAnalysis and compare the
 * decoration positions with the resulting flight path. One test drives a live FlightRig through
 * resets, and the last two check the biome definitions and the ground colour lookup. The Biomes
 * array supplies the biome pairs and the expected order throughout.
 */
using System.Numerics;
using Zephira.Content.Course;
using Zephira.Engine.Physics;
using Zephira.Engine.Rendering;
using Zephira.Scripts.Generator;
using Zephira.Scripts.Triggers;

namespace Zephira.Content.Tests.Course;

public class CourseDecorationTests
{
    // Half the width of the ground's flat band along the flight line.
    private const float FlatHalfWidth = 24f;

    /// <summary>
    /// The order matters: the sky test expects the loaded definitions in this sequence and indexes
    /// them by it, and DecorationKinds.Biomes must list the same sequence.
    /// </summary>
    private static readonly EBiomeType[] Biomes = { EBiomeType.Canyon, EBiomeType.Greenlands, EBiomeType.Arctic };

    /// <summary>
    /// Returns the components of the template prototypes themselves, not of spawned copies. Each
    /// template name must equal its component's AssetName, which lets other tests look a decoration
    /// up by AssetName and trust that it is the registered one.
    /// </summary>
    private static List<PresetGraphicComponent> Decorations(CourseFixture f)
    {
        var list = new List<PresetGraphicComponent>();
        foreach (var template in f.Context.Assets.LoadAllTemplates("LevelGraphics"))
        {
            var graphic = template.Prototype.GetComponent<PresetGraphicComponent>();
            Assert.True(graphic != null, template.Path + " is no decoration");
            Assert.Equal(template.Name, graphic!.AssetName);
            list.Add(graphic);
        }
        return list;
    }

    [Fact]
    public void Every_decoration_kind_that_presets_use_has_one_drawn_variant_in_each_biome()
    {
        using var f = new CourseFixture();
        var decorations = Decorations(f);
        var usedKinds = new HashSet<string>();
        // Only the container's presets are read here, so the kind that the separate biome switch
        // preset names is not expected to have a variant per biome.
        foreach (var preset in f.Context.Assets.LoadData<LevelPresetsContainer>(CourseContent.PresetsContainerPath)!.LevelPresets)
            foreach (var g in preset.Graphics) usedKinds.Add(g.AssetType);
        // Without a ground kind in the set, the two-renderer case below would pass unexercised.
        Assert.Contains(DecorationKinds.Ground, usedKinds);

        foreach (var kind in usedKinds)
            foreach (var biome in Biomes)
            {
                // The kind and the biome must both match; more than one variant is accepted, and
                // each one found is then checked.
                var variants = decorations.FindAll(d => d.AssetType == kind && d.BiomeType == biome);
                Assert.True(variants.Count >= 1, $"no {kind} in {biome}");
                foreach (var v in variants)
                {
                    var renderer = v.GetComponent<MeshRenderer>();
                    Assert.True(renderer?.Mesh != null && renderer.Mesh.TriangleCount > 0, v.AssetName + " draws nothing");
                    // One merged mesh, one draw; a ground strip's flat band is a second, drawn as a floor.
                    Assert.Equal(kind == DecorationKinds.Ground ? 2 : 1, v.GameObject.GetComponentsInChildren<MeshRenderer>(true).Length);
                }
            }
    }

    [Fact]
    public void A_ground_strip_s_flat_band_is_a_level_floor_and_the_rest_rises_beside_it()
    {
        using var f = new CourseFixture();
        // Switch strips have asset types of their own, so they are recognised by the trigger they
        // carry rather than by kind.
        var grounds = Decorations(f).FindAll(d => d.AssetType == DecorationKinds.Ground || d.GameObject.GetComponentInChildren<BiomeSwitchTrigger>(true) != null);
        // With three biomes this is 3 plain grounds plus 3 * 2 ordered pairs of different biomes,
        // 9 in all.
        Assert.Equal(Biomes.Length + Biomes.Length * (Biomes.Length - 1), grounds.Count);
        foreach (var g in grounds)
        {
            var meshes = g.GameObject.GetComponentsInChildren<MeshRenderer>(true).Select(r => r.Mesh!).ToList();
            // Assert.Single fails on none as well as on several, and returns the one match, so
            // floor and relief are known to be the only two meshes.
            var floor = Assert.Single(meshes, m => m.IsFloor);
            Assert.True(floor.IsLevel && floor.BoundsMin.X >= -FlatHalfWidth && floor.BoundsMax.X <= FlatHalfWidth, g.AssetName + ": the floor must be the level band");
            var relief = Assert.Single(meshes, m => !m.IsFloor);
            // A biome's relief is drawn with the floor, so it must be a gentle rise that never dips
            // below it; a switch strip's pillars stand in its relief, which is drawn as before.
            bool isSwitch = g.GameObject.GetComponentInChildren<BiomeSwitchTrigger>(true) != null;
            Assert.Equal(!isSwitch, relief.IsRelief);
            Assert.True(relief.BoundsMin.Y >= floor.BoundsMin.Y, g.AssetName + ": the relief dips below the floor");
            // The rest holds no level face inside the band: nothing of the ground is drawn twice.
            for (int k = 0; k < relief.Indices.Length; k += 3)
            {
                var a = relief.Positions[relief.Indices[k]];
                var b = relief.Positions[relief.Indices[k + 1]];
                var c = relief.Positions[relief.Indices[k + 2]];
                // The corner farthest from the centre line decides: corners at x -24, 0 and 24 are
                // in the band, while 24, 30 and 30 are not, so faces that merely touch its edge
                // are left alone.
                bool inBand = MathF.Max(MathF.Abs(a.X), MathF.Max(MathF.Abs(b.X), MathF.Abs(c.X))) <= FlatHalfWidth;
                // The heights are compared exactly, so only perfectly level faces count, and only
                // those below zero; a level face at zero or higher is let through.
                Assert.False(inBand && a.Y == b.Y && b.Y == c.Y && a.Y < 0f, g.AssetName + ": a ground face of the band is left in the relief");
                // The steepness limit applies to plain biome relief only; the upright pillar sides
                // of a switch strip would fail it.
                if (!relief.IsRelief) continue;
                // The absolute value below makes the winding order irrelevant. A limit of 0.95
                // allows a slope of about 18 degrees, and a triangle with no area gives NaN, which
                // fails the assertion.
                var up = Vector3.Normalize(Vector3.Cross(c - a, b - a));
                Assert.True(MathF.Abs(up.Y) > 0.95f, $"{g.AssetName}: a relief face is too steep ({up})");
            }
            Assert.Equal(32, floor.TriangleCount); // four rows of four cells across the band
        }
    }

    [Fact]
    public void The_six_switch_decorations_carry_a_switch_trigger_and_kinds_nothing_else_shares()
    {
        using var f = new CourseFixture();
        var decorations = Decorations(f);
        var switchPreset = f.Context.Assets.LoadData<LevelPreset>(CourseContent.BiomeSwitchPresetPath)!;
        // The switch preset names a kind that no registered decoration has, so the entry can only
        // stand for one of the six real switch decorations.
        var placeholder = switchPreset.Graphics[0];
        Assert.DoesNotContain(decorations, d => d.AssetType == placeholder.AssetType);

        foreach (var from in Biomes)
            foreach (var to in Biomes)
            {
                if (from == to) continue;
                // The key joins the two enum names in travel order, such as CanyonArctic, so each
                // direction has a decoration of its own.
                string key = from.ToString() + to;
                var graphic = decorations.Find(d => d.AssetName == key);
                Assert.True(graphic != null, "no switch decoration " + key);
                Assert.Single(decorations, d => d.AssetType == graphic!.AssetType);
                var trigger = graphic!.GameObject.GetComponentInChildren<BiomeSwitchTrigger>(true);
                Assert.NotNull(trigger);
                // Looked up on the trigger's own object, so a collider elsewhere in the decoration
                // does not count.
                var volume = trigger!.GetComponent<BoxCollider>();
                Assert.True(volume != null && volume.IsTrigger, key + ": the switch needs a trigger volume on its own object");
                Assert.True(volume!.Size.X >= 100f && volume.Size.Y >= 30f, key + ": the plane must not miss the switch");
            }
    }

    [Fact]
    public void Where_the_biome_changes_the_two_grounds_blend_over_the_switch_strip()
    {
        using var f = new CourseFixture();
        var decorations = Decorations(f);
        foreach (var from in Biomes)
            foreach (var to in Biomes)
            {
                if (from == to) continue;
                var mesh = decorations.Find(d => d.AssetName == from.ToString() + to)!.GetComponent<MeshRenderer>()!.Mesh!;
                var a = Rgb(ApronTint.GroundColor(from));
                var b = Rgb(ApronTint.GroundColor(to));
                var rows = new List<float>[4];
                for (int r = 0; r < rows.Length; r++) rows[r] = new List<float>();
                for (int k = 0; k < mesh.Indices.Length; k += 3)
                {
                    // The first corner's normal and colour stand for the whole triangle.
                    int i = mesh.Indices[k];
                    var centre = (mesh.Positions[i] + mesh.Positions[mesh.Indices[k + 1]] + mesh.Positions[mesh.Indices[k + 2]]) / 3f;
                    if (mesh.Normals[i].Y < 0.5f || centre.Y > 3f || MathF.Abs(MathF.Abs(centre.X) - 13f) < 4f) continue; // ground, not pillars
                    var c = new Vector3(mesh.Colors[i].R, mesh.Colors[i].G, mesh.Colors[i].B);
                    // Projects the colour onto the line between the two ground colours: 0 is the
                    // biome being left, 1 the one being entered, 0.5 halfway. This needs the two
                    // colours to differ, or the division gives NaN.
                    float towards = Vector3.Dot(c - a, b - a) / (b - a).LengthSquared();
                    // Splits the strip into four rows of 10 units: z -35 gives 0.5 and row 0, z -5
                    // gives 3.5 and row 3. The clamp keeps a centre at z 0, which gives 4, inside
                    // the array.
                    int row = Math.Clamp((int)((centre.Z + StripLength) / (StripLength / 4f)), 0, 3);
                    rows[row].Add(towards);
                }
                string key = from + " to " + to;
                // Average throws on an empty list, so each row must have kept at least one ground
                // face.
                var means = rows.Select(r => r.Average()).ToArray();
                Assert.True(means[0] < 0.35f && means[3] > 0.65f, $"{key}: rows average {string.Join(", ", means)}");
                for (int r = 1; r < 4; r++) Assert.True(means[r] > means[r - 1], $"{key}: the blend turns back at row {r}");
                // A hard border could still pass the row averages with faces near 0 or 1, so this
                // counts faces that are themselves mixed. With 9 faces in row 1 the integer half
                // is 4, and at least 5 mixed faces are needed over both middle rows.
                int blended = rows[1].Concat(rows[2]).Count(t => t > 0.2f && t < 0.8f);
                Assert.True(blended > rows[1].Count / 2, $"{key}: the middle rows meet along a line, not a blend ({blended} blended faces)");
            }
    }

    // A ground strip runs from z = -40 to 0 in its own frame.
    private const float StripLength = 40f;

    private static Vector3 Rgb(Zephira.Engine.Color c) => new(c.R, c.G, c.B);

    [Fact]
    public void Right_after_a_reset_the_runway_stands_on_ground_of_the_biome_it_starts_in()
    {
        using var f = new CourseFixture(seed: 3);
        var rig = FlightRig.Create(f);
        f.Host.RunFrames(30);
        // The values are unused; three rounds show that the result also holds after repeated
        // resets.
        foreach (var _ in new[] { 1, 2, 3 })
        {
            var state = Zephira.Scripts.Logic.WorldState.Instance.GameState;
            state.Play();
            state.KillPlayer();
            state.Reset(); // the course is released and the new one begins in this very call

            // No frame may run between the reset and these checks, since they are about the state
            // that Reset itself leaves behind. The first used item must already belong to the new
            // course.
            var start = rig.Generator.UsedItems[0].SceneObject;
            Assert.Equal("Start", start.GetComponent<PresetComponent>()!.AssetName);
            var apron = start.GetComponentInChildren<ApronTint>()!;
            Assert.True(apron.GameObject.ActiveInHierarchy);
            // The expected colour comes from the biome current after the reset, so the test does
            // not depend on which biome the course starts in.
            Assert.Equal(ApronTint.GroundColor(rig.Biomes.CurrentBiome), apron.Renderer!.Material.Color);
            Assert.True(apron.Transform.Position.Y < 0f, "the apron would cover the ground strips");
            f.Host.RunFrames(5);
        }
    }

    [Fact]
    public void Ground_strips_cover_every_preset_end_to_end_along_its_path()
    {
        using var f = new CourseFixture();
        var course = new CourseAnalysis(f.Context);
        // Copies the list, so adding the switch preset leaves the loaded container's own list
        // unchanged.
        var presets = new List<LevelPreset>(f.Context.Assets.LoadData<LevelPresetsContainer>(CourseContent.PresetsContainerPath)!.LevelPresets)
        {
            f.Context.Assets.LoadData<LevelPreset>(CourseContent.BiomeSwitchPresetPath)!,
        };
        foreach (var preset in presets)
        {
            // Only the first choice, with the usual key for every piece, is laid out, so
            // alternatives are not covered here.
            var layout = course.Lay(preset, CourseAnalysis.Choices(preset).First());
            // A strip (or the switch strip) reaches back its length times its scale from its origin.
            var strips = preset.Graphics
                .Where(g => g.AssetType is DecorationKinds.Ground or DecorationKinds.BiomeSwitch)
                .Select(g => (From: g.Position.Z - 40f * g.Scale.Z, To: g.Position.Z, X: g.Position.X))
                .OrderBy(s => s.From).ToList();
            Assert.NotEmpty(strips);
            Assert.True(strips[0].From <= 0.01f, preset.ID + ": ground starts late");
            // Sorting by start makes comparing neighbours enough. A strip at z 80 with scale 1.5
            // spans 20 to 80, so the next must start at 80: a later start is a gap, an earlier one
            // an overlap.
            for (int i = 1; i < strips.Count; i++)
                Assert.True(MathF.Abs(strips[i].From - strips[i - 1].To) < 0.01f, $"{preset.ID}: a gap or an overlap at z {strips[i].From:0.0}");
            Assert.True(MathF.Abs(strips[^1].To - layout.EndPosition.Z) < 0.01f, preset.ID + ": the ground does not end with the preset");
            // The path stays inside the level middle of the strips under it.
            foreach (var point in layout.Path)
            {
                if (point.Z < 0f || point.Z > layout.EndPosition.Z) continue;
                // Find would return a zeroed tuple if nothing matched, but the coverage checks
                // above ensure a strip for each point in this range. On a seam the earlier strip
                // is taken.
                var strip = strips.Find(s => point.Z >= s.From - 0.01f && point.Z <= s.To + 0.01f);
                // Measured from the strip's own X, as strips may be shifted sideways to follow a
                // curve. The limit of 20 stays 4 inside FlatHalfWidth.
                Assert.True(MathF.Abs(point.X - strip.X) < 20f, $"{preset.ID}: the path leaves the level middle of its ground at {point}");
            }
        }
    }

    [Fact]
    public void Scenery_keeps_clear_of_the_flight_path()
    {
        using var f = new CourseFixture();
        var course = new CourseAnalysis(f.Context);
        foreach (var preset in f.Context.Assets.LoadData<LevelPresetsContainer>(CourseContent.PresetsContainerPath)!.LevelPresets)
        {
            var layout = course.Lay(preset, CourseAnalysis.Choices(preset).First());
            foreach (var g in preset.Graphics)
            {
                // Ground strips lie under the path on purpose and would fail the distance check.
                if (g.AssetType == DecorationKinds.Ground) continue;
                // Distance is taken in plan from the decoration's origin to each sampled path
                // point, so neither height nor the size of the mesh enters into it.
                foreach (var point in layout.Path)
                    Assert.True(Vector2.Distance(new Vector2(g.Position.X, g.Position.Z), new Vector2(point.X, point.Z)) > 8f,
                        $"{preset.ID}: a {g.AssetType} at {g.Position} stands on the path");
            }
        }
    }

    [Fact]
    public void Every_biome_is_defined_with_a_sky_colour_of_its_own()
    {
        using var f = new CourseFixture();
        var definitions = f.Context.Assets.LoadAllData<BiomeDefinition>();
        Assert.Equal(Biomes, definitions.Select(d => d.Type).ToArray());
        Assert.Equal(Biomes.Length, definitions.Select(d => d.Color).Distinct().Count());
        var canyon = definitions[0].Color;
        Assert.True(canyon.R > canyon.B, "the canyon sky is warm");
        var greenlands = definitions[1].Color;
        Assert.True(greenlands.B > greenlands.R, "the greenlands sky is blue");
    }

    /// <summary>
    /// Covers a named value that is no single biome and a number with no name. The latter prints as
    /// 99, which the message must contain. Assert.Throws accepts exactly ArgumentException, so a
    /// derived exception type would fail.
    /// </summary>
    [Theory]
    [InlineData(EBiomeType.All)]
    [InlineData((EBiomeType)99)]
    public void A_biome_without_a_row_in_the_biome_table_is_an_error_not_a_borrowed_look(EBiomeType biome)
    {
        var error = Assert.Throws<ArgumentException>(() => ApronTint.GroundColor(biome));
        Assert.Contains(biome.ToString(), error.Message, StringComparison.Ordinal);
        Assert.Equal(Biomes, DecorationKinds.Biomes);
    }
}
