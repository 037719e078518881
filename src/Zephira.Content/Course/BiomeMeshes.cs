/*
 * Builds the ground strips and decorations of the biomes out of simple solids placed by
 * hand-picked numbers, with y = 0 as the ground. Build finds the biome's row, takes the maker the
 * row lists for the kind and calls it with this object; the ground kind branches off to the static
 * Ground instead. A maker fills a fresh MeshBuilder and turns it into a mesh as its last step, so
 * no geometry carries over from one maker to the next. The makers share one Sculpt and the colours
 * declared above each biome's group. Finished meshes are not kept here, so asking twice builds
 * twice.
 */
using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Rendering;
using Zephira.Scripts.Generator;

namespace Zephira.Content.Course;

/// <summary>
/// The makers of the decorations' meshes, one merged mesh per kind and biome; which maker serves which
/// biome is <see cref="BiomeTable"/>'s. Sizes suit a plane about two units long flying six units up;
/// big pieces stand far from the flight line.
/// </summary>
internal sealed class BiomeMeshes
{
    /// <summary>
    /// Shared by the instance makers for rocks and blobs. Ground and PineTree are static and do
    /// without it.
    /// </summary>
    private readonly Sculpt m_s = new();

    /// <summary>The mesh of <paramref name="kind"/> in <paramref name="biome"/>, made as the biome's row in <see cref="BiomeTable"/> says.</summary>
    public Mesh Build(EBiomeType biome, string kind)
    {
        // Looked up before the kind is checked, so a biome without a row throws here even when the
        // ground is asked for.
        var look = BiomeTable.Of(biome);
        // The rows leave the ground out of their decorations, so without this branch the ground
        // kind would end in the exception below. Only the relief half is returned; a caller that
        // also needs the floor calls Ground itself.
        if (kind == DecorationKinds.Ground) return Ground(biome).Relief;
        if (!look.Decorations.TryGetValue(kind, out var make)) throw new ArgumentException("No decoration " + kind + " in " + biome, nameof(kind));
        return make(this);
    }

    /// <summary>The ground strip of <paramref name="biome"/>: its flat band, a floor, and the rest of it, marked as low relief.</summary>
    public static (Mesh Relief, Mesh Floor) Ground(EBiomeType biome)
    {
        var look = BiomeTable.Of(biome);
        var b = new MeshBuilder();
        var floor = new MeshBuilder();
        // The third argument comes from the biome's enum value alone, so a biome passes the same
        // number on every call and two biomes pass different ones: value 2 gives 15838. The
        // biome's colours go in twice, since this strip belongs to one biome from end to end.
        Sculpt.Ground(b, floor, (uint)look.Biome * 7919u, look.Ground, look.Ground, 0f, look.GroundRelief);
        var relief = b.Build(look.Biome + "Ground");
        // Marked on the relief mesh alone; the floor comes out of its own builder so that the two
        // can be told apart.
        relief.IsRelief = true;
        return (relief, Sculpt.Floor(floor, look.Biome + "Floor"));
    }

    // ---- Canyon -------------------------------------------------------------------------------

    private static readonly Color RedRock = Color.FromHex(0xC4553A);
    private static readonly Color DarkRedRock = Color.FromHex(0xA8432E);
    private static readonly Color Strata = Color.FromHex(0xD97B4F);
    private static readonly Color PaleStrata = Color.FromHex(0xE8A06A);

    internal Mesh CanyonRocks()
    {
        var b = new MeshBuilder();
        m_s.Rock(b, new Vector3(0f, 1.2f, 0f), new Vector3(3.6f, 2.8f, 3.2f), 10f, RedRock);
        m_s.Rock(b, new Vector3(2.4f, 0.8f, 1.2f), new Vector3(2.2f, 1.8f, 2.4f), 50f, DarkRedRock);
        m_s.Rock(b, new Vector3(-1.9f, 0.5f, 1.6f), new Vector3(1.5f, 1.2f, 1.4f), 80f, Strata);
        m_s.Rock(b, new Vector3(1.2f, 0.3f, -2f), new Vector3(1.8f, 0.7f, 1.4f), 20f, PaleStrata);
        return b.Build("CanyonRocks");
    }

