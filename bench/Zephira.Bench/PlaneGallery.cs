/*
 * Renders the plane models into screenshots through two separate entry points: Run takes a
 * perspective view with name labels, RunFlips an orthographic one with each plane upright and
 * upside down. Both follow the same order: register the content, open the host, register a scene
 * builder, load that scene, draw five frames, make the plane visuals visible, then draw twenty
 * more. FindVisuals and RunForFrames serve both.
 */
using System.Numerics;
using Zephira.Content;
using Zephira.Content.Planes;
using Zephira.Engine;
using Zephira.Engine.Diagnostics;
using Zephira.Engine.Overlay;
using Zephira.Engine.Platform;
using Zephira.Engine.Raylib;
using Zephira.Engine.Rendering;
using Zephira.Scripts.Components;

namespace Zephira.Bench;

/// <summary>Draws the six plane models side by side with their names and saves a screenshot, to look at them.</summary>
internal static class PlaneGallery
{
    public static int Run(string output)
    {
        var dir = Path.Combine(Path.GetTempPath(), "zephira-gallery-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using var log = Log.CreateSilent();
        var ctx = new EngineContext(new PlatformInfo(dir, "gallery", false), log);
        // Comes before the scene is loaded, because the scene's builder asks the assets for the
        // plane templates.
        ContentCatalog.RegisterAll(ctx);
        using var host = new DesktopHost(ctx, new DesktopOptions { ScreenshotPath = Path.GetFullPath(output) });
        ctx.Scenes.Register("Gallery", c =>
        {
            var cam = new GameObject(c, "Camera");
            var camera = cam.AddComponent<Camera>();
            camera.BackgroundColor = Color.FromHex(0x9FD3F0);
            camera.FieldOfView = 35f;
            cam.Transform.Position = new Vector3(0f, 6f, -14f);
            cam.Transform.LookAt(new Vector3(0f, 0f, 0f));
            var sun = new GameObject(c, "Sun");
            sun.AddComponent<Light>();
            sun.Transform.Rotation = Mathf.Euler(50f, -30f, 0f);
            var canvas = new GameObject(c, "Canvas");
            canvas.AddComponent<Canvas>();
            var templates = c.Assets.LoadAllTemplates(PlaneContent.Folder);
            for (int i = 0; i < templates.Count; i++)
            {
                var model = templates[i].Instantiate();
                // Three columns at x -5, 0 and 5, in two rows. Index 4 gives x 0 and z -2.5, with
                // its label at (0.5, 0.93). The layout is for six templates: index 6 would land on
                // the same spot as index 3.
                float x = (i % 3 - 1) * 5f;
                // The camera stands at z -14, so the first three planes form the farther row,
                // higher in the picture, and their labels take the 0.08 height to match.
                float z = i < 3 ? 2.5f : -2.5f;
                model.Transform.Position = new Vector3(x, 0f, z);
                // At a turn of 0 the camera would see the planes from behind; 200 degrees brings
                // the nose round towards it, 20 degrees off straight on, so that some of the side
                // shows too.
                model.Transform.Rotation = Mathf.Euler(0f, 200f, 0f);
                var label = new GameObject(c, "Label" + i);
                label.Transform.SetParent(canvas.Transform, false);
                var text = label.AddComponent<UIText>();
                text.Place(new Vector2(0.2f + 0.3f * (i % 3), i < 3 ? 0.08f : 0.93f), new Vector2(500f, 60f));
                text.Text = templates[i].Name;
                text.FontSize = 40f;
                text.Alignment = TextAlignment.MiddleCenter;
                text.Color = new Color(0.1f, 0.15f, 0.3f);
            }
        });
        ctx.Scenes.LoadImmediate("Gallery");
        host.RunForFrames(5);
        // The visuals can only be found once the scene has been loaded, so this cannot move above
        // LoadImmediate. The frames after it give the picture time to show the change.
        foreach (var v in FindVisuals(ctx)) v.ChangeVisibility(true);
        host.RunForFrames(20);
        return 0;
    }

    /// <summary>
    /// The six planes as the game's camera sees them (orthographic, from behind and above, at the
    /// game's view size), upright in the top row and upside down in the bottom row, over snow.
    /// </summary>
    public static int RunFlips(string output, int width, int height)
    {
        var dir = Path.Combine(Path.GetTempPath(), "zephira-gallery-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using var log = Log.CreateSilent();
        var ctx = new EngineContext(new PlatformInfo(dir, "gallery", false), log);
        ContentCatalog.RegisterAll(ctx);
        using var host = new DesktopHost(ctx, new DesktopOptions { Width = width, Height = height, ScreenshotPath = Path.GetFullPath(output) });
        ctx.Scenes.Register("Flips", c =>
        {
            var cam = new GameObject(c, "Camera");
            var camera = cam.AddComponent<Camera>();
            camera.BackgroundColor = Color.FromHex(0xF4F8FC);
            camera.Orthographic = true;
            camera.OrthographicSize = 14f; // the plane comes out about as wide as in flight
            cam.Transform.Position = new Vector3(0f, 25f, -30f);
            cam.Transform.LookAt(new Vector3(0f, 0f, 10f));
            var sun = new GameObject(c, "Sun");
            sun.AddComponent<Light>();
            sun.Transform.Rotation = Mathf.Euler(50f, -30f, 0f);
            var templates = c.Assets.LoadAllTemplates(PlaneContent.Folder);
            // With six planes the centres run from -12.5 to 12.5 in a wide or square window, but
            // only from -6 to 6 in a tall one, which shows less to each side.
            float across = width >= height ? 5f : 2.4f;
            for (int i = 0; i < templates.Count; i++)
            {
                for (int row = 0; row < 2; row++)
                {
                    var model = templates[i].Instantiate();
                    // The 2.5 is the middle of indices 0 to 5, which centres six planes on x 0;
                    // another number of planes would need another middle. Row 0 is farther from
                    // the camera and so appears on top.
                    model.Transform.Position = new Vector3((i - 2.5f) * across, 6f, row == 0 ? 14f : 4f);
                    model.Transform.Rotation = Mathf.Euler(0f, 0f, row == 0 ? 0f : 180f);
                }
            }
        });
        ctx.Scenes.LoadImmediate("Flips");
        host.RunForFrames(5);
        foreach (var v in FindVisuals(ctx)) v.ChangeVisibility(true);
        host.RunForFrames(20);
        return 0;
    }

    /// <summary>
    /// Collects into a list first, so the walk over the context's objects has ended before a caller
    /// changes any visibility. Objects without the component, such as the camera and the sun, are
    /// passed over.
    /// </summary>
    private static List<PlaneVisualComponent> FindVisuals(EngineContext ctx)
    {
        var list = new List<PlaneVisualComponent>();
        foreach (var o in ctx.Objects)
        {
            var v = o.GetComponent<PlaneVisualComponent>();
            if (v != null) list.Add(v);
        }
        return list;
    }

    /// <summary>
    /// Draws the frames back to back on the calling thread; a count of zero or less draws nothing.
    /// </summary>
    private static void RunForFrames(this DesktopHost host, int frames)
    {
        for (int i = 0; i < frames; i++) host.Frame();
    }
}
