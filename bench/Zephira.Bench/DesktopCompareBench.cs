/*
 * Measures what the engine's host costs on top of a plain raylib loop by timing four variants in
 * turn and dividing their medians round by round. Run checks for a display, then alternates
 * BareLoopBenchmark with RunHost, which builds a fresh context and scene through BuildScene, warms
 * it up and condenses the frame times into a Result. Print and Median then reduce the rounds to a
 * table and two ratios. The scene, the spin and the warm-up length have to stay matched to
 * BareLoopBenchmark, or the ratios compare different work.
 */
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
/// same shader programs at 1280x720, no frame cap. The host also draws an overlay of 20 texts and 10
/// rectangles and runs the whole engine frame. The host drawing every copy on its own is compared
/// with raylib's DrawMesh per copy; the host drawing copies of a mesh instanced (as the game runs it)
/// with raylib's DrawMeshInstanced. The four loops run interleaved, round after round, and each
/// comparison is the median of its per-round ratios (a busy machine slows whole rounds, not one side).
/// </summary>
internal static class DesktopCompareBench
{
    public const int MeshCount = 300;
    /// <summary>
    /// Highest host-to-bare ratio that passes. Run applies it to the ratio with one draw per mesh;
    /// the instanced ratio is printed but does not affect the exit code.
    /// </summary>
    public const double Goal = 1.10;
    public const int Rounds = 5;

    private static readonly Color Background = new(0.55f, 0.75f, 0.95f);

    /// <summary>Spins the grid the way the bare loop does, from the frame number.</summary>
    private sealed class Spinner : Component
    {
        public readonly List<Transform> Items = new();
        public float Spacing;
        /// <summary>
        /// Starts below zero so that the warm-up updates use up the negative part: after
        /// WarmUpFrames updates it stands at 0, and the measured frames begin at angle 0.
        /// </summary>
        private int m_frame = -BareLoopBenchmark.WarmUpFrames;

        protected override void Update()
        {
            float angle = m_frame++ * 0.02f;
            var spin = Quaternion.CreateFromYawPitchRoll(angle, angle * 0.7f, 0f);
            for (int i = 0; i < Items.Count; i++) Items[i].LocalRotation = spin;
        }
    }

    /// <summary>
    /// Returns 0 when the goal is met, 3 when it is missed (a NaN ratio also ends here, as it fails
    /// the comparison) and 1 when there is no usable display.
    /// </summary>
    public static int Run(int frames)
    {
        string? problem = WindowSetup.ProbeDisplay();
        if (problem != null)
        {
            Console.Error.WriteLine("desktop-compare needs a display: " + problem);
            return 1;
        }
        Console.WriteLine($"desktop-compare: {MeshCount} lit meshes at 1280x720, no frame cap, {frames} frames after {BareLoopBenchmark.WarmUpFrames} warm-up, {Rounds} interleaved rounds");
        var bare = new List<Result>();
        var single = new List<Result>();
        var bareInstanced = new List<Result>();
        var instanced = new List<Result>();
        var ratios = new List<double>();
        var ratiosInstanced = new List<double>();
        for (int round = 0; round < Rounds; round++)
        {
            // Each host run follows its bare counterpart directly, so the two medians divided
            // below come from nearly the same machine load.
            bare.Add(Result.Of(BareLoopBenchmark.Run(MeshCount, frames, instanced: false), MeshCount));
            single.Add(RunHost(frames, instanced: false));
            bareInstanced.Add(Result.Of(BareLoopBenchmark.Run(MeshCount, frames, instanced: true), 1));
            instanced.Add(RunHost(frames, instanced: true));
            // All four lists have just grown by one, so ^1 is this round. A host median of 2.10 ms
            // over a bare 2.00 ms gives 1.05, within the goal.
            ratios.Add(single[^1].MedianMs / bare[^1].MedianMs);
            ratiosInstanced.Add(instanced[^1].MedianMs / bareInstanced[^1].MedianMs);
            Console.WriteLine(Invariant($"  round {round + 1}: bare DrawMesh {bare[^1].MedianMs:0.00} ms, host {single[^1].MedianMs:0.00} ms (x{ratios[^1]:0.000}); bare DrawMeshInstanced {bareInstanced[^1].MedianMs:0.00} ms, host instanced {instanced[^1].MedianMs:0.00} ms (x{ratiosInstanced[^1]:0.000})"));
        }

        Console.WriteLine("  medians over the rounds:");
        Print("bare raylib loop, DrawMesh each", bare);
        Print("DesktopHost, one draw per mesh", single);
        Print("bare raylib loop, DrawMeshInstanced", bareInstanced);
        Print("DesktopHost, instanced", instanced);
        double ratio = Median(ratios);
        double ratioInstanced = Median(ratiosInstanced);
        Console.WriteLine(Invariant($"ratio host/bare, median of the per-round ratios: one draw per mesh {ratio:0.000}, instanced {ratioInstanced:0.000}; goal <= {Goal:0.00}"));
        return ratio <= Goal ? 0 : 3;
    }