    internal Mesh Cactus()
    {
        var b = new MeshBuilder();
        var green = Color.FromHex(0x5E9B46);
        var dark = Color.FromHex(0x4A7F36);
        // Centre 3 and height 6 put the trunk from y = 0 to 6. The cone, centred at 6.25 and 0.5
        // high, starts exactly there, so a change to the trunk's height must move the cone, and
        // the flower above it, as well.
        b.AddCylinder(new Vector3(0f, 3f, 0f), 0.55f, 6f, 7, green);
        b.AddCone(new Vector3(0f, 6.25f, 0f), 0.55f, 0.5f, 7, green);
        // Arms: out, then up.
        b.AddCylinder(new Vector3(-0.4f, 2.6f, 0f), new Vector3(-1.5f, 2.6f, 0f), 0.36f, 6, dark);
        // Starts 0.2 below the axis of the level arm so that the two cylinders overlap and leave
        // no notch at the elbow. The level arm in turn starts at x = -0.4, inside the trunk's
        // radius of 0.55.
        b.AddCylinder(new Vector3(-1.5f, 2.4f, 0f), new Vector3(-1.5f, 4.4f, 0f), 0.36f, 6, dark);
        b.AddCylinder(new Vector3(0.4f, 3.6f, 0f), new Vector3(1.3f, 3.6f, 0f), 0.32f, 6, green);
        b.AddCylinder(new Vector3(1.3f, 3.4f, 0f), new Vector3(1.3f, 5f, 0f), 0.32f, 6, green);
        b.AddSphere(new Vector3(0f, 6.55f, 0f), 0.22f, 0, Color.FromHex(0xF06292));
        b.AddCylinder(new Vector3(0f, 0.1f, 0f), 1f, 0.2f, 7, Color.FromHex(0xD9A86A));
        return b.Build("Cactus");
    }

    internal Mesh DesertShrubs()
    {
        var b = new MeshBuilder();
        m_s.Blob(b, new Vector3(0f, 0.6f, 0f), new Vector3(2f, 1.3f, 1.8f), 0f, Color.FromHex(0x9C9A4A));
        m_s.Blob(b, new Vector3(1.5f, 0.45f, 0.8f), new Vector3(1.4f, 0.9f, 1.3f), 40f, Color.FromHex(0x857A3E));
        // A prickly pear: flat pads on edge.
        var pad = Color.FromHex(0x6FA04A);
        m_s.Blob(b, new Vector3(-1.8f, 0.8f, 0.4f), new Vector3(1.2f, 1.6f, 0.4f), 20f, pad);
        m_s.Blob(b, new Vector3(-2.3f, 1.9f, 0.4f), new Vector3(0.9f, 1.2f, 0.35f), 35f, pad);
        m_s.Blob(b, new Vector3(-1.3f, 1.8f, 0.5f), new Vector3(0.8f, 1.1f, 0.35f), -10f, pad);
        m_s.Rock(b, new Vector3(0.6f, 0.2f, -1.4f), new Vector3(0.9f, 0.5f, 0.8f), 30f, RedRock);
        return b.Build("DesertShrubs");
    }

    internal Mesh Mesa()
    {
        var b = new MeshBuilder();
        // One turn for all the layers keeps their seven-sided outlines parallel.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.3f);
        // Each layer's centre is the top of the layer below plus half its own height: the layers
        // run 0 to 5, 5 to 8, 8 to 12, 12 to 12.8 and 12.8 to 13.4. Changing one height means
        // moving every layer above it, or a gap or overlap appears.
        b.AddCylinder(new Vector3(0f, 2.5f, 0f), 9f, 5f, 7, DarkRedRock, turn);
        b.AddCylinder(new Vector3(0.4f, 6.5f, 0.3f), 7.6f, 3f, 7, Strata, turn);
        b.AddCylinder(new Vector3(0.2f, 10f, 0f), 7f, 4f, 7, RedRock, turn);
        b.AddCylinder(new Vector3(0.2f, 12.4f, 0f), 6.6f, 0.8f, 7, PaleStrata, turn);
        b.AddCylinder(new Vector3(0.6f, 13.1f, 0.2f), 5.6f, 0.6f, 7, RedRock, turn);
        return b.Build("Mesa");
    }

