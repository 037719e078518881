/*
 * Runs a level generator inside a simulated host and checks the course it lays: which pieces are
 * placed, where, when, and when they go back to the pool. Each test registers templates with
 * enough pooled copies, describes presets in a container, creates a rig from both and then
 * advances game time. The preset at index 0 opens the course and later ones extend it while its
 * free end is too near the plane. Assertions mostly read UsedItems, which lists the pieces on the
 * course in placement order. Tests set DistanceToBuild to 1 where they want the course to stop
 * growing after the opening preset.
 */
using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Animation;
using Zephira.Scripts.Components;
using Zephira.Scripts.Generator;
using Zephira.Scripts.Logic;
using static Zephira.Scripts.Tests.Generator.GeneratorKit;

namespace Zephira.Scripts.Tests.Generator;

public class LevelGeneratorTests
{
    /// <summary>
    /// A Distance of 0 makes the pieces abut, so the opening preset covers 10 units and each
    /// further one 50. Without overrides the course is the same on each run.
    /// </summary>
    private static LevelPresetsContainer StartAndFives()
    {
        var container = new LevelPresetsContainer();
        container.LevelPresets.Add(Preset(0, "Start", Item("Start", 0f)));
        container.LevelPresets.Add(Preset(0, "Five", Item("Straight", 0f), Item("Straight", 0f), Item("Straight", 0f), Item("Straight", 0f), Item("Straight", 0f)));
        return container;
    }

    /// <summary>
    /// The counts follow from whole presets being placed. For 250, the opening piece and four fives
    /// end at 210, which is too near, so a fifth five brings 26 pieces ending at 260. For 100, 6
    /// pieces end at 60 and 11 end at 110. For 5, the opening piece alone already reaches 10.
    /// </summary>
    [Theory]
    [InlineData(250f, 26)]
    [InlineData(100f, 11)]
    [InlineData(5f, 1)]
    public void AStationaryPlaneGetsPresetsUntilTheFreeEndIsTheBuildDistanceAway(float distanceToBuild, int pieces)
    {
        using var f = new GameFixture();
        Courses.RegisterPieces(f.Context, 40, "Start", "Straight");
        var rig = CourseRig.Create(f, StartAndFives(), g => g.DistanceToBuild = distanceToBuild);

        f.Host.RunSeconds(10);
        Assert.Equal(pieces, rig.Generator.UsedItems.Count);
        // The second run shows that the course has settled: with the plane standing still, more
        // time must add no piece.
        f.Host.RunSeconds(10);

        Assert.Equal(pieces, rig.Generator.UsedItems.Count);
        Assert.Equal(10f * pieces, rig.FreeEnd().Position.Z, 3);
        Assert.True(Vector3.Distance(rig.Plane.Position, rig.FreeEnd().Position) >= distanceToBuild);
        for (int i = 0; i < pieces; i++)
            AssertNear(new Vector3(0f, 0f, 10f * i), rig.Generator.UsedItems[i].SceneObject.Transform.Position);
    }

    [Fact]
    public void ObjectsArePlacedOneEveryTenthOfASecondOfGameTime()
    {
        using var f = new GameFixture();
        Courses.RegisterPieces(f.Context, 40, "Start", "Straight");
        var rig = CourseRig.Create(f, StartAndFives());
        var placedAt = new List<double>();
        int seen = 0;

        f.Host.RunUntil(() =>
        {
            // The condition is used as a probe: a change in the count must be exactly one piece,
            // so two placed between two checks would fail here.
            if (rig.Generator.UsedItems.Count != seen)
            {
                Assert.Equal(seen + 1, rig.Generator.UsedItems.Count);
                seen++;
                placedAt.Add(f.Context.Time.Time);
            }
            return seen == 26;
        }, 2000);

        Assert.Equal(26, placedAt.Count);
        // A placement can only be seen on a frame, so a gap may exceed a tenth of a second, but it
        // must stay below two tenths.
        for (int i = 1; i < placedAt.Count; i++) Assert.InRange(placedAt[i] - placedAt[i - 1], 0.1 - 1e-6, 0.2 + 1e-6);
        // 26 pieces have 25 gaps, which take at least 2.5 seconds; the extra second allows for
        // rounding up to frames.
        Assert.InRange(placedAt[^1] - placedAt[0], 2.5, 3.5);
    }

