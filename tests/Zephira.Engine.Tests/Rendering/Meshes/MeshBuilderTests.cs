/*
 * Checks the meshes that MeshBuilder produces: triangle counts, closed surfaces, outward faces,
 * bounds, colours and merging. Solids lists shape names with their expected counts, and Make turns
 * a name into a mesh, so one theory covers all the solids. MeshAssert does the geometric checks;
 * its outward test measures from the vertex average, so it suits convex shapes, as those made here
 * are. Other tests build small meshes directly where exact numbers matter.
 */
using System.Numerics;
using Zephira.Engine.Rendering;

namespace Zephira.Engine.Tests.Rendering.Meshes;

public class MeshBuilderTests
{
    private static readonly Color Red = new(1f, 0f, 0f);
    /// <summary>
    /// Turns about all three axes, so a mistake in rotating positions or normals cannot hide behind
    /// an axis-aligned shape.
    /// </summary>
    private static readonly Quaternion Tilted = Mathf.Euler(20f, 35f, -50f);

    /// <summary>
    /// Counts follow from the side count n. A cylinder has 2n side triangles and n - 2 per cap, so
    /// 8 sides give 16 + 12 = 28. A cone has n + (n - 2), so 10 sides give 18. A sphere starts from
    /// 20 faces and each subdivision multiplies them by 4. A wedge has two triangular ends and
    /// three quads, 2 + 6 = 8. Each name must have a case in Make.
    /// </summary>
    public static TheoryData<string, int> Solids() => new()
    {
        { "box", 12 },
        { "tilted box", 12 },
        { "cylinder 3", 8 },
        { "cylinder 8", 28 },
        { "tilted cylinder 12", 44 },
        { "strut", 20 },
        { "cone 3", 4 },
        { "cone 10", 18 },
        { "sphere 0", 20 },
        { "sphere 1", 80 },
        { "sphere 2", 320 },
        { "roof", 8 },
        { "ramp", 8 },
        { "tilted wedge", 8 },
        { "hexagon prism, anticlockwise outline", 20 },
        { "hexagon prism, clockwise outline", 20 },
    };

    private static Mesh Make(string kind)
    {
        var b = new MeshBuilder();
        // Away from the origin, so that a solid which is only correct around zero fails.
        var at = new Vector3(3f, -2f, 7f);
        switch (kind)
        {
            case "box": b.AddBox(at, new Vector3(2f, 4f, 6f), Red); break;
            case "tilted box": b.AddBox(at, new Vector3(2f, 4f, 6f), Tilted, Red); break;
            case "cylinder 3": b.AddCylinder(at, 1f, 2f, 3, Red); break;
            case "cylinder 8": b.AddCylinder(at, 1f, 2f, 8, Red); break;
            case "tilted cylinder 12": b.AddCylinder(at, 0.5f, 3f, 12, Red, Tilted); break;
            case "strut": b.AddCylinder(new Vector3(0f, 0f, 0f), new Vector3(1f, 2f, 4f), 0.1f, 6, Red); break;
            case "cone 3": b.AddCone(at, 1f, 2f, 3, Red); break;
            case "cone 10": b.AddCone(at, 1f, 2f, 10, Red, Tilted); break;
            case "sphere 0": b.AddSphere(at, 2f, 0, Red); break;
            case "sphere 1": b.AddSphere(at, 2f, 1, Red); break;
            case "sphere 2": b.AddSphere(at, 2f, 2, Red); break;
            case "roof": b.AddWedge(at, new Vector3(2f, 1f, 3f), Quaternion.Identity, Red); break;
            case "ramp": b.AddWedge(at, new Vector3(2f, 1f, 3f), Quaternion.Identity, Red, ridge: 0f); break;
            case "tilted wedge": b.AddWedge(at, new Vector3(2f, 1f, 3f), Tilted, Red, ridge: 1f); break;
            case "hexagon prism, anticlockwise outline": b.AddPrism(Hexagon(false), 0.5f, at, Tilted, Red); break;
            case "hexagon prism, clockwise outline": b.AddPrism(Hexagon(true), 0.5f, at, Tilted, Red); break;
            default: throw new ArgumentException(kind);
        }
        return b.Build(kind);
    }