    internal Mesh RockArch()
    {
        var b = new MeshBuilder();
        // Runs twice, for side -1 and 1, which mirrors the pillars about x = 0. Each pillar
        // reaches y = 9, the height the span's arc starts from.
        for (int side = -1; side <= 1; side += 2)
        {
            b.AddCylinder(new Vector3(side * 6f, 4.5f, 0f), 2.2f, 9f, 6, side < 0 ? RedRock : DarkRedRock);
            b.AddCylinder(new Vector3(side * 6f, 0.8f, 0f), 3f, 1.6f, 6, Strata);
        }
        // The span: blocks along a low arc from one pillar to the other.
        const int Blocks = 7;
        for (int i = 0; i < Blocks; i++)
        {
            // The half step keeps the blocks off the arc's very ends and symmetric about the
            // middle: block 3 gets u = 0.5, an angle of a quarter turn, and sits at x = 0, y = 12.
            float u = (i + 0.5f) / Blocks;
            float a = MathF.PI * u;
            var at = new Vector3(-MathF.Cos(a) * 6.2f, 9f + MathF.Sin(a) * 3f, 0f);
            // The arc's direction at this angle, from the derivatives of the two terms above: 3
            // cos a upwards over 6.2 sin a sideways. The middle block lies level with slope 0,
            // while block 0 (a about 0.22) climbs at about 65 degrees; block 6 mirrors it.
            float slope = MathF.Atan2(MathF.Cos(a) * 3f, MathF.Sin(a) * 6.2f);
            b.AddBox(at, new Vector3(2.4f, 2.2f, 3.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, slope), i % 2 == 0 ? RedRock : Strata);
        }
        m_s.Rock(b, new Vector3(8.5f, 0.7f, 2f), new Vector3(2f, 1.5f, 1.8f), 15f, DarkRedRock);
        return b.Build("RockArch");
    }

    // ---- Greenlands ---------------------------------------------------------------------------

    private static readonly Color Leaf = Color.FromHex(0x4CAF50);
    private static readonly Color DarkLeaf = Color.FromHex(0x3D9142);
    private static readonly Color LightLeaf = Color.FromHex(0x7CC45E);
    /// <summary>
    /// Also the trunk colour of the Arctic pines.
    /// </summary>
    private static readonly Color Bark = Color.FromHex(0x7A5230);
    private static readonly Color Stone = Color.FromHex(0x9AA3A8);

    internal Mesh MossyRocks()
    {
        var b = new MeshBuilder();
        m_s.Rock(b, new Vector3(0f, 1f, 0f), new Vector3(3.2f, 2.4f, 3f), 25f, Stone);
        m_s.Blob(b, new Vector3(0.1f, 2f, 0f), new Vector3(2.2f, 0.7f, 2f), 0f, LightLeaf);
        m_s.Rock(b, new Vector3(2.2f, 0.6f, 1f), new Vector3(1.8f, 1.4f, 1.6f), 70f, Color.FromHex(0x858E94));
        m_s.Rock(b, new Vector3(-1.8f, 0.4f, 1.2f), new Vector3(1.2f, 0.9f, 1.1f), 5f, Stone);
        return b.Build("MossyRocks");
    }

    /// <summary>
    /// Adds to the caller's builder, so that several trees merge into one mesh. Scale applies to
    /// sizes and to offsets from the foot but not to the foot itself: at 0.7 the trunk is 2.1 high
    /// and still stands at the given point.
    /// </summary>
    private void Tree(MeshBuilder b, Vector3 at, float scale)
    {
        b.AddCylinder(at + new Vector3(0f, 1.5f * scale, 0f), 0.35f * scale, 3f * scale, 6, Bark);
        m_s.Blob(b, at + new Vector3(0f, 4.2f * scale, 0f), new Vector3(4.4f, 4f, 4.4f) * scale, 0f, Leaf);
        m_s.Blob(b, at + new Vector3(0.9f * scale, 5.2f * scale, -0.5f * scale), new Vector3(2.6f, 2.4f, 2.6f) * scale, 30f, LightLeaf);
    }