    /// <summary>
    /// The first piece stands at the origin. At 50 units it is kept and at 50.01 it goes back, so
    /// the limit itself still counts as near. With the plane at Z -60 the piece lies ahead until a
    /// yaw of 180 puts it behind. With the plane at X 60 and no yaw it lies exactly abeam, which is
    /// not behind; a yaw of 90 makes the plane face +X and leaves it behind.
    /// </summary>
    [Theory]
    [InlineData(0f, 49.99f, 0f, false)]
    [InlineData(0f, 50f, 0f, false)]
    [InlineData(0f, 50.01f, 0f, true)]
    [InlineData(0f, -60f, 0f, false)]
    [InlineData(0f, -60f, 180f, true)]
    [InlineData(60f, 0f, 0f, false)]
    [InlineData(60f, 0f, 90f, true)]
    public void OnlyAnObjectBehindThePlaneAndBeyondTheReleaseDistanceGoesBack(float planeX, float planeZ, float planeYaw, bool released)
    {
        using var f = new GameFixture();
        Courses.RegisterPieces(f.Context, 5, "Start", "Straight");
        var container = new LevelPresetsContainer();
        container.LevelPresets.Add(Preset(0, "Start", Item("Start", 0f), Item("Straight", 0f)));
        container.LevelPresets.Add(Preset(0, "More", Item("Straight", 0f)));
        var rig = CourseRig.Create(f, container, g => g.DistanceToBuild = 1f);
        rig.Plane.Position = new Vector3(planeX, 0f, planeZ);
        rig.Plane.Rotation = Mathf.Euler(0f, planeYaw, 0f);

        f.Host.RunSeconds(0.05);
        // Fetched early, while the first piece still has index 0; after its release the second
        // piece moves up to that index.
        var first = rig.Generator.UsedItems[0];
        f.Host.RunSeconds(2);

        Assert.Equal(released, rig.IsParked(first));
        // The second piece stays in each case. In the turned cases it is also behind and more than
        // 50 units away, but it carries the free end of the course.
        Assert.Equal(released ? new[] { "Straight" } : new[] { "Start", "Straight" }, rig.Keys());
    }

    /// <summary>
    /// Release works from the oldest entry and stops at the first one that must stay. The Start
    /// piece at Z 500 is ahead, so the rock at -200 stays on the course too, although it is far
    /// behind the plane. Decorations follow the pieces of their preset in the list, which puts the
    /// rock last.
    /// </summary>
    [Fact]
    public void AnObjectFarAheadIsKeptAndHoldsBackEveryLaterOne()
    {
        using var f = new GameFixture();
        Courses.RegisterPieces(f.Context, 40, "Start", "Straight");
        RegisterGraphic(f.Context, "Rock", "", EBiomeType.Canyon);
        var container = new LevelPresetsContainer();
        var start = Preset(0, "Start", Item("Start", 500f), Item("Straight", 0f));
        start.Graphics.Add(new LevelGraphic { AssetPath = "Rock", Position = new Vector3(0f, 0f, -200f), Scale = Vector3.One });
        container.LevelPresets.Add(start);
        container.LevelPresets.Add(Preset(0, "More", Item("Straight", 0f)));
        var rig = CourseRig.Create(f, container);

        f.Host.RunSeconds(5);
        Assert.Equal(new[] { "Start", "Straight", "Rock" }, rig.Keys());
        var ahead = rig.Generator.UsedItems[0];
        var behind = rig.Generator.UsedItems[2];
        Assert.Equal(-200f, behind.SceneObject.Transform.Position.Z, 3);

        // Now the Start piece is 200 units behind the plane and goes back, which unblocks the
        // entries after it.
        rig.Plane.Position = new Vector3(0f, 0f, 700f);
        f.Host.RunSeconds(5);

        Assert.True(rig.IsParked(ahead));
        Assert.True(rig.IsParked(behind));
        // The plane faces +Z, so whatever remains may lie at most 50 units behind it, that is at Z
        // 650 or beyond, less a small rounding allowance.
        foreach (var item in rig.Generator.UsedItems)
            Assert.True(item.SceneObject.Transform.Position.Z >= 700f - 50f - 1e-3f, $"{item.ID} at {item.SceneObject.Transform.Position}");
    }

