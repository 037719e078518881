using System.Numerics;
using Zephira.Engine.Rendering;

namespace Zephira.Engine.Raylib;

/// <summary>
/// The ribbon of a trail, facing the camera: for each point (oldest first, then the transform itself
/// while the trail emits) a left and a right edge vertex and a colour. Width runs from
/// <see cref="TrailRenderer.StartWidth"/> at the newest point to <see cref="TrailRenderer.EndWidth"/>
/// at the end of its life, colour from <see cref="TrailRenderer.StartColor"/> to
/// <see cref="TrailRenderer.EndColor"/>. Engine world space; no allocation.
/// </summary>
public sealed class TrailGeometry
{
    /// <summary>Most vertex pairs one trail can give: every stored point plus the head.</summary>
    public const int MaxPairs = TrailRenderer.Capacity + 1;

    private readonly Vector3[] m_points = new Vector3[MaxPairs];
    private readonly float[] m_ages = new float[MaxPairs];
    private readonly Vector3[] m_left = new Vector3[MaxPairs];
    private readonly Vector3[] m_right = new Vector3[MaxPairs];
    private readonly Color[] m_colors = new Color[MaxPairs];

    /// <summary>Vertex pairs built by the last <see cref="Build"/>; fewer than 2 draw nothing.</summary>
    public int PairCount { get; private set; }

    public Vector3 Left(int i) => m_left[i];
    public Vector3 Right(int i) => m_right[i];
    public Color ColorAt(int i) => m_colors[i];

    /// <summary>
    /// Builds the ribbon of <paramref name="trail"/> seen from a camera at <paramref name="cameraPosition"/>
    /// looking along <paramref name="cameraForward"/> (an orthographic camera looks along its forward everywhere).
    /// Returns <see cref="PairCount"/>.
    /// </summary>
    public int Build(TrailRenderer trail, Vector3 cameraPosition, Vector3 cameraForward, bool orthographic)
    {
        int n = 0;
        int stored = trail.PointCount;
        for (int i = 0; i < stored && n < MaxPairs; i++)
        {
            m_points[n] = trail.GetPoint(i);
            m_ages[n] = trail.GetPointAge(i);
            n++;
        }
        if (trail.Emitting && n < MaxPairs)
        {
            var head = trail.Transform.Position;
            if (n == 0 || Vector3.DistanceSquared(head, m_points[n - 1]) > 1e-8f)
            {
                m_points[n] = head;
                m_ages[n] = 0f;
                n++;
            }
        }
        PairCount = n < 2 ? 0 : n;
        if (PairCount == 0) return 0;

        var lastSide = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            var p = m_points[i];
            var tangent = m_points[Math.Min(i + 1, n - 1)] - m_points[Math.Max(i - 1, 0)];
            var view = orthographic ? cameraForward : p - cameraPosition;
            var side = Vector3.Cross(tangent, view);
            float len = side.Length();
            if (len > 1e-6f) side /= len;
            else side = lastSide != Vector3.Zero ? lastSide : AnyPerpendicular(view);
            lastSide = side;
            float age = m_ages[i];
            float half = 0.5f * (trail.StartWidth + (trail.EndWidth - trail.StartWidth) * age);
            m_left[i] = p + side * half;
            m_right[i] = p - side * half;
            m_colors[i] = Color.Lerp(trail.StartColor, trail.EndColor, age);
        }
        return PairCount;
    }

    private static Vector3 AnyPerpendicular(Vector3 v)
    {
        var axis = MathF.Abs(v.Y) < 0.9f * v.Length() ? Vector3.UnitY : Vector3.UnitX;
        var p = Vector3.Cross(v, axis);
        float len = p.Length();
        return len > 1e-6f ? p / len : Vector3.UnitY;
    }
}
