/*
 * Exercises BiomeController through a BiomeRig: how it draws biomes from a bag, when it decides to
 * switch, which decoration keys it returns, what a reset keeps and how the sky colour fades. A
 * switch takes two steps: GetBiomePreset picks NextBiome and hands out the switch preset, then
 * SwitchBiome makes that biome current and starts the fade. UpdateBiomeCount decides separately
 * whether a switch is due. Random draws come from the fixture's seed, so the statistical tests
 * repeat exactly, and the fade advances only while the host runs frames.
 */
using Zephira.Engine;
using Zephira.Scripts.Generator;

namespace Zephira.Scripts.Tests.Generator;

public sealed class BiomeControllerTests
{
    private static readonly EBiomeType[] CanyonArctic = { EBiomeType.Canyon, EBiomeType.Arctic };

    // ---- the bag ----

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void WithThreeBiomesTheFirstTwoSwitchesVisitTheOtherTwoAndNoSwitchStays(int seed)
    {
        using var f = new GameFixture(seed);
        var rig = new BiomeRig(f, EBiomeType.None, BiomeRig.AllThree);
        // The start biome is already taken out of the bag. With Canyon as start, the bag holds
        // Greenlands and Arctic, so two switches empty it and the three values must all differ.
        var start = rig.Controller.CurrentBiome;
        Assert.Contains(start, BiomeRig.AllThree);

        var first = rig.Switch();
        var second = rig.Switch();
        Assert.Equal(3, new HashSet<EBiomeType> { start, first, second }.Count);

        var previous = second;
        // Forty switches empty and refill the three-biome bag many times. The refill is the risky
        // moment, because the biome just left behind and the current one must not be mixed up.
        for (int i = 0; i < 40; i++)
        {
            var next = rig.Switch();
            Assert.NotEqual(previous, next);
            rig.AssertBagInvariants(BiomeRig.AllThree);
            previous = next;
        }
    }

    [Theory]
    [InlineData(1, EBiomeType.None)]
    [InlineData(2, EBiomeType.All)]
    [InlineData(3, EBiomeType.Arctic)]
    [InlineData(4, EBiomeType.Canyon)]
    public void WithTwoBiomesTheCourseAlternates(int seed, EBiomeType startBiome)
    {
        using var f = new GameFixture(seed);
        var rig = new BiomeRig(f, startBiome, CanyonArctic);
        // None and All give a random start, so the expected sequence begins from whatever the
        // controller chose.
        var expected = rig.Controller.CurrentBiome;

        for (int i = 0; i < 10; i++)
        {
            expected = expected == EBiomeType.Canyon ? EBiomeType.Arctic : EBiomeType.Canyon;
            // The two steps are called separately here, not through rig.Switch, so that NextBiome
            // can be checked before it becomes current.
            rig.Controller.GetBiomePreset();
            Assert.Equal(expected, rig.Controller.NextBiome);
            rig.Controller.SwitchBiome();
            Assert.Equal(expected, rig.Controller.CurrentBiome);
            rig.AssertBagInvariants(CanyonArctic);
        }
    }

    /// <summary>
    /// A requested biome that is in the bag is used, wherever it stands in the list. One that is
    /// missing gives way to the first authored biome: Arctic requested from Greenlands and Canyon
    /// starts in Greenlands.
    /// </summary>
    [Theory]
    [InlineData(EBiomeType.Greenlands, new[] { EBiomeType.Canyon, EBiomeType.Greenlands, EBiomeType.Arctic }, EBiomeType.Greenlands)]
    [InlineData(EBiomeType.Arctic, new[] { EBiomeType.Canyon, EBiomeType.Greenlands, EBiomeType.Arctic }, EBiomeType.Arctic)]
    [InlineData(EBiomeType.Arctic, new[] { EBiomeType.Greenlands, EBiomeType.Canyon }, EBiomeType.Greenlands)]
    [InlineData(EBiomeType.Greenlands, new[] { EBiomeType.Canyon, EBiomeType.Arctic }, EBiomeType.Canyon)]
    public void StartBiomeIsDrawnFromTheBagAndShownAtOnce(EBiomeType requested, EBiomeType[] biomes, EBiomeType expected)
    {
        using var f = new GameFixture();
        var rig = new BiomeRig(f, requested, biomes);

        Assert.Same(rig.Controller, BiomeController.Instance);
        Assert.Equal(expected, rig.Controller.CurrentBiome);
        Assert.Equal(expected, rig.Controller.NextBiome);
        // No frame has run since the rig was built, so the colour must have been set during
        // start-up and not by a fade.
        Assert.Equal(BiomeRig.ColorOf(expected), rig.Camera.BackgroundColor);
        Assert.DoesNotContain(expected, rig.Controller.AvailableBiomes);
        rig.AssertBagInvariants(biomes);
        Assert.False(rig.Controller.Enabled);
    }

