/*
 * Checks the cubic curve's point and first derivative against values worked out by hand on one
 * uneven curve, then against each other through a numeric slope.
 */
using System.Numerics;
using Zephira.Scripts.Splines;

namespace Zephira.Scripts.Tests.Splines;

public class BezierTests
{
    private static readonly Vector3 P0 = new(0f, 0f, 0f);
    private static readonly Vector3 P1 = new(0f, 3f, 0f);
    private static readonly Vector3 P2 = new(4f, 3f, 1f);
    private static readonly Vector3 P3 = new(6f, 0f, 2f);

    /// <summary>
    /// At 0.5 the weights are 1/8, 3/8, 3/8 and 1/8, so x is (3 * 4 + 6) / 8 = 2.25.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f)]
    [InlineData(1f, 6f, 0f, 2f)]
    [InlineData(0.5f, 2.25f, 2.25f, 0.625f)]
    [InlineData(-2f, 0f, 0f, 0f)]
    [InlineData(3f, 6f, 0f, 2f)]
    public void PointFollowsTheBernsteinFormAndClampsTheParameter(float t, float x, float y, float z)
    {
        AssertNear(new Vector3(x, y, z), Bezier.GetPoint(P0, P1, P2, P3, t));
    }

    /// <summary>
    /// The end tangents are 3 * (P1 - P0) = (0,9,0) and 3 * (P3 - P2) = (6,-9,3).
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 9f, 0f)]
    [InlineData(1f, 6f, -9f, 3f)]
    [InlineData(0.5f, 7.5f, 0f, 2.25f)]
    [InlineData(-1f, 0f, 9f, 0f)]
    [InlineData(5f, 6f, -9f, 3f)]
    public void DerivativeHasTheEndTangentsAndClampsTheParameter(float t, float x, float y, float z)
    {
        AssertNear(new Vector3(x, y, z), Bezier.GetFirstDerivative(P0, P1, P2, P3, t));
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(0.37f)]
    [InlineData(0.8f)]
    public void DerivativeMatchesTheSlopeOfThePoints(float t)
    {
        // The chosen times keep t - h and t + h inside 0 to 1, where clamping cannot bend the
        // slope. Dividing by 0.002 magnifies float rounding, hence the wider tolerance.
        const float h = 1e-3f;
        Vector3 slope = (Bezier.GetPoint(P0, P1, P2, P3, t + h) - Bezier.GetPoint(P0, P1, P2, P3, t - h)) / (2f * h);
        AssertNear(slope, Bezier.GetFirstDerivative(P0, P1, P2, P3, t), 1e-2f);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
