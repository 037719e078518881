/*
 * Compares StableMath's matrix and quaternion arithmetic with System.Numerics on the same inputs.
 * The placement test builds one matrix both ways, then feeds StableMath's own result on into its
 * product, inverse and transforms, so an early error also shows in the later checks. The two Near
 * overloads use a tolerance that grows with the expected value.
 */
using System.Numerics;

namespace Zephira.Engine.Tests.Core;

/// <summary>The processor-independent arithmetic gives what System.Numerics gives, up to rounding.</summary>
public class StableMathTests
{
    public static TheoryData<float, float, float, float, float, float, float> Placements() => new()
    {
        // position, yaw/pitch/roll in degrees, a non-uniform scale on x
        { 0f, 0f, 0f, 0f, 0f, 0f, 1f },
        { 3f, -2f, 40f, 90f, 0f, 0f, 1f },
        { -7.5f, 1f, 0.25f, 30f, -60f, 170f, 2.5f },
        { 100f, 200f, -300f, 359f, 45f, -45f, 0.1f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Placement_product_inverse_and_transforms_match_the_library(float x, float y, float z, float yaw, float pitch, float roll, float sx)
    {
        var rotation = Quaternion.CreateFromYawPitchRoll(yaw * Mathf.Deg2Rad, pitch * Mathf.Deg2Rad, roll * Mathf.Deg2Rad);
        var scale = new Vector3(sx, 1.5f, 0.75f);
        var position = new Vector3(x, y, z);
        // System.Numerics transforms row vectors, so the leftmost factor applies first: scale,
        // then rotation, then translation. The product with the parent below keeps the same order,
        // child on the left.
        var expected = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        var parent = Matrix4x4.CreateFromYawPitchRoll(0.3f, -1.1f, 2f) * Matrix4x4.CreateTranslation(5f, -4f, 3f);

        var placed = StableMath.TranslationRotationScale(position, rotation, scale);
        Near(expected, placed);
        Near(expected * parent, StableMath.Multiply(placed, parent));
        Assert.True(StableMath.Invert(placed, out var inverse));
        // The result flag can be ignored because the determinant is the product of the scales, at
        // the smallest 0.1 * 1.5 * 0.75 = 0.01125 * 10 = 0.1125, which is well away from zero.
        Matrix4x4.Invert(expected, out var expectedInverse);
        Near(expectedInverse, inverse);
        Near(Matrix4x4.Identity, StableMath.Multiply(placed, inverse));
        var p = new Vector3(1f, -2f, 3f);
        Near(Vector3.Transform(p, expected), StableMath.TransformPoint(p, placed));
        // A vector takes the scale and rotation but not the translation, unlike the point above.
        Near(Vector3.TransformNormal(p, expected), StableMath.TransformVector(p, placed));
    }

    [Fact]
    public void A_flat_matrix_has_no_inverse()
    {
        // A scale of 0 on y makes the determinant 0. Callers must look at the returned flag, since
        // the output is then NaN and would spread through later arithmetic.
        var flat = Matrix4x4.CreateScale(1f, 0f, 1f);

        Assert.False(StableMath.Invert(flat, out var inverse));
        Assert.True(float.IsNaN(inverse.M11));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(1f)]
    public void Rotations_blend_the_short_way_round_like_the_library(float t)
    {
        var a = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f);
        // The same turn as 2.9 rad about y, written with the opposite sign: the blend must not take the long way.
        var b = -Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2.9f);

        var blended = StableMath.Lerp(a, b, t);

        var expected = Quaternion.Normalize(Quaternion.Lerp(a, b, t));
        // A quaternion and its negative are the same rotation, so the dot product may be near 1 or
        // -1 and its absolute value is what counts. At t = 1, for example, a blend may return b or
        // -b.
        Assert.True(MathF.Abs(MathF.Abs(Quaternion.Dot(expected, blended)) - 1f) < 1e-5f, $"{expected} against {blended}");
        Assert.Equal(1f, blended.Length(), 4);
    }

    /// <summary>
    /// The allowed error is 0.001 for entries up to 1 in size and a thousandth of larger ones, so
    /// an entry of -300 may be off by 0.3. A NaN entry fails.
    /// </summary>
    private static void Near(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (int r = 0; r < 4; r++)
            for (int c = 0; c < 4; c++)
                Assert.True(MathF.Abs(expected[r, c] - actual[r, c]) <= 1e-3f * MathF.Max(1f, MathF.Abs(expected[r, c])),
                    $"M{r + 1}{c + 1}: expected {expected[r, c]}, got {actual[r, c]}");
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) <= 1e-3f * MathF.Max(1f, expected.Length()), $"expected {expected}, got {actual}");
}
