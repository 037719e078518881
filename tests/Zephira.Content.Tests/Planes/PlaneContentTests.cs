/*
 * Checks the planes sold in the shop: their store data, models, colours, sounds, dark rims and
 * behaviour once pooled. Each test creates its own PlaneContentFixture first, because the asset
 * templates and WorldState.Instance are read only after it stands. Most tests take the template
 * prototypes through Prototypes and inspect them without running a frame; the pooling and rim
 * tests build live objects and run frames on the host. The colour tests turn meshes into painted
 * area per colour with AreaByColor and DominantColor, and judge the result by fixed thresholds or
 * by ContrastRatio.
 */
using System.Numerics;
using Zephira.Content.Course;
using Zephira.Content.Planes;
using Zephira.Engine;
using Zephira.Engine.Animation;
using Zephira.Engine.Rendering;
using Zephira.Scripts;
using Zephira.Scripts.Components;
using Zephira.Scripts.Generator;
using Zephira.Scripts.Logic;
using Zephira.Scripts.Logic.Challenges.ChallengeTypes;

namespace Zephira.Content.Tests.Planes;

public class PlaneContentTests
{
    /// <summary>
    /// The order carries meaning: a plane's place here is its expected StoreIndex, and the first is
    /// the one owned from the start. Several tests index the loaded prototypes by the same places.
    /// </summary>
    private static readonly string[] Ids = { "Plane_01", "Plane_02", "Plane_03", "Plane_04", "Plane_05", "Plane_06" };

    /// <summary>
    /// Returns the templates' own prototype objects, not instances, in the order LoadAllTemplates
    /// gives them. Callers that index the list, such as [1] for Plane_02, depend on that order,
    /// which the store order test pins.
    /// </summary>
    private static List<GameObject> Prototypes(PlaneContentFixture f)
    {
        var list = new List<GameObject>();
        foreach (var template in f.Context.Assets.LoadAllTemplates(PlaneContent.Folder)) list.Add(template.Prototype);
        return list;
    }

    [Fact]
    public void Six_planes_sit_in_the_planes_folder_in_store_order_with_rising_prices()
    {
        using var f = new PlaneContentFixture();
        var planes = Prototypes(f);

        Assert.Equal(Ids.Length, planes.Count);
        var names = new HashSet<string>();
        // The loop index serves as the expected store position, so a plane loaded out of order
        // fails on its ID before the price check is reached.
        for (int i = 0; i < planes.Count; i++)
        {
            var item = planes[i].GetComponent<PurchasableItemComponent>();
            Assert.NotNull(item);
            Assert.Equal(Ids[i], item.ID);
            Assert.Equal(Ids[i], planes[i].Name);
            Assert.Equal(i, item.StoreIndex);
            Assert.True(item.StartItemCount >= 2, "the flying plane and the shop screen each borrow a copy");
            Assert.False(string.IsNullOrWhiteSpace(item.DisplayName));
            Assert.True(names.Add(item.DisplayName), "display names differ");
            Assert.Equal(i == 0, item.UnlockedAtStart);
            // The first plane has no predecessor and must be free. The others must cost strictly
            // more than the one before, so two equal prices fail too.
            if (i == 0) Assert.Equal(0, item.Price);
            else Assert.True(item.Price > planes[i - 1].GetComponent<PurchasableItemComponent>()!.Price, Ids[i] + " costs more than the one before");
        }
    }

    [Fact]
    public void Every_plane_a_challenge_asks_for_is_a_plane_of_the_shop_that_must_be_bought()
    {
        using var f = new PlaneContentFixture();
        // Counts the challenges examined, so that the test cannot pass merely because the loop
        // found no plane challenge.
        int asked = 0;
        foreach (var challenge in WorldState.Instance.ChallengesManager.All)
        {
            if (challenge is not BuyPlaneChallenge buy) continue;
            asked++;
            // A missing template and a template without the shop component both end as null here,
            // and the next assertion reports either with the challenge's ID.
            var item = f.Context.Assets.GetTemplate(PlaneContent.Folder + "/" + buy.PlaneToBuy)?.Prototype.GetComponent<PurchasableItemComponent>();
            Assert.True(item != null, "challenge " + buy.ID + " asks for " + buy.PlaneToBuy + ", which the shop does not sell");
            // A plane owned from the start can never be bought, and the challenge would never end.
            Assert.False(item.UnlockedAtStart, "challenge " + buy.ID + " asks for a plane owned from the start");
        }
        Assert.True(asked > 0);
    }

