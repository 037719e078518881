using System.Diagnostics;

namespace Zephira.Bench;

/// <summary>Steady headless play of Level_01 under the pilot: frame cost and bytes allocated per frame.</summary>
internal static class LevelHeadlessBench
{
    public static int Run(int frames, int seed)
    {
        using var s = new LevelSession(seed);
        // Warm-up: the pool's first lends and a minute of play, then long enough in wall-clock time for
        // the runtime's tiered compilation (which waits on real time) to finish optimising the frame.
        s.RunGameSeconds(60);
        var warm = Stopwatch.StartNew();
        while (warm.Elapsed.TotalSeconds < 4) s.Host.Frame();
        // Steady play is flying the course. The frames in which a run starts or ends (the take-off, the
        // finish that banks and saves the run, the landing), a scene load and the seconds after it (a new
        // course is built) are counted apart.
        const int AfterLoad = 600;
        int sinceLoad = AfterLoad;
        s.Context.Scenes.SceneLoaded += _ => sinceLoad = -1;
        var stats = new FrameStats(frames);
        var sw = new Stopwatch(); // made before the count starts: it is the benchmark's, not the frame's
        int gcBefore = GC.CollectionCount(0);
        long allocated = 0, loadAllocated = 0;
        int steadyFrames = 0;
        bool wasFlying = false;
        s.Context.Profile.Enabled = true;
        for (int i = 0; i < frames; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            s.Host.Frame();
            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            bool flying = Zephira.Scripts.Logic.WorldState.InstanceNoCreate?.GameState.CurrentState == Zephira.Scripts.Logic.EGameState.Play;
            if (sinceLoad++ < AfterLoad || !flying || !wasFlying)
            {
                loadAllocated += bytes;
                wasFlying = flying;
                continue;
            }
            wasFlying = flying;
            steadyFrames++;
            allocated += bytes;
            stats.Add(sw.Elapsed.TotalMicroseconds);
        }
        s.Context.Profile.Enabled = false;
        frames = steadyFrames;
        Console.WriteLine($"level-headless: seed={seed} frames={frames} objects={s.Context.ObjectCount} {s.Summary.Describe()} errors={s.Log.ErrorCount}");
        Console.WriteLine($"  frame cost: median {stats.Median:F1} us, mean {stats.Mean:F1} us, p95 {stats.Percentile(95):F1} us, p99 {stats.Percentile(99):F1} us (goal <= 50 us)");
        Console.WriteLine($"  allocated: {allocated} bytes over {frames} frames = {(double)allocated / Math.Max(1, frames):F2} bytes/frame (goal 0); gen0 collections {GC.CollectionCount(0) - gcBefore}");
        Console.WriteLine($"  counted apart: run starts and ends (the finish saves the run), landings, scene loads and the {AfterLoad} frames after each: {loadAllocated} bytes");
        Console.Write("  stages over all frames (mean us):");
        foreach (var stage in Enum.GetValues<Zephira.Engine.Diagnostics.FrameProfile.Stage>())
            Console.Write($" {stage}={s.Context.Profile.MeanMicroseconds(stage):F1}");
        Console.WriteLine($"; triggers={s.Context.Physics.TriggerCount}");
        Console.Write("  stages over all frames (bytes allocated):");
        foreach (var stage in Enum.GetValues<Zephira.Engine.Diagnostics.FrameProfile.Stage>())
            Console.Write($" {stage}={s.Context.Profile.AllocatedBytes(stage)}");
        Console.WriteLine();
        return 0;
    }
}
