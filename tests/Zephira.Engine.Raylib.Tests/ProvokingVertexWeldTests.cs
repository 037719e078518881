using System.Numerics;
using Zephira.Engine.Rendering;

namespace Zephira.Engine.Raylib.Tests;

public sealed class ProvokingVertexWeldTests
{
    /// <summary>A mesh of faces in many colours: a sphere whose faces each get a colour of their own, and a box on it.</summary>
    private static Mesh Patchwork()
    {
        var sphere = Primitives.Sphere();
        var b = new MeshBuilder();
        var p = sphere.Positions;
        var idx = sphere.Indices;
        for (int t = 0; t < idx.Length; t += 3)
            b.AddTriangle(p[idx[t]], p[idx[t + 1]], p[idx[t + 2]], new Color(t % 7 / 7f, t % 5 / 5f, 1f, t % 2 == 0 ? 1f : 0.5f));
        b.AddBox(new Vector3(0f, 0.5f, 0f), new Vector3(0.4f, 0.4f, 0.4f), Color.Red);
        return b.Build("Patchwork");
    }

    public static TheoryData<string> Meshes => new() { "Box", "Sphere", "Cone", "Plane", "Patchwork" };

    private static Mesh ByName(string name) => name switch
    {
        "Box" => Primitives.Box(),
        "Sphere" => Primitives.Sphere(),
        "Cone" => Primitives.Cone(),
        "Plane" => Primitives.Plane(),
        _ => Patchwork(),
    };

    [Theory]
    [MemberData(nameof(Meshes))]
    public void Every_face_keeps_its_corners_winding_normal_and_colour_with_no_more_vertices(string name)
    {
        var mesh = ByName(name);
        var w = ProvokingVertexWeld.Weld(mesh.Positions, mesh.Normals, mesh.Colors, mesh.Indices);

        Assert.Equal(mesh.Indices.Length, w.Indices.Length);
        Assert.True(w.Positions.Length <= mesh.Positions.Length, $"{w.Positions.Length} vertices, from {mesh.Positions.Length}");
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            var before = new[] { mesh.Positions[mesh.Indices[t]], mesh.Positions[mesh.Indices[t + 1]], mesh.Positions[mesh.Indices[t + 2]] };
            var after = new[] { w.Positions[w.Indices[t]], w.Positions[w.Indices[t + 1]], w.Positions[w.Indices[t + 2]] };
            // The same corners in the same turning order: a rotation of the original three.
            bool rotated = false;
            for (int r = 0; r < 3 && !rotated; r++)
                rotated = after[0] == before[r] && after[1] == before[(r + 1) % 3] && after[2] == before[(r + 2) % 3];
            Assert.True(rotated, $"face {t / 3} lost its corners or its winding");
            // The shader reads the face's normal and colour from its last corner.
            int provoking = mesh.Indices[t + 2];
            Assert.Equal(mesh.Normals[provoking], w.Normals[w.Indices[t + 2]]);
            Assert.Equal(mesh.Colors[provoking], w.Colors[w.Indices[t + 2]]);
        }
    }

    [Fact]
    public void A_closed_mesh_needs_about_one_vertex_per_face_and_flat_neighbours_of_one_colour_share()
    {
        var sphere = Primitives.Sphere();
        var w = ProvokingVertexWeld.Weld(sphere.Positions, sphere.Normals, sphere.Colors, sphere.Indices);
        Assert.Equal(3 * sphere.TriangleCount, sphere.Positions.Length);
        Assert.InRange(w.Positions.Length, sphere.TriangleCount / 2, sphere.TriangleCount + 2);

        // The two halves of each side of a box share a normal and a colour, so they can share their own
        // corner: the box needs hardly more than its eight corners (it had four vertices a side).
        var box = Primitives.Box();
        Assert.Equal(24, box.Positions.Length);
        Assert.InRange(ProvokingVertexWeld.Weld(box.Positions, box.Normals, box.Colors, box.Indices).Positions.Length, 8, 12);
    }
}