    [Fact]
    public void Every_model_has_a_body_a_spinning_propeller_and_two_white_wing_tip_trails()
    {
        using var f = new PlaneContentFixture();
        foreach (var plane in Prototypes(f))
        {
            var visual = plane.GetComponent<PlaneVisualComponent>();
            Assert.NotNull(visual);
            Assert.NotNull(visual.Mesh);
            Assert.Same(plane, visual.Mesh.GameObject);
            Assert.NotNull(visual.Mesh.Mesh);

            var renderers = plane.GetComponentsInChildren<MeshRenderer>(true);
            // Body and propeller make two renderers; the range leaves room for one more, such as
            // the outline.
            Assert.InRange(renderers.Length, 2, 3);

            var propeller = plane.Transform.Find(PlaneContent.PropellerName);
            Assert.NotNull(propeller);
            Assert.NotNull(propeller.GameObject.GetComponent<MeshRenderer>()?.Mesh);
            Assert.True(propeller.LocalPosition.Z > 0.7f, plane.Name + ": the propeller is at the nose, towards +z");

            var clip = Assert.Single(visual.Animation!.States).Clip;
            Assert.Equal(AnimationWrapMode.Loop, clip.WrapMode);
            var track = Assert.Single(clip.Tracks);
            // The track finds its target by path, so it has to carry the very name under which the
            // propeller child was found above. A renamed child would leave the clip turning
            // nothing.
            Assert.Equal((PlaneContent.PropellerName, AnimatedProperty.RotationZ), (track.Path, track.Property));
            // The clip loops, so its ends must lie one whole turn apart: at 360 degrees the last
            // pose equals the first and the restart does not show. The 3 is the number of decimals
            // compared.
            Assert.Equal(360f, track.Curve.Evaluate(clip.Length) - track.Curve.Evaluate(0f), 3);

            Assert.Equal(2, visual.Trails.Length);
            var left = visual.Trails[0].Transform.LocalPosition;
            var right = visual.Trails[1].Transform.LocalPosition;
            // The tips must mirror each other across the plane's length: a right trail at (1, y,
            // z) needs a left one at exactly (-1, y, z). Index 0 is therefore the left trail and
            // index 1 the right.
            Assert.Equal(new Vector3(-right.X, right.Y, right.Z), left);
            Assert.True(right.X > 0.8f, plane.Name + ": the trails stream from the wing tips");
            foreach (var trail in visual.Trails)
            {
                Assert.Equal((1f, 1f, 1f), (trail.StartColor.R, trail.StartColor.G, trail.StartColor.B));
                // Only the alpha matters at the end of the trail: it fades to nothing instead of
                // stopping at a hard edge.
                Assert.Equal(0f, trail.EndColor.A);
                Assert.InRange(trail.Lifetime, 0.1f, 0.6f);
            }
        }
    }

    [Fact]
    public void Models_are_about_two_units_long_nose_forward_and_wider_than_tall()
    {
        using var f = new PlaneContentFixture();
        foreach (var plane in Prototypes(f))
        {
            var mesh = plane.GetComponent<PlaneVisualComponent>()!.Mesh!.Mesh!;
            var size = mesh.BoundsMax - mesh.BoundsMin;
            Assert.InRange(size.Z, 1.7f, 2.3f);
            Assert.InRange(size.X, 1.6f, 2.7f);
            Assert.True(size.X > size.Y, plane.Name + " is wider than tall");
            // Measured from the model's origin, not from its tail, so this places the origin along
            // the body. A plane 2 units long with its nose at 0.95 has its tail at -1.05.
            Assert.InRange(mesh.BoundsMax.Z, 0.7f, 1.05f);
            Assert.True(mesh.TriangleCount < 4000, plane.Name + " stays low-poly");
            // Unit length matters beyond shading: the belly test compares a normal's Y with 0.3 as
            // if it were the sine of a slope, which holds only for normals of length 1.
            foreach (var n in mesh.Normals) Assert.Equal(1f, n.Length(), 3);
        }
    }

