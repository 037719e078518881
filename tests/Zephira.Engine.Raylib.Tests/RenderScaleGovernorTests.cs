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

    [Theory]
    // Every frame late: step by step down to half and no further, each step at least half a second after the last.
    [InlineData(30.0, 0.5f)]
    // On time: stays at every pixel.
    [InlineData(16.67, 1f)]
    // A stall now and then (a scene load) says nothing about the pixels.
    [InlineData(150.0, 1f)]
    public void Lateness_lowers_the_scale_in_steps_down_to_half(double periodMs, float expected)
    {
        var g = new RenderScaleGovernor();
        var changes = new List<(double At, float Scale)>();

        Feed(g, 0, 10, _ => periodMs, changes);

        Assert.Equal(expected, g.Scale);
        Assert.All(changes, c => Assert.True(c.Scale >= 0.5f));
        for (int i = 1; i < changes.Count; i++)
            Assert.True(changes[i].At - changes[i - 1].At >= RenderScaleGovernor.MinSecondsBetweenChanges - 1e-9, "changes too close: " + changes[i].At);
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
        Feed(g, 0, 5, _ => 30.0);
        Assert.Equal(0.5f, g.Scale);

        g.Reset();

        Assert.Equal((1f, RenderScaleGovernor.BaseCalmSeconds), (g.Scale, g.CalmSeconds));
    }
}
