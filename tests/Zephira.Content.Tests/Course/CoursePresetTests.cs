using System.Numerics;
using Zephira.Content.Course;
using Zephira.Engine;
using Zephira.Scripts.Components;
using Zephira.Scripts.Generator;
using Zephira.Scripts.Triggers;

namespace Zephira.Content.Tests.Course;

public class CoursePresetTests
{
    // The generator builds while the free end is closer than this, and gives objects back this far behind.
    private const float BuildDistance = 250f;
    private const float ReleaseDistance = 50f;

    private static LevelPresetsContainer Container(CourseFixture f) => f.Context.Assets.LoadData<LevelPresetsContainer>(CourseContent.PresetsContainerPath)!;

    private static LevelPreset SwitchPreset(CourseFixture f) => f.Context.Assets.LoadData<LevelPreset>(CourseContent.BiomeSwitchPresetPath)!;

    /// <summary>Every preset the generator can build: the container's and the biome switch.</summary>
    private static List<LevelPreset> AllPresets(CourseFixture f)
    {
        var list = new List<LevelPreset>(Container(f).LevelPresets) { SwitchPreset(f) };
        return list;
    }

    [Fact]
    public void The_registered_presets_are_what_their_json_form_says()
    {
        using var f = new CourseFixture();
        // Registered as built: the JSON form reads back to the same, so nothing was left for reading to fill in.
        string json = Container(f).ToJson();
        Assert.Equal(CourseContent.PresetsJson(), json);
        Assert.Equal(json, LevelPresetsContainer.FromJson(json).ToJson());
        string switchJson = new LevelPresetsContainer { LevelPresets = { SwitchPreset(f) } }.ToJson();
        Assert.Equal(CourseContent.BiomeSwitchJson(), switchJson);
        Assert.Equal(switchJson, LevelPresetsContainer.FromJson(switchJson).ToJson());
    }

    [Fact]
    public void Every_key_of_every_preset_and_alternative_is_a_pooled_template()
    {
        using var f = new CourseFixture();
        var assets = f.Context.Assets;
        foreach (var preset in AllPresets(f))
        {
            foreach (var item in preset.Items)
            {
                var keys = new List<string> { item.AssetPath };
                keys.AddRange(item.AssetOverrides);
                foreach (var key in keys)
                {
                    var template = assets.GetTemplate("LevelItems/" + key);
                    Assert.True(template != null, preset.ID + " names " + key + ", which is no piece");
                    var piece = template!.Prototype.GetComponent<PresetComponent>();
                    Assert.NotNull(piece);
                    Assert.Equal(key, piece!.ID);
                    Assert.True(piece.StartItemCount > 0, key + " has no pooled copies");
                }
                Assert.InRange(item.OverrideProbability, 0f, 0.9f);
            }
            foreach (var graphic in preset.Graphics)
            {
                var template = assets.GetTemplate("LevelGraphics/" + graphic.AssetPath);
                Assert.True(template != null, preset.ID + " names decoration " + graphic.AssetPath);
                Assert.NotNull(template!.Prototype.GetComponent<PresetGraphicComponent>());
                Assert.True(graphic.Scale.X > 0f && graphic.Scale.Y > 0f && graphic.Scale.Z > 0f, preset.ID + ": a decoration placed at zero scale");
            }
        }
    }

    [Fact]
    public void The_container_starts_with_the_runway_then_the_tutorial_and_spreads_the_rest_over_every_difficulty()
    {
        using var f = new CourseFixture();
        var presets = Container(f).LevelPresets;
        Assert.Equal("Start", presets[CourseLayout.StartPresetIndex].Items[0].AssetPath);
        var startPiece = f.Context.Assets.GetTemplate("LevelItems/Start")!.Prototype;
        Assert.NotNull(startPiece.GetComponent<StartSequenceComponent>());
        Assert.Equal(1, startPiece.GetComponent<PresetComponent>()!.StartItemCount); // one start sequence in the scene

        var tutorial = presets[CourseLayout.TutorialPresetIndex];
        Assert.Equal(0, tutorial.Difficulty);
        Assert.Contains(tutorial.Items, i => i.AssetPath == "GateDown");

        Assert.True(presets.Count >= 2 + 12, "the start, the tutorial and at least twelve more");
        var levels = new int[10];
        int withAlternatives = 0;
        for (int i = 2; i < presets.Count; i++)
        {
            Assert.InRange(presets[i].Difficulty, 0, 9);
            levels[presets[i].Difficulty]++;
            if (presets[i].Items.Exists(item => item.AssetOverrides.Length > 0)) withAlternatives++;
            bool finishes = presets[i].Items.Exists(item => item.AssetPath == "Finish");
            if (finishes) Assert.True(presets[i].Difficulty >= 8, presets[i].ID + ": the finish belongs to the top levels");
        }
        for (int level = 0; level < 10; level++) Assert.True(levels[level] > 0, "no preset of difficulty " + level);
        Assert.True(withAlternatives >= 5, "alternatives on several presets");
        Assert.Contains(presets, p => p.Difficulty == 9 && p.Items.Exists(i => i.AssetPath == "Finish"));
        Assert.DoesNotContain(SwitchPreset(f).Items, i => f.Context.Assets.GetTemplate("LevelItems/" + i.AssetPath)!.Prototype.GetComponentInChildren<GateComponent>(true) != null);
    }