    [Fact]
    public void ThePieceCarryingTheFreeEndStaysOnTheCourseSoTheChainNeverJumps()
    {
        using var f = new GameFixture();
        Courses.RegisterPieces(f.Context, 3, "Start", "Straight");
        var container = new LevelPresetsContainer();
        container.LevelPresets.Add(Preset(0, "Start", Item("Start", 0f), Item("Start", 0f)));
        container.LevelPresets.Add(Preset(0, "More", Item("Straight", 0f)));
        var rig = CourseRig.Create(f, container, g => g.DistanceToBuild = 1f);
        f.Host.RunSeconds(0.5);

        // Far beyond the course: nothing is built, everything but the free end's piece goes back.
        rig.Plane.Position = new Vector3(0f, 0f, 1000f);
        f.Host.RunSeconds(2);
        // The free end at Z 20 is 980 units from the plane, well over the build distance of 1, so
        // nothing new is placed. The piece at 0 goes back, while the one at 10 stays because its
        // socket is where the course continues.
        Assert.Equal(new[] { "Start" }, rig.Keys());
        AssertNear(new Vector3(0f, 0f, 10f), rig.Generator.UsedItems[0].SceneObject.Transform.Position);

        // Half a unit from the free end is less than the build distance, so one more piece is due.
        // It must start at 20, where the retained piece ends, and its own end at 30 is far enough
        // to stop building.
        rig.Plane.Position = new Vector3(0f, 0f, 20.5f);
        f.Host.RunSeconds(2);
        Assert.Equal(new[] { "Start", "Straight" }, rig.Keys());
        AssertNear(new Vector3(0f, 0f, 20f), rig.Generator.UsedItems[1].SceneObject.Transform.Position);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void AModificationForcesItsPresetAtItsSetNumber(int setNo)
    {
        using var f = new GameFixture();
        Courses.RegisterPieces(f.Context, 40, "Start", "A", "B", "Forced");
        var rig = CourseRig.Create(f, Courses.Singles(("A", 0), ("B", 0), ("Forced", 7)),
            g => g.AddModification(new GeneratorModification { SetNo = setNo, PresetId = 3 }));

        f.Host.RunSeconds(6);

        var keys = rig.Keys();
        Assert.True(keys.Length > setNo + 2);
        Assert.Equal("Start", keys[0]);
        // Set numbers count from 0 after the opening preset, and each preset here holds one piece,
        // so set 0 is at index 1 and set 4 at index 5.
        Assert.Equal("Forced", keys[setNo + 1]);
        // The preset may appear only where it was forced, so ordinary selection must not pick it
        // during this run.
        Assert.Single(keys, k => k == "Forced");
    }

    [Fact]
    public void ModificationsAreKeptByTheirSetNumberAndRemovedByIt()
    {
        using var f = new GameFixture();
        Courses.RegisterPieces(f.Context, 40, "Start", "A", "B", "Forced");
        var rig = CourseRig.Create(f, Courses.Singles(("A", 0), ("B", 0), ("Forced", 7)), g =>
        {
            // Two rules are exercised here. The second entry for set 2 replaces the first, so
            // preset 3 wins over preset 1. The removal matches on the set number alone: its
            // PresetId of 2 differs from the stored 3, yet set 0 is cleared.
            g.AddModification(new GeneratorModification { SetNo = 0, PresetId = 3 });
            g.AddModification(new GeneratorModification { SetNo = 2, PresetId = 1 });
            g.AddModification(new GeneratorModification { SetNo = 2, PresetId = 3 });
            g.RemoveModification(new GeneratorModification { SetNo = 0, PresetId = 2 });
        });

        f.Host.RunSeconds(6);

        var keys = rig.Keys();
        Assert.Equal(new[] { 2 }, rig.Generator.Modifications.Keys);
        Assert.Equal("Forced", keys[3]);
        Assert.Single(keys, k => k == "Forced");
    }

    [Fact]
    public void AForcedPresetCountsAsASetButNeitherTowardsTheBiomeSwitchNorTheDifficultyStep()
    {
        using var f = new GameFixture();
        Courses.RegisterPieces(f.Context, 40, "Start", "A", "B", "Forced");
        BiomeController biomes = null!;
        f.Build(() =>
        {
            biomes = new GameObject(f.Context, "Biomes").AddComponent<BiomeController>();
            // High enough that no biome switch falls within the run, so GenerationCount can be
            // compared directly with the number of presets.
            biomes.SwitchBiomeCount = 1000;
            biomes.Biomes.Add(new BiomeDefinition { Type = EBiomeType.Canyon });
            biomes.Biomes.Add(new BiomeDefinition { Type = EBiomeType.Arctic });
        });
        var rig = CourseRig.Create(f, Courses.Singles(("A", 0), ("B", 0), ("Forced", 7)), g =>
        {
            g.BiomeController = biomes;
            g.AddModification(new GeneratorModification { SetNo = 1, PresetId = 3 });
        });

        f.Host.RunSeconds(6);

        // Each preset holds one piece and the plane stands still, so the used pieces minus the
        // opening one give the number of sets. One of them is forced, so the biome count and the
        // difficulty step of 0.1 per preset must each be one short of that number.
        int presetsAfterStart = rig.Generator.UsedItems.Count - 1;
        Assert.Equal(presetsAfterStart - 1, biomes.GenerationCount);
        Assert.Equal(presetsAfterStart, rig.Generator.GeneratedSets);
        Assert.Equal(0.1f * (presetsAfterStart - 1), rig.Generator.CurrentStep, 1e-4f);
    }

    [Fact]
    public void DecorationsArePlacedInTheVariantsOfTheBiomeAhead()
    {
        using var f = new GameFixture();
        Courses.RegisterPieces(f.Context, 5, "Start");
        RegisterTurn(f.Context, "Right", length: 10f, yaw: 90f);
        RegisterGraphic(f.Context, "RockCanyon", "Rock", EBiomeType.Canyon);
        RegisterGraphic(f.Context, "RockArctic", "Rock", EBiomeType.Arctic);
        BiomeController biomes = null!;
        f.Build(() =>
        {
            biomes = new GameObject(f.Context, "Biomes").AddComponent<BiomeController>();
            biomes.StartBiome = EBiomeType.Arctic;
            biomes.Biomes.Add(new BiomeDefinition { Type = EBiomeType.Canyon });
            biomes.Biomes.Add(new BiomeDefinition { Type = EBiomeType.Arctic });
        });
        var container = new LevelPresetsContainer();
        var start = Preset(0, "Start", Item("Right", 5f));
        // The decoration names the Canyon rock, but its type Rock also has an Arctic variant. The
        // start biome is Arctic, so the placed copy must be RockArctic.
        start.Graphics.Add(new LevelGraphic { AssetPath = "RockCanyon", AssetType = "Rock", Position = new Vector3(5f, 0f, 0f), Rotation = new Vector3(0f, 10f, 0f), Scale = new Vector3(2f, 3f, 4f) });
        container.LevelPresets.Add(start);
        container.LevelPresets.Add(Preset(0, "More", Item("Start", 0f)));
        var rig = CourseRig.Create(f, container, g =>
        {
            g.BiomeController = biomes;
            g.DistanceToBuild = 1f;
        }, nodePosition: new Vector3(100f, 0f, 0f));

        f.Host.RunSeconds(1);

        Assert.Equal(new[] { "Right", "RockArctic" }, rig.Keys());
        var rock = (PresetGraphicComponent)rig.Generator.UsedItems[1];
        Assert.Equal(("RockArctic", "Rock"), (rock.AssetName, rock.AssetType));
        // Placed from the root socket (the generator's node), turned like the free end after the turn.
        AssertNear(new Vector3(105f, 0f, 0f), rock.Transform.Position);
        // The turn contributes 90 degrees and the decoration's own rotation 10, which gives 100.
        // The position ignores the turn and the piece's Distance of 5: it is the node at X 100
        // plus the authored offset of 5.
        AssertSameRotation(Mathf.Euler(0f, 100f, 0f), rock.Transform.Rotation);
        Assert.Equal(new Vector3(2f, 3f, 4f), rock.Transform.LocalScale);
    }

    [Fact]
    public void EveryPlacedPieceRaisesItsItemSetEventOnce()
    {
        using var f = new GameFixture();
        var raised = new List<PresetComponent>();
        RegisterPiece(f.Context, "Start", length: 10f, count: 40, extra: root =>
        {
            var piece = root.GetComponent<PresetComponent>()!;
            piece.ItemSet += () => raised.Add(piece);
        });
        var container = new LevelPresetsContainer();
        container.LevelPresets.Add(Preset(0, "Start", Item("Start", 0f), Item("Start", 0f), Item("Start", 0f)));
        container.LevelPresets.Add(Preset(0, "More", Item("Start", 0f)));
        var rig = CourseRig.Create(f, container, g => g.DistanceToBuild = 1f);

        f.Host.RunSeconds(2);

        // Comparing with UsedItems checks the order as well as the count. The conversion is needed
        // because the lists hold different element types.
        Assert.Equal(rig.Generator.UsedItems, raised.ConvertAll(p => (IPooledItem)p));
    }

    [Fact]
    public void AKeyThePoolCannotLendIsSkippedAndTheNextPieceTakesItsSocket()
    {
        using var f = new GameFixture();
        var errors = new ErrorRecorder(f.Log);
        Courses.RegisterPieces(f.Context, 5, "Start");
        Courses.RegisterPieces(f.Context, 1, "Single");
        var container = new LevelPresetsContainer();
        // Ghost has no template, and Single has one copy, which is still lent when it is asked for
        // again. Both failures are skipped along with their Distance: the pieces stand at 0, 10
        // and 20, not moved on by the 50 or the 70.
        container.LevelPresets.Add(Preset(0, "Start", Item("Start", 0f), Item("Ghost", 50f), Item("Single", 0f), Item("Single", 70f), Item("Start", 0f)));
        container.LevelPresets.Add(Preset(0, "More", Item("Start", 0f)));
        var rig = CourseRig.Create(f, container, g => g.DistanceToBuild = 1f);

        f.Host.RunSeconds(2);

        Assert.Equal(new[] { "Start", "Single", "Start" }, rig.Keys());
        AssertNear(new Vector3(0f, 0f, 20f), rig.Generator.UsedItems[2].SceneObject.Transform.Position);
        Assert.Contains("No item present in pool: Ghost", errors.Errors);
        Assert.Contains("Not enough items in pool: Single", errors.Errors);
    }

    [Fact]
    public void AResetInTheMiddleOfABuildReleasesEverythingAndStartsAgainFromTheNode()
    {
        using var f = new GameFixture();
        Courses.RegisterPieces(f.Context, 12, "Start");
        var container = new LevelPresetsContainer();
        var start = new LevelPreset { ID = "Start" };
        // Ten pieces against twelve pooled copies: a restart can only complete if the copies of
        // the interrupted build come back first.
        for (int i = 0; i < 10; i++) start.Items.Add(Item("Start", 0f));
        container.LevelPresets.Add(start);
        container.LevelPresets.Add(Preset(0, "More", Item("Start", 0f)));
        var node = new Vector3(100f, 5f, -20f);
        var rig = CourseRig.Create(f, container, g => g.DistanceToBuild = 1f, nodePosition: node, nodeYaw: 90f);

        f.Host.RunSeconds(0.45);
        var before = new List<IPooledItem>(rig.Generator.UsedItems);
        // The reset is only meaningful while the preset is partly placed, so this confirms that
        // the build has begun and is not finished.
        Assert.InRange(before.Count, 3, 7);
        rig.State.Play();
        rig.State.KillPlayer();
        f.Host.RunSeconds(0.2);
        // Killing the player does not stop a build in progress; only the reset below does.
        Assert.True(rig.Generator.UsedItems.Count > before.Count);
        before = new List<IPooledItem>(rig.Generator.UsedItems);

        rig.State.Reset();

        // The first piece of the new course is placed during the Reset call itself, before another
        // frame runs. The pool may hand out a copy that was released a moment ago, so that one is
        // exempt from having to be parked.
        var relent = Assert.Single(rig.Generator.UsedItems);
        Assert.All(before, item => Assert.True(item == relent || rig.IsParked(item)));
        AssertNear(node, rig.Generator.UsedItems[0].SceneObject.Transform.Position);
        f.Host.RunSeconds(3);
        // Exactly ten shows that the interrupted build did not go on beside the new one. The
        // node's yaw of 90 makes the course run along +X.
        Assert.Equal(10, rig.Generator.UsedItems.Count);
        for (int i = 0; i < 10; i++)
            AssertNear(node + new Vector3(10f * i, 0f, 0f), rig.Generator.UsedItems[i].SceneObject.Transform.Position);
    }

    [Fact]
    public void ABuildStartedBesideTheGenerationRoutineRunsToItsEndWithoutCuttingTheRoutinesBuildShort()
    {
        using var f = new GameFixture();
        Courses.RegisterPieces(f.Context, 20, "Start", "Extra");
        var container = new LevelPresetsContainer();
        var start = new LevelPreset { ID = "Start" };
        for (int i = 0; i < 6; i++) start.Items.Add(Item("Start", 0f));
        container.LevelPresets.Add(start);
        container.LevelPresets.Add(Preset(0, "More", Item("Start", 0f)));
        var rig = CourseRig.Create(f, container, g => g.DistanceToBuild = 1f);

        // The opening preset needs at least half a second for its six pieces, so the second build
        // starts while the first is still running.
        f.Host.RunSeconds(0.25);
        var extra = Preset(0, "Extra", Item("Extra", 0f), Item("Extra", 0f), Item("Extra", 0f));
        rig.Generator.StartCoroutine(rig.Generator.BuildPreset(extra));
        f.Host.RunSeconds(2);

        var keys = rig.Keys();
        // Only the totals are compared, because two builds running side by side may interleave
        // their pieces.
        Assert.Equal(6, keys.Count(k => k == "Start"));
        Assert.Equal(3, keys.Count(k => k == "Extra"));

        // Once both are done the routine's own builder serves the next course as before.
        rig.KillAndReset();
        f.Host.RunSeconds(2);
        Assert.Equal(Enumerable.Repeat("Start", 6), rig.Keys());
    }

    [Theory]
    [InlineData(EGameState.Play, false)]
    [InlineData(EGameState.Killed, false)]
    [InlineData(EGameState.Init, true)]
    public void TheFirstCourseIsBuiltOnlyWhenTheGeneratorStartsInInitOrReset(EGameState stateAtStart, bool builds)
    {
        using var f = new GameFixture();
        Courses.RegisterPieces(f.Context, 5, "Start");
        var rig = CourseRig.Create(f, Courses.Singles(("Start", 0)), g => g.DistanceToBuild = 1f);
        var state = WorldState.Instance.GameState;
        // No frame has run yet, so the state set here is the one the generator finds when it
        // starts.
        if (stateAtStart != EGameState.Init) state.Play();
        if (stateAtStart == EGameState.Killed) state.KillPlayer();

        f.Host.RunSeconds(1);

        Assert.Same(rig.Generator, WorldState.Instance.Generator);
        Assert.Equal(builds ? 1 : 0, rig.Generator.UsedItems.Count);
        // Playing and being killed place nothing in any of the cases. Only the reset does, and it
        // leaves a single piece whether or not a course existed before.
        state.Play();
        state.KillPlayer();
        f.Host.RunSeconds(0.5);
        Assert.Equal(builds ? 1 : 0, rig.Generator.UsedItems.Count);
        state.Reset();
        Assert.Single(rig.Generator.UsedItems);
    }

    [Fact]
    public void SteadyFlightAllocatesNothing()
    {
        using var f = new GameFixture();
        Courses.RegisterPieces(f.Context, 40, "Start", "Straight");
        RegisterGraphic(f.Context, "Rock", "", EBiomeType.Canyon, count: 40);
        var container = StartAndFives();
        // The decoration and the override bring decoration placement and the random choice of a
        // piece into the measured flight. The alternative, Start, is a pooled key, so either
        // choice can be lent.
        container.LevelPresets[1].Graphics.Add(new LevelGraphic { AssetPath = "Rock", Position = new Vector3(8f, 0f, 20f), Scale = Vector3.One });
        container.LevelPresets[1].Items[2].AssetOverrides = new[] { "Start" };
        var rig = CourseRig.Create(f, container);

        void Fly(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                rig.Plane.Position += new Vector3(0f, 0f, 0.5f);
                f.Host.RunFrames(1);
            }
        }

        // The first flight covers 600 units unmeasured, so that one-time allocations such as
        // growing lists are over before counting begins.
        Fly(1200);
        long allocated = Allocations.Fewest(() => Fly(1200));

        // Guards against an empty result: the plane must really have flown on, so that pieces were
        // placed and released while allocations were counted.
        Assert.True(rig.Plane.Position.Z > 1000f);
        Assert.Equal(0, allocated);
    }
}
