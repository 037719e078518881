using System.Numerics;
using Zephira.Engine;

namespace Zephira.Scripts.Splines;

/// <summary>
/// A chain of cubic Bezier curves joined end to end, held in this object's local space. Points 3k are
/// the joints on the spline; points 3k+1 and 3k+2 are the handles of curve k. Each joint has a mode
/// that keeps its two handles in step while the spline is edited.
/// </summary>
public sealed class BezierSplineComponent : Component
{
    /// <summary>One handle constraint per joint.</summary>
    public BezierControlMode[] Modes = { BezierControlMode.Free, BezierControlMode.Free };

    /// <summary>All control points, local space; 3·n + 1 of them for n curves.</summary>
    public Vector3[] Points = DefaultPoints();

    /// <summary>Number of control points.</summary>
    public int ControlPointCount => Points.Length;

    /// <summary>Number of curves in the chain.</summary>
    public int CurveCount => (Points.Length - 1) / 3;

    /// <summary>Control point <paramref name="index"/>, local space.</summary>
    public Vector3 GetControlPoint(int index)
    {
        CheckIndex(index);
        return Points[index];
    }

    /// <summary>Moves one control point (local space); a joint carries its handles along. Then applies the joint's mode.</summary>
    public void SetControlPoint(int index, Vector3 point)
    {
        CheckIndex(index);
        if (index % 3 == 0)
        {
            Vector3 delta = point - Points[index];
            if (index > 0) Points[index - 1] += delta;
            if (index + 1 < Points.Length) Points[index + 1] += delta;
        }
        Points[index] = point;
        EnforceMode(index);
    }

    /// <summary>Mode of the joint that point <paramref name="index"/> belongs to.</summary>
    public BezierControlMode GetControlPointMode(int index)
    {
        CheckIndex(index);
        return Modes[(index + 1) / 3];
    }

    /// <summary>Sets the mode of the joint that point <paramref name="index"/> belongs to and applies it around that point.</summary>
    public void SetControlPointMode(int index, BezierControlMode mode)
    {
        CheckIndex(index);
        Modes[(index + 1) / 3] = mode;
        EnforceMode(index);
    }

    /// <summary>World-space point of the whole spline at <paramref name="time"/> (0 = start, 1 = end).</summary>
    public Vector3 GetPoint(float time)
    {
        int i = MapTime(ref time);
        Vector3 local = Bezier.GetPoint(Points[i], Points[i + 1], Points[i + 2], Points[i + 3], time);
        return Transform.TransformPoint(local);
    }

    /// <summary>World-space tangent (derivative) at <paramref name="time"/>; rotation and scale apply, translation does not.</summary>
    public Vector3 GetVelocity(float time)
    {
        int i = MapTime(ref time);
        Vector3 local = Bezier.GetFirstDerivative(Points[i], Points[i + 1], Points[i + 2], Points[i + 3], time);
        var t = Transform;
        return t.TransformPoint(local) - t.Position;
    }

    /// <summary>Unit tangent at <paramref name="t"/>, or zero where the tangent vanishes.</summary>
    public Vector3 GetDirection(float t) => Mathf.Normalized(GetVelocity(t));

    /// <summary>Appends one straight curve of unit-spaced points along +x; the new end joint copies the last mode.</summary>
    public void AddCurve()
    {
        Vector3 last = Points[^1];
        var points = Points;
        Array.Resize(ref points, points.Length + 3);
        points[^3] = last + new Vector3(1f, 0f, 0f);
        points[^2] = last + new Vector3(2f, 0f, 0f);
        points[^1] = last + new Vector3(3f, 0f, 0f);
        Points = points;

        var modes = Modes;
        Array.Resize(ref modes, modes.Length + 1);
        modes[^1] = modes[^2];
        Modes = modes;

        EnforceMode(Points.Length - 4);
    }

    /// <summary>Replaces the content by the default one-curve spline from (1,0,0) to (4,0,0).</summary>
    public void Reset()
    {
        Points = DefaultPoints();
        Modes = new[] { BezierControlMode.Free, BezierControlMode.Free };
    }

    /// <summary>Returns the first point index of the curve at <paramref name="time"/> and turns time into the curve's own parameter.</summary>
    private int MapTime(ref float time)
    {
        if (time >= 1f)
        {
            time = 1f;
            return Points.Length - 4;
        }
        time = Mathf.Clamp01(time) * CurveCount;
        int curve = (int)time;
        time -= curve;
        return curve * 3;
    }

    /// <summary>Adjusts the handle opposite <paramref name="index"/> to the mode of its joint; the end joints stay free.</summary>
    private void EnforceMode(int index)
    {
        int modeIndex = (index + 1) / 3;
        BezierControlMode mode = Modes[modeIndex];
        if (mode == BezierControlMode.Free || modeIndex == 0 || modeIndex == Modes.Length - 1) return;

        int middleIndex = modeIndex * 3;
        int fixedIndex, enforcedIndex;
        if (index <= middleIndex)
        {
            fixedIndex = middleIndex - 1;
            enforcedIndex = middleIndex + 1;
        }
        else
        {
            fixedIndex = middleIndex + 1;
            enforcedIndex = middleIndex - 1;
        }

        Vector3 middle = Points[middleIndex];
        Vector3 tangent = middle - Points[fixedIndex];
        if (mode == BezierControlMode.Aligned)
        {
            tangent = Mathf.Normalized(tangent) * Vector3.Distance(middle, Points[enforcedIndex]);
        }
        Points[enforcedIndex] = middle + tangent;
    }

    private void CheckIndex(int index)
    {
        if ((uint)index >= (uint)Points.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, "Control point index outside the spline.");
        }
    }

    private static Vector3[] DefaultPoints() => new[]
    {
        new Vector3(1f, 0f, 0f),
        new Vector3(2f, 0f, 0f),
        new Vector3(3f, 0f, 0f),
        new Vector3(4f, 0f, 0f),
    };
}