    [Fact]
    public void Every_preset_ends_on_the_heading_it_started_on_whatever_pieces_stand_in()
    {
        using var f = new CourseFixture();
        var course = new CourseAnalysis(f.Context);
        foreach (var preset in AllPresets(f))
            foreach (var keys in CourseAnalysis.Choices(preset))
            {
                var layout = course.Lay(preset, keys);
                Assert.True(Mathf.Angle(layout.EndRotation, Quaternion.Identity) < 0.01f, preset.ID + " ends turned");
                Assert.True(layout.EndPosition.Z > 40f, preset.ID + " is too short");
            }
    }

    [Fact]
    public void Gates_that_demand_different_orientations_leave_time_for_a_half_turn_and_a_reaction()
    {
        using var f = new CourseFixture();
        var course = new CourseAnalysis(f.Context);
        Assert.True(Tuning.MinOppositeGateSpacing >= (Tuning.HalfTurnSeconds + Tuning.ReactionSeconds) * Tuning.PlaneSpeed - 1e-3f);
        // Up to difficulty 6, 1.2 s at full speed; above it, the gates may stand back to back.
        Assert.Equal(30f, Tuning.OppositeGateSpacing(6));
        Assert.Equal(30f, Tuning.OppositeGateSpacing(0));
        Assert.Equal(Tuning.MinOppositeGateSpacing, Tuning.OppositeGateSpacing(7));

        // Within every preset, for every choice of alternatives.
        var ends = new List<(string Id, int Difficulty, List<PlacedGate> Gates, Vector3 End)>();
        foreach (var preset in AllPresets(f))
        {
            float spacing = Tuning.OppositeGateSpacing(preset.Difficulty);
            var seen = new HashSet<string>();
            foreach (var keys in CourseAnalysis.Choices(preset))
            {
                var layout = course.Lay(preset, keys);
                foreach (var g in layout.Gates)
                    Assert.True(g.State is FlipState.Front or FlipState.Back, preset.ID + ": a gate that only a roll or a turn could meet");
                AssertSpaced(layout.Gates, layout.Gates, spacing, preset.ID);
                var signature = string.Join(",", layout.Gates.ConvertAll(g => g.Position + ":" + g.State));
                if (seen.Add(signature)) ends.Add((preset.ID, preset.Difficulty, layout.Gates, layout.EndPosition));
            }
        }

        // Across the boundary: the gates of every preset against those of any preset that may follow it.
        foreach (var a in ends)
            foreach (var b in ends)
            {
                var shifted = b.Gates.ConvertAll(g => g with { Position = g.Position + a.End });
                AssertSpaced(a.Gates, shifted, Tuning.OppositeGateSpacing(Math.Max(a.Difficulty, b.Difficulty)), a.Id + " then " + b.Id);
            }
    }

    [Fact]
    public void The_tutorial_puts_an_upright_gate_close_behind_its_upside_down_one()
    {
        using var f = new CourseFixture();
        var tutorial = AllPresets(f)[CourseLayout.TutorialPresetIndex];
        var gates = new CourseAnalysis(f.Context).Lay(tutorial, CourseAnalysis.Choices(tutorial).First()).Gates;

        Assert.Equal(new[] { FlipState.Back, FlipState.Front }, gates.ConvertAll(g => g.State));
        Assert.Equal(Tuning.EasyOppositeGateSpacing, Vector3.Distance(gates[0].Position, gates[1].Position), 2);
    }

    private static void AssertSpaced(List<PlacedGate> first, List<PlacedGate> second, float spacing, string where)
    {
        foreach (var g in first)
            foreach (var h in second)
            {
                if (g.State == h.State) continue;
                float d = Vector3.Distance(g.Position, h.Position);
                Assert.True(d >= spacing, $"{where}: a {g.State} gate at {g.Position} and a {h.State} gate at {h.Position} are {d:0.0} apart, less than {spacing:0.0}");
            }
    }

