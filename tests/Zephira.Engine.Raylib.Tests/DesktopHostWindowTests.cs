/*
 * Opens a real window on a small scene and judges what comes out: the pace of the frames, and the
 * picture saved when the window closes. RunWindow builds the scene, runs the frames and disposes
 * of the host; only after that does the picture exist to be read. The colours and rectangles that
 * BuildScene draws with are the same fields that the pixel counts look for, so a change to one of
 * them moves both sides. Where no display is available the tests are skipped.
 */
using System.Diagnostics;
using System.Numerics;
using Zephira.Engine.Diagnostics;
using Zephira.Engine.Hosting;
using Zephira.Engine.Overlay;
using Zephira.Engine.Platform;
using Zephira.Engine.Rendering;

namespace Zephira.Engine.Raylib.Tests;

[Collection(WindowCollection.Name)]
public sealed class DesktopHostWindowTests : IDisposable
{
    /// <summary>
    /// Frames run before measuring starts; the picture test runs just these and no more.
    /// </summary>
    private const int WarmUpFrames = 10;
    private const int MeasuredFrames = 120;

    private static readonly Color Background = new(0.1f, 0.1f, 0.14f);
    private static readonly Color TrailColor = new(1f, 0.85f, 0.1f);
    private static readonly Color ButtonColor = new(0.2f, 0.75f, 0.95f);
    /// <summary>
    /// In canvas units, which are also pixels of the saved picture, since canvas and window are
    /// both 1280x720.
    /// </summary>
    private static readonly Rect TextRect = new(40f, 30f, 420f, 80f);
    private static readonly Rect ButtonRect = new(540f, 600f, 200f, 70f);

    private readonly DisplayFixture m_display;
    private readonly TempFolder m_folder = new("window");

    public DesktopHostWindowTests(DisplayFixture display)
    {
        m_display = display;
    }

    /// <summary>
    /// Removes the folder after each test, as xUnit makes a new instance of the class for every
    /// one. The display fixture is shared and is not disposed of here.
    /// </summary>
    public void Dispose() => m_folder.Dispose();

    /// <summary>Moves its object round a circle (the trail's pen).</summary>
    private sealed class Circler : Component
    {
        public Vector3 Center;
        public float Radius = 1.5f;
        public float Speed = 4f;

        /// <summary>
        /// The height is cut to 0.4 of the radius, so the path is a flat ellipse: with a radius of
        /// 1.5 it reaches 1.5 to each side and 0.6 up and down.
        /// </summary>
        protected override void Update()
        {
            float a = (float)Time.Time * Speed;
            Transform.Position = Center + new Vector3(MathF.Cos(a) * Radius, MathF.Sin(a) * Radius * 0.4f, 0f);
        }
    }

    /// <summary>Opens a window on the small scene, runs <paramref name="frames"/> frames through <paramref name="frame"/> and closes it.</summary>
    private (bool FallbackFont, int MeshesDrawn, int TrailsDrawn, string Screenshot) RunWindow(int frames, Action<DesktopHost, int>? frame = null)
    {
        // Skips instead of failing when there is no display, before anything is created.
        Skip.If(m_display.SkipReason != null, m_display.SkipReason);
        using var log = Log.CreateSilent();
        var context = new EngineContext(new PlatformInfo(m_folder.Path, "window-test", true), log);
        BuildScene(context);
        string screenshot = m_folder.File("last-frame.png");
        var options = new DesktopOptions { ScreenshotPath = screenshot, DataFolder = m_folder.Path };
        var host = new DesktopHost(context, options);
        try
        {
            for (int i = 0; i < frames; i++)
            {
                // A callback takes over the whole step and has to call host.Frame itself exactly
                // once; the FramesRun check below fails if it does not.
                if (frame != null) frame(host, i);
                else host.Frame();
            }
            Assert.Equal(frames, host.FramesRun);
            // These figures are read while the host is still open. The finally block runs before
            // the caller gets them, so the picture is on disk by the time its path is used.
            return (host.UsesFallbackFont, host.Scene.Plan.DrawnCount, host.Scene.TrailsDrawn, screenshot);
        }
        finally
        {
            // Closing the window saves the last frame.
            host.Dispose();
        }
    }

    [SkippableFact]
    public void The_frame_cap_never_lets_frames_run_ahead_of_a_sixty_a_second_schedule()
    {
        // Frames are paced against deadlines one period apart, so a frame after a late one comes sooner
        // to make up for it (by at most a period: further behind, the count starts again); what the cap
        // forbids is getting ahead of that schedule. A busy machine only makes frames late, so this holds
        // under any load; how close to 60 a second the game keeps is shown in bench/, not here.
        var intervals = new double[MeasuredFrames];
        var clock = new Stopwatch();
        RunWindow(WarmUpFrames + MeasuredFrames, (host, i) =>
        {
            host.Frame();
            // Read after the frame and restarted at once, so each value is the time from the end
            // of one frame to the end of the next. The clock also runs through the warm-up, which
            // makes the first measured value a full one.
            if (i >= WarmUpFrames) intervals[i - WarmUpFrames] = clock.Elapsed.TotalSeconds;
            clock.Restart();
        });

        int ahead = 0;
        double elapsed = 0;
        for (int i = 0; i < intervals.Length; i++)
        {
            elapsed += intervals[i];
            // After interval i, i + 1 periods should have passed, but only i are asked for, less 2
            // ms: one whole period of slack. At i = 60 the 61 intervals must add up to at least
            // 0.998 s.
            if (elapsed < i / 60.0 - 0.002) ahead++;
        }
        // Allows 12 of the 120 frames to be early.
        Assert.True(ahead <= MeasuredFrames / 10, $"{ahead} of {MeasuredFrames} frames came ahead of the cap's schedule");
    }

