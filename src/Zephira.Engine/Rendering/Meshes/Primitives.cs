namespace Zephira.Engine.Rendering;

/// <summary>
/// Shared white unit meshes (tinted by their renderer's material). Meshes are never changed after
/// they are built, so one copy serves every engine context.
/// </summary>
public static class Primitives
{
    public const int RoundSegments = 12;
    public const int SphereSubdivisions = 1;

    private static readonly Lazy<Mesh> BoxMesh = new(() => new MeshBuilder().AddBox(default, System.Numerics.Vector3.One, Color.White).Build("Box"));
    private static readonly Lazy<Mesh> SphereMesh = new(() => new MeshBuilder().AddSphere(default, 0.5f, SphereSubdivisions, Color.White).Build("Sphere"));
    private static readonly Lazy<Mesh> CylinderMesh = new(() => new MeshBuilder().AddCylinder(default, 0.5f, 1f, RoundSegments, Color.White).Build("Cylinder"));
    private static readonly Lazy<Mesh> ConeMesh = new(() => new MeshBuilder().AddCone(default, 0.5f, 1f, RoundSegments, Color.White).Build("Cone"));
    private static readonly Lazy<Mesh> PlaneMesh = new(() => new MeshBuilder().AddPlane(default, System.Numerics.Vector2.One, Color.White).Build("Plane"));

    /// <summary>A 1 x 1 x 1 cube around the origin.</summary>
    public static Mesh Box() => BoxMesh.Value;

    /// <summary>A ball of diameter 1 (80 faces).</summary>
    public static Mesh Sphere() => SphereMesh.Value;

    /// <summary>Diameter 1, height 1 along y, 12 sides.</summary>
    public static Mesh Cylinder() => CylinderMesh.Value;

    /// <summary>Base diameter 1 at y = -0.5, tip at y = +0.5, 12 sides.</summary>
    public static Mesh Cone() => ConeMesh.Value;

    /// <summary>A 1 x 1 square in the x-z plane facing +y.</summary>
    public static Mesh Plane() => PlaneMesh.Value;
}
