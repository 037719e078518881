using System.Numerics;

namespace Zephira.Engine.Rendering;

/// <summary>
/// Triangle mesh in the engine's left-handed world (+x right, +y up, +z forward). Triangles wind
/// clockwise when seen from their front side. Every vertex carries its own normal and colour, so
/// flat shading is done by not sharing vertices between faces.
/// </summary>
public sealed class Mesh
{
    private static int s_nextId;

    public Mesh(string name, Vector3[] positions, Vector3[] normals, Color[] colors, int[] indices)
    {
        if (positions.Length != normals.Length || positions.Length != colors.Length)
            throw new ArgumentException("positions, normals and colours must have the same length");
        if (indices.Length % 3 != 0)
            throw new ArgumentException("index count must be a multiple of 3");
        Name = name;
        Positions = positions;
        Normals = normals;
        Colors = colors;
        Indices = indices;
        Id = Interlocked.Increment(ref s_nextId);
        RecalculateBounds();
    }

    /// <summary>Unique id, used by the backend to cache the uploaded copy.</summary>
    public int Id { get; }
    public string Name { get; }
    public Vector3[] Positions { get; }
    public Vector3[] Normals { get; }
    public Color[] Colors { get; }
    public int[] Indices { get; }
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }
    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;
    /// <summary>Radius of a sphere around <see cref="BoundsCenter"/> that holds every vertex.</summary>
    public float BoundingRadius { get; private set; }
    public int TriangleCount => Indices.Length / 3;

    /// <summary>
    /// Marks a level surface that nothing is meant to be seen beneath, such as the flat middle of the
    /// ground. A backend may draw such a surface before everything else without the depth test and cut
    /// off whatever lies below its height instead: the same picture for less work per pixel. Only a mesh
    /// whose vertices all lie at one height (<see cref="IsLevel"/>) is drawn that way.
    /// </summary>
    public bool IsFloor { get; set; }

    /// <summary>
    /// Marks low relief on the ground beside the floors: a height field of gentle facets that never
    /// reaches below the floors and, seen from above, never hides a part of itself, such as the ground
    /// rising beside the flight line. A backend may draw it with the floors, before everything else
    /// without the depth test. What stands on it then shows down to the floors' height (the foot of a
    /// rock sunk into a rise shows a thin edge more), which the relief's low facets keep small.
    /// </summary>
    public bool IsRelief { get; set; }

    /// <summary>Whether every vertex lies at the same height.</summary>
    public bool IsLevel => BoundsMax.Y - BoundsMin.Y <= 1e-5f;

    private void RecalculateBounds()
    {
        if (Positions.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            BoundingRadius = 0f;
            return;
        }
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        BoundsMin = min;
        BoundsMax = max;
        var c = (min + max) * 0.5f;
        float r2 = 0f;
        foreach (var p in Positions) r2 = System.Math.Max(r2, Vector3.DistanceSquared(p, c));
        BoundingRadius = MathF.Sqrt(r2);
    }
}