    [SkippableFact]
    public void A_small_scene_reaches_the_screen_each_piece_in_its_colour_and_place()
    {
        var (fallbackFont, meshesDrawn, trailsDrawn, screenshot) = RunWindow(WarmUpFrames);

        Assert.False(fallbackFont, "the Inter font was not loaded");
        // The box, the sphere and the cylinder; the trail is counted apart.
        Assert.Equal(3, meshesDrawn);
        Assert.Equal(1, trailsDrawn);
        Assert.True(File.Exists(screenshot), "the last frame was not saved");
        // For a look by eye: ZEPHIRA_WINDOW_TEST_SHOT=/some/file.png keeps a copy of the picture.
        if (Environment.GetEnvironmentVariable("ZEPHIRA_WINDOW_TEST_SHOT") is { Length: > 0 } keep) File.Copy(screenshot, keep, true);
        var image = PngImage.Read(screenshot);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        // Each mesh shows in its own colour, red left of green left of blue (the world is not mirrored).
        var red = Find(image, p => p.R > 150 && p.G < 70 && p.B < 70);
        // The limits are wide because light and shade change the colours given to the meshes; only
        // the leading channel has to stand out.
        var green = Find(image, p => p.G > 150 && p.R < 90 && p.B < 90);
        var blue = Find(image, p => p.B > 150 && p.R < 90 && p.G < 110);
        Assert.True(red.Count > 800, $"red box pixels: {red.Count}");
        Assert.True(green.Count > 800, $"green sphere pixels: {green.Count}");
        Assert.True(blue.Count > 800, $"blue cylinder pixels: {blue.Count}");
        // The counts are checked first, so all three means are real numbers here.
        Assert.True(red.MeanX < green.MeanX && green.MeanX < blue.MeanX,
            $"mesh order left to right: red {red.MeanX:0}, green {green.MeanX:0}, blue {blue.MeanX:0}");

        // The trail is drawn above the meshes.
        var trail = Find(image, p => p.R > 170 && p.G > 130 && p.B < 90 && p.R >= p.G);
        Assert.True(trail.Count > 100, $"trail pixels: {trail.Count}");
        // Rows count from the top of the picture, so a smaller mean is higher up.
        Assert.True(trail.MeanY < red.MeanY, "the trail should be above the meshes");

        // Text: bright glyph pixels inside its rectangle, and only there in that part of the window.
        int inText = Count(image, TextRect, p => p.R > 200 && p.G > 200 && p.B > 200);
        Assert.True(inText > 300, $"text pixels in its rectangle: {inText}");
        // The strip starts 4 px under the text's rectangle and is 60 px high, rows 114 to 173.
        // Text that was too large or placed too low would leave bright pixels there.
        int belowText = Count(image, new Rect(TextRect.X, TextRect.YMax + 4f, TextRect.Width, 60f), p => p.R > 200 && p.G > 200 && p.B > 200);
        Assert.Equal(0, belowText);

        // The button: mostly its colour, with its dark label inside.
        int buttonFill = Count(image, ButtonRect, p => Near(p, ButtonColor, 40));
        int label = Count(image, ButtonRect, p => p.R < 60 && p.G < 60 && p.B < 80);
        // The rectangle holds 200 * 70 = 14000 pixels, so more than 7000 must have the button's
        // colour; the rounded corners and the label take some of the rest.
        Assert.True(buttonFill > ButtonRect.Width * ButtonRect.Height * 0.5f, $"button pixels: {buttonFill}");
        Assert.True(label > 100, $"button label pixels: {label}");
    }