    /// <summary>
    /// With an empty authored list the bag is filled from the registered BiomeDefinition data.
    /// Greenlands is requested but not registered, so the start falls back to Arctic, leaving only
    /// Canyon to be drawn.
    /// </summary>
    [Fact]
    public void WithoutAuthoredBiomesTheRegisteredDefinitionsAreTheBag()
    {
        using var f = new GameFixture();
        // The definitions must be registered before the rig is built, since the controller has
        // chosen its start biome by the time the BiomeRig constructor returns.
        f.Context.Assets.RegisterData("Biomes/Arctic", new BiomeDefinition { Type = EBiomeType.Arctic, Color = BiomeRig.ArcticColor });
        f.Context.Assets.RegisterData("Biomes/Canyon", new BiomeDefinition { Type = EBiomeType.Canyon, Color = BiomeRig.CanyonColor });
        var rig = new BiomeRig(f, EBiomeType.Greenlands, Array.Empty<EBiomeType>());

        Assert.Equal(EBiomeType.Arctic, rig.Controller.CurrentBiome);
        Assert.Equal(BiomeRig.ArcticColor, rig.Camera.BackgroundColor);
        Assert.Equal(new[] { EBiomeType.Canyon }, rig.Controller.AvailableBiomes);
    }

    [Fact]
    public void ARandomStartReachesEveryBiome()
    {
        var seen = new HashSet<EBiomeType>();
        for (int seed = 0; seed < 30; seed++)
        {
            using var f = new GameFixture(seed);
            // Even seeds ask for None and odd seeds for All, so both ways of requesting a random
            // start feed the same set.
            seen.Add(new BiomeRig(f, seed % 2 == 0 ? EBiomeType.None : EBiomeType.All, BiomeRig.AllThree).Controller.CurrentBiome);
        }
        Assert.Equal(3, seen.Count);
    }

