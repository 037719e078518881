using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Rendering;

namespace Zephira.Content.Planes;

/// <summary>
/// A dark rim around a plane, so every plane stands out from every ground, the green plane on the
/// grass and the white one on the snow included: a shell of the body pushed out along its rounded
/// normals by <see cref="Width"/> and turned inside out, so only its far side draws and it shows
/// as a rim just outside the body's silhouette, from every side, without covering the body.
/// </summary>
internal static class PlaneOutline
{
    /// <summary>The rim's colour: deep navy, at least 3:1 against every ground.</summary>
    public static readonly Color Ink = Color.FromHex(0x14224A);

    /// <summary>How far the rim stands out from the body, in model units (about 2 pixels at 720 lines).</summary>
    public const float Width = 0.1f;

    // A corner goes at most this many widths out, so thin plates and struts keep a thin rim.
    private const float MaxReach = 1.5f;

    /// <summary>The rim of <paramref name="body"/>.</summary>
    public static Mesh Build(Mesh body, string name)
    {
        ArgumentNullException.ThrowIfNull(body);
        var p = body.Positions;
        var n = body.Normals;
        var idx = body.Indices;

        // Each corner goes out along the mean of the normals of every face that meets at its place,
        // so the shell stays closed where flat faces meet.
        var sums = new Dictionary<(int, int, int), Vector3>();
        for (int t = 0; t < idx.Length; t += 3)
        {
            var face = MeshBuilder.FaceNormal(p[idx[t]], p[idx[t + 1]], p[idx[t + 2]]);
            if (float.IsNaN(face.X)) continue;
            for (int k = 0; k < 3; k++)
            {
                var key = Key(p[idx[t + k]]);
                sums[key] = sums.GetValueOrDefault(key) + face;
            }
        }

        // How far each place goes along its mean normal for every face there to move out by the full
        // width (a corner goes further than a flat face), at most a few widths at a sharp edge.
        var reach = new Dictionary<(int, int, int), float>(sums.Count);
        for (int t = 0; t < idx.Length; t += 3)
        {
            var face = MeshBuilder.FaceNormal(p[idx[t]], p[idx[t + 1]], p[idx[t + 2]]);
            if (float.IsNaN(face.X)) continue;
            for (int k = 0; k < 3; k++)
            {
                var key = Key(p[idx[t + k]]);
                var sum = sums[key];
                if (sum.LengthSquared() <= 1e-4f) continue;
                float along = Vector3.Dot(Vector3.Normalize(sum), face);
                float need = along > 1f / MaxReach ? Width / along : Width * MaxReach;
                reach[key] = MathF.Max(reach.GetValueOrDefault(key, Width), need);
            }
        }

        var positions = new Vector3[idx.Length];
        var normals = new Vector3[idx.Length];
        var colors = new Color[idx.Length];
        var indices = new int[idx.Length];
        for (int t = 0; t < idx.Length; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                // Reversed winding: the shell's near side is culled, its far side draws.
                int from = idx[t + (k == 0 ? 0 : 3 - k)];
                var key = Key(p[from]);
                var sum = sums.GetValueOrDefault(key);
                var push = sum.LengthSquared() > 1e-4f ? Vector3.Normalize(sum) * reach.GetValueOrDefault(key, Width) : n[from] * Width;
                positions[t + k] = p[from] + push;
                normals[t + k] = -n[from];
                colors[t + k] = Ink;
                indices[t + k] = t + k;
            }
        }
        return new Mesh(name, positions, normals, colors, indices);
    }

    private static (int, int, int) Key(Vector3 v) =>
        ((int)MathF.Round(v.X * 1000f), (int)MathF.Round(v.Y * 1000f), (int)MathF.Round(v.Z * 1000f));
}
