using System.Numerics;

namespace Zephira.Engine.Raylib;

/// <summary>
/// The one place where the engine's left-handed world (+x right, +y up, +z forward) becomes
/// raylib's right-handed drawing space: z is negated. The mirror flips the winding of every
/// triangle, which <see cref="MeshCache"/> undoes by reversing each triangle's index order.
/// </summary>
public static class DrawingSpace
{
    /// <summary>A point or direction in drawing space.</summary>
    public static Vector3 FromWorld(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>
    /// Converts an engine world matrix (System.Numerics, row vectors: p' = p * M) into the matrix
    /// raylib's drawing functions expect: mirrored (S * M * S with S = diag(1, 1, -1, 1)) and then
    /// transposed into raylib's column-vector layout.
    /// </summary>
    public static Matrix4x4 ModelMatrix(in Matrix4x4 m) => new(
        m.M11, m.M21, -m.M31, m.M41,
        m.M12, m.M22, -m.M32, m.M42,
        -m.M13, -m.M23, m.M33, -m.M43,
        m.M14, m.M24, -m.M34, m.M44);

    /// <summary>
    /// The instance data of one copy for the instanced flat shader: the mirrored affine world matrix
    /// as OpenGL reads a matrix attribute (four columns one after another, which is the transpose of
    /// <see cref="ModelMatrix"/>'s layout), with a per-instance tint in its unused projective row.
    /// </summary>
    public static Matrix4x4 InstanceMatrix(in Matrix4x4 m, Color tint) => new(
        m.M11, m.M12, -m.M13, tint.R,
        m.M21, m.M22, -m.M23, tint.G,
        -m.M31, -m.M32, m.M33, tint.B,
        m.M41, m.M42, -m.M43, tint.A);

    /// <summary>An engine colour as raylib's 8-bit colour.</summary>
    public static Raylib_cs.Color ToRaylib(Color c) =>
        new(Color.ToByte(c.R), Color.ToByte(c.G), Color.ToByte(c.B), Color.ToByte(c.A));
}
