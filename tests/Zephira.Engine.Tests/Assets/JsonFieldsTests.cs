/*
 * Checks that JsonFields.Overwrite writes JSON values into an existing object's stored fields, and
 * that it either succeeds as a whole or throws and leaves the object as it was.
 */
namespace Zephira.Engine.Tests.Assets;

public class JsonFieldsTests
{
    private enum Mode
    {
        Off,
        On,
    }

    /// <summary>
    /// The fields cover the cases to tell apart: public ones and a private one marked StoredField
    /// are written, while a readonly field and an unmarked private one are left alone.
    /// </summary>
    private sealed class Record
    {
        public int count = 1;
        public float ratio = 0.5f;
        public string? name = "start";
        public string[] tags = ["a"];
        public Mode mode = Mode.Off;
        public readonly int fixedValue = 4;
#pragma warning disable IDE1006 // the stored field's name is its key in the JSON under test
        [StoredField] private bool hidden = false;
#pragma warning restore IDE1006
        private int m_notStored = 2;

        public bool Hidden => hidden;
        public int NotStored => m_notStored;
    }

    [Fact]
    public void Named_stored_fields_take_the_values_and_everything_else_is_kept()
    {
        var r = new Record();
        JsonFields.Overwrite(r, "{\"count\": 5, \"tags\": [\"x\", \"y\"], \"mode\": \"On\", \"hidden\": true, \"m_notStored\": 9, \"fixedValue\": 8, \"other\": {}}");

        // "ratio" and "name" are absent from the JSON and keep their initial values; the unknown
        // key "other" is ignored without an error.
        Assert.Equal((5, 0.5f, "start", Mode.On, true), (r.count, r.ratio, r.name, r.mode, r.Hidden));
        Assert.Equal(new[] { "x", "y" }, r.tags);
        Assert.Equal((2, 4), (r.NotStored, r.fixedValue));
    }

    [Theory]
    [InlineData("{\"count\": 2, \"name\": 3}", "field 'name' expects a string")]
    [InlineData("{\"count\": 2.5}", "field 'count' expects a number (Int32)")]
    [InlineData("{\"count\": 2, \"mode\": \"Sideways\"}", "field 'mode' expects one of Off, On")]
    [InlineData("{\"count\": 2, \"ratio\": null}", "field 'ratio' expects a number (Single)")]
    [InlineData("[1]", "the JSON text is not an object")]
    [InlineData("{\"count\": 2,", "malformed JSON at line 1")]
    public void A_value_that_does_not_fit_changes_no_field_and_says_which(string json, string message)
    {
        var r = new Record();
        var e = Assert.Throws<JsonFieldsException>(() => JsonFields.Overwrite(r, json));

        Assert.StartsWith(message, e.Message, StringComparison.Ordinal);
        // Several rows give a valid count of 2 before the bad part, so a count still at 1 shows
        // that nothing was written early.
        Assert.Equal(1, r.count);
    }
}
