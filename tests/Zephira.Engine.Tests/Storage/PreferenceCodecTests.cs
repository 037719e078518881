/*
 * Pins the JSON form of stored preferences: the exact bytes written, and what is accepted, dropped
 * or refused on reading. Failure has two levels. A fault in the file as a whole makes TryDecode
 * return false with a reason and no entries, while a fault in one entry drops that entry, names it
 * in a list and lets the decoding succeed.
 */
using System.Text;
using Zephira.Engine.Storage;

namespace Zephira.Engine.Tests.Storage;

public sealed class PreferenceCodecTests
{
    // A file as players' machines hold it today: the codec must keep writing exactly these bytes.
    private const string KnownFile = """
        {
          "version": 1,
          "entries": {
            "EMPTY": {
              "t": "s",
              "v": ""
            },
            "MINUS_ZERO": {
              "t": "f",
              "v": -0
            },
            "NAME": {
              "t": "s",
              "v": "Zé \"pilot\"\n✈"
            },
            "NOT_A_NUMBER": {
              "t": "f",
              "v": "NaN"
            },
            "PS.CRYSTALS": {
              "t": "i",
              "v": -12
            },
            "VOLUME": {
              "t": "f",
              "v": 0.1
            }
          }
        }
        """;

    /// <summary>
    /// The keys are not in the order of the known file, so the byte comparison also shows that the
    /// encoder sorts them.
    /// </summary>
    private static Dictionary<string, PreferenceValue> KnownEntries() => new(StringComparer.Ordinal)
    {
        ["VOLUME"] = PreferenceValue.Of(0.1f),
        ["PS.CRYSTALS"] = PreferenceValue.Of(-12),
        ["NAME"] = PreferenceValue.Of("Zé \"pilot\"\n✈"),
        ["NOT_A_NUMBER"] = PreferenceValue.Of(float.NaN),
        ["MINUS_ZERO"] = PreferenceValue.Of(-0f),
        ["EMPTY"] = PreferenceValue.Of(""),
    };

    /// <summary>
    /// TryDecode fills collections that its caller supplies; this wrapper makes new ones for each
    /// call and returns them together, so nothing is left over from an earlier text.
    /// </summary>
    private static (bool Ok, Dictionary<string, PreferenceValue> Entries, List<string> Dropped, string Problem) Decode(string text)
    {
        var entries = new Dictionary<string, PreferenceValue>(StringComparer.Ordinal);
        var dropped = new List<string>();
        bool ok = PreferenceCodec.TryDecode(Encoding.UTF8.GetBytes(text), entries, dropped, out string problem);
        return (ok, entries, dropped, problem);
    }

    [Fact]
    public void TheKnownLayoutIsWrittenByteForByteAndReadBackToTheSameValues()
    {
        // The raw string takes its line breaks from this source file, so they must be the same
        // ones the encoder writes.
        Assert.Equal(KnownFile, Encoding.UTF8.GetString(PreferenceCodec.Encode(KnownEntries())));

        var (ok, entries, dropped, _) = Decode(KnownFile);

        Assert.True(ok);
        Assert.Empty(dropped);
        Dictionary<string, PreferenceValue> expected = KnownEntries();
        Assert.Equal(expected.Keys.Order(StringComparer.Ordinal), entries.Keys.Order(StringComparer.Ordinal));
        foreach ((string key, PreferenceValue value) in entries)
        {
            // Plain float equality would not do here: NaN is not equal to itself, and -0 would
            // pass for 0.
            Assert.True(value.SameAs(expected[key]), key);
            Assert.True(value.FromFile, key);
        }
    }

    [Theory]
    [InlineData("", "")]
    [InlineData("[]", "not a JSON object")]
    [InlineData("{\"entries\":{}}", "missing or unknown version")]
    [InlineData("{\"version\":2,\"entries\":{}}", "missing or unknown version")]
    [InlineData("{\"version\":\"1\",\"entries\":{}}", "missing or unknown version")]
    [InlineData("{\"version\":1}", "missing entries")]
    [InlineData("{\"version\":1,\"entries\":[]}", "missing entries")]
    public void AFileThatIsUnreadableAsAWholeSaysWhyAndKeepsNothing(string text, string problem)
    {
        var (ok, entries, _, said) = Decode(text);

        Assert.False(ok);
        Assert.Empty(entries);
        // A reason is required in each case, whatever its wording; the next check looks for the
        // expected phrase in it.
        Assert.NotEmpty(said);
        Assert.Contains(problem, said, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{\"t\":\"i\",\"v\":1.5}", "not a whole number in range")]
    [InlineData("{\"t\":\"i\",\"v\":\"07\"}", "not a whole number in range")]
    [InlineData("{\"t\":\"f\",\"v\":1e999}", "not a number in range")]
    [InlineData("{\"t\":\"f\",\"v\":true}", "not a number in range")]
    [InlineData("{\"t\":\"s\",\"v\":null}", "not text")]
    [InlineData("{\"t\":\"b\",\"v\":true}", "unknown type")]
    [InlineData("{\"t\":1,\"v\":1}", "malformed entry")]
    [InlineData("\"x\"", "malformed entry")]
    public void AnEntryThatCannotBeReadIsDroppedWithItsReasonAndTheOthersAreRead(string bad, string reason)
    {
        // The bad entry stands between two good ones, so reading has to go on after it. The good
        // ones hold quoted numbers: "12" reads as an integer, while "07" among the cases above
        // does not.
        var (ok, entries, dropped, _) = Decode(
            "{\"version\":1,\"entries\":{\"A\":{\"t\":\"i\",\"v\":\"12\"},\"BAD\":" + bad + ",\"C\":{\"t\":\"f\",\"v\":\"Infinity\"}}}");

        Assert.True(ok);
        // The list holds one line for the bad entry, with the key in quotes and the reason in
        // brackets.
        Assert.Equal(["\"BAD\" (" + reason + ")"], dropped);
        Assert.Equal(12, entries["A"].Int);
        Assert.Equal(float.PositiveInfinity, entries["C"].Float);
        Assert.False(entries.ContainsKey("BAD"));
    }
}