    [Fact]
    public void Each_plane_has_its_own_colour_scheme()
    {
        using var f = new PlaneContentFixture();
        var planes = Prototypes(f);
        var main = new Color[planes.Count];
        for (int i = 0; i < planes.Count; i++) main[i] = DominantColor(planes[i].GetComponent<PlaneVisualComponent>()!.Mesh!.Mesh!);

        // Colours are compared exactly, so two nearly equal shades would still count as different.
        // The checks that follow tie each plane to its own hue by the gaps between its channels.
        Assert.Equal(main.Length, main.Distinct().Count());
        Assert.True(main[0].R > main[0].G + 0.4f && main[0].R > main[0].B + 0.4f, "Plane_01 is red");
        Assert.True(main[1].R > 0.8f && main[1].G > 0.6f && main[1].B < 0.3f, "Plane_02 is yellow");
        Assert.True(main[2].B > main[2].R + 0.4f, "Plane_03 is blue");
        Assert.True(main[3].G > main[3].R + 0.2f && main[3].G > main[3].B + 0.2f, "Plane_04 is green");
        Assert.True(main[4].R > 0.9f && main[4].G > 0.9f && main[4].B > 0.9f, "Plane_05 is white");
        Assert.True(main[5].R < 0.15f && main[5].G < 0.15f && main[5].B < 0.15f, "Plane_06 is black");
        // The accent covers less area than the black, so DominantColor cannot see it; this looks
        // for a warm yellow among all vertex colours instead.
        Assert.Contains(Colors(planes[5]), c => c.R > 0.9f && c.G > 0.6f && c.B < 0.3f);
    }

    [Fact]
    public void The_cub_and_the_stunt_plane_bring_their_own_engine_sound()
    {
        using var f = new PlaneContentFixture();
        foreach (var plane in Prototypes(f))
        {
            var sounds = plane.GetComponent<PlaneSoundComponent>();
            bool own = plane.Name is "Plane_02" or "Plane_06";
            // Works in both directions: the two named planes must have the component, and the
            // other planes must not.
            Assert.Equal(own, sounds != null);
            if (sounds == null) continue;
            var engine = Assert.Single(sounds.m_SoundsList);
            Assert.Equal(SoundType.Plane, engine.Type);
            Assert.NotEmpty(engine.Clips);
        }
        // Both clips are taken by list position, 1 for Plane_02 and 5 for Plane_06. The comparison
        // is by reference, so sharing one clip object between the two planes fails.
        var cub = Prototypes(f)[1].GetComponent<PlaneSoundComponent>()!.m_SoundsList[0].Clips[0];
        var stunt = Prototypes(f)[5].GetComponent<PlaneSoundComponent>()!.m_SoundsList[0].Clips[0];
        Assert.NotSame(cub, stunt);
    }

    [Fact]
    public void Pooled_planes_register_with_the_shop_in_store_order_and_fly_with_a_spinning_propeller()
    {
        using var f = new PlaneContentFixture();
        PlaneVisualLoaderComponent loader = null!;
        f.Context.Build(() =>
        {
            var pool = new GameObject(f.Context, "Course").AddComponent<PoolManager>();
            pool.Folders = new[] { PlaneContent.Folder };
            loader = new GameObject(f.Context, "ModelRoot").AddComponent<PlaneVisualLoaderComponent>();
            loader.Pool = pool;
        });
        // The shop is read only after a frame has run with the pool and the loader in place.
        f.Host.RunFrames(1);

        var shop = WorldState.Instance.Shop;
        // Compares the keys as a sequence, so the order of registration counts as well as the set
        // of IDs.
        Assert.Equal(Ids, shop.Items.Keys);
        Assert.True(shop.IsItemPurchased("Plane_01"));
        // Plane_01 costs 0 and would be the cheapest, but it is owned already and must be left
        // out.
        Assert.Equal("Plane_02", shop.GetCheapestItemToBuy()?.ID);
        Assert.Equal("Plane_04", shop.GetNextItem("Plane_03")?.ID);

        foreach (var id in Ids)
        {
            loader.LoadPlane(id);
            // Child 0 is read again after every load, so a model left over from the previous round
            // would be found here and fail the name check.
            var model = loader.Transform.GetChild(0).GameObject;
            Assert.Equal(id, model.Name);
            var visual = model.GetComponent<PlaneVisualComponent>()!;
            Assert.True(visual.Mesh!.Enabled);
            var propeller = model.Transform.Find(PlaneContent.PropellerName)!;
            // Taken before the animation starts, as the reference for the turn measured three
            // frames later.
            var before = propeller.LocalRotation;

            visual.PlayAnimation();
            f.Host.RunFrames(3);

            // The dot product of two rotations is the cosine of half the angle between them, so
            // 0.999 stands for a turn of about 5 degrees. The absolute value is needed because a
            // quaternion and its negative describe the same rotation.
            Assert.True(MathF.Abs(Quaternion.Dot(before, propeller.LocalRotation)) < 0.999f, id + "'s propeller turns");
        }
        Assert.Equal(0, f.Log.ErrorCount);
    }

