/*
 * Checks the plane's ground shadow: it detaches from the plane, lies at height 0 below it, turns
 * with its heading and fades as it climbs. Build makes a plane with a shadow child and returns
 * both; by then the shadow has already detached, before the test runs a frame. The tests then
 * place, turn or destroy the plane, run frames and read the shadow's transform and tint.
 */
using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Rendering;
using Zephira.Scripts.Components;

namespace Zephira.Scripts.Tests.Components;

public class PlaneVisualShadowTests
{
    /// <summary>
    /// The channels all differ, so a mix-up shows. The alpha of 0.8 matches no alpha expected
    /// below, so a shadow that was never updated fails too.
    /// </summary>
    private static readonly Color Tint = new(0.1f, 0.2f, 0.3f, 0.8f);

    private sealed record Rig(GameObject Plane, PlaneShadowComponent Shadow, MeshRenderer Renderer);

    private static Rig Build(GameFixture f, Vector3 position, Vector3 euler)
    {
        GameObject plane = null!;
        PlaneShadowComponent shadow = null!;
        MeshRenderer renderer = null!;
        f.Build(() =>
        {
            plane = new GameObject(f.Context, "Plane");
            plane.Transform.Position = position;
            plane.Transform.EulerAngles = euler;
            var shadowObject = new GameObject(f.Context, "Shadow");
            shadowObject.Transform.SetParent(plane.Transform, false);
            shadowObject.Transform.LocalPosition = new Vector3(0f, -1f, 0f);
            renderer = shadowObject.AddComponent<MeshRenderer>();
            renderer.Mesh = Primitives.Plane();
            renderer.Material.SetColor(Material.TintColor, Tint);
            // Added last, when the parent, the material and the tint it picks up are in place.
            shadow = shadowObject.AddComponent<PlaneShadowComponent>();
        });
        return new Rig(plane, shadow, renderer);
    }

    private static void AssertRotation(Quaternion expected, Quaternion actual)
    {
        // q and -q describe the same rotation, so the dot product may be near 1 or -1; Abs accepts
        // both.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Normalize(expected), actual)) > 1f - 1e-5f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void The_shadow_leaves_the_plane_for_the_scene_root_and_keeps_its_material()
    {
        using var f = new GameFixture();
        var rig = Build(f, new Vector3(3f, 10f, 7f), Vector3.Zero);

        Assert.Null(rig.Shadow.Transform.Parent);
        Assert.Same(rig.Plane.Transform, rig.Shadow.plane);
        // The plane's (3, 10, 7) plus the local offset (0, -1, 0): detaching keeps the world
        // position, and the drop to height 0 comes with the first frame.
        Assert.Equal(new Vector3(3f, 9f, 7f), rig.Shadow.Transform.Position);
        Assert.Same(rig.Renderer.Material, rig.Shadow.MainMaterial);
        Assert.Equal(Tint, rig.Shadow.DefaultShadowTint);
    }

    [Theory]
    // plane height | expected alpha: 1 - height / 20, not clamped
    [InlineData(0f, 1f)]
    [InlineData(10f, 0.5f)]
    [InlineData(20f, 0f)]
    [InlineData(25f, -0.25f)]
    [InlineData(-5f, 1.25f)]
    public void The_shadow_fades_linearly_with_height(float height, float alpha)
    {
        using var f = new GameFixture();
        var rig = Build(f, new Vector3(0f, height, 0f), Vector3.Zero);

        f.Host.RunFrames(1);

        var tint = rig.Renderer.Material.GetColor(Material.TintColor);
        Assert.Equal(alpha, tint.A, 5);
        Assert.Equal((Tint.R, Tint.G, Tint.B), (tint.R, tint.G, tint.B));
        // The component's own tint is rewritten as well; the starting alpha of 0.8 does not scale
        // the result.
        Assert.Equal(alpha, rig.Shadow.DefaultShadowTint.A, 5);
    }

    [Fact]
    public void The_shadow_lies_on_the_ground_below_the_plane_as_it_flies()
    {
        using var f = new GameFixture();
        var rig = Build(f, new Vector3(2f, 8f, 0f), Vector3.Zero);

        for (int i = 1; i <= 3; i++)
        {
            rig.Plane.Transform.Position = new Vector3(2f + i, 8f + i, 10f * i);
            f.Host.RunFrames(1);
            // For i = 1 the plane is at (3, 9, 10), the shadow at (3, 0, 10), and the alpha is 1 -
            // 9 / 20 = 0.55.
            Assert.Equal(new Vector3(2f + i, 0f, 10f * i), rig.Shadow.Transform.Position);
            Assert.Equal(1f - (8f + i) / 20f, rig.Renderer.Material.GetColor(Material.TintColor).A, 5);
        }
    }

    [Theory]
    // pitch, heading, roll of the plane in degrees
    [InlineData(0f, 40f, 0f)]
    [InlineData(-30f, 40f, 180f)]
    [InlineData(-30f, 200f, 180f)]
    [InlineData(20f, 350f, 75f)]
    [InlineData(0f, 90f, 180f)]
    public void The_shadow_turns_with_the_heading_only(float pitch, float heading, float roll)
    {
        using var f = new GameFixture();
        var rig = Build(f, new Vector3(0f, 5f, 0f), new Vector3(pitch, heading, roll));

        f.Host.RunFrames(1);

        // With a roll of 180 the plane is upside down, yet the heading must not come out turned by
        // half a circle.
        AssertRotation(Mathf.Euler(0f, heading, 0f), rig.Shadow.Transform.Rotation);
        Assert.Equal(0f, rig.Shadow.Rotation.X);
        Assert.Equal(0f, rig.Shadow.Rotation.Z);
    }

    [Fact]
    public void The_shadow_stays_where_it_was_once_the_plane_is_gone()
    {
        using var f = new GameFixture();
        var rig = Build(f, new Vector3(4f, 5f, 6f), Vector3.Zero);
        f.Host.RunFrames(1);

        // A child would be destroyed along with the plane; the detached shadow survives and later
        // frames leave it at its last place.
        f.Context.DestroyImmediate(rig.Plane);
        f.Host.RunFrames(2);

        Assert.False(rig.Shadow.IsDestroyed);
        Assert.Equal(new Vector3(4f, 0f, 6f), rig.Shadow.Transform.Position);
    }
}
