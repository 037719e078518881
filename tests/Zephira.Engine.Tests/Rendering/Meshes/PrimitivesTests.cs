/*
 * Checks the built-in primitive meshes. Get maps a name to its factory, and Closed feeds the four
 * solids through one theory, while the plane has its own fact because it is an open, flat square.
 */
using System.Numerics;
using Zephira.Engine.Rendering;

namespace Zephira.Engine.Tests.Rendering.Meshes;

public class PrimitivesTests
{
    public static TheoryData<string> Closed() => new() { "Box", "Sphere", "Cylinder", "Cone" };

    private static Mesh Get(string name) => name switch
    {
        "Box" => Primitives.Box(),
        "Sphere" => Primitives.Sphere(),
        "Cylinder" => Primitives.Cylinder(),
        "Cone" => Primitives.Cone(),
        "Plane" => Primitives.Plane(),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Closed))]
    public void Unit_solids_are_white_closed_outward_and_fit_the_unit_cube(string name)
    {
        var mesh = Get(name);

        // A second call must return the same instance, so callers share one mesh per shape.
        Assert.Same(mesh, Get(name));
        Assert.Equal(name, mesh.Name);
        MeshAssert.FacesPointOutward(mesh);
        MeshAssert.ClosedAndConsistent(mesh);
        Assert.All(mesh.Colors, c => Assert.Equal(Color.White, c));
        // Takes the larger reach from the origin on each axis, which must be 0.5 within 0.02.
        MeshAssert.Near(new Vector3(0.5f), Vector3.Max(mesh.BoundsMax, -mesh.BoundsMin), 0.02f);
    }

    [Fact]
    public void The_plane_is_a_unit_square_facing_up()
    {
        var plane = Primitives.Plane();
        Assert.Equal(2, plane.TriangleCount);
        MeshAssert.Near(new Vector3(-0.5f, 0f, -0.5f), plane.BoundsMin);
        MeshAssert.Near(new Vector3(0.5f, 0f, 0.5f), plane.BoundsMax);
        Assert.All(plane.Normals, n => MeshAssert.Near(Vector3.UnitY, n));
    }
}