    // The colour that covers the largest area of the mesh.
    [Fact]
    public void Upside_down_every_plane_shows_a_two_tone_belly_unlike_its_top()
    {
        using var f = new PlaneContentFixture();
        foreach (var plane in Prototypes(f))
        {
            var mesh = plane.GetComponent<PlaneVisualComponent>()!.Mesh!.Mesh!;
            // A Y of 0.3 on a unit normal means a face tilted about 17 degrees from the vertical.
            // Steeper side faces belong to neither the top nor the belly.
            var top = AreaByColor(mesh, n => n.Y > 0.3f);
            var belly = AreaByColor(mesh, n => n.Y < -0.3f);
            float bellyArea = belly.Values.Sum();
            float light = belly.Where(kv => Luma(kv.Key) > 0.85f).Sum(kv => kv.Value);
            float dark = belly.Where(kv => Luma(kv.Key) < 0.15f).Sum(kv => kv.Value);

            // Each tone needs more than a quarter of the downward area. With a belly area of 4,
            // both light and dark must exceed 1, and up to half may be in other colours.
            Assert.True(light > 0.25f * bellyArea && dark > 0.25f * bellyArea, $"{plane.Name}: the belly is not two-toned ({light:0.00} light, {dark:0.00} dark of {bellyArea:0.00})");
            // What the camera sees of the top never carries the belly's pattern.
            float topArea = top.Values.Sum();
            // Sums the top's area in any colour that also occurs on the belly, however little of
            // the belly it covers. A small overlap is tolerated, up to 30 percent of the top.
            float shared = top.Where(kv => belly.ContainsKey(kv.Key)).Sum(kv => kv.Value);
            Assert.True(shared < 0.3f * topArea, $"{plane.Name}: {shared / topArea:P0} of the top is in the belly's colours");
        }
    }

    /// <summary>
    /// Pairs the six planes with three biomes, giving 18 separate cases, so a failure names the
    /// plane and the ground it concerns.
    /// </summary>
    public static TheoryData<string, EBiomeType> PlanesOnGrounds()
    {
        var data = new TheoryData<string, EBiomeType>();
        foreach (var id in Ids)
            foreach (var biome in new[] { EBiomeType.Canyon, EBiomeType.Greenlands, EBiomeType.Arctic }) data.Add(id, biome);
        return data;
    }

    [Theory]
    [MemberData(nameof(PlanesOnGrounds))]
    public void Every_plane_stands_out_from_every_ground_by_its_dark_rim(string id, EBiomeType biome)
    {
        using var f = new PlaneContentFixture();
        // The grounds are looked up among the templates further down, so the course content has to
        // be registered before that.
        CourseContent.Register(f.Context);
        var plane = f.Context.Assets.GetTemplate(PlaneContent.Folder + "/" + id)!.Prototype;
        var body = plane.GetComponent<PlaneVisualComponent>()!.Mesh!.Mesh!;
        var rim = plane.Transform.Find(PlaneContent.OutlineName)!.GameObject.GetComponent<MeshRenderer>()!.Mesh!;
        var ground = f.Context.Assets.GetTemplate("LevelGraphics/" + biome + "_Ground")!.Prototype
            .GetComponentInChildren<MeshRenderer>(true)!.Mesh!.Colors.Distinct().ToList();

        // The rim shows all round the body's outline, seen from above or below.
        Assert.True(rim.BoundsMin.X <= body.BoundsMin.X - 0.07f && rim.BoundsMax.X >= body.BoundsMax.X + 0.07f, id + ": no rim at the wing tips");
        // The rim must reach at least 0.07 beyond the body at both ends. Only X and Z are
        // compared, the directions that show from above or below; height is left free.
        Assert.True(rim.BoundsMin.Z <= body.BoundsMin.Z - 0.07f && rim.BoundsMax.Z >= body.BoundsMax.Z + 0.07f, id + ": no rim at the nose and the tail");
        // Fails if the rim has more than one colour, which lets a single contrast value per ground
        // colour speak for the whole rim.
        var ink = Assert.Single(rim.Colors.Distinct());
        // Against the ground as the sun lights it (about 1.37 times its colour) and as it lies in shade.
        foreach (var colour in ground)
            foreach (float light in new[] { 1f, 1.37f })
            {
                // Each channel is capped at 1 after lighting: 0.8 times 1.37 gives 1.096 and
                // becomes 1, while 0.5 becomes 0.685.
                var lit = new Color(Math.Min(1f, colour.R * light), Math.Min(1f, colour.G * light), Math.Min(1f, colour.B * light));
                double ratio = ContrastRatio(ink, lit);
                Assert.True(ratio >= 3.0, $"{id} on the {biome} ground {lit}: the rim has {ratio:0.00}:1");
            }
    }

