using System.Numerics;

namespace Zephira.Engine;

/// <summary>
/// Matrix, transform and interpolation arithmetic whose results do not depend on the processor.
/// System.Numerics fuses a multiply and an add into one rounding where the processor has fused
/// multiply-add and rounds twice where it has not (its Lerp, Transform by a matrix, TransformNormal,
/// matrix product and inverse), so the same course flew differently on a machine without it and in
/// an ahead-of-time build made for older processors. Here every product and every sum is rounded on
/// its own, which the compiler never contracts, so the game computes the same floats everywhere.
/// The renderer may keep System.Numerics: a last-bit difference in a drawn vertex changes nothing.
/// </summary>
public static class StableMath
{
    /// <summary>a + (b - a) * t, each component rounded on its own; t is not clamped.</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * t;

    /// <summary>Component-wise <see cref="Lerp(float, float, float)"/>; t is not clamped.</summary>
    public static Vector2 Lerp(Vector2 a, Vector2 b, float t) =>
        new(Lerp(a.X, b.X, t), Lerp(a.Y, b.Y, t));

    /// <summary>Component-wise <see cref="Lerp(float, float, float)"/>; t is not clamped.</summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) =>
        new(Lerp(a.X, b.X, t), Lerp(a.Y, b.Y, t), Lerp(a.Z, b.Z, t));

    /// <summary>
    /// Linear blend of two rotations the shorter way round (b is negated when the two point apart), then
    /// normalised; t is not clamped.
    /// </summary>
    public static Quaternion Lerp(Quaternion a, Quaternion b, float t)
    {
        float dot = a.X * b.X + a.Y * b.Y + a.Z * b.Z + a.W * b.W;
        float s = 1f - t;
        float u = dot >= 0f ? t : -t;
        return Quaternion.Normalize(new Quaternion(a.X * s + b.X * u, a.Y * s + b.Y * u, a.Z * s + b.Z * u, a.W * s + b.W * u));
    }

    /// <summary>The point <paramref name="p"/> (a row vector, w = 1) moved by <paramref name="m"/>.</summary>
    public static Vector3 TransformPoint(Vector3 p, in Matrix4x4 m) => new(
        p.X * m.M11 + p.Y * m.M21 + p.Z * m.M31 + m.M41,
        p.X * m.M12 + p.Y * m.M22 + p.Z * m.M32 + m.M42,
        p.X * m.M13 + p.Y * m.M23 + p.Z * m.M33 + m.M43);

    /// <summary>The direction <paramref name="v"/> (w = 0) turned and scaled by <paramref name="m"/>, without its translation.</summary>
    public static Vector3 TransformVector(Vector3 v, in Matrix4x4 m) => new(
        v.X * m.M11 + v.Y * m.M21 + v.Z * m.M31,
        v.X * m.M12 + v.Y * m.M22 + v.Z * m.M32,
        v.X * m.M13 + v.Y * m.M23 + v.Z * m.M33);

    /// <summary>The product a · b (apply a, then b, as System.Numerics composes row vectors).</summary>
    public static Matrix4x4 Multiply(in Matrix4x4 a, in Matrix4x4 b) => new(
        a.M11 * b.M11 + a.M12 * b.M21 + a.M13 * b.M31 + a.M14 * b.M41,
        a.M11 * b.M12 + a.M12 * b.M22 + a.M13 * b.M32 + a.M14 * b.M42,
        a.M11 * b.M13 + a.M12 * b.M23 + a.M13 * b.M33 + a.M14 * b.M43,
        a.M11 * b.M14 + a.M12 * b.M24 + a.M13 * b.M34 + a.M14 * b.M44,
        a.M21 * b.M11 + a.M22 * b.M21 + a.M23 * b.M31 + a.M24 * b.M41,
        a.M21 * b.M12 + a.M22 * b.M22 + a.M23 * b.M32 + a.M24 * b.M42,
        a.M21 * b.M13 + a.M22 * b.M23 + a.M23 * b.M33 + a.M24 * b.M43,
        a.M21 * b.M14 + a.M22 * b.M24 + a.M23 * b.M34 + a.M24 * b.M44,
        a.M31 * b.M11 + a.M32 * b.M21 + a.M33 * b.M31 + a.M34 * b.M41,
        a.M31 * b.M12 + a.M32 * b.M22 + a.M33 * b.M32 + a.M34 * b.M42,
        a.M31 * b.M13 + a.M32 * b.M23 + a.M33 * b.M33 + a.M34 * b.M43,
        a.M31 * b.M14 + a.M32 * b.M24 + a.M33 * b.M34 + a.M34 * b.M44,
        a.M41 * b.M11 + a.M42 * b.M21 + a.M43 * b.M31 + a.M44 * b.M41,
        a.M41 * b.M12 + a.M42 * b.M22 + a.M43 * b.M32 + a.M44 * b.M42,
        a.M41 * b.M13 + a.M42 * b.M23 + a.M43 * b.M33 + a.M44 * b.M43,
        a.M41 * b.M14 + a.M42 * b.M24 + a.M43 * b.M34 + a.M44 * b.M44);

