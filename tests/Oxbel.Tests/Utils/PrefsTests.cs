/*
 * Checks the typed preferences against the store of the running fixture. The wrappers take a key
 * but no context, so each test makes its fixture first. Values are written through one side and
 * read through the other: the wrapper for behaviour, the raw store for the exact stored form.
 * OnDisk opens a second store on the same file, which shows what was really saved.
 */
using Oxbel.Tests.Support;
using Oxbel.Utils.Prefs;
using Zephira.Engine.Diagnostics;
using Zephira.Engine.Storage;

namespace Oxbel.Tests.Utils;

/// <summary>
/// Light is 0 and Dark is 1, which the numeric cases rely on. Light is also the default the tests
/// pass, so a fallback shows as Light.
/// </summary>
public enum Shade
{
    Light,
    Dark,
}

public class PrefsTests
{
    /// <summary>What another process would read from the disk right now.</summary>
    private static PreferenceStore OnDisk(OxbelFixture f) => new(f.Context.Prefs.FilePath, Log.CreateSilent());

    [Fact]
    public void Every_write_and_delete_reaches_the_disk_at_once()
    {
        using var f = new OxbelFixture();
        OxbelPrefs.SetInt("i", 4);
        OxbelPrefs.SetString("s", "x");
        OxbelPrefs.SetUInt("u", 7);
        // OnDisk builds a new store for each read, so nothing comes from the running game's
        // memory. The unsigned number is stored as text, hence "7".
        Assert.Equal((4, "x", "7"), (OnDisk(f).GetInt("i"), OnDisk(f).GetString("s"), OnDisk(f).GetString("u")));

        OxbelPrefs.DeleteKey("i");
        Assert.False(OnDisk(f).HasKey("i"));
        OxbelPrefs.DeleteAll();
        Assert.Empty(OnDisk(f).Keys);
    }

    [Fact]
    public void BoolPP_defaults_to_its_default_and_stores_one_or_zero()
    {
        using var f = new OxbelFixture();
        var flag = new BoolPP("flag", true);
        Assert.True(flag.Value);

        flag.Value = false;

        // The fallback of 5 tells a stored 0 from a missing key.
        Assert.Equal(0, f.Context.Prefs.GetInt("flag", 5));
        Assert.False(flag.Value);
        // Here the preference itself is converted to bool, without going through Value.
        Assert.False(flag);
    }

    /// <summary>
    /// The default of 9 applies to an absent key only; "-1" is outside the range of uint and so
    /// reads as 0 as well.
    /// </summary>
    [Theory]
    [InlineData("abc", 9u, 0u)] // text that does not parse reads as 0, whatever the default
    [InlineData("-1", 9u, 0u)]
    [InlineData("4294967295", 9u, uint.MaxValue)]
    public void UIntPP_reads_stored_text(string stored, uint defaultValue, uint expected)
    {
        using var f = new OxbelFixture();
        f.Context.Prefs.SetString("n", stored);
        Assert.Equal(expected, new UIntPP("n", defaultValue).Value);
    }

    [Fact]
    public void Numbers_kept_as_text_round_trip_and_absent_keys_give_the_default()
    {
        using var f = new OxbelFixture();
        var big = new LongPP("big", 5);
        var count = new UIntPP("count", 3);
        Assert.Equal((5L, 3u), (big.Value, count.Value));

        // Both numbers are beyond int, whose largest value is 2,147,483,647, so keeping them as
        // int would lose them.
        big.Value = -9_000_000_000;
        count.Value = 4_000_000_000;

        Assert.Equal("-9000000000", f.Context.Prefs.GetString("big"));
        Assert.Equal((-9_000_000_000L, 4_000_000_000u), (big.Value, count.Value));
    }

    [Fact]
    public void A_generic_preference_reads_its_value_back_and_damaged_text_gives_the_default()
    {
        using var f = new OxbelFixture();
        var shade = new CustomPP<Shade>("shade", Shade.Light);
        Assert.Equal(Shade.Light, shade.Value);

        shade.Value = Shade.Dark;
        // A new object reads the key, so Dark must come from the store and not from the first
        // object.
        Assert.Equal(Shade.Dark, new CustomPP<Shade>("shade", Shade.Light).Value);

        // The text is damaged behind the same object's back; getting Light shows that Value reads
        // the store again instead of remembering Dark.
        f.Context.Prefs.SetString("shade", "{broken");
        Assert.Equal(Shade.Light, shade.Value);
    }

    /// <summary>
    /// Names match in any case and bare numbers are taken even without a name, as 7 is. A number in
    /// quotes counts as a name, so "1" falls back to Light.
    /// </summary>
    [Theory]
    [InlineData("\"Dark\"", Shade.Dark)]
    [InlineData("\"dark\"", Shade.Dark)]
    [InlineData("1", Shade.Dark)]
    [InlineData("7", (Shade)7)]
    [InlineData("\"Dusk\"", Shade.Light)]
    [InlineData("\"1\"", Shade.Light)]
    [InlineData("true", Shade.Light)]
    [InlineData("{broken", Shade.Light)]
    public void A_stored_enumeration_reads_by_name_or_number_and_anything_else_gives_the_default(string stored, Shade expected)
    {
        using var f = new OxbelFixture();
        f.Context.Prefs.SetString("shade", stored);

        Assert.Equal(expected, new CustomPP<Shade>("shade", Shade.Light).Value);
    }

    [Fact]
    public void An_enumeration_is_stored_as_its_name_in_json_and_an_unnamed_value_as_its_number()
    {
        using var f = new OxbelFixture();
        var shade = new CustomPP<Shade>("shade", Shade.Light);

        shade.Value = Shade.Dark;
        Assert.Equal("\"Dark\"", f.Context.Prefs.GetString("shade"));
        shade.Value = (Shade)7;
        Assert.Equal("7", f.Context.Prefs.GetString("shade"));
    }

    [Fact]
    public void A_generic_preference_of_a_type_without_a_json_contract_is_refused_when_made()
    {
        using var f = new OxbelFixture();
        // The constructor itself throws, before any value is read or written; double shows a type
        // that is accepted.
        Assert.Throws<NotSupportedException>(() => new CustomPP<Version>("v", new Version(1, 0)));
        Assert.Equal(2.5, new CustomPP<double>("d", 2.5).Value);
    }

    [Fact]
    public void StringArrayPP_adds_joins_splits_and_clears()
    {
        using var f = new OxbelFixture();
        var list = new StringArrayPP("list", ';');
        // An absent key gives null, not an empty array.
        Assert.Null(list.Value);

        list.Add("a");
        list.Add("b");
        // "a" is already in the list, so the stored text stays "a;b".
        list.AddUnique("a");
        Assert.Equal("a;b", f.Context.Prefs.GetString("list"));
        Assert.Equal(new[] { "a", "b" }, list.Value);

        list.AddUnique("c");
        // Assigning replaces the whole list, and the empty middle entry must survive the joining
        // and splitting.
        list.Value = ["x", "", "y"];
        Assert.Equal(new[] { "x", "", "y" }, list.Value);

        list.Clear();
        Assert.Null(list.Value);
        // The fallback "missing" is not returned, so Clear keeps the key with an empty text rather
        // than deleting it, and Value reads that as null.
        Assert.Equal("", OnDisk(f).GetString("list", "missing"));
    }
}