    /// <summary>
    /// Pins the rim's switching only from both sides: hidden at a view size of 4.4 and shown at 20
    /// and above. The exact point in between is not tested.
    /// </summary>
    [Theory]
    [InlineData(20f, true)]   // over the course
    [InlineData(25f, true)]   // the wide view of the fast gate runs
    [InlineData(4.4f, false)] // the planes shop's close view
    public void The_rim_shows_when_the_camera_looks_from_afar_and_not_in_a_close_view(float viewSize, bool shown)
    {
        using var f = new PlaneContentFixture();
        GameObject? plane = null;
        f.Build(() =>
        {
            var camera = f.Make("Camera").AddComponent<Camera>();
            camera.Orthographic = true;
            camera.OrthographicSize = viewSize;
            plane = f.Context.Assets.Instantiate(PlaneContent.Folder + "/Plane_04");
        });
        f.Host.RunFrames(2);

        var rim = plane!.Transform.Find(PlaneContent.OutlineName)!.GameObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(shown, rim.Enabled);
    }

    /// <summary>
    /// Compares relative luminances, lighter over darker, so the order of the arguments does not
    /// matter. The result runs from 1 for equal luminance to 21 for black on white, (1 + 0.05) / (0
    /// + 0.05). Against pure black, the ratio of 3 asked above needs a ground luminance of 0.10.
    /// </summary>
    private static double ContrastRatio(Color a, Color b)
    {
        // Undoes the sRGB encoding, so that the weights in L apply to linear light.
        static double Channel(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);
        static double L(Color c) => 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
        double la = L(a), lb = L(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>
    /// Weighs the stored channels directly, without making them linear as ContrastRatio does. A
    /// grey's luma is simply its channel value: 0.5 stays 0.5, where ContrastRatio would work with
    /// about 0.21.
    /// </summary>
    private static float Luma(Color c) => 0.2126f * c.R + 0.7152f * c.G + 0.0722f * c.B;

    /// <summary>
    /// Adds up triangle area per exact colour, for the triangles whose normal passes the filter.
    /// Normal and colour come from a triangle's first vertex alone, so a triangle with mixed
    /// vertices counts wholly for that one.
    /// </summary>
    private static Dictionary<Color, float> AreaByColor(Mesh mesh, Func<Vector3, bool> facing)
    {
        var area = new Dictionary<Color, float>();
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (int k = 0; k < idx.Length; k += 3)
        {
            if (!facing(mesh.Normals[idx[k]])) continue;
            // Half the length of the cross product of two edges is the triangle's area: edges (2,
            // 0, 0) and (0, 0, 1) give a length of 2 and an area of 1.
            float a = Vector3.Cross(p[idx[k + 1]] - p[idx[k]], p[idx[k + 2]] - p[idx[k]]).Length() * 0.5f;
            var c = mesh.Colors[idx[k]];
            area[c] = area.GetValueOrDefault(c) + a;
        }
        return area;
    }

    /// <summary>
    /// The colour covering the largest area, not the one with the most vertices, so a finely
    /// divided small part cannot outweigh a large plain wing. A mesh without triangles makes MaxBy
    /// throw.
    /// </summary>
    private static Color DominantColor(Mesh mesh)
    {
        var area = new Dictionary<Color, float>();
        var p = mesh.Positions;
        var idx = mesh.Indices;
        for (int k = 0; k < idx.Length; k += 3)
        {
            float a = Vector3.Cross(p[idx[k + 1]] - p[idx[k]], p[idx[k + 2]] - p[idx[k]]).Length() * 0.5f;
            var c = mesh.Colors[idx[k]];
            area[c] = area.GetValueOrDefault(c) + a;
        }
        return area.MaxBy(kv => kv.Value).Key;
    }

    private static HashSet<Color> Colors(GameObject plane) => plane.GetComponent<PlaneVisualComponent>()!.Mesh!.Mesh!.Colors.ToHashSet();
}
