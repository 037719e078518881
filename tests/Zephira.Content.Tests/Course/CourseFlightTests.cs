/*
 * Flies generated courses from start to end and judges them by what the FlightRig records: gate
 * crossings, crystal passes, heights and the widest view. Each test creates a fixture, then the
 * rig, whose callback can set up the generator or the biomes, and runs 30 frames before calling
 * Fly with a stop condition. One test forces an order that covers the presets, one times the first
 * gate, and one brings in biome switches. Two of them share the check that the plane stays well
 * inside each opening.
 */
using Zephira.Content.Course;
using Zephira.Scripts.Generator;
using Zephira.Scripts.Logic;

namespace Zephira.Content.Tests.Course;

/// <summary>The course flown by a plane that steers itself, as the game's plane does, built by the real generator.</summary>
public class CourseFlightTests
{
    /// <summary>
    /// Piece keys counted as one gate each when the expected number of crossings is added up.
    /// </summary>
    private static readonly HashSet<string> GatePieces = new(StringComparer.Ordinal) { "GateUp", "GateDown", "GateUpCrystals", "GateDownCrystals" };

    /// <summary>
    /// Checks the recorded offsets against the openings less a margin for the plane's size. Empty
    /// records pass the loops, so callers must assert separately that gates were crossed.
    /// </summary>
    private static void AssertThroughOpenings(FlightRig rig)
    {
        // The plane is about two units long and wide: it must pass well inside every opening.
        float halfWidth = CourseLayout.GateOpeningWidth * 0.5f - 1.3f;
        float halfHeight = CourseLayout.GateOpeningHeight * 0.5f - 0.6f;
        foreach (var at in rig.GateCrossings)
        {
            Assert.True(MathF.Abs(at.X) <= halfWidth, $"crossed a gate {at.X:0.00} to the side");
            Assert.True(MathF.Abs(at.Y) <= halfHeight, $"crossed a gate {at.Y:0.00} off its height");
        }
        foreach (var d in rig.CrystalPasses)
            Assert.True(d < CourseLayout.CrystalRadius - 0.2f, $"passed a crystal {d:0.00} away");
        // Passing a crystal is not enough: the game must have counted each one as collected.
        Assert.Equal(rig.CrystalPasses.Count, rig.CrystalsCollected);
        foreach (var y in rig.Heights) Assert.InRange(y, CourseLayout.FlightHeight - 0.5f, CourseLayout.FlightHeight + 0.5f);
    }

    [Fact]
    public void Every_preset_flown_in_a_row_takes_the_plane_through_every_gate_and_crystal_and_on_to_the_landing()
    {
        using var f = new CourseFixture();
        var presets = f.Context.Assets.LoadData<LevelPresetsContainer>(CourseContent.PresetsContainerPath)!.LevelPresets;
        var order = new List<int>();
        // Stays -1 if no preset holds the finish, and the lookup by index below then throws.
        int finish = -1;
        // Begins at 1 because the start preset is not part of the forced order; its gates are
        // added on their own below.
        for (int i = 1; i < presets.Count; i++)
        {
            if (presets[i].Items.Exists(item => item.AssetPath == "Finish")) finish = i;
            else order.Add(i);
        }
        // The finish goes last, since no later preset would be flown once the game is finished.
        order.Add(finish);
        // Counts by the usual key only, so the total holds only if an alternative brings as many
        // gates as the piece it replaces.
        int gates = presets[CourseLayout.StartPresetIndex].Items.Count(item => GatePieces.Contains(item.AssetPath));
        foreach (int i in order) gates += presets[i].Items.Count(item => GatePieces.Contains(item.AssetPath));
        // A player past the tutorial: nothing but this order is forced.
        f.Context.Prefs.SetInt("GateTutorial", 3);

        var rig = FlightRig.Create(f, (generator, _) =>
        {
            // Set k is forced to preset order[k], so set 0 gets the first entry and the last set
            // gets the finish.
            for (int k = 0; k < order.Count; k++) generator.AddModification(new GeneratorModification { SetNo = k, PresetId = order[k] });
        });
        f.Host.RunFrames(30); // the first stretch of course is built while the plane waits
        Assert.Equal(CourseLayout.StartLocation, rig.Plane.Transform.Position);

        var game = WorldState.Instance.GameState;
        rig.Fly(400, () => game.CurrentState != EGameState.Play);

        Assert.Equal(EGameState.Finished, game.CurrentState);
        Assert.True(f.Log.ErrorCount == 0, string.Join("\n", f.Log.RecentLines));
        Assert.Equal(gates, rig.GateCrossings.Count);
        Assert.True(rig.CrystalPasses.Count > 40, "crystals on the way");
        AssertThroughOpenings(rig);
        Assert.Equal(CourseLayout.WideCamera().CameraSize, rig.WidestView, 2); // the fast runs widen the view

        // The landing: down towards the runway past the finish gate, never through it.
        float lowest = float.MaxValue;
        for (int i = 0; i < 114; i++)
        {
            // One frame at a time, because the final height alone would not reveal a dip below the
            // runway on the way.
            f.Host.RunFrames(1);
            lowest = MathF.Min(lowest, rig.Plane.Transform.Position.Y);
        }
        Assert.InRange(rig.Plane.Transform.Position.Y, 0.4f, 2f); // most of the way down when the next scene loads
        Assert.True(lowest > 0.35f, $"the wheels went through the runway ({lowest:0.00})");
    }

    /// <summary>
    /// Repeated with three seeds, as the course after the start depends on random choices.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void The_first_gate_comes_within_five_seconds_of_the_start_tap(int seed)
    {
        using var f = new CourseFixture(seed);
        var rig = FlightRig.Create(f);
        f.Host.RunFrames(30);
        double tap = f.Context.Time.Time;
        rig.Fly(10, () => rig.GateCrossings.Count > 0);

        Assert.NotEmpty(rig.GateCrossings);
        // The lower bound matters too: a gate sooner than two seconds after the tap leaves the
        // player no time to get ready.
        Assert.InRange(f.Context.Time.Time - tap, 2.0, 5.0);
    }

    [Fact]
    public void Biome_switches_on_the_course_change_the_biome_and_keep_the_course_flyable()
    {
        using var f = new CourseFixture(seed: 7);
        var rig = FlightRig.Create(f, (_, biomes) => biomes.SwitchBiomeCount = 1);
        f.Host.RunFrames(30);
        // Holds the starting biome from the outset, so a second entry proves that a change took
        // place in flight.
        var seen = new HashSet<EBiomeType> { rig.Biomes.CurrentBiome };
        var game = WorldState.Instance.GameState;
        // The stop condition doubles as a probe: it notes the current biome each time it is
        // evaluated, before it tells whether play has ended.
        rig.Fly(80, () =>
        {
            seen.Add(rig.Biomes.CurrentBiome);
            return game.CurrentState != EGameState.Play;
        });
        Assert.True(seen.Count >= 2, "no biome switch was flown through");
        Assert.True(f.Log.ErrorCount == 0, string.Join("\n", f.Log.RecentLines));
        Assert.NotEmpty(rig.GateCrossings);
        AssertThroughOpenings(rig);
    }
}
