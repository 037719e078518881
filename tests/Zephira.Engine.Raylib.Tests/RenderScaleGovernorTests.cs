namespace Zephira.Engine.Raylib.Tests;

/// <summary>
/// AUTO's render scale: down while frames come late, up again after calm, never below half, never
/// more often than twice a second, and settling instead of pumping on a machine at the edge.
/// </summary>
public sealed class RenderScaleGovernorTests
{
    private const double Target = 1000.0 / 60.0;

    /// <summary>Feeds frames one target period apart from <paramref name="from"/> for <paramref name="seconds"/>; returns the time reached.</summary>
    private static double Feed(RenderScaleGovernor g, double from, double seconds, Func<double, double> periodAt, List<(double At, float Scale)>? changes = null)
    {
        double t = from;
        while (t < from + seconds)
        {
            double period = periodAt(t);
            t += period / 1000.0;
            if (g.Observe(t, period, 0.5, Target)) changes?.Add((t, g.Scale));
        }
        return t;
    }

    /// <summary>How long a frame takes on each kind of machine at a scale.</summary>
    public enum Machine
    {
        /// <summary>Late at every scale, less so with fewer pixels.</summary>
        PixelBound,
        OnTime,
        /// <summary>A stall now and then (a scene load) says nothing about the pixels.</summary>
        Stalling,
        /// <summary>Late at every scale, and later with fewer pixels (stretching the picture costs more than it saves).</summary>
        StretchBound,
    }

    private static double Period(Machine m, float scale) => m switch
    {
        Machine.PixelBound => 21.0 + 40.0 * (scale - 0.5),
        Machine.OnTime => 16.67,
        Machine.Stalling => 150.0,
        _ => 30.0 + 10.0 * (1f - scale),
    };

    [Theory]
    // Step by step down to half and no further, each step at least half a second after the last.
    [InlineData(Machine.PixelBound, 0.5f, 1.0)]
    [InlineData(Machine.OnTime, 1f, 0.0)]
    [InlineData(Machine.Stalling, 1f, 0.0)]
    // Fewer pixels make it worse: each try is taken back, and tried again ever more rarely.
    [InlineData(Machine.StretchBound, 1f, 0.15)]
    public void Lateness_lowers_the_scale_only_as_far_as_that_helps(Machine machine, float expected, double mostTimeBelowFull)
    {
        var g = new RenderScaleGovernor();
        var changes = new List<(double At, float Scale)>();
        double below = 0, t = 0;
        while (t < 60)
        {
            double period = Period(machine, g.Scale);
            if (g.Scale < 1f) below += period / 1000.0;
            t += period / 1000.0;
            if (g.Observe(t, period, 0.5, Target)) changes.Add((t, g.Scale));
        }

        Assert.Equal(expected, g.Scale);
        Assert.InRange(below / t, 0.0, mostTimeBelowFull);
        Assert.All(changes, c => Assert.True(c.Scale >= 0.5f));
        for (int i = 1; i < changes.Count; i++)
            Assert.True(changes[i].At - changes[i - 1].At >= RenderScaleGovernor.MinSecondsBetweenChanges - 1e-9, "changes too close: " + changes[i].At);
        if (machine == Machine.StretchBound) Assert.InRange(changes.Count, 2, 8);
    }

    [Fact]
    public void A_single_late_frame_changes_nothing_and_calm_brings_every_pixel_back()
    {
        var g = new RenderScaleGovernor();
        double t = Feed(g, 0, 3, x => x % 1.5 < 0.02 ? 30.0 : 16.67);
        Assert.Equal(1f, g.Scale);

        t = Feed(g, t, 1.2, _ => 30.0);
        Assert.True(g.Scale < 1f);
        Feed(g, t, 3 * RenderScaleGovernor.BaseCalmSeconds + 1, _ => 16.67);

        Assert.Equal(1f, g.Scale);
    }

    [Fact]
    public void A_machine_at_the_edge_settles_instead_of_pumping()
    {
        // Every pixel is too much for this machine, a step less is fine.
        var g = new RenderScaleGovernor();
        var changes = new List<(double At, float Scale)>();

        Feed(g, 0, 120, _ => g.Scale >= 1f ? 30.0 : 16.67, changes);

        // Each failed try doubles the calm before the next: far fewer than one change a second.
        Assert.InRange(changes.Count, 2, 14);
        Assert.Equal(RenderScaleGovernor.MaxCalmSeconds, g.CalmSeconds);
        Assert.True(changes[^1].At - changes[^3].At >= RenderScaleGovernor.MaxCalmSeconds / 2, "still pumping at the end");
    }

    [Fact]
    public void Choosing_auto_again_starts_from_every_pixel()
    {
        var g = new RenderScaleGovernor();
        Feed(g, 0, 10, _ => Period(Machine.PixelBound, g.Scale));
        Assert.Equal(0.5f, g.Scale);

        g.Reset();

        Assert.Equal((1f, RenderScaleGovernor.BaseCalmSeconds), (g.Scale, g.CalmSeconds));
    }
}
