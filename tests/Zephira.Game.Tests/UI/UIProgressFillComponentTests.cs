/*
 * Checks the progress bar's fill: it starts empty, moves from its present value to counter divided
 * by amount along a curve over UpdateTime, then disables itself. Bar builds one component with a
 * chosen time and curve, and the tests advance the host and read FillAmount and Enabled.
 */
using Zephira.Engine;
using Zephira.Engine.Animation;
using Zephira.Engine.Overlay;
using Zephira.Scripts.UI;

namespace Zephira.Scripts.Tests.UI;

public class UIProgressFillComponentTests
{
    private static UIProgressFillComponent Bar(GameFixture f, float seconds, AnimationCurve? curve = null)
    {
        UIProgressFillComponent? bar = null;
        f.Build(() =>
        {
            var go = new GameObject(f.Context, "Bar");
            var fill = go.AddComponent<UIImage>();
            // Nearly full on purpose: the 0 seen in a new bar must then have been written by the
            // component.
            fill.FillAmount = 0.9f;
            bar = go.AddComponent<UIProgressFillComponent>();
            bar.Fill = fill;
            bar.UpdateTime = seconds;
            if (curve != null) bar.UpdateCurve = curve;
        });
        return bar!;
    }

    [Fact]
    public void A_new_bar_is_empty_and_still()
    {
        using var f = new GameFixture();
        var bar = Bar(f, 1f);

        Assert.Equal(0f, bar.Fill!.FillAmount);
        Assert.False(bar.Enabled);
        Assert.Equal(1f, new UIProgressFillComponent().UpdateTime);
    }

    [Fact]
    public void The_bar_moves_from_where_it_stands_along_its_curve_and_stops_after_its_time()
    {
        using var f = new GameFixture(frameTime: 0.05f);
        // All of the movement happens in the first half of the time.
        var bar = Bar(f, 1f, new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(0.5f, 1f)));
        bar.UpdateFill(1, 4);
        f.Host.RunSeconds(1.0);
        Assert.Equal(0.25f, bar.Fill!.FillAmount, 3);
        Assert.False(bar.Enabled);

        bar.UpdateFill(3, 4);
        Assert.Equal(0.25f, bar.StartProgress, 3);
        // Halfway through the second the curve has already reached 1, so the fill stands at 0.75,
        // yet the bar stays enabled until its whole time is over.
        f.Host.RunSeconds(0.5);
        Assert.Equal(0.75f, bar.Fill.FillAmount, 2);
        Assert.True(bar.Enabled);
        f.Host.RunSeconds(0.55);

        Assert.False(bar.Enabled);
        Assert.Equal(0.75f, bar.Fill.FillAmount, 3);
    }

    [Fact]
    public void A_counter_past_its_amount_fills_the_bar_and_a_reset_empties_it()
    {
        using var f = new GameFixture();
        var bar = Bar(f, 0.2f);

        bar.UpdateFill(7, 3);
        f.Host.RunSeconds(0.3);
        // The target keeps the raw ratio 7/3, about 2.33; only the fill is held at 1.
        Assert.Equal(7f / 3f, bar.TargetProgress, 4);
        Assert.Equal(1f, bar.Fill!.FillAmount);

        bar.Reset();
        Assert.Equal(0f, bar.Fill.FillAmount);
        Assert.False(bar.Enabled);
    }
}
