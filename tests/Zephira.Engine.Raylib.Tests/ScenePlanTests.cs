using System.Numerics;
using Zephira.Engine.Rendering;

namespace Zephira.Engine.Raylib.Tests;

public sealed class ScenePlanTests
{
    private static MeshRenderer Add(GameFixture world, Mesh? mesh, Vector3 position, Color color, bool unlit = false)
    {
        var obj = world.Make("Thing");
        obj.Transform.Position = position;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color) { Unlit = unlit };
        return r;
    }

    private static GameFixture WithCamera()
    {
        var world = new GameFixture();
        world.Make("Camera").AddComponent<Camera>();
        return world;
    }

    [Fact]
    public void Visible_copies_group_by_mesh_and_lighting_and_the_rest_are_left_out()
    {
        using var world = WithCamera();
        var box = Primitives.Box();
        var sphere = Primitives.Sphere();
        Add(world, box, new Vector3(-2, 0, 10), Color.Red);
        Add(world, sphere, new Vector3(0, 0, 10), Color.White, unlit: true);
        Add(world, box, new Vector3(2, 0, 10), Color.Green);
        Add(world, box, new Vector3(0, 0, -10), Color.Blue);       // behind the camera
        Add(world, null, new Vector3(0, 0, 10), Color.Blue);       // nothing to draw
        Add(world, box, new Vector3(0, 2, 10), Color.Blue).Enabled = false;
        var tinted = Add(world, sphere, new Vector3(0, -2, 10), new Color(1f, 0.5f, 1f));
        tinted.Material.SetColor(Material.TintColor, new Color(0.5f, 1f, 1f));
        world.Host.RunFrames(1);

        var plan = new ScenePlan();
        plan.Build(world.Context.Rendering);

        Assert.Equal(4, plan.DrawnCount);
        Assert.Equal(1, plan.CulledCount);
        Assert.Equal(2, plan.LitGroups.Count);
        var boxes = plan.LitGroups[0];
        Assert.Same(box, boxes.Mesh);
        Assert.Equal(2, boxes.Count);
        Assert.Equal(Color.Red, boxes.Color(0));
        Assert.Equal(Color.Green, boxes.Color(1));
        Assert.Equal(new Vector3(2, 0, 10), boxes.World(1).Translation);
        var litSpheres = plan.LitGroups[1];
        Assert.Equal(1, litSpheres.Count);
        Assert.Equal(new Color(0.5f, 0.5f, 1f), litSpheres.Color(0));
        var unlit = Assert.Single(plan.UnlitGroups);
        Assert.Same(sphere, unlit.Mesh);
        Assert.True(unlit.Unlit);
    }

    [Fact]
    public void A_second_frame_reuses_the_groups_with_fresh_copies()
    {
        using var world = WithCamera();
        var box = Primitives.Box();
        var a = Add(world, box, new Vector3(-1, 0, 10), Color.Red);
        Add(world, box, new Vector3(1, 0, 10), Color.Red);
        world.Host.RunFrames(1);
        var plan = new ScenePlan();
        plan.Build(world.Context.Rendering);
        var group = plan.LitGroups[0];

        a.Transform.Position = new Vector3(0, 0, -20);
        world.Host.RunFrames(1);
        plan.Build(world.Context.Rendering);

        Assert.Same(group, Assert.Single(plan.LitGroups));
        Assert.Equal(1, group.Count);
        Assert.Equal(new Vector3(1, 0, 10), group.World(0).Translation);
    }

    [Fact]
    public void Meshes_not_drawn_for_a_while_are_released_once_no_group_uses_them()
    {
        using var world = WithCamera();
        var box = Primitives.Box();
        var sphere = Primitives.Sphere();
        var lonely = Add(world, sphere, new Vector3(0, 0, 10), Color.White);
        var litBox = Add(world, box, new Vector3(1, 0, 10), Color.White);
        Add(world, box, new Vector3(-1, 0, 10), Color.White, unlit: true);
        world.Host.RunFrames(1);
        var plan = new ScenePlan();
        plan.Build(world.Context.Rendering);

        lonely.Enabled = false;
        litBox.Enabled = false;
        world.Host.RunFrames(1);
        for (int i = 0; i <= ScenePlan.StaleAfterFrames; i++) plan.Build(world.Context.Rendering);
        var unused = new List<Mesh>();
        plan.DropStale(unused);

        // The box is still drawn unlit, so only the sphere's copy can go.
        Assert.Same(sphere, Assert.Single(unused));
        Assert.Single(plan.UnlitGroups);
    }
}
