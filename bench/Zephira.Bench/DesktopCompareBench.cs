using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Diagnostics;
using Zephira.Engine.Overlay;
using Zephira.Engine.Platform;
using Zephira.Engine.Raylib;
using Zephira.Engine.Rendering;

namespace Zephira.Bench;

/// <summary>
/// Our desktop host against the bare raylib loop: the same 300 lit prisms spinning in a grid with the
/// same shader at 1280x720, no frame cap. The host also draws an overlay of 20 texts and 10 rectangles
/// and runs the whole engine frame. It runs once drawing every copy on its own (as the bare loop does)
/// and once with copies of a mesh instanced, as the game runs it.
/// </summary>
internal static class DesktopCompareBench
{
    public const int MeshCount = 300;
    public const double Goal = 1.10;

    private static readonly Color Background = new(0.55f, 0.75f, 0.95f);

    /// <summary>Spins the grid the way the bare loop does, from the frame number.</summary>
    private sealed class Spinner : Component
    {
        public readonly List<Transform> Items = new();
        public float Spacing;
        private int m_frame = -BareLoopBenchmark.WarmUpFrames;

        protected override void Update()
        {
            float angle = m_frame++ * 0.02f;
            var spin = Quaternion.CreateFromYawPitchRoll(angle, angle * 0.7f, 0f);
            for (int i = 0; i < Items.Count; i++) Items[i].LocalRotation = spin;
        }
    }

    public static int Run(int frames)
    {
        string? problem = WindowSetup.ProbeDisplay();
        if (problem != null)
        {
            Console.Error.WriteLine("desktop-compare needs a display: " + problem);
            return 1;
        }
        Console.WriteLine($"desktop-compare: {MeshCount} lit meshes at 1280x720, no frame cap, {frames} frames after {BareLoopBenchmark.WarmUpFrames} warm-up, best of {Rounds} rounds");
        // Interleaved rounds, keeping each variant's best median: other load on the machine only ever slows a run down.
        Result bare = Result.None, single = Result.None, instanced = Result.None;
        for (int round = 0; round < Rounds; round++)
        {
            var b = BareLoopBenchmark.Run(MeshCount, frames);
            bare = bare.Best(new Result(b.MedianMs, b.P95Ms, MeshCount, double.NaN));
            single = single.Best(RunHost(frames, instanced: false));
            instanced = instanced.Best(RunHost(frames, instanced: true));
            Console.WriteLine(Invariant($"  round {round + 1}: bare {b.MedianMs:0.00} ms, host {single.MedianMs:0.00} ms, host instanced {instanced.MedianMs:0.00} ms (best so far)"));
        }

        Print("bare raylib loop (meshes only)", bare);
        Print("DesktopHost, one draw per mesh", single);
        Print("DesktopHost, instanced", instanced);
        double ratio = single.MedianMs / bare.MedianMs;
        double ratioInstanced = instanced.MedianMs / bare.MedianMs;
        Console.WriteLine(Invariant($"ratio host/bare (median): one draw per mesh {ratio:0.000}, instanced {ratioInstanced:0.000}; goal <= {Goal:0.00}"));
        return ratio <= Goal ? 0 : 3;
    }

    private const int Rounds = 3;

    private readonly record struct Result(double MedianMs, double P95Ms, int DrawCalls, double BytesPerFrame)
    {
        public static Result None => new(double.MaxValue, double.MaxValue, 0, double.NaN);

        public Result Best(Result other) => other.MedianMs < MedianMs ? other : this;
    }

    private static void Print(string name, Result r) =>
        Console.WriteLine(Invariant($"  {name,-34} median {r.MedianMs,6:0.00} ms  p95 {r.P95Ms,6:0.00} ms  mesh draws {r.DrawCalls,4}") +
            (double.IsNaN(r.BytesPerFrame) ? "" : Invariant($"  managed alloc {r.BytesPerFrame:0.0} B/frame")));

