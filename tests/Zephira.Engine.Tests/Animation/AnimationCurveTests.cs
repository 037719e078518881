/*
 * Pins down how AnimationCurve interpolates between keys, what it returns outside them and what
 * its factory helpers produce. Most interpolation checks share the curve from ThreeKeys, whose
 * keys are deliberately passed out of time order, so they also depend on the constructor sorting
 * them. The remaining tests build small curves for stepped, empty and single-key cases, and the
 * last one guards the evaluation path against allocations.
 */
using Zephira.Engine.Animation;

namespace Zephira.Engine.Tests.Animation;

public class AnimationCurveTests
{
    // (0, 0) leaving with slope 2; (2, 4) arriving with slope -1 and leaving with -1; (3, 1) flat.
    private static AnimationCurve ThreeKeys() =>
        new(new Keyframe(2f, 4f, -1f, -1f), new Keyframe(0f, 0f, 0f, 2f), new Keyframe(3f, 1f));

    [Theory]
    // Hand-computed cubic Hermite: h00 v0 + h10 dt m0 + h01 v1 + h11 dt m1.
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 1.28125f)]
    [InlineData(1f, 2.75f)]
    [InlineData(2f, 4f)]
    [InlineData(2.5f, 2.375f)]
    [InlineData(3f, 1f)]
    public void Hermite_uses_the_tangents_of_the_surrounding_keys(float t, float expected)
    {
        // At t = 0.5 the segment is dt = 2 long and u = 0.25: 0.140625 * 2 * 2 + 0.15625 * 4 -
        // 0.046875 * 2 * -1 = 1.28125.
        Assert.Equal(expected, ThreeKeys().Evaluate(t), 5);
    }

    [Theory]
    [InlineData(-100f, 0f)]
    [InlineData(-0.001f, 0f)]
    [InlineData(3.001f, 1f)]
    [InlineData(1e9f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Outside_the_keys_the_first_or_last_value_holds(float t, float expected)
    {
        // Tangents do not extend the curve past its ends, and NaN counts as before the first key.
        Assert.Equal(expected, ThreeKeys().Evaluate(t), 6);
    }

    [Fact]
    public void Keys_are_kept_in_time_order_and_length_is_the_last_key_time()
    {
        var curve = ThreeKeys();
        // The new key lands between 0 and 2, so the length stays 3.
        curve.AddKey(1.5f, 7f);
        var keys = curve.Keys;
        Assert.Equal(new[] { 0f, 1.5f, 2f, 3f }, new[] { keys[0].Time, keys[1].Time, keys[2].Time, keys[3].Time });
        Assert.Equal(3f, curve.Length);
        Assert.Equal(7f, curve.Evaluate(1.5f), 6);
    }

    [Fact]
    public void Helpers_give_a_line_an_ease_and_a_constant()
    {
        var line = AnimationCurve.Linear(1f, 10f, 3f, 20f);
        Assert.Equal(12.5f, line.Evaluate(1.5f), 5);
        Assert.Equal(15f, line.Evaluate(2f), 5);
        Assert.Equal(17.5f, line.Evaluate(2.5f), 5);

        var ease = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        Assert.Equal(0.5f, ease.Evaluate(0.5f), 5);
        // The ease is point-symmetric about its middle: about 0.104 at 0.2 and 0.896 at 0.8.
        Assert.Equal(1f - ease.Evaluate(0.8f), ease.Evaluate(0.2f), 5);
        // Starts at rest: far below the straight line near the start.
        Assert.True(ease.Evaluate(0.05f) < 0.01f);

        var constant = AnimationCurve.Constant(0f, 2f, 3f);
        Assert.Equal(3f, constant.Evaluate(1.3f), 6);
        Assert.Equal(2f, constant.Length);
    }

    [Fact]
    public void An_infinite_tangent_holds_the_value_until_the_next_key()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 1f, 0f, float.PositiveInfinity), new Keyframe(1f, 5f));
        // The step is exact, with no blending just before the next key.
        Assert.Equal(1f, curve.Evaluate(0.99f));
        Assert.Equal(5f, curve.Evaluate(1f));
    }

    [Fact]
    public void Empty_and_single_key_curves_are_flat()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(1f));
        // The slopes of 5 have no neighbouring key to lead to, so they are ignored.
        var single = new AnimationCurve(new Keyframe(2f, 9f, 5f, 5f));
        Assert.Equal(9f, single.Evaluate(0f));
        Assert.Equal(9f, single.Evaluate(5f));
    }

    [Fact]
    public void Evaluate_does_not_allocate()
    {
        var curve = ThreeKeys();
        // One call before measuring keeps first-call costs out of the count; the loop then runs to
        // 3.996, past the last key.
        float sum = curve.Evaluate(0.1f);
        long allocated = Allocations.Fewest(() =>
        {
            for (int i = 0; i < 1000; i++) sum += curve.Evaluate(i * 0.004f);
        });
        Assert.Equal(0L, allocated);
        Assert.True(sum > 0f);
    }
}