    /// <summary>
    /// Corner 1 lies at +60 degrees, or at -60 when clockwise, so both outlines describe the same
    /// hexagon in opposite order. AddPrism has to face outward for either.
    /// </summary>
    private static Vector2[] Hexagon(bool clockwise)
    {
        var points = new Vector2[6];
        for (int i = 0; i < 6; i++)
        {
            float a = (clockwise ? -i : i) * MathF.PI / 3f;
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return points;
    }

    [Theory]
    [MemberData(nameof(Solids))]
    public void Solids_are_closed_face_outward_and_have_their_face_counts(string kind, int triangles)
    {
        var mesh = Make(kind);

        Assert.Equal(triangles, mesh.TriangleCount);
        MeshAssert.FacesPointOutward(mesh);
        MeshAssert.ClosedAndConsistent(mesh);
        Assert.All(mesh.Colors, c => Assert.Equal(Red, c));
    }

    [Fact]
    public void Faces_do_not_share_vertices_so_every_face_is_flat()
    {
        var mesh = Make("sphere 1");
        // No index occurs twice, so each triangle has three vertices of its own and can carry its
        // own normal.
        Assert.Equal(mesh.Indices.Length, mesh.Indices.Distinct().Count());
        var box = Make("box");
        // Six faces with four corners each: the two triangles of a quad share vertices, but
        // neighbouring faces do not.
        Assert.Equal(24, box.Positions.Length);
    }

    [Fact]
    public void Shapes_fill_the_bounds_they_are_given()
    {
        var box = Make("box");
        // Sizes are full extents around the centre: x is 3 - 1 = 2, y is -2 - 2 = -4 and z is 7 -
        // 3 = 4.
        MeshAssert.Near(new Vector3(2f, -4f, 4f), box.BoundsMin);
        MeshAssert.Near(new Vector3(4f, 0f, 10f), box.BoundsMax);

        var cylinder = new MeshBuilder().AddCylinder(Vector3.Zero, 0.5f, 2f, 8, Red).Build("c");
        // With 8 sides, corners fall on both the x and z axes, so the bounds reach the full
        // radius.
        MeshAssert.Near(new Vector3(-0.5f, -1f, -0.5f), cylinder.BoundsMin);
        MeshAssert.Near(new Vector3(0.5f, 1f, 0.5f), cylinder.BoundsMax);

        var cone = new MeshBuilder().AddCone(Vector3.Zero, 1f, 2f, 8, Red).Build("c");
        Assert.Equal(1f, cone.BoundsMax.Y, 5);
        // The cone is centred on its height, so its tip is at y = 1, and no other height comes
        // near it.
        Assert.Single(cone.Positions.Select(p => p.Y).Where(y => y > 0.99f).Distinct());

        var sphere = new MeshBuilder().AddSphere(Vector3.UnitX, 2f, 2, Red).Build("s");
        Assert.All(sphere.Positions, p => Assert.Equal(2f, Vector3.Distance(p, Vector3.UnitX), 4));

        var strut = Make("strut");
        var axis = Vector3.Normalize(new Vector3(1f, 2f, 4f));
        float along = strut.Positions.Max(p => Vector3.Dot(p, axis));
        // The farthest point along the axis is exactly the end point's distance, so the cap is
        // flat and does not overshoot.
        Assert.Equal(new Vector3(1f, 2f, 4f).Length(), along, 4);
    }

    [Fact]
    public void A_plane_is_one_quad_facing_up()
    {
        var plane = new MeshBuilder().AddPlane(new Vector3(0f, 1f, 0f), new Vector2(2f, 4f), Red).Build("p");

        Assert.Equal(2, plane.TriangleCount);
        Assert.All(plane.Normals, n => MeshAssert.Near(Vector3.UnitY, n));
        MeshAssert.Near(new Vector3(-1f, 1f, -2f), plane.BoundsMin);
        MeshAssert.Near(new Vector3(1f, 1f, 2f), plane.BoundsMax);
        var a = plane.Positions[plane.Indices[0]];
        var b = plane.Positions[plane.Indices[1]];
        var c = plane.Positions[plane.Indices[2]];
        // The winding is checked apart from the stored normals, because the two could disagree.
        Assert.True(Vector3.Cross(b - a, c - a).Y > 0f);
    }

    [Fact]
    public void A_triangle_faces_the_side_from_which_it_runs_clockwise()
    {
        // Seen from -z (x right, y up) these corners run clockwise: up, then down to the right.
        var mesh = new MeshBuilder().AddTriangle(Vector3.Zero, Vector3.UnitY, Vector3.UnitX, Red).Build("t");
        Assert.All(mesh.Normals, n => MeshAssert.Near(-Vector3.UnitZ, n));
    }

    [Fact]
    public void Merging_keeps_each_parts_colours_and_placement()
    {
        var blue = new Color(0f, 0f, 1f);
        var part = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, new Color(1f, 1f, 1f, 0.5f)).Build("part");
        // System.Numerics applies these from left to right: scale, then rotate, then translate. In
        // another order the stretch would not follow the part's own x axis.
        var moved = Matrix4x4.CreateScale(2f, 1f, 1f) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(10f, 0f, 0f);

        var merged = new MeshBuilder()
            .AddBox(Vector3.Zero, Vector3.One, Red)
            .AddMesh(part, moved, blue)
            .Build("model");

        Assert.Equal(24, merged.TriangleCount);
        for (int i = 0; i < 24; i++)
        {
            Assert.Equal(Red, merged.Colors[i]);
            // The given colour multiplies the part's: white at half alpha times blue gives blue at
            // half alpha. The part's 24 vertices follow the 24 of the first box.
            Assert.Equal(new Color(0f, 0f, 1f, 0.5f), merged.Colors[24 + i]);
            MeshAssert.Near(Vector3.Transform(part.Positions[i], moved), merged.Positions[24 + i]);
        }
        // The part's 2-unit x extent now runs along z.
        var partMin = new Vector3(float.MaxValue);
        var partMax = new Vector3(float.MinValue);
        for (int i = 24; i < 48; i++)
        {
            partMin = Vector3.Min(partMin, merged.Positions[i]);
            partMax = Vector3.Max(partMax, merged.Positions[i]);
        }
        // After the quarter turn, the part's unscaled z extent of 1 lies along x, giving 9.5 to
        // 10.5 around the translation.
        MeshAssert.Near(new Vector3(9.5f, -0.5f, -1f), partMin);
        MeshAssert.Near(new Vector3(10.5f, 0.5f, 1f), partMax);
        var second = new MeshBuilder().AddMesh(part, moved).Build("second");
        MeshAssert.FacesPointOutward(second);
    }

