/*
 * Builds the six plane models from code, with no model files. Each method lofts a fuselage into
 * one MeshBuilder, adds wings, struts, wheels and trim through PlaneParts, merges the lot into a
 * body mesh and passes that through PaintBelly, which repaints the faces that point down. The
 * propeller comes from a builder of its own, and the hub and wing tip are returned as plain points
 * that have to agree with the numbers used for the nose and the wing. Calls share only the static
 * colours; each one makes new meshes, so a caller that wants to reuse a model has to keep it. The
 * rim mesh is derived from the finished body the first time it is asked for.
 */
using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Rendering;

namespace Zephira.Content.Planes;

/// <summary>A built plane model: the body in one mesh, the propeller apart so it can spin, and where things go.</summary>
/// <param name="Body">Everything but the propeller, merged.</param>
/// <param name="Propeller">The propeller, centred on its hub and spinning about z.</param>
/// <param name="PropellerPosition">The hub, in the model's space.</param>
/// <param name="WingTip">The right wing tip (the left one is its mirror in x), where a trail streams from.</param>
internal sealed record PlaneModel(Mesh Body, Mesh Propeller, Vector3 PropellerPosition, Vector3 WingTip)
{
    /// <summary>The dark rim around the body (<see cref="PlaneOutline"/>), made once per model.</summary>
    public Mesh Outline => m_outline ??= PlaneOutline.Build(Body, Body.Name + "_Outline");

    /// <summary>
    /// Null until Outline is first read. Being a field of a record, it takes part in equality and
    /// is carried along by a `with` copy, even one that swaps Body.
    /// </summary>
    private Mesh? m_outline;
}

/// <summary>
/// The six plane models, each its own silhouette and colour scheme, about 2 units long: the nose at
/// about z = +0.9, the tail at about z = -1.05. Every belly is painted a colour far from the top's.
/// </summary>
internal static class PlaneModels
{
    /// <summary>
    /// Also the blade colour of the racer's propeller, so a change here reaches further than the
    /// wheels.
    /// </summary>
    private static readonly Color Tyre = Color.FromHex(0x1E1E22);
    private static readonly Color Steel = Color.FromHex(0xB8BCC4);
    private static readonly Color Wood = Color.FromHex(0x7A4A24);

    // Every belly is striped deep navy and white across the span: a pattern no top has, and one
    // of its two colours stands out on snow, the other on rock and grass.
    private static readonly Color BellyLight = Color.FromHex(0xF7F9FC);
    /// <summary>
    /// Passed first to PaintBelly, so it takes the even stripes: stripe 0 covers x from -0.18 to
    /// 0.18, under the fuselage. It has the same value as PlaneOutline.Ink, but the two are set
    /// separately.
    /// </summary>
    private static readonly Color BellyDark = Color.FromHex(0x14224A);

