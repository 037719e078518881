using System.Numerics;
using Zephira.Engine.Diagnostics;
using Zephira.Engine.Overlay;
using Zephira.Engine.Platform;
using Zephira.Engine.Rendering;

namespace Zephira.Engine.Raylib.Tests;

/// <summary>What the window shows of a scene: instanced copies look like single draws, a lower render scale the same scene softer under a sharp overlay, an opaque cover hides the scene without drawing it.</summary>
[Collection(WindowCollection.Name)]
public sealed class SceneDrawingWindowTests : IDisposable
{
    private static readonly Color Background = new(0.1f, 0.1f, 0.14f);
    private static readonly Color CoverColor = new(0.62f, 0.83f, 0.94f);

    private readonly DisplayFixture m_display;
    private readonly TempFolder m_folder = new("scene");

    public SceneDrawingWindowTests(DisplayFixture display) => m_display = display;

    public void Dispose() => m_folder.Dispose();

    private string Dir => m_folder.Path;

    [SkippableFact]
    public void Instanced_copies_show_as_the_same_picture_as_one_draw_each()
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);

        // No mesh has int.MaxValue copies, so this run draws each object by itself: five boxes and
        // five spheres make ten draws.
        var single = Render(minInstances: int.MaxValue, out int singleDraws, out _);
        var instanced = Render(minInstances: 2, out int instancedDraws, out int allocations);

        // Two meshes, each in several copies (one of them mirrored), some far enough to be fogged.
        Assert.Equal(Copies * 2, singleDraws);
        // One draw for the boxes and one for the spheres; the mirrored box must not need a draw of
        // its own.
        Assert.Equal(2, instancedDraws);
        // The counter is read after twenty frames of an unchanging scene, so a buffer allocated
        // again on each frame would show here.
        Assert.Equal(1, allocations);

        var (lit, differing) = Compare(single, instanced, 6);
        // Two empty pictures would also match each other, so the scene must first be shown to fill
        // a fair part of the window.
        Assert.True(lit > 20000, $"scene pixels: {lit}");
        // Edges may fall one pixel apart; the faces, their light, tint and fog must match.
        Assert.True(differing < lit / 50, $"{differing} of {lit} scene pixels differ between single and instanced draws");
    }

    [SkippableFact]
    public void Faces_that_share_vertices_show_the_same_picture()
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);

        // Both runs use instancing, so the sharing of vertices is the only thing that can change
        // the picture.
        var apart = Render(minInstances: 2, out _, out _, shareVertices: false);
        var shared = Render(minInstances: 2, out _, out _);

        var (lit, differing) = Compare(apart, shared, 2);
        Assert.True(lit > 20000, $"scene pixels: {lit}");
        // Every face keeps its corners, its normal and its colour: the same pixels, the same light.
        Assert.True(differing < 50, $"{differing} of {lit} scene pixels differ when faces share vertices");
    }

    [SkippableTheory]
    [InlineData(8f, 0, false)]
    [InlineData(14f, 0, true)]
    [InlineData(60f, 2, false)]
    public void Groups_and_copies_the_fog_does_not_reach_are_drawn_without_it_to_the_same_picture(float fogStart, int fogFreeGroups, bool someCopiesApart)
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);

        var fogged = Render(minInstances: 2, out _, out _, fogFree: false, fogStart: fogStart);
        var clear = Render(minInstances: 2, out _, out _, fogStart: fogStart, fogFreeGroups: out int groups, fogFreeCopies: out int copies);

        // Fog from 8 on reaches every copy; from 14 on, only the far copies of both rows (the near
        // ones are drawn apart, without it); from 60 on, neither row.
        Assert.Equal(fogFreeGroups, groups);
        Assert.Equal(someCopiesApart, copies > 0);
        var (lit, differing) = Compare(fogged, clear, 1);
        Assert.True(lit > 20000, $"scene pixels: {lit}");
        Assert.True(differing == 0, $"{differing} of {lit} scene pixels differ when the fog is left out where it does not reach");
    }

    [SkippableTheory]
    [InlineData(0f, false, false, 1, 40)]
    [InlineData(0f, true, false, 0, 40)]
    [InlineData(2f, false, false, 0, 40)]
    [InlineData(0f, false, true, 1, 6000)]
    public void A_floor_drawn_first_without_the_depth_buffer_hides_what_sinks_into_it_as_before(float floorHeight, bool tilted, bool relief, int floorGroups, int mostDiffering)
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);

        var throughDepth = Render(minInstances: 2, out _, out _, floor: (floorHeight, tilted, relief), floorsFirst: false);
        int withDepth = m_floorGroups;
        var first = Render(minInstances: 2, out _, out _, floor: (floorHeight, tilted, relief));

        // The boxes reach 1.2 below a floor at 0: cut off there, they show as the floor hid them. A
        // floor above the camera, or one copy of it tilted, is drawn with the rest. Relief rising gently
        // from 0 is drawn first too.
        Assert.Equal(0, withDepth);
        Assert.Equal(floorGroups, m_floorGroups);
        var (lit, differing) = Compare(throughDepth, first, 2);
        Assert.True(lit > 20000, $"scene pixels: {lit}");
        // Only where a box meets the floor may an edge pixel fall the other way. On relief the boxes
        // show down to 0 where it rises round them: a thin edge at their feet (about 3,500 pixels seen
        // this low), against some 36,000 below 0 that the cut keeps hidden.
        Assert.True(differing < mostDiffering, $"{differing} of {lit} scene pixels differ when the floor is drawn first");
    }

    [SkippableFact]
    public void A_shadow_under_an_opaque_panel_drawn_only_below_it_shows_the_same_picture()
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);

        var whole = Render(minInstances: 2, out _, out _, panel: true, shadowsBelowOnly: false);
        var below = Render(minInstances: 2, out _, out _, panel: true);
        var none = Render(minInstances: 2, out _, out _, panel: true, panelShadow: false);

        Assert.Equal(0, Compare(whole, below, 0).Differing);
        // The shadow shows, under the panel's bottom edge and its rounded corners.
        Assert.True(Compare(whole, none, 2).Differing > PanelWidth * 4, "the panel's shadow does not show");
    }

    [SkippableTheory]
    [InlineData(Hosting.RenderScale.ThreeQuarters)]
    [InlineData(Hosting.RenderScale.Half)]
    public void A_lower_render_scale_shows_the_same_scene_softer_under_an_overlay_as_sharp(Hosting.RenderScale scale)
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);

        var full = Render(minInstances: 2, out _, out _, out _, scale: Hosting.RenderScale.Full, bar: true);
        var lower = Render(minInstances: 2, out _, out _, out _, scale: scale, bar: true);

        // The overlay's bar, drawn at the window's own resolution: the same pixels, edges included.
        int barDiffering = 0;
        for (int y = BarTop - 2; y < BarTop + BarHeight + 2; y++)
            for (int x = BarLeft - 2; x < BarLeft + BarWidth + 2; x++)
            {
                var p = full.Pixel(x, y);
                var q = lower.Pixel(x, y);
                if (p.R != q.R || p.G != q.G || p.B != q.B) barDiffering++;
            }
        Assert.Equal(0, barDiffering);
        // The scene: the same picture the right way up, softer at the edges of its faces only.
        var (lit, differing) = Compare(full, lower, 40);
        var (_, softened) = Compare(full, lower, 2);
        Assert.True(lit > 20000, $"scene pixels: {lit}");
        Assert.True(differing < lit / 8, $"{differing} of {lit} scene pixels differ by much at {scale}");
        Assert.True(softened > 300, $"only {softened} pixels changed at {scale}: the scene was not drawn smaller");
    }

    private const int BarLeft = 100, BarTop = 40, BarWidth = 300, BarHeight = 13;

    [SkippableFact]
    public void An_opaque_cover_hides_the_scene_which_is_uploaded_but_not_drawn()
    {
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);

        using var log = Log.CreateSilent();
        var context = new EngineContext(new PlatformInfo(Dir, "scene-test", true), log);
        // Assigned inside the build callback and needed after it, to fade the cover while the host
        // is running.
        UIGroup? group = null;
        context.Build(() =>
        {
            BuildScene(context);
            var root = new GameObject(context, "Canvas");
            root.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280f, 720f);
            var cover = new GameObject(context, "Cover");
            cover.Transform.SetParent(root.Transform, false);
            group = cover.AddComponent<UIGroup>();
            var image = cover.AddComponent<UIImage>();
            image.Stretch();
            image.Color = CoverColor;
        });
        string covered = Path.Combine(Dir, "covered.png"), fading = Path.Combine(Dir, "fading.png");
        int coveredDraws, coveredUploads, fadingDraws;
        using (var host = new DesktopHost(context, new DesktopOptions { Uncapped = true, DataFolder = Dir }))
        {
            for (int i = 0; i < 3; i++) host.Frame();
            coveredDraws = host.Scene.DrawCalls;
            coveredUploads = host.Scene.UploadedMeshes;
            // The request comes before the frame it should capture, and the cover is faded only
            // after that frame, so the first picture shows it fully opaque.
            host.RequestScreenshot(covered);
            host.Frame();
            group!.Alpha = 0.5f;
            // This frame runs with the new alpha before the counter is read; otherwise it would
            // still hold the zero of the covered frames.
            host.Frame();
            fadingDraws = host.Scene.DrawCalls;
            host.RequestScreenshot(fading);
            host.Frame();
            host.Frame();
        }

        Assert.Equal(0, coveredDraws);
        // Box and sphere are uploaded although nothing is drawn, so their meshes are ready when
        // the cover starts to fade.
        Assert.Equal(2, coveredUploads);
        Assert.Equal(2, fadingDraws);
        var hidden = PngImage.Read(covered);
        // The cover is stretched over the whole window, so even one pixel off its colour by more
        // than 3 counts as a leak.
        int notCover = 0;
        for (int y = 0; y < hidden.Height; y++)
            for (int x = 0; x < hidden.Width; x++)
                if (!Near(hidden.Pixel(x, y), CoverColor, 3)) notCover++;
        Assert.Equal(0, notCover);
        // Half faded, the scene shows through.
        var through = PngImage.Read(fading);
        // Where only background lies behind the cover, the blend is a known colour; pixels away
        // from it must come from boxes or spheres.
        int scene = 0;
        for (int y = 0; y < through.Height; y++)
            for (int x = 0; x < through.Width; x++)
                if (!Near(through.Pixel(x, y), HalfCoverOverBackground, 8)) scene++;
        Assert.True(scene > 10000, $"pixels of the scene through the half-faded cover: {scene}");
    }

    private const int Copies = 5;

    /// <summary>
    /// Static fields are set in the order they are written, so this one must stay below Background
    /// and CoverColor. At alpha 0.5 the red channel becomes (0.62 + 0.1) * 0.5 = 0.36.
    /// </summary>
    private static readonly Color HalfCoverOverBackground = new(
        (CoverColor.R + Background.R) * 0.5f, (CoverColor.G + Background.G) * 0.5f, (CoverColor.B + Background.B) * 0.5f);

    private PngImage Render(int minInstances, out int drawCalls, out int allocations, bool shareVertices = true, bool fogFree = true, float fogStart = 8f,
        (float Height, bool Tilted, bool Relief)? floor = null, bool floorsFirst = true) =>
        Render(minInstances, out drawCalls, out allocations, out _, out _, shareVertices, fogFree, fogStart, floor: floor, floorsFirst: floorsFirst);

    private PngImage Render(int minInstances, out int drawCalls, out int allocations, bool panel, bool shadowsBelowOnly = true, bool panelShadow = true) =>
        Render(minInstances, out drawCalls, out allocations, out _, out _, panel: panel, shadowsBelowOnly: shadowsBelowOnly, panelShadow: panelShadow);

    // Floor groups drawn first in the last picture rendered.
    private int m_floorGroups;

    private PngImage Render(int minInstances, out int drawCalls, out int allocations, out int fogFreeGroups, bool shareVertices = true, bool fogFree = true, float fogStart = 8f,
        Hosting.RenderScale scale = Hosting.RenderScale.Full, bool bar = false) =>
        Render(minInstances, out drawCalls, out allocations, out fogFreeGroups, out _, shareVertices, fogFree, fogStart, scale, bar);

    private PngImage Render(int minInstances, out int drawCalls, out int allocations, out int fogFreeGroups, out int fogFreeCopies, bool shareVertices = true, bool fogFree = true, float fogStart = 8f,
        Hosting.RenderScale scale = Hosting.RenderScale.Full, bool bar = false, (float Height, bool Tilted, bool Relief)? floor = null, bool floorsFirst = true,
        bool panel = false, bool shadowsBelowOnly = true, bool panelShadow = true)
    {
        using var log = Log.CreateSilent();
        var context = new EngineContext(new PlatformInfo(Dir, "scene-test", true), log);
        context.Graphics.RenderScale = scale;
        context.Build(() =>
        {
            BuildScene(context, fogStart);
            if (floor is { } f) AddFloor(context, f.Height, f.Tilted, f.Relief);
            if (panel) AddPanel(context, panelShadow);
            if (!bar) return;
            // A thin bar in window pixels, over the scene.
            AddScreenImage(context, "Bar", new Vector2(BarLeft, BarTop), new Vector2(BarWidth, BarHeight)).Color = CoverColor;
        });
        string path = Path.Combine(Dir, $"scene-{minInstances}-{shareVertices}-{fogFree}-{fogStart}-{scale}-{bar}-{floor}-{floorsFirst}-{panel}-{shadowsBelowOnly}-{panelShadow}.png");
        using (var host = new DesktopHost(context, new DesktopOptions { Uncapped = true, DataFolder = Dir }))
        {
            host.Scene.MinInstances = minInstances;
            host.Scene.ShareVertices = shareVertices;
            host.Scene.FogFreeWhereClear = fogFree;
            host.Scene.DrawsFloorsFirst = floorsFirst;
            host.Overlay.ShadowsBelowOnly = shadowsBelowOnly;
            for (int i = 0; i < 20; i++) host.Frame();
            m_floorGroups = host.Scene.FloorGroups;
            drawCalls = host.Scene.DrawCalls;
            allocations = host.Scene.InstanceBufferAllocations;
            fogFreeGroups = host.Scene.FogFreeGroups;
            fogFreeCopies = host.Scene.FogFreeCopies;
            host.RequestScreenshot(path);
            host.Frame();
            host.Frame();
        }
        // For a look by eye: ZEPHIRA_WINDOW_TEST_SHOT=/some/file.png keeps copies of the pictures.
        if (Environment.GetEnvironmentVariable("ZEPHIRA_WINDOW_TEST_SHOT") is { Length: > 0 } keep)
            File.Copy(path, Path.ChangeExtension(keep, null) + "-" + (minInstances == int.MaxValue ? "single" : "instanced") + ".png", true);
        return PngImage.Read(path);
    }

    private static void BuildScene(EngineContext context, float fogStart = 8f)
    {
        var cam = new GameObject(context, "Camera");
        var camera = cam.AddComponent<Camera>();
        camera.BackgroundColor = Background;
        camera.FieldOfView = 50f;
        camera.FogStart = fogStart;
        // The fog is 22 units deep wherever it starts: 8 to 30 by default, 60 to 82 in the clear
        // case.
        camera.FogEnd = fogStart + 22f;
        cam.Transform.Position = new Vector3(0f, 1.5f, -4f);
        cam.Transform.LookAt(new Vector3(0f, 0f, 8f));

        var sun = new GameObject(context, "Light");
        var light = sun.AddComponent<Light>();
        light.AmbientColor = new Color(0.3f, 0.3f, 0.35f);
        sun.Transform.LookAt(new Vector3(0.4f, -1f, 0.5f));

        var tints = new[] { new Color(0.9f, 0.2f, 0.2f), new Color(0.2f, 0.9f, 0.3f), new Color(0.2f, 0.4f, 0.95f), new Color(0.95f, 0.8f, 0.2f), new Color(0.8f, 0.3f, 0.9f) };
        // The row runs from x = -4.4, z = 5 to x = 4.4, z = 21, with the middle copy at x = 0, z =
        // 13.
        for (int i = 0; i < Copies; i++)
        {
            // Boxes in a row going into the fog, spheres above them; the middle box is mirrored.
            float x = (i - 2) * 2.2f, z = 5f + i * 4f;
            // Each pass asks for the mesh again, yet the tests expect two uploads and two draws
            // for all ten objects. They therefore rely on Primitives handing out a shared mesh.
            // The negative x scale of the middle box turns its faces inside out, which instancing
            // must handle like a single draw.
            Add(context, Primitives.Box(), new Vector3(x, -0.5f, z), new Vector3(i == 2 ? -1.4f : 1.4f, 1.4f, 1.4f), tints[i]);
            // Spheres take the tints in reverse order, so a mix-up of colours between copies
            // changes the picture.
            Add(context, Primitives.Sphere(), new Vector3(x, 1.3f, z), new Vector3(1.2f, 1.0f, 1.2f), tints[Copies - 1 - i]);
        }
    }

    private const int PanelWidth = 260;

    // An image on a canvas of its own, placed in window pixels from the top left corner.
    private static UIImage AddScreenImage(EngineContext context, string name, Vector2 position, Vector2 size)
    {
        var root = new GameObject(context, name + "Canvas");
        root.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280f, 720f);
        var obj = new GameObject(context, name);
        obj.Transform.SetParent(root.Transform, false);
        var image = obj.AddComponent<UIImage>();
        image.SetAnchors(Vector2.Zero);
        image.Pivot = Vector2.Zero;
        image.SizeDelta = size;
        image.AnchoredPosition = position;
        return image;
    }

    // A white card with rounded corners, an outline and a soft shadow straight below it, over the scene.
    private static void AddPanel(EngineContext context, bool shadow)
    {
        var image = AddScreenImage(context, "Panel", new Vector2(500f, 300f), new Vector2(PanelWidth, 150f));
        image.Shape = ImageShape.RoundedRectangle;
        image.CornerRadius = 22f;
        image.Color = Color.White;
        image.OutlineColor = new Color(0.1f, 0.15f, 0.3f);
        image.OutlineWidth = 2f;
        if (shadow) image.ShadowColor = new Color(0f, 0f, 0f, 0.3f);
        image.ShadowOffset = new Vector2(0f, 8f);
    }

    // Two copies of a level floor side by side under the boxes, one of them tilted a little when asked;
    // or of relief, rising gently from 0 on one side to 0.25 on the other.
    private static void AddFloor(EngineContext context, float height, bool tilted, bool relief)
    {
        float rise = relief ? 0.25f : 0f;
        var mesh = new MeshBuilder()
            .AddQuad(new Vector3(-8f, rise, -2f), new Vector3(-8f, rise, 40f), new Vector3(0f, 0f, 40f), new Vector3(0f, 0f, -2f), new Color(0.55f, 0.6f, 0.5f))
            .Build("TestFloor");
        mesh.IsFloor = !relief;
        mesh.IsRelief = relief;
        for (int side = 0; side < 2; side++)
        {
            var obj = new GameObject(context, "Floor" + side);
            obj.Transform.Position = new Vector3(side * 8f, height, 0f);
            if (tilted && side == 1) obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0f, 0.02f, 0f);
            obj.AddComponent<MeshRenderer>().Mesh = mesh;
        }
    }

    private static void Add(EngineContext context, Mesh mesh, Vector3 position, Vector3 scale, Color color)
    {
        var obj = new GameObject(context, mesh.Name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = scale;
        obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.6f, 0.35f, 0.1f);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(color);
    }

    /// <summary>Pixels of the scene in <paramref name="a"/> (not the background), and pixels where the two pictures differ by more than <paramref name="tolerance"/>.</summary>
    private static (int Lit, int Differing) Compare(PngImage a, PngImage b, int tolerance)
    {
        // Both pictures must have the same size, since the loops follow the first one. Lit pixels
        // are counted in the first picture only, but something drawn only in the second still
        // counts as differing.
        int lit = 0, differing = 0;
        for (int y = 0; y < a.Height; y++)
        {
            for (int x = 0; x < a.Width; x++)
            {
                var p = a.Pixel(x, y);
                var q = b.Pixel(x, y);
                if (!Near(p, Background, 6)) lit++;
                // One channel over the tolerance is enough, and a pixel counts once however many
                // channels are off.
                if (Math.Abs(p.R - q.R) > tolerance || Math.Abs(p.G - q.G) > tolerance || Math.Abs(p.B - q.B) > tolerance) differing++;
            }
        }
        return (lit, differing);
    }

    /// <summary>
    /// The limit is inclusive and holds for each channel by itself: with a tolerance of 3, a
    /// difference of 3 passes and 4 fails.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) p, Color c, int tolerance) =>
        Math.Abs(p.R - Color.ToByte(c.R)) <= tolerance &&
        Math.Abs(p.G - Color.ToByte(c.G)) <= tolerance &&
        Math.Abs(p.B - Color.ToByte(c.B)) <= tolerance;
}
