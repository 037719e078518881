/*
 * Checks how a LevelItem picks its asset path and how preset containers are read from and written
 * to JSON. Where chance matters, the tests pass in a GameRandom with a fixed seed, so the draws
 * repeat from run to run. The JSON tests go through LevelPresetsContainer.FromJson and ToJson and
 * pin down the file rules: full round trips, defaults for fields left out, empty results for nulls
 * and a JsonException for malformed input.
 */
using System.Numerics;
using Zephira.Engine;
using Zephira.Scripts.Generator;

namespace Zephira.Scripts.Tests.Generator;

public class LevelItemTests
{
    // The first float this seed draws is exactly 0.
    private const int SeedDrawingZero = 19049300;

    /// <summary>
    /// Even a probability of 1 must not matter when there is nothing to swap in.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(0.9f)]
    [InlineData(1f)]
    public void WithoutAlternativesThePieceIsAlwaysItsOwn(float probability)
    {
        var random = new GameRandom(7);
        var item = new LevelItem { AssetPath = "Straight", OverrideProbability = probability };
        for (int i = 0; i < 200; i++) Assert.Equal("Straight", item.GetAssetPath(random));

        // Null has to count as no alternatives, just like an empty array.
        item.AssetOverrides = null!;
        Assert.Equal("Straight", item.GetAssetPath(random));

        // Without alternatives nothing is drawn, so no engine needs to run: ask on a thread that has none.
        string? chosen = null;
        // An exception that escapes a thread ends the whole process, so it is caught there and
        // asserted on the test's own thread after Join.
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { chosen = item.GetAssetPath(); }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        thread.Join();
        Assert.Null(failure);
        Assert.Equal("Straight", chosen);
    }

    [Fact]
    public void AProbabilityOfZeroStillTakesAnAlternativeWhenTheDrawIsExactlyZero()
    {
        // Guards the premise: if this seed no longer drew 0 first, the test would fail here and
        // not below with a misleading message.
        Assert.Equal(0f, new GameRandom(SeedDrawingZero).Value);
        var item = new LevelItem { AssetPath = "Straight", AssetOverrides = new[] { "GateUp" }, OverrideProbability = 0f };

        // The draw is compared inclusively, so 0 against a probability of 0 takes the alternative.
        // A fresh generator makes the zero its first draw again.
        Assert.Equal("GateUp", item.GetAssetPath(new GameRandom(SeedDrawingZero)));
        var random = new GameRandom(3);
        for (int i = 0; i < 200; i++) Assert.Equal("Straight", item.GetAssetPath(random));
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    public void AlternativesAreTakenAtTheirProbabilityEachEquallyOften(float probability)
    {
        const int Draws = 20000;
        var random = new GameRandom(11);
        var item = new LevelItem { AssetPath = "Straight", AssetOverrides = new[] { "A", "B" }, OverrideProbability = probability };
        var counts = new Dictionary<string, int> { ["Straight"] = 0, ["A"] = 0, ["B"] = 0 };
        // Looking up a path that is not in the dictionary throws, so an unexpected name fails the
        // test.
        for (int i = 0; i < Draws; i++) counts[item.GetAssetPath(random)]++;

        // At probability 0.25 this accepts 4600 to 5400 alternatives out of 20000. The next check
        // compares A with B, since a right total could still favour one of them.
        Assert.InRange(counts["A"] + counts["B"], Draws * (probability - 0.02f), Draws * (probability + 0.02f));
        Assert.InRange(counts["A"], counts["B"] * 0.9f, counts["B"] * 1.1f);
    }

    [Fact]
    public void ARecordLeftAtItsDefaultsIsTheSameBuiltInCodeAsReadFromJsonThatLeavesEverythingOut()
    {
        var built = new LevelPresetsContainer();
        var preset = new LevelPreset();
        preset.Items.Add(new LevelItem());
        preset.Graphics.Add(new LevelGraphic());
        built.LevelPresets.Add(preset);

        var read = LevelPresetsContainer.FromJson("""{ "LevelPresets": [ { "Items": [ {} ], "Graphics": [ {} ] } ] }""");

        // Field for field: an authored file that leaves a field out gets what the code would have given.
        Assert.Equal(built.ToJson(), read.ToJson());
        // Writing, reading and writing again must give the same text.
        Assert.Equal(built.ToJson(), LevelPresetsContainer.FromJson(built.ToJson()).ToJson());
        // What the defaults must be to be usable: a piece with a length, drawn as itself.
        var item = read.LevelPresets[0].Items[0];
        Assert.True(item.Distance > 0f);
        Assert.Equal(item.AssetPath, item.GetAssetPath(new GameRandom(1)));
    }
}

public class LevelPresetsContainerTests
{
    [Fact]
    public void JsonKeepsEveryField()
    {
        var container = new LevelPresetsContainer();
        var preset = new LevelPreset { Difficulty = 7, ID = "Slalom" };
        preset.Items.Add(new LevelItem { AssetPath = "Straight", AssetOverrides = new[] { "GateUp", "GateDown" }, Distance = 12.5f, OverrideProbability = 0.6f });
        // Distance 0 differs from the 20 that a missing field gets, so a writer that left out
        // zeros would be caught here.
        preset.Items.Add(new LevelItem { AssetPath = "Curve", Distance = 0f });
        preset.Graphics.Add(new LevelGraphic
        {
            AssetPath = "RockCanyon",
            AssetType = "Rock",
            Position = new Vector3(1.5f, -2f, 30f),
            Rotation = new Vector3(0f, 90f, -10f),
            Scale = new Vector3(2f, 2f, 3f),
        });
        // A default preset goes in first, so reading back index 1 also checks the order of the
        // list.
        container.LevelPresets.Add(new LevelPreset());
        container.LevelPresets.Add(preset);

        var copy = LevelPresetsContainer.FromJson(container.ToJson());

        Assert.Equal(2, copy.LevelPresets.Count);
        var p = copy.LevelPresets[1];
        Assert.Equal((7, "Slalom"), (p.Difficulty, p.ID));
        Assert.Equal(new[] { "GateUp", "GateDown" }, p.Items[0].AssetOverrides);
        Assert.Equal(("Straight", 12.5f, 0.6f), (p.Items[0].AssetPath, p.Items[0].Distance, p.Items[0].OverrideProbability));
        Assert.Equal(("Curve", 0f), (p.Items[1].AssetPath, p.Items[1].Distance));
        Assert.Empty(p.Items[1].AssetOverrides);
        var g = p.Graphics[0];
        Assert.Equal(("RockCanyon", "Rock"), (g.AssetPath, g.AssetType));
        Assert.Equal(new Vector3(1.5f, -2f, 30f), g.Position);
        Assert.Equal(new Vector3(0f, 90f, -10f), g.Rotation);
        Assert.Equal(new Vector3(2f, 2f, 3f), g.Scale);
    }