    /// <summary>The classic red biplane: two straight wings joined by struts, a silver cowl, spoked wheels.</summary>
    public static PlaneModel Biplane()
    {
        var red = Color.FromHex(0xD22B22);
        var cream = Color.FromHex(0xF3E6C4);
        var dark = Color.FromHex(0x4A2E1A);
        var b = new MeshBuilder();
        // Six stations give five bands, and colour i fills the stretch from station i to i + 1:
        // steel from z = 0.86 to 0.6, cream to 0.5, red to 0, and so on to the tail. Moving a
        // station therefore moves a colour edge too. Eight sides with the default offset of π/8
        // put flat sides at the top, bottom, left and right.
        PlaneParts.Loft(b, stackalloc Station[]
        {
            new(0.86f, 0.16f, 0.17f), new(0.6f, 0.21f, 0.22f), new(0.5f, 0.21f, 0.22f),
            new(0.0f, 0.2f, 0.22f, 0.02f), new(-0.15f, 0.18f, 0.2f, 0.03f), new(-1.0f, 0.03f, 0.05f, 0.12f),
        }, 8, stackalloc Color[] { Steel, cream, red, cream, red });
        // Cockpit rim and the pilot's headrest.
        b.AddBox(new Vector3(0f, 0.23f, -0.12f), new Vector3(0.3f, 0.04f, 0.3f), dark);
        PlaneParts.Blob(b, new Vector3(0f, 0.3f, -0.3f), new Vector3(0.12f, 0.12f, 0.2f), red);
        // The lower wing. Its halves start at x = ±0.15, inside the fuselage (half width about
        // 0.2), so the joint stays hidden although the 2 degree dihedral tilts each half about its
        // root.
        PlaneParts.Wings(b, -0.16f, 0.42f, 0.46f, 0.46f, 1.05f, 0f, 0.05f, 2f, red, 0.15f);
        // The upper wing has no root offset, so its halves meet at x = 0 above the body. Its
        // leading edge is 0.08 ahead of the lower wing's (0.5 against 0.42).
        PlaneParts.Wings(b, 0.46f, 0.5f, 0.46f, 0.46f, 1.15f, 0f, 0.05f, 0f, red);
        // Cream panels at the upper wing tips.
        b.AddBox(new Vector3(-1.02f, 0.46f, 0.27f), new Vector3(0.18f, 0.06f, 0.47f), cream);
        // Slightly thicker and deeper than the wing (0.06 against 0.05, 0.47 against the 0.46
        // chord), so the panel's faces don't coincide with the wing's and flicker.
        b.AddBox(new Vector3(1.02f, 0.46f, 0.27f), new Vector3(0.18f, 0.06f, 0.47f), cream);
        // Runs just twice, for -1 (left) and 1 (right); multiplying x by side mirrors each part.
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * 0.82f;
            // Leans forward by the same 0.08 as the wings are staggered. The lower end follows the
            // dihedral: at x = 0.82 the lower wing has risen to -0.16 + 0.67 * tan 2° = about
            // -0.137, so the strut starts at -0.14.
            PlaneParts.Strut(b, new Vector3(x, -0.14f, 0.32f), new Vector3(x, 0.44f, 0.4f), 0.018f, dark);
            PlaneParts.Strut(b, new Vector3(x, -0.14f, 0.04f), new Vector3(x, 0.44f, 0.12f), 0.018f, dark);
            // These inner struts start just inside the top of the fuselage and carry the upper
            // wing, which touches the body nowhere else.
            PlaneParts.Strut(b, new Vector3(side * 0.12f, 0.2f, 0.38f), new Vector3(side * 0.2f, 0.44f, 0.36f), 0.016f, dark);
            PlaneParts.Strut(b, new Vector3(side * 0.12f, 0.2f, 0.12f), new Vector3(side * 0.2f, 0.44f, 0.16f), 0.016f, dark);
            PlaneParts.Strut(b, new Vector3(side * 0.14f, -0.18f, 0.42f), new Vector3(side * 0.3f, -0.46f, 0.34f), 0.02f, dark);
            PlaneParts.Strut(b, new Vector3(side * 0.14f, -0.18f, 0.18f), new Vector3(side * 0.3f, -0.46f, 0.32f), 0.02f, dark);
            PlaneParts.Wheel(b, new Vector3(side * 0.34f, -0.48f, 0.33f), 0.12f, 0.06f, Tyre, Steel);
        }
        // The axle spans both sides in one piece, so it stays outside the loop.
        PlaneParts.Strut(b, new Vector3(-0.3f, -0.47f, 0.33f), new Vector3(0.3f, -0.47f, 0.33f), 0.015f, dark);
        // The tailplane is just a small pair of wings. Its trailing edge, -0.78 - 0.26 = -1.04,
        // lines up with the back of the fin's root.
        PlaneParts.Wings(b, 0.1f, -0.78f, 0.26f, 0.2f, 0.42f, 0.04f, 0.03f, 0f, red);
        PlaneParts.Fin(b, 0.12f, -0.78f, -1.04f, 0.34f, 0.16f, 0.12f, 0.03f, cream);
        // The tail skid starts inside the tail, whose underside is at about y = 0.04 here, so no
        // gap shows.
        PlaneParts.Strut(b, new Vector3(0f, 0.06f, -0.9f), new Vector3(0f, -0.06f, -1.0f), 0.015f, dark);
        var prop = PlaneParts.Propeller("Plane_01_Propeller", 2, 0.38f, 0.07f, 0.12f, Wood, cream, Steel);
        // Repeats the upper wing's figures and must change with them, or the trail leaves the
        // wing. Here it gives (1.15, 0.46, 0.27), the z being 0.5 - 0.46 / 2.
        var tip = PlaneParts.WingTip(1f, 0.46f, 0.5f, 0.46f, 1.15f, 0f, 0f);
        // Painting comes after the merge, so the undersides of wings, struts and wheels are
        // striped as well; the propeller keeps its own colours. The hub lies 0.02 ahead of the
        // first station (0.88 against 0.86), matching the 0.02 by which Propeller sets its spinner
        // back. The other models keep the same distance, so move both together.
        return new PlaneModel(PlaneParts.PaintBelly(b.Build("Plane_01_Body"), BellyDark, BellyLight), prop, new Vector3(0f, 0f, 0.88f), tip);
    }

    /// <summary>The yellow cub: a boxy cabin under a high straight wing on V struts, fat tundra tyres.</summary>
    public static PlaneModel Cub()
    {
        var yellow = Color.FromHex(0xFFD21F);
        var black = Color.FromHex(0x1C1C1C);
        var glass = Color.FromHex(0x9FD3EE);
        var b = new MeshBuilder();
        // Four sides need the offset of π/4: the corners then fall at 45 degrees, exactly at (half
        // width, half height), which gives an upright box. The default π/8 would leave the cabin
        // twisted.
        PlaneParts.Loft(b, stackalloc Station[]
        {
            new(0.86f, 0.15f, 0.15f), new(0.62f, 0.19f, 0.2f, 0.02f), new(0.45f, 0.2f, 0.24f, 0.05f),
            new(-0.1f, 0.19f, 0.24f, 0.06f), new(-0.3f, 0.16f, 0.18f, 0.07f), new(-1.02f, 0.03f, 0.05f, 0.12f),
        }, 4, stackalloc Color[] { black, yellow, yellow, yellow, yellow }, MathF.PI / 4f);
        // Cabin windows on both sides and the windscreen.
        b.AddBox(new Vector3(0f, 0.16f, 0.15f), new Vector3(0.41f, 0.14f, 0.42f), glass);
        b.AddBox(new Vector3(0f, 0.2f, 0.44f), new Vector3(0.34f, 0.1f, 0.04f), glass);
        // The lightning flash along both sides.
        b.AddBox(new Vector3(0f, -0.02f, -0.15f), new Vector3(0.395f, 0.05f, 0.9f), black);
        // The wing lies at y = 0.32, just above the cabin roof, which peaks at 0.05 + 0.24 = 0.29.
        PlaneParts.Wings(b, 0.32f, 0.5f, 0.5f, 0.5f, 1.2f, 0f, 0.06f, 0f, yellow);
        for (int side = -1; side <= 1; side += 2)
        {
            // Both struts of the V share this point, set just inside the cabin wall, and spread to
            // z = 0.42 and 0.06 under the wing.
            var root = new Vector3(side * 0.19f, -0.12f, 0.2f);
            PlaneParts.Strut(b, root, new Vector3(side * 0.66f, 0.3f, 0.42f), 0.018f, black);
            PlaneParts.Strut(b, root, new Vector3(side * 0.66f, 0.3f, 0.06f), 0.018f, black);
            PlaneParts.Strut(b, new Vector3(side * 0.16f, -0.16f, 0.4f), new Vector3(side * 0.32f, -0.46f, 0.36f), 0.022f, black);
            PlaneParts.Strut(b, new Vector3(side * 0.16f, -0.16f, 0.16f), new Vector3(side * 0.32f, -0.46f, 0.34f), 0.022f, black);
            PlaneParts.Wheel(b, new Vector3(side * 0.36f, -0.47f, 0.35f), 0.15f, 0.1f, Tyre, yellow);
        }
        PlaneParts.Wings(b, 0.12f, -0.8f, 0.24f, 0.18f, 0.44f, 0.04f, 0.03f, 0f, yellow);
        PlaneParts.Fin(b, 0.14f, -0.76f, -1.04f, 0.3f, 0.2f, 0.08f, 0.03f, yellow);
        PlaneParts.Wheel(b, new Vector3(0f, -0.02f, -1.0f), 0.04f, 0.03f, Tyre, black);
        var prop = PlaneParts.Propeller("Plane_02_Propeller", 2, 0.36f, 0.065f, 0.1f, black, yellow, black);
        var tip = PlaneParts.WingTip(1f, 0.32f, 0.5f, 0.5f, 1.2f, 0f, 0f);
        return new PlaneModel(PlaneParts.PaintBelly(b.Build("Plane_02_Body"), BellyDark, BellyLight), prop, new Vector3(0f, 0f, 0.88f), tip);
    }

    /// <summary>The blue racer: a slim body, a bubble canopy, low tapered wings with spats below them.</summary>
    public static PlaneModel Racer()
    {
        var blue = Color.FromHex(0x1F5BD8);
        var white = Color.FromHex(0xF4F6FA);
        var glass = Color.FromHex(0x8FD8FF);
        var b = new MeshBuilder();
        PlaneParts.Loft(b, stackalloc Station[]
        {
            new(0.9f, 0.11f, 0.12f), new(0.62f, 0.16f, 0.17f), new(0.3f, 0.17f, 0.18f),
            new(0.1f, 0.17f, 0.18f), new(-0.5f, 0.11f, 0.12f, 0.02f), new(-1.05f, 0.03f, 0.05f, 0.05f),
        }, 8, stackalloc Color[] { white, blue, white, blue, blue });
        // Centred close to the top of the body (about y = 0.17 here), so the lower half is buried
        // and the rest shows as a bubble.
        PlaneParts.Blob(b, new Vector3(0f, 0.16f, -0.08f), new Vector3(0.22f, 0.2f, 0.5f), glass);
        // The tip chord is half the root's, and the sweep of 0.14 takes equal amounts off both
        // edges: the root runs from z = 0.36 to -0.20, the tip from 0.22 to -0.06, both centred on
        // 0.08.
        PlaneParts.Wings(b, -0.09f, 0.36f, 0.56f, 0.28f, 1.0f, 0.14f, 0.05f, 5f, blue, 0.12f);
        for (int side = -1; side <= 1; side += 2)
        {
            // Has to be given the same figures as the wing above, root offset and dihedral
            // included, for the white pod to sit on the tip: about (±1.116, -0.003, 0.08).
            var tipPoint = PlaneParts.WingTip(side, -0.09f, 0.36f, 0.28f, 1.0f, 0.14f, 5f, 0.12f);
            PlaneParts.Blob(b, tipPoint, new Vector3(0.07f, 0.07f, 0.3f), white);
            PlaneParts.Blob(b, new Vector3(side * 0.38f, -0.2f, 0.26f), new Vector3(0.08f, 0.14f, 0.26f), white);
            // Set 0.08 below the centre of the spat, so the wheel shows beneath it.
            PlaneParts.Wheel(b, new Vector3(side * 0.38f, -0.28f, 0.26f), 0.06f, 0.03f, Tyre, Steel);
        }
        PlaneParts.Wings(b, 0.04f, -0.74f, 0.24f, 0.14f, 0.4f, 0.1f, 0.03f, 0f, blue);
        PlaneParts.Fin(b, 0.06f, -0.7f, -1.04f, 0.36f, 0.14f, 0.2f, 0.03f, white);
        var prop = PlaneParts.Propeller("Plane_03_Propeller", 3, 0.34f, 0.09f, 0.2f, Tyre, white, white);
        var tip = PlaneParts.WingTip(1f, -0.09f, 0.36f, 0.28f, 1.0f, 0.14f, 5f, 0.12f);
        return new PlaneModel(PlaneParts.PaintBelly(b.Build("Plane_03_Body"), BellyDark, BellyLight), prop, new Vector3(0f, 0f, 0.92f), tip);
    }

    /// <summary>The green seaplane: a high wing and two long floats on struts instead of wheels.</summary>
    public static PlaneModel Seaplane()
    {
        var green = Color.FromHex(0x2E9B4A);
        var cream = Color.FromHex(0xF1ECD6);
        var floatColor = Color.FromHex(0xE7EAEE);
        var glass = Color.FromHex(0xA6DDF2);
        var dark = Color.FromHex(0x2A3A30);
        var b = new MeshBuilder();
        PlaneParts.Loft(b, stackalloc Station[]
        {
            new(0.86f, 0.15f, 0.15f), new(0.6f, 0.19f, 0.21f, 0.03f), new(0.4f, 0.2f, 0.25f, 0.06f),
            new(-0.15f, 0.19f, 0.24f, 0.07f), new(-0.35f, 0.15f, 0.17f, 0.08f), new(-1.02f, 0.03f, 0.05f, 0.13f),
        }, 8, stackalloc Color[] { cream, green, green, cream, green });
        b.AddBox(new Vector3(0f, 0.18f, 0.12f), new Vector3(0.39f, 0.13f, 0.4f), glass);
        PlaneParts.Wings(b, 0.34f, 0.5f, 0.52f, 0.42f, 1.25f, 0.04f, 0.06f, 1f, green);
        b.AddBox(new Vector3(0f, 0.375f, 0.38f), new Vector3(2.3f, 0.012f, 0.1f), cream);
        // The float is built once on the centre line and merged in twice below. It is symmetrical
        // in x, so shifting it is enough and no mirroring, which would reverse the winding, is
        // needed.
        var pontoon = new MeshBuilder();
        // With six sides an offset of 0 gives a flat deck and a flat bottom, with corners pointing
        // left and right. The heights are in the stations, so only x is left to set when the float
        // is placed.
        PlaneParts.Loft(pontoon, stackalloc Station[]
        {
            new(0.82f, 0.01f, 0.01f, -0.5f), new(0.6f, 0.08f, 0.07f, -0.55f), new(0.0f, 0.08f, 0.07f, -0.56f),
            new(-0.55f, 0.02f, 0.03f, -0.52f),
        }, 6, stackalloc Color[] { floatColor, floatColor, green }, 0f);
        var floatMesh = pontoon.Build("Plane_04_Float");
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * 0.36f;
            b.AddMesh(floatMesh, Matrix4x4.CreateTranslation(x, 0f, 0f));
            // Ends at y = -0.5, just below the float's deck (about -0.48 here), so the strut sinks
            // into it.
            PlaneParts.Strut(b, new Vector3(side * 0.15f, -0.16f, 0.42f), new Vector3(x, -0.5f, 0.42f), 0.018f, dark);
            PlaneParts.Strut(b, new Vector3(side * 0.15f, -0.16f, -0.05f), new Vector3(x, -0.5f, -0.05f), 0.018f, dark);
            PlaneParts.Strut(b, new Vector3(side * 0.19f, -0.1f, 0.2f), new Vector3(side * 0.7f, 0.32f, 0.3f), 0.018f, dark);
        }
        PlaneParts.Strut(b, new Vector3(-0.36f, -0.49f, 0.2f), new Vector3(0.36f, -0.49f, 0.2f), 0.016f, dark);
        PlaneParts.Wings(b, 0.14f, -0.78f, 0.26f, 0.18f, 0.46f, 0.05f, 0.03f, 0f, green);
        PlaneParts.Fin(b, 0.16f, -0.72f, -1.04f, 0.34f, 0.18f, 0.1f, 0.03f, cream);
        var prop = PlaneParts.Propeller("Plane_04_Propeller", 2, 0.36f, 0.07f, 0.12f, dark, cream, cream);
        var tip = PlaneParts.WingTip(1f, 0.34f, 0.5f, 0.42f, 1.25f, 0.04f, 1f);
        return new PlaneModel(PlaneParts.PaintBelly(b.Build("Plane_04_Body"), BellyDark, BellyLight), prop, new Vector3(0f, 0f, 0.88f), tip);
    }

    /// <summary>The white jet-prop: a pointed nose, a long tinted canopy, swept wings and a T-tail.</summary>
    public static PlaneModel JetProp()
    {
        var white = Color.FromHex(0xF5F7FA);
        var slate = Color.FromHex(0x3C4E6A);
        var red = Color.FromHex(0xD9362E);
        var glass = Color.FromHex(0x2B3A52);
        var b = new MeshBuilder();
        PlaneParts.Loft(b, stackalloc Station[]
        {
            new(0.92f, 0.08f, 0.08f), new(0.7f, 0.15f, 0.16f), new(0.35f, 0.18f, 0.2f, 0.02f),
            new(-0.2f, 0.17f, 0.19f, 0.04f), new(-0.45f, 0.14f, 0.16f, 0.05f), new(-1.05f, 0.04f, 0.06f, 0.12f),
        }, 8, stackalloc Color[] { white, white, slate, white, white });
        PlaneParts.Blob(b, new Vector3(0f, 0.17f, 0.2f), new Vector3(0.2f, 0.17f, 0.62f), glass);
        // Only the leading edge is strongly swept: it goes from z = 0.3 to -0.04, while the
        // trailing edge stays nearly straight, from -0.32 to -0.30.
        PlaneParts.Wings(b, -0.06f, 0.3f, 0.62f, 0.26f, 1.05f, 0.34f, 0.05f, 6f, white, 0.1f);
        for (int side = -1; side <= 1; side += 2)
        {
            var tipPoint = PlaneParts.WingTip(side, -0.06f, 0.3f, 0.26f, 1.05f, 0.34f, 6f, 0.1f);
            // Deeper than the tip chord (0.3 against 0.26), so it caps the wing's end, reaching
            // 0.02 past it in front and behind.
            b.AddBox(tipPoint, new Vector3(0.06f, 0.07f, 0.3f), red);
            // Exhaust stacks behind the nose.
            b.AddCylinder(new Vector3(side * 0.16f, 0.0f, 0.56f), 0.035f, 0.12f, 6, slate, MeshBuilder.FromUp(new Vector3(side, 0f, -0.6f)));
        }
        // The fin's top, 0.1 + 0.42 = 0.52, is the height of the tailplane added next; change one
        // and the T-tail comes apart unless the other follows.
        PlaneParts.Fin(b, 0.1f, -0.62f, -1.04f, 0.42f, 0.2f, 0.26f, 0.035f, white);
        PlaneParts.Wings(b, 0.52f, -0.86f, 0.2f, 0.14f, 0.42f, 0.1f, 0.03f, 0f, slate);
        b.AddBox(new Vector3(0f, 0.3f, -0.94f), new Vector3(0.04f, 0.06f, 0.08f), red);
        var prop = PlaneParts.Propeller("Plane_05_Propeller", 4, 0.36f, 0.08f, 0.24f, slate, white, white);
        var tip = PlaneParts.WingTip(1f, -0.06f, 0.3f, 0.26f, 1.05f, 0.34f, 6f, 0.1f);
        return new PlaneModel(PlaneParts.PaintBelly(b.Build("Plane_05_Body"), BellyDark, BellyLight), prop, new Vector3(0f, 0f, 0.94f), tip);
    }

    /// <summary>The black and gold stunt plane: a short body with a big radial cowl, mid wings, gold trim.</summary>
    public static PlaneModel Stunt()
    {
        var black = Color.FromHex(0x15151B);
        var gold = Color.FromHex(0xF2B521);
        var glass = Color.FromHex(0xE8C86A);
        var b = new MeshBuilder();
        // The half width falls from 0.27 to 0.22 within 0.06 of z, which makes the step behind the
        // cowl. The front cap takes the first band's colour, so the nose disc is gold too. With
        // ten sides, an offset of 0 puts a flat side on top.
        PlaneParts.Loft(b, stackalloc Station[]
        {
            new(0.84f, 0.25f, 0.25f), new(0.56f, 0.27f, 0.27f), new(0.5f, 0.22f, 0.23f),
            new(0.05f, 0.2f, 0.22f, 0.02f), new(-0.3f, 0.14f, 0.16f, 0.04f), new(-0.95f, 0.04f, 0.06f, 0.1f),
        }, 10, stackalloc Color[] { gold, black, black, gold, black }, 0f);
        PlaneParts.Blob(b, new Vector3(0f, 0.2f, -0.02f), new Vector3(0.24f, 0.22f, 0.44f), glass);
        // The wing has no dihedral, and the level gold boxes below rely on that: a tilted wing
        // would cut through them.
        PlaneParts.Wings(b, 0.0f, 0.38f, 0.58f, 0.5f, 1.0f, 0.02f, 0.07f, 0f, black, 0.1f);
        for (int side = -1; side <= 1; side += 2)
        {
            // Gold chevrons on the wings and gold tips.
            b.AddBox(new Vector3(side * 0.6f, 0.0f, 0.12f), new Vector3(0.12f, 0.075f, 0.56f), gold);
            // Thicker than the wing (0.075 against 0.07), so the gold shows above and below, and
            // it reaches x = 1.11, just past the wing's end at 0.1 + 1.0 = 1.1.
            b.AddBox(new Vector3(side * 1.06f, 0.0f, 0.1f), new Vector3(0.1f, 0.075f, 0.52f), gold);
            PlaneParts.Strut(b, new Vector3(side * 0.2f, -0.1f, 0.34f), new Vector3(side * 0.34f, -0.4f, 0.32f), 0.024f, black);
            PlaneParts.Blob(b, new Vector3(side * 0.34f, -0.42f, 0.3f), new Vector3(0.09f, 0.16f, 0.28f), gold);
            PlaneParts.Wheel(b, new Vector3(side * 0.34f, -0.48f, 0.3f), 0.07f, 0.035f, Tyre, gold);
        }
        PlaneParts.Wings(b, 0.06f, -0.62f, 0.32f, 0.24f, 0.5f, 0.04f, 0.035f, 0f, black);
        PlaneParts.Fin(b, 0.1f, -0.55f, -0.95f, 0.42f, 0.28f, 0.06f, 0.035f, gold);
        var prop = PlaneParts.Propeller("Plane_06_Propeller", 3, 0.4f, 0.1f, 0.16f, black, gold, gold);
        // The wing's figures again, root offset included: the tip is at (1.1, 0, 0.11).
        var tip = PlaneParts.WingTip(1f, 0.0f, 0.38f, 0.5f, 1.0f, 0.02f, 0f, 0.1f);
        return new PlaneModel(PlaneParts.PaintBelly(b.Build("Plane_06_Body"), BellyDark, BellyLight), prop, new Vector3(0f, 0f, 0.86f), tip);
    }
}
