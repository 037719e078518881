/*
 * Pins down the small helpers: the list of load steps, event dispatch, name and path conversion,
 * flags, ranges, type lookup and debug logging. Pure conversions are tables of input and expected
 * output. Tests that log or draw random numbers first make a fixture, since those helpers take no
 * context, and read its collected lines where the log matters.
 */
using Oxbel.Tests.Support;
using Oxbel.Utils;
using Oxbel.Utils.Assets;
using Oxbel.Utils.Extensions;
using Oxbel.Utils.MinMaxRange;

namespace Oxbel.Tests.Utils;

[Flags]
public enum Sides
{
    None = 0,
    Left = 1,
    Right = 2,
    /// <summary>
    /// Both is Left | Right, 1 + 2 = 3, so a test for it needs the two bits together.
    /// </summary>
    Both = 3,
}

public class HelperTests
{
    [Fact]
    public void The_load_time_list_holds_exactly_the_methods_marked_to_run_at_load()
    {
        // Private methods are included, since a load step need not be public.
        const System.Reflection.BindingFlags statics = System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic;
        var marked = typeof(ApplicationLoad).Assembly.GetTypes()
            .SelectMany(t => t.GetMethods(statics).Where(m => m.IsDefined(typeof(RunOnApplicationLoadAttribute), false)).Select(m => t.Name + "." + m.Name))
            .Order(StringComparer.Ordinal);

        // Both sides are sorted, so the order of the steps is not checked here. A marked method
        // missing from the list fails, and so does a listed one without the mark.
        Assert.Equal(marked, ApplicationLoad.StepNames.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void Dispatch_logs_a_throwing_listener_once_skips_the_rest_of_that_raise_and_returns()
    {
        using var f = new OxbelFixture();
        var heard = new List<string>();
        var broke = new InvalidOperationException("listener broke");
        Action<int, string>? callback = null;
        callback += (n, s) => heard.Add("first " + n + s);
        callback += (_, _) => throw broke;
        callback += (n, s) => heard.Add("third");

        // Listeners run in the order they were added, so "third" would be heard only if the
        // dispatch went on after the failure.
        callback.Dispatch(1, "a");
        ((Action?)null).Dispatch();
        ((Action<int>?)null).Dispatch(3);

        Assert.Equal(new[] { "first 1a" }, heard);
        // The exception itself is the message: its type, its text and where it was thrown.
        var error = Assert.Single(f.Lines);
        // The exception is turned to text after it was thrown, so the expected line holds its
        // stack trace too.
        Assert.Equal("ERROR " + broke, error);
        Assert.Contains("System.InvalidOperationException: listener broke", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each capital is lowered and, except at the start, gets an underscore before it, so a run of
    /// capitals is split letter by letter.
    /// </summary>
    [Theory]
    [InlineData("LevelStartEvent", "level_start_event")]
    [InlineData("A", "a")]
    [InlineData("HUDOpen", "h_u_d_open")]
    [InlineData("already_lower", "already_lower")]
    [InlineData("", "")]
    public void CamelCaseToUnderscores(string text, string expected) => Assert.Equal(expected, text.CamelCaseToUnderscores());

    /// <summary>
    /// The test is (value &amp; flag) == flag: Left &amp; Both is 1, not 3, so false, while None
    /// asks for no bits and is true.
    /// </summary>
    [Theory]
    [InlineData(Sides.Both, Sides.Left, true)]
    [InlineData(Sides.Left, Sides.Both, false)]
    [InlineData(Sides.Right, Sides.None, true)]
    public void EnumHasFlag_needs_every_bit(Sides value, Sides flag, bool expected) => Assert.Equal(expected, value.EnumHasFlag(flag));

    [Fact]
    public void Ranges_draw_within_their_ends_and_print_their_formats()
    {
        using var f = new OxbelFixture();
        var ints = new MinMaxInt(2, 4);
        var seen = new HashSet<int>();
        // Both ends are inclusive. With 200 draws from three values, missing one by chance is
        // practically impossible.
        for (int i = 0; i < 200; i++) seen.Add(ints.GetRandomValue());
        Assert.Equal(new[] { 2, 3, 4 }, seen.Order());

        var point = new MinMaxFloat(1f, 1f);
        Assert.Equal(1f, point.GetRandomValue());
        Assert.Equal(7, new MinMaxRange<int>(7, 9).GetRandomValue());
        // Equal ends at int.MaxValue catch an upper bound made exclusive by adding 1, which would
        // overflow.
        Assert.Equal(int.MaxValue, new MinMaxInt(int.MaxValue, int.MaxValue).GetRandomValue());

        Assert.Equal("Min: 0.25; Max: 1.50;", new MinMaxFloat(new MinMaxFloat(0.25f, 1.5f)).ToString());
        Assert.Equal("Min: 2; Max: 4;", ints.ToString());
    }

    /// <summary>
    /// "Assets" stands for the data folder in local paths. A path that already starts with Assets/
    /// is resolved beside that folder, under /d, while other relative paths go inside it.
    /// </summary>
    [Theory]
    [InlineData("/d/Data/saves/a.json", "/d/Data/saves/a.json", "Assets/saves/a.json")]
    [InlineData("Assets/Icons/x.png", "/d/Assets/Icons/x.png", "Assets/Icons/x.png")]
    [InlineData("saves/a.json", "/d/Data/saves/a.json", "Assets/saves/a.json")]
    [InlineData("/d/Data", "/d/Data", "Assets")]
    public void Paths_between_the_data_folder_and_assets(string path, string full, string local)
    {
        Assert.Equal(full, PathUtils.GetFullPath(path, "/d/Data"));
        Assert.Equal(local, PathUtils.GetLocalPath(path, "/d/Data"));
    }

    [Fact]
    public void Derived_types_include_the_base_only_when_asked()
    {
        // GetDerivedTypes finds DerivedSampleConfig alone; OtherConfig has another base and stays
        // out.
        var derived = typeof(SampleConfig).GetDerivedTypes(includeBase: false);
        Assert.Equal(new[] { typeof(DerivedSampleConfig) }, derived);
        Assert.Contains(typeof(SampleConfig), typeof(SampleConfig).GetDerivedTypes(includeBase: true));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Debug_lines_appear_in_development_builds_only(bool developmentBuild)
    {
        using var f = new OxbelFixture(developmentBuild);
        OxbelLogs.LogFormatDebug("value {0} of {1}", 1.5, "x");
        // Without arguments the text is written as it stands, braces and all.
        OxbelLogs.LogFormatDebug("no arguments {kept}");
        // {kept} is not a valid format item, so formatting this text would throw; null arguments
        // must skip formatting as absent ones do.
        OxbelLogs.LogFormatDebug("no arguments {kept}", null!);

        string[] expected = developmentBuild ? ["INFO value 1.5 of x", "INFO no arguments {kept}", "INFO no arguments {kept}"] : [];
        Assert.Equal(expected, f.Lines);
    }
}