    internal Mesh RoundTree()
    {
        var b = new MeshBuilder();
        Tree(b, Vector3.Zero, 1f);
        Tree(b, new Vector3(3.2f, 0f, 2.4f), 0.7f);
        return b.Build("RoundTrees");
    }

    internal Mesh Bushes()
    {
        var b = new MeshBuilder();
        m_s.Blob(b, new Vector3(0f, 0.8f, 0f), new Vector3(2.4f, 1.8f, 2.2f), 0f, DarkLeaf);
        m_s.Blob(b, new Vector3(1.6f, 0.6f, 0.6f), new Vector3(1.8f, 1.3f, 1.7f), 0f, Leaf);
        m_s.Blob(b, new Vector3(-1.4f, 0.55f, 0.7f), new Vector3(1.6f, 1.2f, 1.5f), 0f, LightLeaf);
        var flowers = new[] { Color.FromHex(0xE53935), Color.FromHex(0xFDD835), Color.White, Color.FromHex(0xAB47BC) };
        // Each flower draws its x, its z and then its turn, in that order. Adding, removing or
        // reordering a draw changes every flower after it.
        var rng = new AuthoringRandom(11);
        for (int i = 0; i < 9; i++)
        {
            var at = new Vector3(rng.Range(-3f, 3.5f), 0.15f, rng.Range(-1.5f, 2.5f));
            // At y = 0.15 a box 0.3 high rests on the ground. The four colours repeat over nine
            // flowers, so the first is used three times and the others twice.
            b.AddBox(at, new Vector3(0.3f, 0.3f, 0.3f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, rng.Range(0f, 1.5f)), flowers[i % flowers.Length]);
        }
        return b.Build("Bushes");
    }

    internal Mesh Hill()
    {
        var b = new MeshBuilder();
        // Centred below the ground so that only the upper part shows, as a rounded slope.
        m_s.Blob(b, new Vector3(0f, -1.5f, 0f), new Vector3(24f, 12f, 20f), 15f, Color.FromHex(0x6DBA5A));
        m_s.Blob(b, new Vector3(-6f, -0.5f, 4f), new Vector3(12f, 6f, 10f), 40f, Color.FromHex(0x7CC46A));
        // The feet of both trees are set by hand to the height of the slope under them; reshaping
        // the blobs means placing the trees again.
        Tree(b, new Vector3(2f, 3.8f, -1f), 0.9f);
        Tree(b, new Vector3(-4.5f, 2.6f, 2.5f), 0.7f);
        return b.Build("Hill");
    }

    internal Mesh Barn()
    {
        var b = new MeshBuilder();
        var red = Color.FromHex(0xC0392B);
        var white = Color.FromHex(0xF4F1EA);
        var roof = Color.FromHex(0x4A4A4A);
        b.AddBox(new Vector3(0f, 2.5f, 0f), new Vector3(8f, 5f, 10f), red);
        // Spans y = 5 to 8, so it rests on the walls' top. It is 1 wider and 0.8 longer than the
        // body, which gives eaves of 0.5 at the sides and 0.4 at the ends.
        b.AddWedge(new Vector3(0f, 6.5f, 0f), new Vector3(9f, 3f, 10.8f), Quaternion.Identity, roof);
        // The wall's face is at z = -5, this panel's at -5.07 and the darker door's at -5.11. The
        // small steps keep the faces from sharing a plane, where they would flicker, and leave the
        // white showing as a frame.
        b.AddBox(new Vector3(0f, 1.8f, -5.02f), new Vector3(3.4f, 3.6f, 0.1f), white);
        b.AddBox(new Vector3(0f, 1.8f, -5.06f), new Vector3(2.8f, 3f, 0.1f), Color.FromHex(0x8E2A20));
        var hay = Color.FromHex(0xE8C25A);
        // A quarter turn about z lays a cylinder's upright axis along x. With radius and centre
        // height both 0.8, the bales touch the ground.
        var sideways = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
        b.AddCylinder(new Vector3(5.8f, 0.8f, -3f), 0.8f, 1.4f, 8, hay, sideways);
        b.AddCylinder(new Vector3(6f, 0.8f, -0.8f), 0.8f, 1.4f, 8, hay, sideways);
        // Six posts from z = -6 to 6. The rail below is 12.2 long, so it ends flush with the outer
        // faces of the first and last post.
        for (int i = 0; i < 6; i++)
            b.AddBox(new Vector3(-6.5f, 0.6f, -6f + i * 2.4f), new Vector3(0.2f, 1.2f, 0.2f), white);
        b.AddBox(new Vector3(-6.5f, 0.9f, 0f), new Vector3(0.12f, 0.15f, 12.2f), white);
        return b.Build("Barn");
    }

