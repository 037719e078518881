/*
 * Checks how ScenePlan sorts the renderers of a world into groups that can be drawn together,
 * without opening a window. Each test fills a GameFixture with a camera and some renderers, runs a
 * frame, calls Build and inspects the groups and counts. Later tests keep one plan over many
 * builds, to see groups reused, meshes released by DropStale and room reserved by CountHolders.
 * Positions matter throughout: objects at positive z near the axis are in view of the default
 * camera, those at negative z or far below are not.
 */
using System.Numerics;
using Zephira.Engine.Rendering;

namespace Zephira.Engine.Raylib.Tests;

public sealed class ScenePlanTests
{
    /// <summary>
    /// Each renderer gets a material of its own, so a test can recolour one copy without touching
    /// the others. A null mesh is allowed and stands for a renderer with nothing to draw.
    /// </summary>
    private static MeshRenderer Add(GameFixture world, Mesh? mesh, Vector3 position, Color color, bool unlit = false)
    {
        var obj = world.Make("Thing");
        obj.Transform.Position = position;
        var r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color) { Unlit = unlit };
        return r;
    }

    /// <summary>
    /// The camera keeps its default pose unless a test moves it. The caller owns the world and must
    /// dispose it.
    /// </summary>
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
        // Tint and base colour multiply channel by channel: (1, 0.5, 1) times (0.5, 1, 1) gives
        // the (0.5, 0.5, 1) expected below.
        tinted.Material.SetColor(Material.TintColor, new Color(0.5f, 1f, 1f));
        world.Host.RunFrames(1);

        var plan = new ScenePlan();
        plan.Build(world.Context.Rendering);

        // Of seven renderers, two boxes and two spheres are drawn and the box behind the camera is
        // culled. The one without a mesh and the disabled one appear in neither count.
        Assert.Equal(4, plan.DrawnCount);
        Assert.Equal(1, plan.CulledCount);
        Assert.Equal(2, plan.LitGroups.Count);
        // The checks by index rely on order: groups stand in the order their first copy was added,
        // and copies within a group likewise.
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

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_long_flat_piece_is_left_out_when_only_its_sphere_reaches_into_the_view(bool orthographic)
    {
        using var world = WithCamera();
        world.Context.Rendering.Camera!.Orthographic = orthographic;
        var box = Primitives.Box();
        // A strip 200 wide and thin: its sphere reaches the view from below it, its box does not.
        var below = Add(world, box, new Vector3(0f, -30f, 40f), Color.White);
        // The centre is 50 from the origin (30 down, 40 ahead) while half the length is 100, so a
        // sphere around the strip reaches far into the view. The strip itself stays flat at about
        // y = -30.
        below.Transform.LocalScale = new Vector3(200f, 0.1f, 2f);
        // The same strip turned on its end, so that it crosses the view.
        var crossing = Add(world, box, new Vector3(0f, -30f, 40f), Color.Red);
        crossing.Transform.LocalScale = new Vector3(200f, 0.1f, 2f);
        // A quarter turn about z stands the length upright, from about y = -130 to y = 70, so it
        // passes through the view at the same centre.
        crossing.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        world.Host.RunFrames(1);

        var plan = new ScenePlan();
        plan.Build(world.Context.Rendering);

        Assert.Equal(1, plan.CulledCount);
        Assert.Equal(1, plan.DrawnCount);
        // The colour tells the strips apart, so the counts can't pass with the wrong one kept.
        Assert.Equal(Color.Red, Assert.Single(plan.LitGroups).Color(0));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_group_knows_how_deep_its_farthest_corner_lies_in_front_of_the_camera(bool orthographic)
    {
        using var world = WithCamera();
        var camera = world.Context.Rendering.Camera!;
        camera.Orthographic = orthographic;
        // The camera is raised and tilted, so depth along its view is not simply the distance in
        // z.
        camera.Transform.Position = new Vector3(1f, 6f, -4f);
        camera.Transform.LookAt(new Vector3(0f, 0f, 12f));
        var box = Primitives.Box();
        var near = Add(world, box, new Vector3(0f, 0f, 8f), Color.White);
        var far = Add(world, box, new Vector3(2f, 1f, 14f), Color.White);
        far.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.7f, 0.3f, -0.2f);
        // Turned and stretched unevenly, so the depth of its centre or an unrotated box would give
        // a wrong answer.
        far.Transform.LocalScale = new Vector3(6f, 1f, 2f);
        world.Host.RunFrames(1);

        var plan = new ScenePlan();
        plan.Build(world.Context.Rendering);

        // The deepest of the eight corners of either box, along the camera's view.
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        float deepest = float.NegativeInfinity;
        foreach (var r in new[] { near, far })
            for (int k = 0; k < 8; k++)
            {
                // The three bits of k choose minimum or maximum on each axis: k = 5 takes maximum
                // x, minimum y and maximum z. Eight values cover all corners.
                var corner = new Vector3((k & 1) == 0 ? box.BoundsMin.X : box.BoundsMax.X, (k & 2) == 0 ? box.BoundsMin.Y : box.BoundsMax.Y, (k & 4) == 0 ? box.BoundsMin.Z : box.BoundsMax.Z);
                // The corner is moved into the world, and the dot product with the view direction
                // gives its depth in front of the eye.
                deepest = MathF.Max(deepest, Vector3.Dot(Vector3.Transform(corner, r.Transform.LocalToWorldMatrix) - eye, forward));
            }
        var group = Assert.Single(plan.LitGroups);
        Assert.Equal(2, group.Count);
        // The last argument is a number of decimal places, which leaves room for rounding between
        // the two ways of calculating.
        Assert.Equal(deepest, group.FarthestDepth, 3);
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
        // Kept so that the second build can be checked for the same object, not just for equal
        // contents.
        var group = plan.LitGroups[0];

        a.Transform.Position = new Vector3(0, 0, -20);
        world.Host.RunFrames(1);
        plan.Build(world.Context.Rendering);

        Assert.Same(group, Assert.Single(plan.LitGroups));
        Assert.Equal(1, group.Count);
        // The remaining box has moved from index 1 to index 0, so copies are collected afresh on
        // each build and not added to the old ones.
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
        // The same mesh now sits in a lit and an unlit group, and only the lit renderer is
        // switched off below.
        Add(world, box, new Vector3(-1, 0, 10), Color.White, unlit: true);
        world.Host.RunFrames(1);
        var plan = new ScenePlan();
        plan.Build(world.Context.Rendering);

        lonely.Enabled = false;
        litBox.Enabled = false;
        world.Host.RunFrames(1);
        // With <= the loop builds one time more than StaleAfterFrames, which takes the unused
        // groups past the limit.
        for (int i = 0; i <= ScenePlan.StaleAfterFrames; i++) plan.Build(world.Context.Rendering);
        var unused = new List<Mesh>();
        // Released meshes are added to the caller's list, which lets the owner of their uploaded
        // copies free them.
        plan.DropStale(unused);

        // The box is still drawn unlit, so only the sphere's copy can go.
        Assert.Same(sphere, Assert.Single(unused));
        Assert.Single(plan.UnlitGroups);
    }

    [Fact]
    public void A_mesh_held_out_of_view_keeps_its_group_until_no_renderer_holds_it()
    {
        using var world = WithCamera();
        var box = Primitives.Box();
        var parked = Add(world, box, new Vector3(0, 0, 10), Color.White);
        world.Host.RunFrames(1);
        var plan = new ScenePlan();
        plan.Build(world.Context.Rendering);
        var group = plan.LitGroups[0];

        // Parked far away, as a course's idle pieces are: still enabled, never drawn.
        parked.Transform.Position = new Vector3(0, -10000, 0);
        var unused = new List<Mesh>();
        for (int i = 0; i <= ScenePlan.StaleAfterFrames; i++) plan.Build(world.Context.Rendering);
        // This makes the difference to the test above: the parked renderer is enabled and still
        // holds the mesh, so its group survives although it has gone undrawn just as long.
        plan.CountHolders(world.Context.Rendering);
        plan.DropStale(unused);
        Assert.Empty(unused);
        // No frame is run after this move; Build reads the new position from the transform itself.
        parked.Transform.Position = new Vector3(0, 0, 10);
        plan.Build(world.Context.Rendering);
        Assert.Same(group, Assert.Single(plan.LitGroups));

        parked.Enabled = false;
        // Once disabled, the renderer no longer counts as a holder, so the next count and drop
        // give up the box. The list was empty until then, so the single entry comes from this
        // drop.
        world.Host.RunFrames(1);
        for (int i = 0; i <= ScenePlan.StaleAfterFrames; i++) plan.Build(world.Context.Rendering);
        plan.CountHolders(world.Context.Rendering);
        plan.DropStale(unused);
        Assert.Same(box, Assert.Single(unused));
    }

    [Fact]
    public void Copies_coming_into_view_in_any_number_allocate_nothing_once_the_holders_are_counted()
    {
        using var world = WithCamera();
        var box = Primitives.Box();
        var sphere = Primitives.Sphere();
        var parkedAt = new Vector3(0, -10000, 0);
        var copies = new List<MeshRenderer>();
        // The remainders mix mesh, lighting and opacity so that all four groups occur: 0 is an
        // unlit sphere, 1 a lit box, 3 a lit sphere and 4 an unlit box. Every fifth copy is half
        // transparent.
        for (int i = 0; i < 40; i++)
            copies.Add(Add(world, i % 3 == 0 ? sphere : box, parkedAt, new Color(1f, 1f, 1f, i % 5 == 0 ? 0.5f : 1f), unlit: i % 4 == 0));
        world.Host.RunFrames(1);
        // A fresh plan for each measured round, so that every round meets each count for the first time.
        var plans = new ScenePlan[3];
        for (int p = 0; p < plans.Length; p++)
        {
            // Nothing in view yet: the count alone makes the groups and the room, as behind a loading cover.
            plans[p] = new ScenePlan();
            plans[p].Build(world.Context.Rendering);
            // The count includes renderers out of view, so the plan can make room for all forty
            // copies before the first one is drawn.
            plans[p].CountHolders(world.Context.Rendering);
            Assert.Equal(0, plans[p].DrawnCount);
        }

        int round = 0;
        // Each call uses up one plan through round, so it can run at most as many times as there
        // are plans; a further call would index past the array.
        void ComeAndGo()
        {
            // One copy more in view each time, then all of them at once, then none.
            var plan = plans[round++];
            // Steps run from 0 to 41: none in view at 0, one more each time up to all 40 at step
            // 40, and none again at 41.
            for (int step = 0; step <= copies.Count + 1; step++)
            {
                for (int i = 0; i < copies.Count; i++)
                {
                    bool inView = step <= copies.Count && i < step;
                    // The copies form a grid eight wide, with x from -4 to 3 and y from -2 to 2,
                    // small enough to fit the view at this distance. Integer division picks the
                    // row.
                    copies[i].Transform.Position = inView ? new Vector3(i % 8 - 4f, i / 8 - 2f, 20f + round) : parkedAt;
                }
                plan.Build(world.Context.Rendering);
            }
        }

        // The number of rounds passed here must not exceed the number of plans, since each round
        // needs an unused one.
        Assert.Equal(0, Allocations.Fewest(ComeAndGo, plans.Length));
        var plan = plans[^1];

        // And the copies stored are those in view, each in its group.
        for (int i = 0; i < copies.Count; i++) copies[i].Transform.Position = new Vector3(i % 8 - 4f, i / 8 - 2f, 30f + i);
        // Each copy now has a depth of its own, 30 + i, which serves as its label in the checks
        // below.
        plan.Build(world.Context.Rendering);
        Assert.Equal(copies.Count, plan.DrawnCount);
        int seen = 0;
        foreach (var groups in new[] { plan.LitGroups, plan.UnlitGroups })
        {
            foreach (var group in groups)
            {
                // One half-transparent copy is enough to make the whole group not opaque.
                bool opaque = true;
                for (int c = 0; c < group.Count; c++)
                {
                    // Turns the depth back into the index of the renderer: z = 37 means copy 7.
                    // Rounding absorbs small float errors.
                    int i = (int)MathF.Round(group.World(c).Translation.Z - 30f);
                    Assert.Same(copies[i].Mesh, group.Mesh);
                    Assert.Equal(copies[i].Material.Unlit, group.Unlit);
                    Assert.Equal(copies[i].Material.EffectiveColor, group.Color(c));
                    opaque &= group.Color(c).A >= 1f;
                    seen++;
                }
                Assert.Equal(opaque, group.IsOpaque);
            }
        }
        // Together with the check of each copy, the total shows that none was dropped on the way
        // into the groups.
        Assert.Equal(copies.Count, seen);
        // Two meshes, each lit and unlit, make four groups; opacity does not split them further.
        Assert.Equal(4, plan.LitGroups.Count + plan.UnlitGroups.Count);
    }
}
