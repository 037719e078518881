/*
 * Checks how the spline component evaluates points, velocities and directions, how it edits
 * control points under the Free, Aligned and Mirrored modes, and how it grows and resets. Every
 * third point is a joint and the two between are handles, so n curves have 3n + 1 points and n + 1
 * modes. Tests start from TwoCurveSpline or DefaultSpline, often change the Points and Modes
 * arrays in place, and then call the component. Results are compared exactly where no rounding is
 * accepted, and through AssertNear elsewhere.
 */
using System.Numerics;
using Zephira.Engine;
using Zephira.Scripts.Splines;

namespace Zephira.Scripts.Tests.Splines;

public sealed class BezierSplineComponentTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no case sees another's
    /// context; Dispose then cleans up the fixture.
    /// </summary>
    private readonly GameFixture m_fixture = new();

    public void Dispose() => m_fixture.Dispose();

    /// <summary>Two curves: an arch up to (3,0,0) and a dip down to (6,0,0); all joints free.</summary>
    private BezierSplineComponent TwoCurveSpline()
    {
        var spline = new GameObject(m_fixture.Context, "Spline").AddComponent<BezierSplineComponent>();
        // The handles round the middle joint already mirror each other: 2 * (3,0,0) - (2,2,0) =
        // (4,-2,0). A test that needs to see mirroring move a point must disturb them first.
        spline.Points = new[]
        {
            new Vector3(0f, 0f, 0f), new Vector3(1f, 2f, 0f), new Vector3(2f, 2f, 0f),
            new Vector3(3f, 0f, 0f),
            new Vector3(4f, -2f, 0f), new Vector3(5f, -2f, 0f), new Vector3(6f, 0f, 0f),
        };
        spline.Modes = new[] { BezierControlMode.Free, BezierControlMode.Free, BezierControlMode.Free };
        return spline;
    }

    /// <summary>
    /// Leaves the points as the component creates them: (1,0,0), (2,0,0), (3,0,0) and (4,0,0).
    /// </summary>
    private BezierSplineComponent DefaultSpline() =>
        new GameObject(m_fixture.Context, "Spline").AddComponent<BezierSplineComponent>();

    /// <summary>
    /// Neighbouring curves share a joint, so the count is (points - 1) / 3; 10 points give 3
    /// curves.
    /// </summary>
    [Theory]
    [InlineData(4, 1)]
    [InlineData(7, 2)]
    [InlineData(10, 3)]
    public void CountsFollowThePointArray(int points, int curves)
    {
        var spline = DefaultSpline();
        spline.Points = new Vector3[points];
        Assert.Equal(points, spline.ControlPointCount);
        Assert.Equal(curves, spline.CurveCount);
    }

    /// <summary>
    /// With two curves the clamped time is doubled: 0.75 becomes 1.5, which is curve 1 at local
    /// 0.5. Time 0.5 already belongs to the second curve, while time 1 must stay at the end of the
    /// last curve instead of stepping on to a third.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0, 0f)]
    [InlineData(0f, 0, 0f)]
    [InlineData(0.25f, 0, 0.5f)]
    [InlineData(0.5f, 1, 0f)]
    [InlineData(0.75f, 1, 0.5f)]
    [InlineData(1f, 1, 1f)]
    [InlineData(2f, 1, 1f)]
    [InlineData(100f, 1, 1f)]
    public void SplineTimeIsSharedEquallyBetweenCurves(float time, int curve, float local)
    {
        var spline = TwoCurveSpline();
        var p = spline.Points;
        // Curve 1 starts at point 3, the joint where curve 0 ends.
        int i = curve * 3;
        AssertNear(Bezier.GetPoint(p[i], p[i + 1], p[i + 2], p[i + 3], local), spline.GetPoint(time));
        AssertNear(Bezier.GetFirstDerivative(p[i], p[i + 1], p[i + 2], p[i + 3], local), spline.GetVelocity(time));
    }

    /// <summary>
    /// Compared without tolerance: a joint must come out as the stored point itself, with no
    /// rounding from the blend.
    /// </summary>
    [Fact]
    public void EndsAndTheMiddleJointAreHitExactly()
    {
        var spline = TwoCurveSpline();
        Assert.Equal(spline.Points[0], spline.GetPoint(-3f));
        Assert.Equal(spline.Points[3], spline.GetPoint(0.5f));
        Assert.Equal(spline.Points[6], spline.GetPoint(1f));
        Assert.Equal(spline.Points[6], spline.GetPoint(2f));
    }

    /// <summary>
    /// The rows try translation, scale and rotation alone, then all three together, so a failing
    /// row points to the part at fault.
    /// </summary>
    [Theory]
    [InlineData(10f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 0f, 2f, 0f)]
    [InlineData(0f, 0f, 0f, 1f, 90f)]
    [InlineData(-4f, 7f, 3f, 2f, 90f)]
    public void PointsAreWorldSpaceAndVelocitiesIgnoreTranslation(float x, float y, float z, float scale, float yaw)
    {
        var reference = TwoCurveSpline();
        var moved = TwoCurveSpline();
        var position = new Vector3(x, y, z);
        var rotation = Mathf.Euler(0f, yaw, 0f);
        moved.Transform.Position = position;
        moved.Transform.Rotation = rotation;
        moved.Transform.LocalScale = new Vector3(scale);

        foreach (float t in new[] { 0f, 0.2f, 0.5f, 0.9f, 1f })
        {
            // The order matters: scale, then rotate, then translate. The velocity below takes the
            // same scale and rotation but no position.
            AssertNear(position + Vector3.Transform(reference.GetPoint(t) * scale, rotation), moved.GetPoint(t));
            AssertNear(Vector3.Transform(reference.GetVelocity(t) * scale, rotation), moved.GetVelocity(t));
        }
    }

    /// <summary>
    /// Exact equality is stricter than the tolerance above: adding the position to a point and
    /// subtracting it again could leave a rounding error in the velocity.
    /// </summary>
    [Fact]
    public void TranslationAloneLeavesVelocityUntouched()
    {
        var reference = TwoCurveSpline();
        var moved = TwoCurveSpline();
        moved.Transform.Position = new Vector3(10f, 0f, 0f);
        Assert.Equal(reference.GetVelocity(0.3f), moved.GetVelocity(0.3f));
        AssertNear(reference.GetPoint(0.3f) + new Vector3(10f, 0f, 0f), moved.GetPoint(0.3f));
    }

    /// <summary>
    /// The points lie one unit apart on a line, so the derivative is 3 * (1,0,0) at every time; 1.5
    /// is clamped to the end.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    [InlineData(1.5f)]
    public void DefaultSplineHasAConstantVelocity(float t)
    {
        var spline = DefaultSpline();
        AssertNear(new Vector3(3f, 0f, 0f), spline.GetVelocity(t));
        AssertNear(Vector3.UnitX, spline.GetDirection(t));
    }

    [Fact]
    public void DirectionIsZeroWhereTheTangentVanishes()
    {
        var spline = DefaultSpline();
        // Writes into the live array. With both points equal, the tangent at the start, 3 * (P1 -
        // P0), is zero, and normalizing it would give NaN rather than the zero expected here.
        spline.Points[1] = spline.Points[0];
        Assert.Equal(Vector3.Zero, spline.GetDirection(0f));
        AssertNear(1f, spline.GetDirection(0.5f).Length());
    }

    /// <summary>
    /// An end joint has a handle on one side only, so there is no opposite handle to adjust.
    /// Indices 1 and 5 are those handles and stand for the first and last joint.
    /// </summary>
    [Theory]
    [InlineData(0, BezierControlMode.Mirrored)]
    [InlineData(1, BezierControlMode.Mirrored)]
    [InlineData(5, BezierControlMode.Aligned)]
    [InlineData(6, BezierControlMode.Mirrored)]
    public void EndJointsStoreTheirModeButNeverMovePoints(int index, BezierControlMode mode)
    {
        var spline = TwoCurveSpline();
        // Points is the live array, so only a copy can show whether the call changed it.
        var before = (Vector3[])spline.Points.Clone();

        spline.SetControlPointMode(index, mode);

        Assert.Equal(mode, spline.GetControlPointMode(index));
        Assert.Equal(before, spline.Points);
    }

    /// <summary>
    /// The mode slot is (index + 1) / 3 in whole numbers: 2, 3 and 4 give slot 1, while 1 gives 0
    /// and 5 gives 2.
    /// </summary>
    [Fact]
    public void AJointAndBothItsHandlesShareOneMode()
    {
        var spline = TwoCurveSpline();
        spline.SetControlPointMode(4, BezierControlMode.Aligned);
        Assert.Equal(BezierControlMode.Aligned, spline.GetControlPointMode(2));
        Assert.Equal(BezierControlMode.Aligned, spline.GetControlPointMode(3));
        Assert.Equal(BezierControlMode.Free, spline.GetControlPointMode(1));
        Assert.Equal(BezierControlMode.Free, spline.GetControlPointMode(5));
    }

    /// <summary>
    /// The handle named in the call stays put and the other is worked out from it: 2 * (3,0,0) -
    /// (4,-2,0) = (2,2,0).
    /// </summary>
    [Fact]
    public void SettingTheModeOnTheOutgoingHandleAdjustsTheIncomingOne()
    {
        var spline = TwoCurveSpline();
        spline.SetControlPointMode(4, BezierControlMode.Mirrored);
        Assert.Equal(new Vector3(4f, -2f, 0f), spline.Points[4]);
        Assert.Equal(2f * spline.Points[3] - spline.Points[4], spline.Points[2]);
    }

    [Fact]
    public void MirroredHandleMovesMirrorTheOtherHandle()
    {
        var spline = TwoCurveSpline();
        // Writing to the array sets the mode without adjusting any point; the rule is applied by
        // the SetControlPoint calls that follow.
        spline.Modes[1] = BezierControlMode.Mirrored;

        spline.SetControlPoint(2, new Vector3(2.5f, 1f, 1f));
        Assert.Equal(new Vector3(2.5f, 1f, 1f), spline.Points[2]);
        // The joint stays at (3,0,0), so the other handle is 2 * (3,0,0) - (2.5,1,1) =
        // (3.5,-1,-1).
        Assert.Equal(new Vector3(3.5f, -1f, -1f), spline.Points[4]);

        spline.SetControlPoint(4, new Vector3(5f, 3f, 0f));
        Assert.Equal(new Vector3(5f, 3f, 0f), spline.Points[4]);
        Assert.Equal(new Vector3(1f, -3f, 0f), spline.Points[2]);
    }

    [Fact]
    public void MovingAMirroredJointCarriesBothHandlesThenMirrorsFromTheIncomingOne()
    {
        var spline = TwoCurveSpline();
        // Break the mirror first so the final step is visible: incoming (2,2,0), outgoing (4,-1,0).
        spline.Points[4] = new Vector3(4f, -1f, 0f);
        spline.Modes[1] = BezierControlMode.Mirrored;

        // The joint moves by (0,1,0), which carries the handles to (2,3,0) and (4,0,0). Mirroring
        // from the incoming one then gives 2 * (3,1,0) - (2,3,0) = (4,-1,0); without that step the
        // outgoing handle would stay at (4,0,0).
        spline.SetControlPoint(3, new Vector3(3f, 1f, 0f));

        Assert.Equal(new Vector3(3f, 1f, 0f), spline.Points[3]);
        Assert.Equal(new Vector3(2f, 3f, 0f), spline.Points[2]);
        Assert.Equal(new Vector3(4f, -1f, 0f), spline.Points[4]);
    }

    [Fact]
    public void AlignedHandlesPointOppositeAndKeepTheirLengths()
    {
        var spline = TwoCurveSpline();
        spline.Modes[1] = BezierControlMode.Aligned;
        // Must be measured before the edit, which moves point 4. It is the length of (1,-2,0),
        // about 2.236, so the handle ends near (3,-2.236,0).
        float outgoingLength = Vector3.Distance(spline.Points[3], spline.Points[4]);

        spline.SetControlPoint(2, new Vector3(3f, 4f, 0f));

        Vector3 incoming = spline.Points[2] - spline.Points[3];
        Vector3 outgoing = spline.Points[4] - spline.Points[3];
        AssertNear(outgoingLength, outgoing.Length());
        AssertNear(-Vector3.Normalize(incoming), Vector3.Normalize(outgoing));
        Assert.Equal(new Vector3(3f, 4f, 0f), spline.Points[2]);
    }

    /// <summary>
    /// A handle on the joint gives no direction to align with, so the other handle is expected to
    /// land on the joint too, not at NaN.
    /// </summary>
    [Fact]
    public void AlignedHandleCollapsesWhenTheFixedHandleSitsOnTheJoint()
    {
        var spline = TwoCurveSpline();
        spline.Modes[1] = BezierControlMode.Aligned;

        spline.SetControlPoint(2, spline.Points[3]);

        Assert.Equal(spline.Points[3], spline.Points[4]);
    }

    [Fact]
    public void FreeJointsMoveHandlesIndependentlyAndCarryThemWhenMoved()
    {
        var spline = TwoCurveSpline();
        spline.SetControlPoint(2, new Vector3(9f, 9f, 9f));
        Assert.Equal(new Vector3(4f, -2f, 0f), spline.Points[4]);

        var offset = new Vector3(0f, 1f, 2f);
        // An end joint carries its single handle by the same offset; the middle joint further down
        // carries both.
        spline.SetControlPoint(0, spline.Points[0] + offset);
        Assert.Equal(new Vector3(1f, 3f, 2f), spline.Points[1]);

        spline.SetControlPoint(6, spline.Points[6] + offset);
        Assert.Equal(new Vector3(5f, -1f, 2f), spline.Points[5]);

        spline.SetControlPoint(3, spline.Points[3] + offset);
        // Point 2 was set to (9,9,9) above, so the offset (0,1,2) brings it to (9,10,11).
        Assert.Equal(new Vector3(9f, 10f, 11f), spline.Points[2]);
        Assert.Equal(new Vector3(4f, -1f, 2f), spline.Points[4]);
    }

    [Fact]
    public void AddCurveExtendsTheDefaultSplineAtUnitSpacing()
    {
        var spline = DefaultSpline();
        spline.AddCurve();

        Assert.Equal(7, spline.ControlPointCount);
        // The old end (4,0,0) becomes the shared joint and three points follow it at x 5, 6 and 7,
        // so point i has x = i + 1.
        for (int i = 0; i < 7; i++) Assert.Equal(new Vector3(i + 1, 0f, 0f), spline.Points[i]);
        Assert.Equal(new[] { BezierControlMode.Free, BezierControlMode.Free, BezierControlMode.Free }, spline.Modes);
    }

    [Fact]
    public void AddCurveCopiesTheEndModeAndAppliesItAtTheFormerEnd()
    {
        var spline = DefaultSpline();
        spline.Points[2] = new Vector3(3f, 1f, 0f);
        spline.SetControlPointMode(3, BezierControlMode.Mirrored);

        // Appends (5,0,0), (6,0,0) and (7,0,0), then mirrors at the former end (4,0,0). The old
        // handle (3,1,0) is kept and the new one becomes 2 * (4,0,0) - (3,1,0) = (5,-1,0).
        spline.AddCurve();

        Assert.Equal(new[] { BezierControlMode.Free, BezierControlMode.Mirrored, BezierControlMode.Mirrored }, spline.Modes);
        Assert.Equal(new Vector3(3f, 1f, 0f), spline.Points[2]);
        Assert.Equal(new Vector3(5f, -1f, 0f), spline.Points[4]);
        Assert.Equal(new Vector3(6f, 0f, 0f), spline.Points[5]);
        Assert.Equal(new Vector3(7f, 0f, 0f), spline.Points[6]);
    }

    /// <summary>
    /// Starts from seven points and three modes, so both arrays must shrink as well as get their
    /// values back.
    /// </summary>
    [Fact]
    public void ResetRestoresTheDefaultSpline()
    {
        var spline = TwoCurveSpline();
        spline.Modes[1] = BezierControlMode.Mirrored;

        spline.Reset();

        Assert.Equal(
            new[] { new Vector3(1f, 0f, 0f), new Vector3(2f, 0f, 0f), new Vector3(3f, 0f, 0f), new Vector3(4f, 0f, 0f) },
            spline.Points);
        Assert.Equal(new[] { BezierControlMode.Free, BezierControlMode.Free }, spline.Modes);
    }

    /// <summary>
    /// The check has to be on the point index: -1 and 7 would give the valid mode slots 0 and 2
    /// through (index + 1) / 3, so a lookup in Modes alone would not fail.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(7)]
    [InlineData(8)]
    public void IndicesOutsideThePointsFailWithoutChangingAnything(int index)
    {
        var spline = TwoCurveSpline();
        var points = (Vector3[])spline.Points.Clone();
        var modes = (BezierControlMode[])spline.Modes.Clone();

        Assert.Throws<ArgumentOutOfRangeException>(() => spline.GetControlPoint(index));
        Assert.Throws<ArgumentOutOfRangeException>(() => spline.SetControlPoint(index, Vector3.One));
        Assert.Throws<ArgumentOutOfRangeException>(() => spline.GetControlPointMode(index));
        Assert.Throws<ArgumentOutOfRangeException>(() => spline.SetControlPointMode(index, BezierControlMode.Mirrored));

        Assert.Equal(points, spline.Points);
        Assert.Equal(modes, spline.Modes);
    }

    /// <summary>
    /// The tolerance limits the distance between the two points, not the difference in each
    /// component.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f)
    {
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    private static void AssertNear(float expected, float actual, float tolerance = 1e-4f)
    {
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
    }
}
