using System.Numerics;
using Zephira.Engine;

namespace Zephira.Scripts.Splines;

/// <summary>Cubic Bezier curve arithmetic on four control points.</summary>
public static class Bezier
{
    /// <summary>Point of the curve p0..p3 at <paramref name="t"/>, clamped to 0..1.</summary>
    public static Vector3 GetPoint(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = Mathf.Clamp01(t);
        float u = 1f - t;
        return u * u * u * p0 + 3f * u * u * t * p1 + 3f * u * t * t * p2 + t * t * t * p3;
    }

    /// <summary>First derivative of the curve p0..p3 with respect to <paramref name="t"/>, clamped to 0..1.</summary>
    public static Vector3 GetFirstDerivative(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        t = Mathf.Clamp01(t);
        float u = 1f - t;
        return 3f * u * u * (p1 - p0) + 6f * u * t * (p2 - p1) + 3f * t * t * (p3 - p2);
    }
}
