/*
 * Times the engine's frame without a window and checks that a warmed-up frame allocates nothing.
 * Run builds the scene in a temporary data folder, turns frames for four seconds of real time,
 * then times each frame into a FrameStats while reading the thread's allocation counter around the
 * whole loop. Mover drives the one body through the row of triggers, and the GateCounter on each
 * trigger records the entries, which shows that the physics really did work.
 */
using System.Diagnostics;
using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Diagnostics;
using Zephira.Engine.Hosting;
using Zephira.Engine.Physics;
using Zephira.Engine.Platform;
using Zephira.Engine.Rendering;

namespace Zephira.Bench;

/// <summary>
/// Headless frame cost of a scene of 500 objects (400 drawn, 100 triggers) and one body flying through
/// the triggers, and the bytes allocated per frame once warmed up.
/// </summary>
internal static class HeadlessSceneBench
{
    private sealed class Mover : Component
    {
        public float Speed = 30f;
        protected override void Update()
        {
            var p = Transform.Position;
            // At 30 units per second and gates 10 apart, the body meets a gate about every third
            // of a second and starts a new lap after some 33 seconds of game time.
            p.Z += Speed * Time.DeltaTime;
            if (p.Z > 1000f) p.Z = 0f; // a jump back counts as a teleport
            Transform.Position = p;
        }
    }

    private sealed class GateCounter : Component
    {
        public int Hits;
        protected override void OnTriggerEnter(Collider other) => Hits++;
    }

    /// <summary>
    /// The goals are only printed; the exit code is 0 whatever the figures.
    /// </summary>
    public static int Run(int frames)
    {
        var dir = Path.Combine(Path.GetTempPath(), "zephira-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        using var log = Log.CreateSilent();
        var ctx = new EngineContext(new PlatformInfo(dir, "bench", false), log);
        var host = new HeadlessHost(ctx);
        var box = Primitives.Box();
        var counters = new List<GateCounter>();
        ctx.Build(() =>
        {
            var cam = new GameObject(ctx, "Camera");
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0, 10, -20);
            for (int i = 0; i < 400; i++)
            {
                var o = new GameObject(ctx, "Deco" + i);
                // Twenty columns 3 apart, from x = -30 to 27, with each object 2.5 further along
                // z, so the last one stands at 997.5, near the end of the lap.
                o.Transform.Position = new Vector3((i % 20) * 3f - 30f, 0f, i * 2.5f);
                o.AddComponent<MeshRenderer>().Mesh = box;
            }
            for (int i = 0; i < 100; i++)
            {
                var g = new GameObject(ctx, "Gate" + i);
                // Gates stand from z = 10 to 1000 on the body's own line.
                g.Transform.Position = new Vector3(0, 0, 10f + i * 10f);
                var c = g.AddComponent<BoxCollider>();
                c.Size = new Vector3(6, 6, 0.2f);
                c.IsTrigger = true;
                counters.Add(g.AddComponent<GateCounter>());
            }
            var plane = new GameObject(ctx, "Plane");
            plane.AddComponent<Rigidbody>();
            plane.AddComponent<SphereCollider>().Radius = 0.5f;
            plane.AddComponent<Mover>();
        });

        // Warm-up: first contacts, then long enough in wall-clock time for the runtime's tiered
        // compilation (which waits on real time) to finish optimising the frame.
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 4) host.Frame();
        var stats = new FrameStats(frames);
        var sw = new Stopwatch(); // made before the count starts: it is the benchmark's, not the frame's
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            host.Frame();
            sw.Stop();
            stats.Add(sw.Elapsed.TotalMicroseconds);
        }
        // Taken before any report line is built, because formatting the strings allocates too.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        int hits = 0;
        // The counters were never reset, so the total includes entries from the warm-up.
        foreach (var c in counters) hits += c.Hits;
        Console.WriteLine($"headless-scene: objects={ctx.ObjectCount} triggers={ctx.Physics.TriggerCount} frames={frames}");
        Console.WriteLine($"  frame cost: median {stats.Median:F1} us, mean {stats.Mean:F1} us, p95 {stats.Percentile(95):F1} us, p99 {stats.Percentile(99):F1} us (goal < 50 us)");
        Console.WriteLine($"  allocated: {allocated} bytes over {frames} frames = {(double)allocated / frames:F2} bytes/frame (goal 0); gen0 collections {GC.CollectionCount(0) - gcBefore}");
        Console.WriteLine($"  trigger entries seen: {hits}");
        host.Dispose();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        return 0;
    }
}
