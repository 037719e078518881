/*
 * Builds a fixed scene of overlay widgets in a fresh context, shows it in a desktop window of the
 * requested size for ten frames, and has the host write a screenshot. Run checks the size text,
 * makes a data folder under the temp path, and calls Build before the window is opened, so the
 * scene is complete by the first frame. Build places every widget through Add, in bands from top
 * to bottom: icons, shapes, aligned text, then two single lines. The exit code is 0 when saved, 1
 * when no display is available and 2 for a malformed size.
 */
using System.Globalization;
using System.Numerics;
using Zephira.Content.UI;
using Zephira.Engine;
using Zephira.Engine.Diagnostics;
using Zephira.Engine.Overlay;
using Zephira.Engine.Platform;
using Zephira.Engine.Raylib;
using Zephira.Engine.Rendering;

namespace Zephira.Bench;

/// <summary>
/// Not a timing: draws every overlay icon, shape, fill amount and text style in a window of a chosen
/// size and saves the last frame, for checking by eye that the overlay stays crisp when the window
/// is narrow.
/// </summary>
internal static class OverlayGallery
{
    public static int Run(string size, string output)
    {
        var parts = size.Split('x');
        // The length test comes first so that parts[1] is read only when it exists. The split is
        // on a lower-case x, so "540X960" stays one part and is refused.
        if (parts.Length != 2 || !int.TryParse(parts[0], CultureInfo.InvariantCulture, out int w) ||
            !int.TryParse(parts[1], CultureInfo.InvariantCulture, out int h))
        {
            Console.Error.WriteLine("size must look like 540x960");
            return 2;
        }
        string dir = Path.Combine(Path.GetTempPath(), "zephira-gallery-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using var log = Log.CreateSilent();
        var context = new EngineContext(new PlatformInfo(dir, "gallery", false), log);
        Build(context);
        try
        {
            // The using scope closes the host at the end of the try block, before the saved path
            // is printed.
            using var host = new DesktopHost(context, new DesktopOptions { Width = w, Height = h, ScreenshotPath = Path.GetFullPath(output), DataFolder = dir });
            for (int i = 0; i < 10; i++) host.Frame();
        }
        catch (DisplayUnavailableException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        Console.WriteLine("saved " + Path.GetFullPath(output));
        return 0;
    }

    private static void Build(EngineContext context)
    {
        context.Build(() =>
        {
            var cam = new GameObject(context, "Camera").AddComponent<Camera>();
            cam.BackgroundColor = new Color(0.16f, 0.2f, 0.3f);
            var root = new GameObject(context, "Canvas");
            // Positions below are in this 1280 by 720 space, not in pixels of the chosen window.
            root.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280f, 720f);

            var icons = OverlayIconShapes.All;
            for (int i = 0; i < icons.Count; i++)
            {
                // Seven icons to a row, 90 units apart: icon 9 is column 2, row 1, so it sits at
                // (210, 120). Two rows end at y 184; a fifteenth icon would start at y 210 and run
                // into the shapes at 230.
                var image = Add<UIImage>(context, root, new Vector2(30f + 90f * (i % 7), 30f + 90f * (i / 7)), new Vector2(64f, 64f));
                image.Icon = icons[i];
                image.Color = i % 2 == 0 ? Color.White : new Color(1f, 0.85f, 0.3f);
            }

            var shapes = new[] { ImageShape.Rectangle, ImageShape.RoundedRectangle, ImageShape.Circle, ImageShape.Triangle };
            for (int i = 0; i < shapes.Length; i++)
            {
                var full = Add<UIImage>(context, root, new Vector2(30f + 150f * i, 230f), new Vector2(130f, 80f));
                full.Shape = shapes[i];
                full.Color = new Color(0.3f, 0.8f, 0.5f);
                // Same shape and column as the full one, 100 units lower, so the partial fill can
                // be compared with the whole.
                var part = Add<UIImage>(context, root, new Vector2(30f + 150f * i, 330f), new Vector2(130f, 80f));
                part.Shape = shapes[i];
                part.FillAmount = 0.6f;
                part.Color = new Color(0.95f, 0.45f, 0.3f, 0.8f);
            }

            var alignments = new[] { TextAlignment.UpperLeft, TextAlignment.MiddleCenter, TextAlignment.LowerRight };
            for (int i = 0; i < alignments.Length; i++)
            {
                var box = Add<UIImage>(context, root, new Vector2(30f + 210f * i, 430f), new Vector2(200f, 110f));
                box.Color = new Color(0f, 0f, 0f, 0.35f);
                // Shares its panel's rectangle, so the panel's edges show where each alignment
                // puts the two lines.
                var text = Add<UIText>(context, root, new Vector2(30f + 210f * i, 430f), new Vector2(200f, 110f));
                text.Text = "Best 1234\nRun ÉÜ";
                text.FontSize = 30f;
                text.Alignment = alignments[i];
            }
            var outlined = Add<UIText>(context, root, new Vector2(30f, 560f), new Vector2(620f, 70f));
            outlined.Text = "NEW RECORD";
            outlined.FontSize = 56f;
            outlined.Bold = true;
            outlined.Color = new Color(1f, 0.85f, 0.2f);
            outlined.OutlineColor = new Color(0.1f, 0.05f, 0f);
            outlined.OutlineWidth = 3f;
            var small = Add<UIText>(context, root, new Vector2(30f, 640f), new Vector2(620f, 40f));
            small.Text = "Tap to fly • Space, Enter or Up also work — 0123456789";
            small.FontSize = 20f;
        });
    }

    private static T Add<T>(EngineContext context, GameObject parent, Vector2 position, Vector2 size) where T : Widget, new()
    {
        var o = new GameObject(context, typeof(T).Name);
        o.Transform.SetParent(parent.Transform, false);
        var w = o.AddComponent<T>();
        // Place takes the size before the position, the reverse of this method's own parameters;
        // both are Vector2, so a swap would still compile.
        w.Place(Vector2.Zero, size, position);
        return w;
    }
}
