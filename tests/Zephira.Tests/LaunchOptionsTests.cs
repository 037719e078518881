/*
 * Pins down how the command line is turned into launch options. Parse either returns the options
 * with a null error, or returns null with a one-line reason, and the tests cover both outcomes.
 * Options that are not given keep a default or stay null, which the tests check by parsing an
 * empty argument list.
 */
namespace Zephira.Tests;

public class LaunchOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // The seed's value starts with a dash and must still be taken as a number, not as the next
        // option.
        var o = LaunchOptions.Parse(new[]
        {
            "--data-dir", "/tmp/z", "--seed", "-7", "--windowed", "800x600", "--frames", "120",
            "--seconds", "2.5", "--autoplay", "--screenshot", "shot.png", "--audio-out", "a.wav",
        }, out var error)!;
        Assert.Null(error);
        Assert.Equal("/tmp/z", o.DataDir);
        Assert.Equal(-7, o.Seed);
        Assert.Equal((800, 600), (o.Width, o.Height));
        Assert.Equal(120, o.Frames);
        Assert.Equal(2.5, o.Seconds);
        Assert.True(o.Autoplay);
        Assert.Equal("shot.png", o.ScreenshotPath);
        Assert.Equal("a.wav", o.AudioOutPath);
        // Headless stays off here because a screenshot needs a window: the two together are
        // refused, as a case further down shows.
        Assert.False(o.Headless);
        Assert.Equal((1280, 720), (LaunchOptions.Parse(Array.Empty<string>(), out _)!.Width, 720));
    }

    [Fact]
    public void A_day_and_a_replay_are_read()
    {
        Assert.Equal(new DateOnly(2027, 1, 2), LaunchOptions.Parse(new[] { "--daily", "2027-01-02" }, out _)!.Daily);
        Assert.Equal("runs/best.zrp", LaunchOptions.Parse(new[] { "--headless", "--replay", "runs/best.zrp" }, out _)!.ReplayPath);
    }

    /// <summary>
    /// A cap of 0 is a valid value meaning unlimited, and the scale's name is read in either case,
    /// as AUTO shows.
    /// </summary>
    [Theory]
    [InlineData("0", 0, "auto", Zephira.Engine.Hosting.RenderScale.Auto)]
    [InlineData("144", 144, "100", Zephira.Engine.Hosting.RenderScale.Full)]
    [InlineData("30", 30, "75", Zephira.Engine.Hosting.RenderScale.ThreeQuarters)]
    [InlineData("90", 90, "AUTO", Zephira.Engine.Hosting.RenderScale.Auto)]
    [InlineData("60", 60, "50", Zephira.Engine.Hosting.RenderScale.Half)]
    public void A_frame_cap_and_a_render_scale_are_read(string fps, int expectedFps, string scale, Zephira.Engine.Hosting.RenderScale expectedScale)
    {
        var o = LaunchOptions.Parse(new[] { "--fps", fps, "--render-scale", scale }, out var error)!;
        Assert.Null(error);
        Assert.Equal(expectedFps, o.Fps);
        Assert.Equal(expectedScale, o.RenderScale);
        // Null means the option was not given, which keeps it apart from a cap of 0 that was asked
        // for.
        var none = LaunchOptions.Parse(Array.Empty<string>(), out _)!;
        Assert.Null(none.Fps);
        Assert.Null(none.RenderScale);
    }

    [Fact]
    public void Verbose_is_off_unless_asked_for()
    {
        Assert.False(LaunchOptions.Parse(Array.Empty<string>(), out _)!.Verbose);
        Assert.True(LaunchOptions.Parse(new[] { "--headless", "--verbose" }, out _)!.Verbose);
    }

    [Fact]
    public void Version_is_asked_for_by_its_option_and_is_a_plain_release_number()
    {
        Assert.True(LaunchOptions.Parse(new[] { "--version" }, out _)!.ShowVersion);
        Assert.False(LaunchOptions.Parse(Array.Empty<string>(), out _)!.ShowVersion);
        // Three numbers parted by dots and nothing else: a suffix such as 1.2.3-beta would fail
        // the match.
        Assert.Matches(@"^\d+\.\d+\.\d+$", Zephira.Engine.Diagnostics.BuildVersion.Text);
    }

    /// <summary>
    /// The first value of a case is the start of the reason, and the rest become the arguments.
    /// Several cases sit on an edge: 0 frames, a cap of 1001 where 1000 is the highest, 2027-02-30
    /// which has the right form but is no day, and 100x100 which is well formed but refused as a
    /// size. NaN needs its own case because every ordering comparison with it is false, so a check
    /// for zero or less would let it through. An option followed by another option, as in
    /// --data-dir --headless, has no value.
    /// </summary>
    [Theory]
    [InlineData("unknown option '--bogus'", "--bogus")]
    [InlineData("--seed needs an integer", "--seed", "abc")]
    [InlineData("--seed needs an integer", "--seed")]
    [InlineData("--windowed needs a size", "--windowed", "100x100")]
    [InlineData("--windowed needs a size", "--windowed", "wide")]
    [InlineData("--frames needs a positive whole number", "--frames", "0")]
    [InlineData("--seconds needs a positive number", "--seconds", "-1")]
    [InlineData("--seconds needs a positive number", "--seconds", "NaN")]
    [InlineData("--data-dir needs a folder", "--data-dir", "--headless")]
    [InlineData("--screenshot needs a window", "--headless", "--screenshot", "x.png")]
    [InlineData("--headless cannot be combined", "--headless", "--fullscreen")]
    [InlineData("--windowed and --fullscreen cannot be combined", "--windowed", "800x600", "--fullscreen")]
    [InlineData("--daily needs a date like 2027-01-02", "--daily", "2027-02-30")]
    [InlineData("--daily needs a date like 2027-01-02", "--daily", "02/01/2027")]
    [InlineData("--replay needs a replay file", "--replay")]
    [InlineData("--fps needs a whole number from 0 (unlimited) to 1000", "--fps", "-5")]
    [InlineData("--fps needs a whole number from 0 (unlimited) to 1000", "--fps", "1001")]
    [InlineData("--fps needs a whole number from 0 (unlimited) to 1000", "--fps", "sixty")]
    [InlineData("--render-scale needs auto, 100, 75 or 50", "--render-scale", "60")]
    [InlineData("--render-scale needs auto, 100, 75 or 50", "--render-scale")]
    [InlineData("--replay flies the recorded run", "--replay", "r.zrp", "--autoplay")]
    public void A_bad_option_or_value_gives_one_clear_reason(string reason, params string[] args)
    {
        Assert.Null(LaunchOptions.Parse(args, out var error));
        // Only the start is compared, so a reason may go on with details, but it must stay on one
        // line.
        Assert.StartsWith(reason, error);
        Assert.DoesNotContain('\n', error!);
    }
}
