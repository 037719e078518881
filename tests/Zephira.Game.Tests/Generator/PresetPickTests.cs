/*
 * Checks which preset LevelGenerator hands out next, mostly by gathering many picks under fixed
 * seeds and looking at the set they form. Levels builds a container with the start preset at index
 * 0, and MakeGenerator puts a new generator on it. GetNextPreset then picks through the curve and
 * one level's list, while GetRandomPreset is the fallback that draws from the whole container
 * besides the start. A generator keeps its curve position and last index between picks, so a test
 * that needs the first pick again has to make a new generator.
 */
using Zephira.Engine;
using Zephira.Engine.Animation;
using Zephira.Scripts.Generator;
using static Zephira.Scripts.Tests.Generator.GeneratorKit;

namespace Zephira.Scripts.Tests.Generator;

/// <summary>The generator's choice of the next preset, asked directly on a freshly created generator.</summary>
public class PresetPickTests
{
    /// <summary>
    /// The start preset also has difficulty 0, yet it must never be picked, so the presets under
    /// test begin at index 1. A level may be repeated or lie outside 0 to 9: Levels(1, 4, 4, 6, 9)
    /// gives five entries, two of them with difficulty 4.
    /// </summary>
    private static LevelPresetsContainer Levels(int perLevel, params int[] levels)
    {
        var container = new LevelPresetsContainer();
        container.LevelPresets.Add(Preset(0, "Start"));
        foreach (var level in levels)
            for (int k = 0; k < perLevel; k++) container.LevelPresets.Add(Preset(level, level + "-" + k));
        return container;
    }

    /// <summary>
    /// The fields are set in the same callback that adds the component, so they are in place before
    /// Build returns. The generator variable is only filled by that callback, which therefore has
    /// to run before the return.
    /// </summary>
    private static LevelGenerator MakeGenerator(GameFixture f, LevelPresetsContainer container, AnimationCurve? curve = null, int testIdx = -1)
    {
        LevelGenerator generator = null!;
        f.Build(() =>
        {
            generator = new GameObject(f.Context, "Course").AddComponent<LevelGenerator>();
            generator.PresetsContainer = container;
            generator.DifficultyCurve = curve;
            generator.TestIdx = testIdx;
        });
        return generator;
    }

    private static readonly int[] AllLevels = { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 };

    /// <summary>
    /// The curve's value is cut to a whole level and held within 0 to 9, then a level from 0 up to
    /// it is drawn: 3.7 allows 0 to 3, 12 allows 0 to 9, and -2 allows only 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(3.7f, 3)]
    [InlineData(9f, 9)]
    [InlineData(12f, 9)]
    [InlineData(-2f, 0)]
    public void PicksComeFromEveryLevelUpToTheCurvesValueAndNoHigher(float curveValue, int highest)
    {
        using var f = new GameFixture(seed: 5);
        var generator = MakeGenerator(f, Levels(2, AllLevels), AnimationCurve.Constant(0f, 1000f, curveValue));

        var seen = new SortedSet<int>();
        // At a tenth per pick, 500 picks take the curve to time 50, well inside its 1000, and
        // leave room for all ten levels to turn up.
        for (int i = 0; i < 500; i++) seen.Add(generator.GetNextPreset()!.Difficulty);

        Assert.Equal(Enumerable.Range(0, highest + 1), seen);
    }