    [Fact]
    public void Pools_hold_enough_copies_of_every_key_for_the_longest_stretch_of_course_that_can_stand_at_once()
    {
        using var f = new CourseFixture();
        var course = new CourseAnalysis(f.Context);

        // Per preset: its length and, per key, how many of its objects may carry that key (an
        // alternative counts as possible; a decoration counts for its kind, since any variant of the
        // kind may be drawn for it).
        var presets = new List<(int Length, Dictionary<string, int> Counts)>();
        foreach (var preset in AllPresets(f))
        {
            var counts = new Dictionary<string, int>(StringComparer.Ordinal);
            void Count(string key) => counts[key] = counts.TryGetValue(key, out var n) ? n + 1 : 1;
            foreach (var item in preset.Items)
                foreach (var key in item.AssetOverrides.Prepend(item.AssetPath).Distinct()) Count(key);
            foreach (var g in preset.Graphics) Count("kind:" + g.AssetType);
            var length = course.Lay(preset, CourseAnalysis.Choices(preset).First()).EndPosition.Z;
            presets.Add(((int)MathF.Floor(length), counts));
        }

        // An object stands on the course from when its preset's start comes within the build distance
        // until the plane is the release distance past the end of its preset (the decorations leave only
        // after the preset's last piece), plus slack for the one-object-per-pass release. So the presets
        // on the course at once are those that touch a stretch of this length around the plane.
        int stretch = (int)(BuildDistance + ReleaseDistance + ReleaseSlack);

        var keys = presets.SelectMany(p => p.Counts.Keys).Distinct().ToList();
        var demands = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var key in keys) demands[key] = MostAtOnce(presets, key, stretch);

        var failures = new List<string>();
        foreach (var template in f.Context.Assets.LoadAllTemplates("LevelItems"))
        {
            var piece = template.Prototype.GetComponent<PresetComponent>()!;
            if (piece.ID == "Start") continue; // only at the head of a fresh course, after the old one is released
            int need = demands.TryGetValue(piece.ID, out var n) ? n : 0;
            if (piece.StartItemCount < need) failures.Add($"{piece.ID}: {piece.StartItemCount} < {need}");
        }
        foreach (var template in f.Context.Assets.LoadAllTemplates("LevelGraphics"))
        {
            var graphic = template.Prototype.GetComponent<PresetGraphicComponent>()!;
            if (graphic.AssetType == graphic.AssetName) continue; // a switch decoration: one switch preset at a time
            int need = demands.TryGetValue("kind:" + graphic.AssetType, out var n) ? n : 0;
            if (graphic.StartItemCount < need) failures.Add($"{graphic.AssetName}: {graphic.StartItemCount} < {need}");
        }
        Assert.True(failures.Count == 0, string.Join("; ", failures));
    }

    // Units the release may fall behind while a preset is being built (no object goes back meanwhile).
    private const float ReleaseSlack = 60f;

    /// <summary>
    /// The most objects under <paramref name="key"/> on presets that touch one stretch: a first and a last
    /// preset reaching into it, and between them whole presets shorter in all than the stretch.
    /// </summary>
    private static int MostAtOnce(List<(int Length, Dictionary<string, int> Counts)> presets, string key, int stretch)
    {
        static int CountOf((int Length, Dictionary<string, int> Counts) p, string key) => p.Counts.TryGetValue(key, out var n) ? n : 0;
        var inside = new int[stretch];
        for (int d = 1; d < stretch; d++)
        {
            inside[d] = inside[d - 1];
            foreach (var p in presets)
                if (p.Length <= d) inside[d] = Math.Max(inside[d], CountOf(p, key) + inside[d - p.Length]);
        }
        int ends = presets.Max(p => CountOf(p, key));
        return ends + ends + inside[stretch - 1];
    }

    [Fact]
    public void Presets_are_built_well_ahead_of_the_plane_flying_them()
    {
        using var f = new CourseFixture();
        var course = new CourseAnalysis(f.Context);
        foreach (var preset in AllPresets(f))
        {
            float length = course.Lay(preset, CourseAnalysis.Choices(preset).First()).EndPosition.Z;
            // One object is placed per 0.1 s and none is given back meanwhile: building must leave most of
            // the time to the release, or objects pile up behind the plane.
            float flownWhileBuilding = (preset.Items.Count + preset.Graphics.Count) * 0.1f * Tuning.PlaneSpeed;
            Assert.True(flownWhileBuilding < 0.4f * length, $"{preset.ID}: {preset.Items.Count + preset.Graphics.Count} objects over {length:0}");
        }
    }

    [Fact]
    public void The_difficulty_curve_rises_from_level_0_to_level_9_over_a_few_minutes()
    {
        var curve = CourseContent.DifficultyCurve();
        const float StepPerPreset = 0.1f;
        const float SecondsPerPreset = 6f;
        Assert.Equal(0, (int)MathF.Floor(curve.Evaluate(StepPerPreset)));
        float last = 0f;
        float reachedTop = -1f;
        for (float step = 0f; step < 10f; step += 0.05f)
        {
            float v = curve.Evaluate(step);
            Assert.InRange(v, 0f, 9.999f);
            Assert.True(v >= last - 1e-4f, "the curve never falls");
            last = v;
            if (reachedTop < 0f && v >= 9f) reachedTop = step;
        }
        float minutes = reachedTop / StepPerPreset * SecondsPerPreset / 60f;
        Assert.InRange(minutes, 2f, 6f);
    }
}
