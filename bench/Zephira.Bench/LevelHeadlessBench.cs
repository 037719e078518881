using System.Diagnostics;

namespace Zephira.Bench;

/// <summary>Steady headless play of Level_01 under the pilot: frame cost and bytes allocated per frame.</summary>
internal static class LevelHeadlessBench
{
    public static int Run(int frames, int seed)
    {
        using var s = new LevelSession(seed);
        s.RunGameSeconds(60); // warm-up: JIT, tiering, the pool's first lends, a few runs
        var stats = new FrameStats(frames);
        s.Context.Profile.Enabled = true;
        var sw = new Stopwatch(); // made before the count starts: it is the benchmark's, not the frame's
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        int gcBefore = GC.CollectionCount(0);
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            s.Host.Frame();
            sw.Stop();
            stats.Add(sw.Elapsed.TotalMicroseconds);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        s.Context.Profile.Enabled = false;
        Console.WriteLine($"level-headless: seed={seed} frames={frames} objects={s.Context.ObjectCount} {s.Summary.Describe()} errors={s.Log.ErrorCount}");
        Console.WriteLine($"  frame cost: median {stats.Median:F1} us, mean {stats.Mean:F1} us, p95 {stats.Percentile(95):F1} us, p99 {stats.Percentile(99):F1} us (goal <= 50 us)");
        Console.WriteLine($"  allocated: {allocated} bytes over {frames} frames = {(double)allocated / frames:F2} bytes/frame (goal 0); gen0 collections {GC.CollectionCount(0) - gcBefore}");
        Console.Write("  stages (mean us):");
        foreach (var stage in Enum.GetValues<Zephira.Engine.Diagnostics.FrameProfile.Stage>())
            Console.Write($" {stage}={s.Context.Profile.MeanMicroseconds(stage):F1}");
        Console.WriteLine($"; triggers={s.Context.Physics.TriggerCount}");
        Console.Write("  stages (bytes allocated):");
        foreach (var stage in Enum.GetValues<Zephira.Engine.Diagnostics.FrameProfile.Stage>())
            Console.Write($" {stage}={s.Context.Profile.AllocatedBytes(stage)}");
        Console.WriteLine();
        return 0;
    }
}