    // ---- Arctic -------------------------------------------------------------------------------

    private static readonly Color Snow = Color.FromHex(0xF6FAFD);
    private static readonly Color Ice = Color.FromHex(0xBFE8F5);
    private static readonly Color DeepIce = Color.FromHex(0x8CCBE6);
    private static readonly Color Slate = Color.FromHex(0x6B7B8C);
    private static readonly Color Pine = Color.FromHex(0x2E6B4F);

    internal Mesh SnowyRocks()
    {
        var b = new MeshBuilder();
        m_s.Rock(b, new Vector3(0f, 1f, 0f), new Vector3(3.2f, 2.4f, 2.8f), 35f, Slate);
        // The snow caps are separate flat blobs over the tops of the two larger rocks, so a moved
        // rock needs its cap moved with it.
        m_s.Blob(b, new Vector3(0f, 2f, 0.1f), new Vector3(2.6f, 0.8f, 2.2f), 0f, Snow);
        m_s.Rock(b, new Vector3(-2.2f, 0.6f, 0.8f), new Vector3(1.8f, 1.3f, 1.6f), 10f, Color.FromHex(0x7D8B99));
        m_s.Blob(b, new Vector3(-2.2f, 1.2f, 0.8f), new Vector3(1.4f, 0.45f, 1.2f), 0f, Snow);
        m_s.Rock(b, new Vector3(1.9f, 0.4f, 1.6f), new Vector3(1.1f, 0.8f, 1f), 60f, Slate);
        return b.Build("SnowyRocks");
    }

    /// <summary>
    /// Adds one pine to the caller's builder, with every measure but the foot's position multiplied
    /// by s.
    /// </summary>
    private static void PineTree(MeshBuilder b, Vector3 at, float s)
    {
        b.AddCylinder(at + new Vector3(0f, 0.7f * s, 0f), 0.3f * s, 1.4f * s, 5, Bark);
        for (int tier = 0; tier < 3; tier++)
        {
            // At s = 1 the tiers are centred at 1.9, 3.5 and 5.1 with radii 2, 1.5 and 1. Being
            // 2.4 high but only 1.6 apart, each reaches 0.8 down into the next, which hides the
            // cones' undersides.
            float y = (1.9f + tier * 1.6f) * s;
            float r = (2f - tier * 0.5f) * s;
            b.AddCone(at + new Vector3(0f, y, 0f), r, 2.4f * s, 7, Pine);
            // The snow must stay just outside the green cone. In the lowest tier it starts at y =
            // 2.175 with radius 1, where the green has narrowed to about 0.77, and its tip ends
            // 0.025 above the green one.
            b.AddCone(at + new Vector3(0f, y + 0.75f * s, 0f), r * 0.5f, 0.95f * s, 7, Snow);
        }
    }

    internal Mesh SnowyPine()
    {
        var b = new MeshBuilder();
        PineTree(b, Vector3.Zero, 1f);
        PineTree(b, new Vector3(2.8f, 0f, 1.8f), 0.7f);
        PineTree(b, new Vector3(-2.2f, 0f, 2.6f), 0.55f);
        return b.Build("SnowyPines");
    }