    [Fact]
    public void EachPickAdvancesTheCurveByATenthBeforeReadingIt()
    {
        using var f = new GameFixture(seed: 9);
        var container = Levels(2, AllLevels);
        // Pick n reads this line at n / 10 and gets n + 0.5, so its highest level is n. The extra
        // half keeps float rounding from dropping the value below a whole number.
        var curve = AnimationCurve.Linear(0f, 0.5f, 1f, 10.5f);
        var highestSeen = new int[10];
        for (int run = 0; run < 200; run++)
        {
            // Only a new generator starts the curve at time 0 again; the seed below gives each run
            // its own draws.
            var generator = MakeGenerator(f, container, curve);
            generator.CourseRandom.InitState(run);
            for (int pick = 1; pick <= 9; pick++)
            {
                int level = generator.GetNextPreset()!.Difficulty;
                Assert.InRange(level, 0, pick);
                highestSeen[pick] = Math.Max(highestSeen[pick], level);
            }
        }
        // The range check alone would also pass if the curve were read before advancing, as pick n
        // would then stop at level n - 1. Entry 0 is never written, because picks count from 1.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9 }, highestSeen);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(5)]
    public void TheSameIndexIsNeverPickedTwiceInARowUnlessTheListHasOnlyOne(int listSize)
    {
        using var f = new GameFixture(seed: 3);
        var container = Levels(listSize, 0);
        var generator = MakeGenerator(f, container);

        var picks = new List<LevelPreset>();
        for (int i = 0; i < 300; i++) picks.Add(generator.GetNextPreset()!);

        Assert.DoesNotContain(container.LevelPresets[0], picks);
        Assert.Equal(listSize, picks.Distinct().Count());
        for (int i = 1; i < picks.Count; i++)
        {
            if (listSize == 1) Assert.Same(picks[0], picks[i]);
            else Assert.NotSame(picks[i - 1], picks[i]);
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void TheFirstPickAfterLoadingTreatsIndexZeroAsPickedLast(int listSize)
    {
        int drewZero = 0;
        for (int seed = 0; seed < 60; seed++)
        {
            using var f = new GameFixture(seed: seed);
            var container = Levels(listSize, 0);
            var generator = MakeGenerator(f, container);
            generator.CourseRandom.InitState(seed);
            // The course's stream replayed: a level draw, then the index draw.
            var replay = new GameRandom(seed);
            // This can only give 0, but it uses up the level draw; without it the next call would
            // not match the generator's index draw.
            replay.Range(0, 1);
            int drawn = replay.Range(0, listSize);

            var first = generator.GetNextPreset();

            // List index i is container index i + 1. A draw of 0 counts as a repeat and moves on
            // to list index 1, which is container index 2, so container index 1 cannot come first.
            Assert.NotSame(container.LevelPresets[1], first);
            if (drawn == 0)
            {
                drewZero++;
                Assert.Same(container.LevelPresets[2], first);
            }
        }
        // Guards against passing without any seed having drawn the repeated index.
        Assert.True(drewZero > 0);
    }

    [Fact]
    public void AnEmptyLevelFallsBackToAnyPresetButTheStart()
    {
        using var f = new GameFixture(seed: 4);
        var container = Levels(1, 4, 4, 6, 9);
        // A constant 0 asks for level 0, which has no presets here: the start's difficulty of 0
        // does not count.
        var generator = MakeGenerator(f, container, AnimationCurve.Constant(0f, 1000f, 0f));

        var picks = new List<LevelPreset>();
        for (int i = 0; i < 300; i++) picks.Add(generator.GetNextPreset()!);

        Assert.Equal(container.LevelPresets.GetRange(1, 4).ToHashSet(), picks.ToHashSet());
        for (int i = 1; i < picks.Count; i++) Assert.NotSame(picks[i - 1], picks[i]);
    }

    [Fact]
    public void WithOnePresetBesidesTheStartTheFallbackAlwaysReturnsIt()
    {
        using var f = new GameFixture(seed: 2);
        var container = Levels(1, 5);
        var generator = MakeGenerator(f, container);

        // The rule against repeats has to give way here, since there is no other preset to move on
        // to.
        for (int i = 0; i < 50; i++) Assert.Same(container.LevelPresets[1], generator.GetRandomPreset());
    }

    /// <summary>
    /// The container holds five presets, so 1 to 4 are forced, while 0 is the start, 5 is one past
    /// the end and -1 is the helper's default.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(4, true)]
    [InlineData(0, false)]
    [InlineData(5, false)]
    [InlineData(-1, false)]
    public void TestIdxForcesTheFallbackOnlyWithinTheContainerBesidesTheStart(int testIdx, bool forced)
    {
        using var f = new GameFixture(seed: 8);
        var container = Levels(1, 2, 3, 4, 5);
        var generator = MakeGenerator(f, container, testIdx: testIdx);

        var picks = new List<LevelPreset>();
        for (int i = 0; i < 100; i++) picks.Add(generator.GetRandomPreset()!);

        if (forced)
        {
            Assert.All(picks, p => Assert.Same(container.LevelPresets[testIdx], p));
            return;
        }
        Assert.DoesNotContain(container.LevelPresets[0], picks);
        Assert.Equal(4, picks.Distinct().Count());
    }

    [Fact]
    public void ADifficultyOutsideTheLevelsIsFiledAtTheNearestLevelWithAnError()
    {
        using var f = new GameFixture(seed: 6);
        // The recorder has to listen before the generator is made, or errors logged while the
        // presets are filed would be missed.
        var errors = new ErrorRecorder(f.Log);
        var container = Levels(1, 12, -3);
        var generator = MakeGenerator(f, container, AnimationCurve.Constant(0f, 1000f, 0f));

        var picks = new HashSet<LevelPreset>();
        for (int i = 0; i < 50; i++) picks.Add(generator.GetNextPreset()!);

        // Difficulty -3 is filed at level 0 and 12 at level 9, so a curve of 0 reaches only the
        // preset at index 2. The two errors are one per preset, not one per pick.
        Assert.Equal(new[] { container.LevelPresets[2] }, picks);
        Assert.Equal(2, errors.Errors.Count(e => e.Contains("difficulty", StringComparison.Ordinal)));
    }
}