    [Fact]
    public void AuthoredJsonReadsWithDefaultsForWhatItLeavesOut()
    {
        // Authored files may hold comments, trailing commas and whole numbers for floats, and a
        // vector is an array of three numbers.
        const string Json = """
            {
              // the start preset, then one more
              "LevelPresets": [
                { "ID": "Start", "Items": [ { "AssetPath": "Runway" } ] },
                {
                  "Difficulty": 3,
                  "Items": [ { "AssetPath": "Straight", "AssetOverrides": [ "GateUp" ], "Distance": 15 } ],
                  "Graphics": [ { "AssetPath": "Tree", "AssetType": "Plant", "Position": [ 4, 0, 10 ], "Scale": [ 1, 1, 1 ] } ],
                },
              ]
            }
            """;

        var container = LevelPresetsContainer.FromJson(Json);

        var start = container.LevelPresets[0];
        Assert.Equal((0, "Start"), (start.Difficulty, start.ID));
        // Distance 20 and probability 0.25 are not in the text; they come from the record's
        // defaults, as does the ID "New" below.
        Assert.Equal(("Runway", 20f, 0.25f), (start.Items[0].AssetPath, start.Items[0].Distance, start.Items[0].OverrideProbability));
        Assert.Empty(start.Items[0].AssetOverrides);
        Assert.Empty(start.Graphics);
        var next = container.LevelPresets[1];
        Assert.Equal((3, "New"), (next.Difficulty, next.ID));
        Assert.Equal(15f, next.Items[0].Distance);
        Assert.Equal(new Vector3(4f, 0f, 10f), next.Graphics[0].Position);
        Assert.Equal(Vector3.Zero, next.Graphics[0].Rotation);
    }

    [Fact]
    public void NullsInJsonBecomeEmptyRatherThanHolesInTheRecords()
    {
        // Null list entries are dropped and a null list reads as empty, so code that walks a
        // container meets no null records. The preset list here has two entries and one survives.
        const string Json = """
            { "LevelPresets": [ null, { "ID": null, "Items": [ null, { "AssetPath": null, "AssetOverrides": [ "A", null ] } ], "Graphics": null } ] }
            """;

        var container = LevelPresetsContainer.FromJson(Json);

        var preset = Assert.Single(container.LevelPresets);
        Assert.Equal("", preset.ID);
        Assert.Empty(preset.Graphics);
        var item = Assert.Single(preset.Items);
        Assert.Equal("", item.AssetPath);
        Assert.Equal(new[] { "A" }, item.AssetOverrides);
        Assert.Empty(LevelPresetsContainer.FromJson("{}").LevelPresets);
        Assert.Empty(LevelPresetsContainer.FromJson("""{ "LevelPresets": null }""").LevelPresets);
    }

    /// <summary>
    /// The rows are a vector with two numbers, a vector written as an object and a text that breaks
    /// off. ThrowsAny also accepts types derived from JsonException.
    /// </summary>
    [Theory]
    [InlineData("""{ "LevelPresets": [ { "Graphics": [ { "Position": [ 1, 2 ] } ] } ] }""")]
    [InlineData("""{ "LevelPresets": [ { "Graphics": [ { "Position": { "X": 1 } } ] } ] }""")]
    [InlineData("""{ "LevelPresets": [ """)]
    public void MalformedJsonIsRefused(string json)
    {
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => LevelPresetsContainer.FromJson(json));
    }
}