    private static Result RunHost(int frames, bool instanced)
    {
        string dir = Path.Combine(Path.GetTempPath(), "zephira-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            using var log = Log.CreateSilent();
            var context = new EngineContext(new PlatformInfo(dir, "bench", false), log);
            BuildScene(context);
            var stats = new FrameStats(frames);
            double bytesPerFrame;
            int drawCalls;
            using (var host = new DesktopHost(context, new DesktopOptions { Uncapped = true, DataFolder = dir }))
            {
                host.Scene.MinInstances = instanced ? 2 : int.MaxValue;
                for (int i = 0; i < BareLoopBenchmark.WarmUpFrames; i++) host.Frame();
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                long previous = Stopwatch.GetTimestamp();
                for (int f = 0; f < frames; f++)
                {
                    host.Frame();
                    long now = Stopwatch.GetTimestamp();
                    stats.Add(Stopwatch.GetElapsedTime(previous, now).TotalMicroseconds);
                    previous = now;
                }
                bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames;
                drawCalls = host.Scene.DrawCalls;
            }
            return new Result(stats.Median / 1000.0, stats.Percentile(95) / 1000.0, drawCalls, bytesPerFrame);
        }
        finally
        {
            try
            {
                Directory.Delete(dir, true);
            }
            catch (IOException)
            {
                // A leftover temporary folder is harmless.
            }
        }
    }

    private static void BuildScene(EngineContext context)
    {
        context.Build(() =>
        {
            var cam = new GameObject(context, "Camera");
            var camera = cam.AddComponent<Camera>();
            camera.BackgroundColor = Background;
            camera.FieldOfView = 60f;
            camera.NearClip = 0.1f;
            camera.FarClip = 200f;
            camera.FogStart = 20f;
            camera.FogEnd = 60f;
            cam.Transform.Position = new Vector3(0f, 0f, -5f);

            var sun = new GameObject(context, "Light");
            var light = sun.AddComponent<Light>();
            light.Color = new Color(1f, 0.95f, 0.9f);
            light.AmbientColor = new Color(0.35f, 0.4f, 0.5f);
            sun.Transform.LookAt(Vector3.Normalize(new Vector3(-0.4f, -1f, 0.6f)));

            var prism = BareLoopBenchmark.Prism(8, 0.5f, 1f);
            int side = (int)Math.Ceiling(Math.Sqrt(MeshCount));
            float spacing = 10f / side;
            var spinner = new GameObject(context, "Grid").AddComponent<Spinner>();
            spinner.Spacing = spacing;
            for (int i = 0; i < MeshCount; i++)
            {
                var item = new GameObject(context, "Prism");
                float x = (i % side - (side - 1) * 0.5f) * spacing;
                float y = (i / side - (side - 1) * 0.5f) * spacing;
                item.Transform.Position = new Vector3(x, y, 6f + (i & 3));
                item.Transform.LocalScale = new Vector3(spacing * 0.6f);
                var r = item.AddComponent<MeshRenderer>();
                r.Mesh = prism;
                spinner.Items.Add(item.Transform);
            }

            var root = new GameObject(context, "Canvas");
            root.AddComponent<Canvas>().ReferenceResolution = new Vector2(1280f, 720f);
            for (int i = 0; i < 20; i++)
            {
                var t = new GameObject(context, "Text");
                t.Transform.SetParent(root.Transform, false);
                var text = t.AddComponent<UIText>();
                text.Text = "Crystals " + (i * 137).ToString(CultureInfo.InvariantCulture);
                text.FontSize = 24f;
                text.Place(Vector2.Zero, new Vector2(300f, 32f), new Vector2(20f + 640f * (i / 10), 20f + 34f * (i % 10)));
            }
            for (int i = 0; i < 10; i++)
            {
                var o = new GameObject(context, "Rect");
                o.Transform.SetParent(root.Transform, false);
                var image = o.AddComponent<UIImage>();
                image.Color = new Color(0.1f, 0.1f, 0.2f, 0.6f);
                image.Shape = i % 2 == 0 ? ImageShape.Rectangle : ImageShape.RoundedRectangle;
                image.Place(new Vector2(0f, 1f), new Vector2(110f, 60f), new Vector2(20f + 122f * i, -20f));
            }
        });
    }

    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