    // ---- the switch schedule ----

    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 10)]
    [InlineData(3, 10)]
    [InlineData(4, 10)]
    [InlineData(5, 3)]
    [InlineData(6, 1)]
    public void NoSwitchBeforeTheCountIsReachedWhateverTheDraw(int seed, int switchBiomeCount)
    {
        using var f = new GameFixture(seed);
        // With a count of 10, the first nine calls must return false and the tenth is the first
        // that may switch. With a count of 1 the loop of forbidden calls is empty and the very
        // first call may switch.
        var rig = new BiomeRig(f, EBiomeType.Canyon, BiomeRig.AllThree, switchBiomeCount: switchBiomeCount);

        for (int round = 0; round < 20; round++)
        {
            for (int call = 1; call < switchBiomeCount; call++)
                Assert.False(rig.Controller.UpdateBiomeCount(), $"round {round}, call {call}");

            // Starts at the number of calls already made, so that it matches GenerationCount after
            // each further call that does not switch.
            int calls = switchBiomeCount - 1;
            bool switches;
            do
            {
                switches = rig.Controller.UpdateBiomeCount();
                calls++;
                // A failed draw keeps counting upwards, while a switch sets the counter back to 0.
                // That is why the next round can expect the same number of quiet calls.
                if (!switches) Assert.Equal(calls, rig.Controller.GenerationCount);
            }
            while (!switches && calls < 1000);
            // The limit of 1000 calls only ends the loop if no switch ever comes. At a 30 percent
            // chance per call, reaching it is practically impossible.
            Assert.True(switches);
            Assert.Equal(0, rig.Controller.GenerationCount);
        }
    }

    [Fact]
    public void PastTheCountEveryPresetSwitchesWithAThirtyPercentChance()
    {
        using var f = new GameFixture(11);
        var rig = new BiomeRig(f, EBiomeType.Canyon, BiomeRig.AllThree);

        int trials = 4000, switches = 0;
        for (int i = 0; i < trials; i++)
        {
            // The call adds one before comparing, so 9 to 13 become 10 to 14, all at or past the
            // default count of 10. Setting the counter on each pass undoes the reset made by a
            // switch.
            rig.Controller.GenerationCount = 9 + i % 5;
            if (rig.Controller.UpdateBiomeCount()) switches++;
        }

        // For 4000 draws at 0.3 the standard deviation is about 0.007, so the band of 0.03 on
        // either side is roughly four deviations wide.
        Assert.InRange(switches / (float)trials, 0.27f, 0.33f);
    }

    // ---- the switch preset ----

    [Theory]
    [InlineData(EBiomeType.Canyon, EBiomeType.Greenlands, "CanyonGreenlands")]
    [InlineData(EBiomeType.Canyon, EBiomeType.Arctic, "CanyonArctic")]
    [InlineData(EBiomeType.Greenlands, EBiomeType.Canyon, "GreenlandsCanyon")]
    [InlineData(EBiomeType.Greenlands, EBiomeType.Arctic, "GreenlandsArctic")]
    [InlineData(EBiomeType.Arctic, EBiomeType.Canyon, "ArcticCanyon")]
    [InlineData(EBiomeType.Arctic, EBiomeType.Greenlands, "ArcticGreenlands")]
    public void TheSwitchDecorationIsKeyedByTheTwoBiomeNamesJoined(EBiomeType from, EBiomeType to, string key)
    {
        using var f = new GameFixture();
        // A bag of two leaves only one possible next biome, which makes the key predictable
        // whatever the seed.
        var rig = new BiomeRig(f, from, new[] { from, to });
        var authored = rig.Controller.BiomeSwitch;

        var preset = rig.Controller.GetBiomePreset();

        // The authored preset itself is returned, with the key of its first graphic replaced:
        // "Switch" becomes "CanyonGreenlands", for example. The second graphic keeps its key.
        Assert.Same(authored, preset);
        Assert.Equal(key, preset.Graphics[0].AssetPath);
        Assert.Equal("SignCanyon", preset.Graphics[1].AssetPath);
        // Handing out the preset only sets NextBiome. The current biome and the sky stay as they
        // are until SwitchBiome is called.
        Assert.Equal(from, rig.Controller.CurrentBiome);
        Assert.Equal(to, rig.Controller.NextBiome);
        Assert.Equal(BiomeRig.ColorOf(from), rig.Camera.BackgroundColor);
    }

    [Fact]
    public void TheNextBiomeIsNeverTheCurrentOne()
    {
        using var f = new GameFixture(5);
        var rig = new BiomeRig(f, EBiomeType.None, BiomeRig.AllThree);
        var picked = new HashSet<EBiomeType>();

        for (int i = 0; i < 60; i++)
        {
            rig.Controller.GetBiomePreset();
            Assert.NotEqual(rig.Controller.CurrentBiome, rig.Controller.NextBiome);
            // For the first 30 passes no switch follows, so the current biome stays fixed and
            // repeated picks must show both of the others. The later passes switch each time,
            // which checks the rule from changing biomes and through refills.
            if (i < 30) picked.Add(rig.Controller.NextBiome);
            else rig.Controller.SwitchBiome();
        }
        Assert.Equal(2, picked.Count);
    }

    // ---- decoration variants ----

    [Fact]
    public void AKindWithoutVariantInTheNextBiomeKeepsItsOwnKey()
    {
        using var f = new GameFixture();
        var rig = new BiomeRig(f, EBiomeType.Canyon, BiomeRig.AllThree);
        rig.Register("TreeGreenlands", "Tree", EBiomeType.Greenlands);
        rig.Register("RockCanyon", "Rock", EBiomeType.Canyon);

        // The next biome is still Canyon, and Tree has a variant only in Greenlands, so there is
        // nothing to replace the key with.
        Assert.Equal("TreeGreenlands", rig.Controller.GetItemAssetForBiome(new LevelGraphic { AssetPath = "TreeGreenlands", AssetType = "Tree" }));
        // A Rock variant exists for Canyon, but the record says "rock". Kinds are matched with
        // case, so the record keeps its own key.
        Assert.Equal("RockArctic", rig.Controller.GetItemAssetForBiome(new LevelGraphic { AssetPath = "RockArctic", AssetType = "rock" }));
        // An empty kind means the graphic has no variants and is placed under its own key.
        Assert.Equal("Plain", rig.Controller.GetItemAssetForBiome(new LevelGraphic { AssetPath = "Plain", AssetType = "" }));
    }

    [Fact]
    public void ARegisteredKindIsReplacedByAVariantOfTheNextBiome()
    {
        using var f = new GameFixture();
        var rig = new BiomeRig(f, EBiomeType.Canyon, CanyonArctic);
        rig.Register("RockCanyon", "Rock", EBiomeType.Canyon);
        rig.Register("BoulderCanyon", "Rock", EBiomeType.Canyon);
        rig.Register("RockArctic", "Rock", EBiomeType.Arctic);
        var record = new LevelGraphic { AssetPath = "RockArctic", AssetType = "Rock" };

        // Before any preset is handed out, NextBiome equals the start biome Canyon, so the Arctic
        // rock must turn into one of the two Canyon rocks. Fifty draws make it practically certain
        // that both appear.
        var inCanyon = new HashSet<string>();
        for (int i = 0; i < 50; i++) inCanyon.Add(rig.Controller.GetItemAssetForBiome(record));
        Assert.Equal(new HashSet<string> { "RockCanyon", "BoulderCanyon" }, inCanyon);

        // Once the switch preset is handed out, the course ahead is built in the next biome...
        rig.Controller.GetBiomePreset();
        Assert.Equal("RockArctic", rig.Controller.GetItemAssetForBiome(new LevelGraphic { AssetPath = "RockCanyon", AssetType = "Rock" }));

        // ...until a reset builds the new course in the biome the plane is in.
        rig.Controller.Reset();
        Assert.Equal(EBiomeType.Canyon, rig.Controller.NextBiome);
        Assert.NotEqual("RockArctic", rig.Controller.GetItemAssetForBiome(record));
    }

    /// <summary>
    /// A key is stored once per registered copy, duplicates included, and a draw picks evenly from
    /// that list. Three TreeTall and one TreeShort give four entries, so TreeTall is expected in 3
    /// of 4 draws, or 0.75.
    /// </summary>
    [Fact]
    public void AVariantWithMorePooledCopiesIsDrawnMoreOften()
    {
        using var f = new GameFixture(3);
        var rig = new BiomeRig(f, EBiomeType.Greenlands, BiomeRig.AllThree);
        for (int i = 0; i < 3; i++) rig.Register("TreeTall", "Tree", EBiomeType.Greenlands);
        rig.Register("TreeShort", "Tree", EBiomeType.Greenlands);
        var record = new LevelGraphic { AssetPath = "TreeTall", AssetType = "Tree" };

        int tall = 0, draws = 4000;
        for (int i = 0; i < draws; i++)
            if (rig.Controller.GetItemAssetForBiome(record) == "TreeTall") tall++;

        Assert.Equal(4, rig.Controller.BiomeAssets[EBiomeType.Greenlands]["Tree"].Count);
        Assert.InRange(tall / (float)draws, 0.72f, 0.78f);
    }

    [Fact]
    public void EveryPooledDecorationCopyRegistersItselfOnce()
    {
        using var f = new GameFixture();
        // Templates are registered before the pool is built, and the controller exists before the
        // pool as well, so the copies have somewhere to register.
        RegisterDecoration(f, "RockCanyon", "Rock", EBiomeType.Canyon, 3);
        RegisterDecoration(f, "BoulderCanyon", "Rock", EBiomeType.Canyon, 1);
        RegisterDecoration(f, "RockArctic", "Rock", EBiomeType.Arctic, 2);
        var rig = new BiomeRig(f, EBiomeType.Canyon, BiomeRig.AllThree);
        f.Build(() =>
        {
            var course = new GameObject(f.Context, "Course");
            course.AddComponent<PoolManager>().Folders = new[] { "LevelGraphics" };
        });

        // The copies register themselves while frames run. The second frame would expose a copy
        // that registers again.
        f.Host.RunFrames(2);

        var canyon = rig.Controller.BiomeAssets[EBiomeType.Canyon]["Rock"];
        // The numbers equal the copies requested for each template: three and one for Canyon, two
        // for Arctic. These repeated keys are what weights the later draws.
        Assert.Equal(3, canyon.FindAll(k => k == "RockCanyon").Count);
        Assert.Single(canyon, "BoulderCanyon");
        Assert.Equal(new[] { "RockArctic", "RockArctic" }, rig.Controller.BiomeAssets[EBiomeType.Arctic]["Rock"]);
        Assert.Empty(rig.Controller.BiomeAssets[EBiomeType.Greenlands]);
    }

    /// <summary>
    /// Registers a template from which the pool makes the given number of copies. The
    /// "LevelGraphics/" prefix has to match the folder given to PoolManager, or the template is not
    /// picked up.
    /// </summary>
    private static void RegisterDecoration(GameFixture f, string name, string kind, EBiomeType biome, int copies)
    {
        f.Context.Assets.RegisterTemplate("LevelGraphics/" + name, root =>
        {
            var graphic = root.AddComponent<PresetGraphicComponent>();
            graphic.AssetName = name;
            graphic.AssetType = kind;
            graphic.BiomeType = biome;
            graphic.DefaultItemCount = copies;
        });
    }

    [Theory]
    [InlineData(EBiomeType.None)]
    [InlineData(EBiomeType.All)]
    public void ADecorationOfNoConcreteBiomeIsReportedAndNotRegistered(EBiomeType biome)
    {
        using var f = new GameFixture();
        var rig = new BiomeRig(f, EBiomeType.Canyon, BiomeRig.AllThree);
        // The error count is taken after the rig is built, so only the registration below can
        // account for the one extra error.
        int errors = f.Log.ErrorCount;

        rig.Register("RockAnywhere", "Rock", biome);

        Assert.Equal(errors + 1, f.Log.ErrorCount);
        // The lookup has an entry for each concrete biome from the start, even with no
        // decorations, and None or All must not add another.
        Assert.Equal(new[] { EBiomeType.Canyon, EBiomeType.Greenlands, EBiomeType.Arctic }, rig.Controller.BiomeAssets.Keys);
        Assert.All(rig.Controller.BiomeAssets.Values, kinds => Assert.Empty(kinds));
    }

    // ---- reset ----

    [Fact]
    public void ResetReseedsWithWholeSecondsAndKeepsTheBiomeState()
    {
        using var f = new GameFixture(seed: 99);
        var rig = new BiomeRig(f, EBiomeType.Canyon, BiomeRig.AllThree);
        rig.Switch();
        for (int i = 0; i < 4; i++) rig.Controller.UpdateBiomeCount();
        // Picks a next biome that differs from the current one, so the later check can show that
        // Reset sets NextBiome back.
        rig.Controller.GetBiomePreset();
        var current = rig.Controller.CurrentBiome;
        // The list is copied because comparing the controller's own list with itself would prove
        // nothing.
        var bag = new List<EBiomeType>(rig.Controller.AvailableBiomes);
        int count = rig.Controller.GenerationCount;
        f.Host.RunSeconds(2.75f);

        rig.Controller.Reset();

        // Only 2.75 seconds have run, and the seed is that time cut down to whole seconds: 2,
        // where rounding would give 3. Five equal values in a row rule out a chance match.
        var expected = new GameRandom(2);
        for (int i = 0; i < 5; i++) Assert.Equal(expected.Value, f.Context.Random.Value);
        Assert.Equal(current, rig.Controller.CurrentBiome);
        Assert.Equal(current, rig.Controller.NextBiome);
        Assert.Equal(bag, rig.Controller.AvailableBiomes);
        Assert.Equal(count, rig.Controller.GenerationCount);
    }

    // ---- the sky colour fade ----

    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(2f)]
    public void TheSkyFadesToTheNewBiomeOverTheSwitchTime(float switchTime)
    {
        using var f = new GameFixture();
        var rig = new BiomeRig(f, EBiomeType.Canyon, CanyonArctic, switchTime);
        f.Host.RunFrames(1);

        rig.Switch();
        Assert.True(rig.Controller.Enabled);
        f.Host.RunSeconds(switchTime / 2f);

        // Half the switch time should give an even mix of the two colours, whatever the switch
        // time is. The tolerance absorbs the fact that time moves in whole frames.
        var halfway = Color.Lerp(BiomeRig.CanyonColor, BiomeRig.ArcticColor, 0.5f);
        AssertClose(halfway, rig.Camera.BackgroundColor, 0.02f);

        // The extra 0.05 seconds carries the fade safely past its end. The colour must then be
        // exactly the target, and the controller disables itself until the next switch.
        f.Host.RunSeconds(switchTime / 2f + 0.05f);
        Assert.Equal(BiomeRig.ArcticColor, rig.Camera.BackgroundColor);
        Assert.False(rig.Controller.Enabled);
    }

    [Fact]
    public void APauseFreezesTheFade()
    {
        using var f = new GameFixture();
        var rig = new BiomeRig(f, EBiomeType.Canyon, CanyonArctic);
        rig.Switch();
        f.Host.RunSeconds(0.25f);
        var shown = rig.Camera.BackgroundColor;
        float timer = rig.Controller.Timer;

        f.Context.Time.TimeScale = 0f;
        // Three seconds is longer than the whole one-second fade, so a timer that ignored the time
        // scale would have finished by now.
        f.Host.RunSeconds(3f);
        Assert.Equal(shown, rig.Camera.BackgroundColor);
        Assert.Equal(timer, rig.Controller.Timer);

        f.Context.Time.TimeScale = 1f;
        f.Host.RunSeconds(0.5f);
        // The fade resumes where it stopped: 0.25 seconds before the pause plus 0.5 after it makes
        // 0.75 of one second.
        AssertClose(Color.Lerp(BiomeRig.CanyonColor, BiomeRig.ArcticColor, 0.75f), rig.Camera.BackgroundColor, 0.02f);
        f.Host.RunSeconds(0.3f);
        Assert.Equal(BiomeRig.ArcticColor, rig.Camera.BackgroundColor);
    }

    /// <summary>
    /// A new switch restarts the fade from the full colour of the biome being left, not from the
    /// mixed colour on screen at that moment. The sky may therefore jump when two switches come
    /// close together.
    /// </summary>
    [Fact]
    public void ASecondSwitchDuringAFadeStartsFromTheColourOfTheBiomeThatWasCurrent()
    {
        using var f = new GameFixture();
        var rig = new BiomeRig(f, EBiomeType.Canyon, BiomeRig.AllThree);
        var first = rig.Switch();
        f.Host.RunSeconds(0.5f);

        var second = rig.Switch();

        Assert.NotEqual(first, second);
        Assert.Equal(BiomeRig.ColorOf(first), rig.Controller.LastColor);
        Assert.Equal(BiomeRig.ColorOf(second), rig.Controller.NewColor);
        f.Host.RunFrames(1);
        // One frame is 1/60 of a second and the switch time is 1, so a progress of 1/60 shows that
        // the timer went back to zero.
        var expected = Color.Lerp(BiomeRig.ColorOf(first), BiomeRig.ColorOf(second), 1f / 60f);
        AssertClose(expected, rig.Camera.BackgroundColor, 1e-4f);
    }

    [Fact]
    public void AZeroSwitchTimeShowsTheNewColourAtOnceEvenWhilePaused()
    {
        using var f = new GameFixture();
        var rig = new BiomeRig(f, EBiomeType.Canyon, CanyonArctic, switchTime: 0f);
        // With time stopped the timer cannot advance, so the new colour can only appear if a zero
        // duration counts as already finished.
        f.Context.Time.TimeScale = 0f;

        rig.Switch();
        f.Host.RunFrames(2);

        Assert.Equal(BiomeRig.ArcticColor, rig.Camera.BackgroundColor);
        Assert.False(rig.Controller.Enabled);
    }

    // ---- broken authoring ----

    [Fact]
    public void WithOneBiomeTheCourseNeverSwitches()
    {
        using var f = new GameFixture();
        var rig = new BiomeRig(f, EBiomeType.None, new[] { EBiomeType.Greenlands });

        // Two hundred calls go far past the count of 10, where a 30 percent chance would almost
        // surely have fired, so a single biome must rule out the switch altogether.
        for (int i = 0; i < 200; i++) Assert.False(rig.Controller.UpdateBiomeCount());
        // Forcing a switch by hand must also work with nothing else to draw, and leaves the only
        // biome current.
        rig.Switch();

        Assert.Equal(EBiomeType.Greenlands, rig.Controller.CurrentBiome);
        Assert.Equal(EBiomeType.Greenlands, rig.Controller.NextBiome);
    }

    /// <summary>
    /// Compares the four channels separately, alpha included, so an error in one cannot be hidden
    /// by the others.
    /// </summary>
    private static void AssertClose(Color expected, Color actual, float tolerance)
    {
        Assert.True(
            MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance
            && MathF.Abs(expected.B - actual.B) <= tolerance && MathF.Abs(expected.A - actual.A) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
