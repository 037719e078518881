using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Rendering;

namespace Zephira.Content.Course;

/// <summary>A small deterministic random source for authoring: the same seed always dresses the same way.</summary>
internal struct AuthoringRandom
{
    private uint m_state;

    public AuthoringRandom(uint seed) => m_state = seed * 2654435761u + 0x9E3779B9u;

    /// <summary>A float in [0, 1).</summary>
    public float Next()
    {
        m_state ^= m_state << 13;
        m_state ^= m_state >> 17;
        m_state ^= m_state << 5;
        return (m_state >> 8) * (1f / 16777216f);
    }

    public float Range(float a, float b) => a + (b - a) * Next();

    public int Range(int a, int b) => a + (int)(Next() * (b - a));

    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];
}

/// <summary>
/// Helpers for the decorations' merged low-poly meshes: rocks and blobs from stretched icosahedra,
/// and the ground strips that tile the course.
/// </summary>
internal sealed class Sculpt
{
    /// <summary>Length of a ground strip along the course.</summary>
    public const float GroundLength = 40f;

    /// <summary>Half the width of a ground strip.</summary>
    public const float GroundHalfWidth = 120f;

    /// <summary>Half the width of the flat band along the flight line where the ground never rises.</summary>
    public const float FlatHalfWidth = 24f;

    private readonly Mesh m_rock = new MeshBuilder().AddSphere(default, 0.5f, 0, Color.White).Build("UnitRock");
    private readonly Mesh m_blob = new MeshBuilder().AddSphere(default, 0.5f, 1, Color.White).Build("UnitBlob");

    /// <summary>A 20-faced lump of the given size (full extents), turned by <paramref name="yaw"/> degrees and a tilt.</summary>
    public void Rock(MeshBuilder b, Vector3 center, Vector3 size, float yaw, Color color, float tilt = 8f) =>
        b.AddMesh(m_rock, center, Mathf.Euler(tilt, yaw, tilt * 0.5f), size, color);

    /// <summary>An 80-faced rounded lump of the given size (full extents).</summary>
    public void Blob(MeshBuilder b, Vector3 center, Vector3 size, float yaw, Color color) =>
        b.AddMesh(m_blob, center, Mathf.Euler(0f, yaw, 0f), size, color);

    /// <summary>The mesh of a strip's flat band, marked as a floor.</summary>
    public static Mesh Floor(MeshBuilder floor, string name)
    {
        var mesh = floor.Build(name);
        mesh.IsFloor = true;
        return mesh;
    }

    // One face's colour. A strip of one biome draws from its palette. A strip between two biomes
    // blends across its rows, from the near biome's colours at its first row to the far one's at its
    // last, the faces scattered a little around the blend, so the two grounds melt into each other
    // instead of meeting along a straight line.
    private static Color Shade(ReadOnlySpan<Color> near, ReadOnlySpan<Color> far, int row, int rows, float splitZ, float z, AuthoringRandom rng)
    {
        var a = near[rng.Range(0, near.Length)];
        if (near == far) return a;
        var c = far[rng.Range(0, far.Length)];
        float t = (row + 0.5f) / rows + rng.Range(-0.12f, 0.12f) + (z - splitZ) * 0.004f;
        return Color.Lerp(a, c, Math.Clamp(t, 0f, 1f));
    }

    /// <summary>
    /// A ground strip from z = -<see cref="GroundLength"/> to 0 (its origin at the far end, so it is given
    /// back only once all of it lies behind the plane), flat along the flight line and rising in low facets
    /// further out. Faces take colours from <paramref name="near"/> before <paramref name="splitZ"/> and from
    /// <paramref name="far"/> after it (the same palette twice for a plain strip). The level faces of the
    /// flat band go to <paramref name="floor"/>, the rest to <paramref name="b"/>: drawn as a floor, the
    /// band costs a software renderer far less per pixel.
    /// </summary>
    public static void Ground(MeshBuilder b, MeshBuilder floor, uint seed, ReadOnlySpan<Color> near, ReadOnlySpan<Color> far, float splitZ, float bumps)
    {
        float[] xs = { -120f, -92f, -68f, -48f, -34f, -24f, -12f, 0f, 12f, 24f, 34f, 48f, 68f, 92f, 120f };
        const int Rows = 5;
        var rng = new AuthoringRandom(seed);
        var heights = new float[xs.Length * Rows];
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < xs.Length; c++)
            {
                float ax = MathF.Abs(xs[c]);
                // Seams (first and last row) stay level so neighbouring strips meet without steps.
                bool level = r == 0 || r == Rows - 1 || ax <= FlatHalfWidth;
                heights[r * xs.Length + c] = level ? 0f : rng.Range(0.2f, 1f) * bumps * MathF.Min(1f, (ax - FlatHalfWidth) / 40f);
            }
        float dz = GroundLength / (Rows - 1);
        Vector3 P(int r, int c) => new(xs[c], heights[r * xs.Length + c] - 0.02f, -GroundLength + r * dz);
        for (int r = 0; r + 1 < Rows; r++)
            for (int c = 0; c + 1 < xs.Length; c++)
            {
                var a = P(r, c);
                var bq = P(r + 1, c);
                var cq = P(r + 1, c + 1);
                var d = P(r, c + 1);
                float jitter = rng.Range(-6f, 6f);
                var to = MathF.Abs(xs[c]) <= FlatHalfWidth && MathF.Abs(xs[c + 1]) <= FlatHalfWidth ? floor : b;
                to.AddTriangle(a, bq, cq, Shade(near, far, r, Rows, splitZ, a.Z + dz * 0.5f + jitter, rng));
                to.AddTriangle(a, cq, d, Shade(near, far, r, Rows, splitZ, a.Z + dz * 0.5f + jitter, rng));
            }
    }
}