    /// <summary>
    /// One run's figures, times in milliseconds. BytesPerFrame is NaN for the bare loop, where no
    /// allocation figure is taken, and Print drops that column when it sees NaN.
    /// </summary>
    private readonly record struct Result(double MedianMs, double P95Ms, double P99Ms, double WorstMs, int DrawCalls, double BytesPerFrame)
    {
        public static Result Of(FrameTimings t, int drawCalls) => new(t.MedianMs, t.P95Ms, t.P99Ms, t.WorstMs, drawCalls, double.NaN);
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its round order, which the ^1 lookups rely on. Five
    /// values give index 2, the true middle; an even count gives the upper of the two middle
    /// values, and an empty list gives NaN.
    /// </summary>
    private static double Median(List<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }

    /// <summary>
    /// Takes the median of each column separately, so the figures in one row may come from
    /// different rounds. The draw count is not a median but the last round's value.
    /// </summary>
    private static void Print(string name, List<Result> rounds)
    {
        double M(Func<Result, double> f)
        {
            var v = new List<double>();
            foreach (var r in rounds) v.Add(f(r));
            return Median(v);
        }
        double bytes = M(r => r.BytesPerFrame);
        Console.WriteLine(Invariant($"  {name,-36} median {M(r => r.MedianMs),6:0.00} ms  p95 {M(r => r.P95Ms),6:0.00}  p99 {M(r => r.P99Ms),6:0.00}  worst {M(r => r.WorstMs),6:0.00}  mesh draws {rounds[^1].DrawCalls,4}") +
            (double.IsNaN(bytes) ? "" : Invariant($"  managed alloc {bytes:0.0} B/frame")));
    }

    /// <summary>
    /// Runs one host variant from scratch, with its own data folder, context, scene and window, so
    /// nothing carries over between rounds. The host is disposed at the end of the inner block and
    /// the log on leaving the try, both before the finally block deletes the folder.
    /// </summary>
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
                // The smallest group of equal meshes drawn instanced: 2 lets the shared prism be
                // batched, while int.MaxValue is a size that 300 copies cannot reach, so each is
                // drawn on its own.
                host.Scene.MinInstances = instanced ? 2 : int.MaxValue;
                for (int i = 0; i < BareLoopBenchmark.WarmUpFrames; i++) host.Frame();
                // Read after the warm-up, so start-up allocations stay out of the figure. It
                // counts this thread only.
                long allocated = GC.GetAllocatedBytesForCurrentThread();
                long previous = Stopwatch.GetTimestamp();
                for (int f = 0; f < frames; f++)
                {
                    host.Frame();
                    long now = Stopwatch.GetTimestamp();
                    stats.Add(Stopwatch.GetElapsedTime(previous, now).TotalMicroseconds);
                    // Carrying the timestamp over leaves no gap between samples: each one runs
                    // from the end of one frame to the end of the next, including the small cost
                    // of stats.Add.
                    previous = now;
                }
                bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames;
                drawCalls = host.Scene.DrawCalls;
            }
            // FrameStats holds microseconds, hence the division by 1000; percentile 100 is the
            // slowest frame.
            return new Result(stats.Median / 1000.0, stats.Percentile(95) / 1000.0, stats.Percentile(99) / 1000.0, stats.Percentile(100) / 1000.0, drawCalls, bytesPerFrame);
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

            // One mesh object shared by all the renderers, which is what allows the host to draw
            // them as instances.
            var prism = BareLoopBenchmark.Prism(8, 0.5f, 1f);
            // For 300 meshes the root is 17.3, so side is 18 and spacing about 0.56. That fills 16
            // rows of 18 and leaves 12 in the last row.
            int side = (int)Math.Ceiling(Math.Sqrt(MeshCount));
            float spacing = 10f / side;
            var spinner = new GameObject(context, "Grid").AddComponent<Spinner>();
            spinner.Spacing = spacing;
            for (int i = 0; i < MeshCount; i++)
            {
                var item = new GameObject(context, "Prism");
                // Subtracting (side - 1) / 2 centres the columns on zero: column 0 lands at -8.5 *
                // 0.56 = -4.7 and column 17 at +4.7. The row below uses integer division, so i =
                // 40 is column 4, row 2.
                float x = (i % side - (side - 1) * 0.5f) * spacing;
                float y = (i / side - (side - 1) * 0.5f) * spacing;
                // Depth cycles through 6, 7, 8 and 9, which is 11 to 14 units in front of the
                // camera plane and short of the fog start at 20.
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
                // Two columns of ten, by integer division: text 13 is column 1, row 3, at offset
                // (660, 122).
                text.Place(Vector2.Zero, new Vector2(300f, 32f), new Vector2(20f + 640f * (i / 10), 20f + 34f * (i % 10)));
            }
            for (int i = 0; i < 10; i++)
            {
                var o = new GameObject(context, "Rect");
                o.Transform.SetParent(root.Transform, false);
                var image = o.AddComponent<UIImage>();
                image.Color = new Color(0.1f, 0.1f, 0.2f, 0.6f);
                image.Shape = i % 2 == 0 ? ImageShape.Rectangle : ImageShape.RoundedRectangle;
                // A step of 122 against a width of 110 leaves gaps of 12 between neighbours; the
                // tenth sits at offset 1118.
                image.Place(new Vector2(0f, 1f), new Vector2(110f, 60f), new Vector2(20f + 122f * i, -20f));
            }
        });
    }

    /// <summary>
    /// Keeps the decimal point the same whatever the machine's locale.
    /// </summary>
    private static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