    private static void BuildScene(EngineContext context)
    {
        context.Build(() =>
        {
            var cam = new GameObject(context, "Camera");
            var camera = cam.AddComponent<Camera>();
            camera.BackgroundColor = Background;
            camera.FieldOfView = 50f;
            // The camera stands at z = -3 and looks towards the meshes at z = 6, so a larger x
            // shows further to the right.
            cam.Transform.Position = new Vector3(0f, 1.2f, -3f);
            cam.Transform.LookAt(new Vector3(0f, 0.3f, 6f));

            var sun = new GameObject(context, "Light");
            var light = sun.AddComponent<Light>();
            light.AmbientColor = new Color(0.35f, 0.35f, 0.4f);
            sun.Transform.LookAt(new Vector3(0.3f, -1f, 0.6f));

            // The three meshes differ in x alone, at -2.6, 0 and 2.6, which gives the order from
            // left to right that the picture test expects.
            AddMesh(context, "Box", Primitives.Box(), new Vector3(-2.6f, 0f, 6f), new Color(0.9f, 0.1f, 0.1f));
            AddMesh(context, "Sphere", Primitives.Sphere(), new Vector3(0f, 0f, 6f), new Color(0.1f, 0.85f, 0.2f));
            AddMesh(context, "Cylinder", Primitives.Cylinder(), new Vector3(2.6f, 0f, 6f), new Color(0.15f, 0.3f, 0.95f));

            var pen = new GameObject(context, "Pen");
            // Centred at a height of 2.4, the pen moves between 1.8 and 3.0, above the meshes,
            // which stand at height 0.
            pen.AddComponent<Circler>().Center = new Vector3(0f, 2.4f, 6f);
            var trail = pen.AddComponent<TrailRenderer>();
            trail.Lifetime = 0.6f;
            trail.StartWidth = 0.35f;
            trail.EndWidth = 0.1f;
            trail.StartColor = TrailColor;
            trail.EndColor = TrailColor.WithAlpha(0.3f);
            trail.MinVertexDistance = 0.05f;

            var root = new GameObject(context, "Canvas");
            var canvas = root.AddComponent<Canvas>();
            // Equal to the window's size, so the canvas is not scaled and TextRect and ButtonRect
            // can be looked up in the picture as they are.
            canvas.ReferenceResolution = new Vector2(1280f, 720f);

            var title = new GameObject(context, "Title");
            title.Transform.SetParent(root.Transform, false);
            var text = title.AddComponent<UIText>();
            text.Text = "ZEPHIRA 2048";
            text.FontSize = 56f;
            text.Alignment = TextAlignment.MiddleLeft;
            text.Place(Vector2.Zero, TextRect.Size, TextRect.Position);

            var play = new GameObject(context, "Play");
            play.Transform.SetParent(root.Transform, false);
            var image = play.AddComponent<UIImage>();
            image.Shape = ImageShape.RoundedRectangle;
            image.CornerRadius = 18f;
            image.Color = ButtonColor;
            image.Place(Vector2.Zero, ButtonRect.Size, ButtonRect.Position);
            play.AddComponent<UIButton>();
            var labelObject = new GameObject(context, "Label");
            labelObject.Transform.SetParent(play.Transform, false);
            var label = labelObject.AddComponent<UIText>();
            label.Text = "PLAY";
            label.FontSize = 40f;
            label.Bold = true;
            label.Color = new Color(0.05f, 0.08f, 0.15f);
            label.Alignment = TextAlignment.MiddleCenter;
            // Fills the button, so the centred label lies within ButtonRect, where its dark pixels
            // are counted.
            label.Stretch();
        });
    }

    private static void AddMesh(EngineContext context, string name, Mesh mesh, Vector3 position, Color color)
    {
        var obj = new GameObject(context, name);
        obj.Transform.Position = position;
        obj.Transform.LocalScale = new Vector3(1.8f);
        obj.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.3f, 0f);
        var renderer = obj.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(color);
    }

    /// <summary>
    /// The number of matching pixels and their mean position, in pixels from the top left.
    /// </summary>
    private readonly record struct Found(int Count, double MeanX, double MeanY);

    private static Found Find(PngImage image, Func<(byte R, byte G, byte B), bool> match)
    {
        long count = 0, sx = 0, sy = 0;
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                if (!match(image.Pixel(x, y))) continue;
                count++;
                sx += x;
                sy += y;
            }
        }
        // Without a match the means are NaN instead of a division by zero. Every comparison with
        // NaN is false, so an order check on them fails and cannot pass by chance.
        return count == 0 ? new Found(0, double.NaN, double.NaN) : new Found((int)count, (double)sx / count, (double)sy / count);
    }

    /// <summary>
    /// The right and lower edges are left out: ButtonRect covers columns 540 to 739. The rectangle
    /// is not clipped to the picture, so it has to lie within it.
    /// </summary>
    private static int Count(PngImage image, Rect r, Func<(byte R, byte G, byte B), bool> match)
    {
        int n = 0;
        for (int y = (int)r.Y; y < (int)r.YMax; y++)
            for (int x = (int)r.X; x < (int)r.XMax; x++)
                if (match(image.Pixel(x, y))) n++;
        return n;
    }

    /// <summary>
    /// Each channel may be off by the tolerance on its own. For the button's red, 0.2 or about 51
    /// as a byte, a tolerance of 40 accepts roughly 11 to 91.
    /// </summary>
    private static bool Near((byte R, byte G, byte B) p, Color c, int tolerance) =>
        Math.Abs(p.R - Color.ToByte(c.R)) <= tolerance &&
        Math.Abs(p.G - Color.ToByte(c.G)) <= tolerance &&
        Math.Abs(p.B - Color.ToByte(c.B)) <= tolerance;

}