    /// <summary>
    /// Scale, then rotation, then translation in one matrix (the placement of a scene node), built
    /// directly from the rotation's terms.
    /// </summary>
    public static Matrix4x4 TranslationRotationScale(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        float xx = rotation.X * rotation.X, yy = rotation.Y * rotation.Y, zz = rotation.Z * rotation.Z;
        float xy = rotation.X * rotation.Y, wz = rotation.Z * rotation.W, xz = rotation.Z * rotation.X;
        float wy = rotation.Y * rotation.W, yz = rotation.Y * rotation.Z, wx = rotation.X * rotation.W;
        return new Matrix4x4(
            (1f - 2f * (yy + zz)) * scale.X, 2f * (xy + wz) * scale.X, 2f * (xz - wy) * scale.X, 0f,
            2f * (xy - wz) * scale.Y, (1f - 2f * (zz + xx)) * scale.Y, 2f * (yz + wx) * scale.Y, 0f,
            2f * (xz + wy) * scale.Z, 2f * (yz - wx) * scale.Z, (1f - 2f * (yy + xx)) * scale.Z, 0f,
            position.X, position.Y, position.Z, 1f);
    }

    /// <summary>
    /// The inverse of <paramref name="m"/> by cofactors; false (and a matrix of NaN, as System.Numerics
    /// gives) when its determinant is zero or too small to divide by.
    /// </summary>
    public static bool Invert(in Matrix4x4 m, out Matrix4x4 result)
    {
        // 2x2 minors of the lower two rows, then of the upper two.
        float s0 = m.M31 * m.M42 - m.M32 * m.M41;
        float s1 = m.M31 * m.M43 - m.M33 * m.M41;
        float s2 = m.M31 * m.M44 - m.M34 * m.M41;
        float s3 = m.M32 * m.M43 - m.M33 * m.M42;
        float s4 = m.M32 * m.M44 - m.M34 * m.M42;
        float s5 = m.M33 * m.M44 - m.M34 * m.M43;
        float c0 = m.M11 * m.M22 - m.M12 * m.M21;
        float c1 = m.M11 * m.M23 - m.M13 * m.M21;
        float c2 = m.M11 * m.M24 - m.M14 * m.M21;
        float c3 = m.M12 * m.M23 - m.M13 * m.M22;
        float c4 = m.M12 * m.M24 - m.M14 * m.M22;
        float c5 = m.M13 * m.M24 - m.M14 * m.M23;
        float det = c0 * s5 - c1 * s4 + c2 * s3 + c3 * s2 - c4 * s1 + c5 * s0;
        if (!(MathF.Abs(det) >= float.Epsilon))
        {
            result = new Matrix4x4(float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN,
                float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN);
            return false;
        }
        float k = 1f / det;
        result = new Matrix4x4(
            (m.M22 * s5 - m.M23 * s4 + m.M24 * s3) * k,
            (-m.M12 * s5 + m.M13 * s4 - m.M14 * s3) * k,
            (m.M42 * c5 - m.M43 * c4 + m.M44 * c3) * k,
            (-m.M32 * c5 + m.M33 * c4 - m.M34 * c3) * k,
            (-m.M21 * s5 + m.M23 * s2 - m.M24 * s1) * k,
            (m.M11 * s5 - m.M13 * s2 + m.M14 * s1) * k,
            (-m.M41 * c5 + m.M43 * c2 - m.M44 * c1) * k,
            (m.M31 * c5 - m.M33 * c2 + m.M34 * c1) * k,
            (m.M21 * s4 - m.M22 * s2 + m.M24 * s0) * k,
            (-m.M11 * s4 + m.M12 * s2 - m.M14 * s0) * k,
            (m.M41 * c4 - m.M42 * c2 + m.M44 * c0) * k,
            (-m.M31 * c4 + m.M32 * c2 - m.M34 * c0) * k,
            (-m.M21 * s3 + m.M22 * s1 - m.M23 * s0) * k,
            (m.M11 * s3 - m.M12 * s1 + m.M13 * s0) * k,
            (-m.M41 * c3 + m.M42 * c1 - m.M43 * c0) * k,
            (m.M31 * c3 - m.M32 * c1 + m.M33 * c0) * k);
        return true;
    }
}