    /// <summary>
    /// An odd number of negative factors mirrors the part and reverses its winding, so the triangle
    /// order must be flipped to match. The last row has no mirror but stretches unevenly, which
    /// tilts the normals of sloped faces.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 1f)]
    [InlineData(1f, -3f, 1f)]
    [InlineData(-1f, -1f, -2f)]
    [InlineData(0.5f, 2f, 3f)]
    public void Merging_with_a_scale_or_mirror_keeps_faces_outward(float sx, float sy, float sz)
    {
        // A wedge has slanted faces, whose normals go wrong under uneven scale if they are merely
        // rotated.
        var part = Make("tilted wedge");
        var merged = new MeshBuilder()
            .AddMesh(part, new Vector3(1f, 2f, 3f), Mathf.Euler(0f, 45f, 10f), new Vector3(sx, sy, sz))
            .Build("mirrored");

        MeshAssert.FacesPointOutward(merged);
        MeshAssert.ClosedAndConsistent(merged);
    }

    [Fact]
    public void Build_copies_so_the_builder_can_keep_growing()
    {
        var b = new MeshBuilder().AddBox(Vector3.Zero, Vector3.One, Red);
        var first = b.Build("first");
        b.AddSphere(Vector3.Zero, 1f, 0, Red);
        var second = b.Build("second");

        Assert.Equal(12, first.TriangleCount);
        // The builder still holds the box, so the second mesh has 12 + 20 triangles while the
        // first keeps its 12.
        Assert.Equal(32, second.TriangleCount);
        Assert.NotEqual(first.Id, second.Id);
        Assert.Equal(0, b.Clear().TriangleCount);
    }
}