    internal Mesh IceFloes()
    {
        var b = new MeshBuilder();
        Span<Vector2> water = stackalloc Vector2[10];
        PieceMeshes.Polygon(water, 5f, 0.2f);
        // The outlines are drawn in the xy plane; this quarter turn about x carries their y to z
        // and lays them on the ground.
        var flat = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
        b.AddPrism(water, 0.06f, new Vector3(0f, 0.02f, 0f), flat, Color.FromHex(0x3B6E99));
        var rng = new AuthoringRandom(5);
        // One buffer, refilled for each floe. A stackalloc inside the loop would take new stack
        // space on every pass.
        Span<Vector2> floe = stackalloc Vector2[6];
        for (int i = 0; i < 5; i++)
        {
            // Floe 0 lies in the middle and the other four keep their places in a ring of five, so
            // the ring stays open at the angle floe 0 would have had.
            float a = i * MathF.Tau / 5f + 0.4f;
            float r = i == 0 ? 0f : 2.9f;
            var at = new Vector3(MathF.Cos(a) * r, 0.16f, MathF.Sin(a) * r);
            for (int k = 0; k < floe.Length; k++)
            {
                float ka = k * MathF.Tau / floe.Length;
                // Only the distance from the centre varies; the corners stay in order 60 degrees
                // apart, so the outline cannot cross itself.
                float kr = rng.Range(0.8f, 1.3f);
                floe[k] = new Vector2(MathF.Cos(ka) * kr, MathF.Sin(ka) * kr);
            }
            // In this product the right-hand turn applies first: the floe spins within its own
            // plane and is then laid flat. The other order would tip it out of the water.
            b.AddPrism(floe, 0.3f, at, flat * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, rng.Range(0f, 3f)), i % 2 == 0 ? Snow : Ice);
        }
        return b.Build("IceFloes");
    }

    internal Mesh IceSpikes()
    {
        var b = new MeshBuilder();
        var rng = new AuthoringRandom(23);
        var colors = new[] { Ice, DeepIce, Color.FromHex(0xE3F6FD) };
        for (int i = 0; i < 7; i++)
        {
            // Steps of 2.4 radians, about 137.5 degrees, spread the spikes around the centre
            // without lining them up.
            float a = i * 2.4f;
            // Spike 0 is the fixed tall one in the middle. It skips the draws for distance and
            // height, so it uses three random numbers where the others use five.
            float r = i == 0 ? 0f : rng.Range(2f, 5f);
            float h = i == 0 ? 15f : rng.Range(5f, 11f);
            var tilt = Mathf.Euler(rng.Range(-10f, 10f), rng.Range(0f, 90f), rng.Range(-10f, 10f));
            // The centre is lowered by 0.3 so that the base sinks into the ground, and the radius
            // grows with the height: the 15 high spike is 3 in radius, a 5 high one 1.4. Sides
            // alternate between four and five.
            b.AddCone(new Vector3(MathF.Cos(a) * r, h * 0.5f - 0.3f, MathF.Sin(a) * r), h * 0.16f + 0.6f, h, 4 + i % 2, colors[i % colors.Length], tilt);
        }
        b.AddCylinder(new Vector3(0f, 0.2f, 0f), 6f, 0.4f, 8, Snow);
        return b.Build("IceSpikes");
    }

    internal Mesh SnowPeak()
    {
        var b = new MeshBuilder();
        // Shared by the main peak and its snow, both seven-sided, so that their facets face the
        // same ways.
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f);
        b.AddCone(new Vector3(0f, 8f, 0f), 14f, 16f, 7, Color.FromHex(0x9FB3C6), turn);
        b.AddCone(new Vector3(0f, 12.3f, 0f), 6.3f, 7.6f, 7, Snow, turn);
        b.AddCone(new Vector3(7f, 4f, -3f), 6f, 8f, 6, Color.FromHex(0xB3C4D4));
        // Starts at y = 4.9 with radius 2.8, where the rock below has narrowed to about 2.3, and
        // ends 0.1 above the rock's tip, so the snow covers it.
        b.AddCone(new Vector3(7f, 6.5f, -3f), 2.8f, 3.2f, 6, Snow);
        b.AddCone(new Vector3(-6f, 3f, -5f), 3f, 6f, 4, DeepIce);
        return b.Build("SnowPeak");
    }
}
