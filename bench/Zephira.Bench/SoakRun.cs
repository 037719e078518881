/*
 * Plays a seeded level session for a number of simulated minutes and turns its health into an exit
 * code: 0 for a pass, 1 for a failure. A warm-up sets the baseline for object count and managed
 * memory, then each simulated minute is sampled and printed. Pool misses are gathered on the side,
 * from the session's log.
 */
using System.Diagnostics;

namespace Zephira.Bench;

/// <summary>
/// Thirty minutes of game time under the pilot: the pool never runs out, the number of scene objects
/// after start-up never changes, and memory stays flat. Prints one line per simulated minute.
/// </summary>
internal static class SoakRun
{
    public static int Run(double minutes, int seed)
    {
        using var s = new LevelSession(seed);
        int poolMisses = 0;
        // Misses are recognised by message text alone, so these phrases must match what the pool
        // logs. Subscribing before the warm-up makes misses during start-up count too.
        s.Log.LineLogged += (_, text) =>
        {
            if (text.Contains("No item present in pool: ", StringComparison.Ordinal) || text.Contains("Not enough items in pool: ", StringComparison.Ordinal))
                poolMisses++;
        };
        s.RunGameSeconds(10);
        int objectsAfterStart = s.Context.ObjectCount;
        GC.Collect();
        long memoryAfterStart = GC.GetTotalMemory(true);
        var clock = Stopwatch.StartNew();
        bool objectsSteady = true;
        long maxMemory = memoryAfterStart;
        // Only whole minutes are played: 2.5 runs two rounds, and a value below 1 runs none.
        for (int minute = 1; minute <= minutes; minute++)
        {
            s.RunGameSeconds(60);
            if (s.Context.ObjectCount != objectsAfterStart) objectsSteady = false;
            // Read without forcing a collection, so the peak includes garbage; it is reported but
            // does not affect the verdict.
            long mem = GC.GetTotalMemory(false);
            maxMemory = Math.Max(maxMemory, mem);
            Console.WriteLine($"  minute {minute,2}: objects={s.Context.ObjectCount} managed={mem / 1024} KiB working-set={Environment.WorkingSet / (1024 * 1024)} MiB pool-misses={poolMisses} {s.Summary.Describe()} errors={s.Log.ErrorCount}");
        }
        GC.Collect();
        long memoryAtEnd = GC.GetTotalMemory(true);
        Console.WriteLine($"soak: {minutes} min of game time in {clock.Elapsed.TotalSeconds:F1} s; objects after start-up {objectsAfterStart}, steady={objectsSteady}; " +
            $"managed memory after start {memoryAfterStart / 1024} KiB, at end {memoryAtEnd / 1024} KiB, peak {maxMemory / 1024} KiB; pool misses {poolMisses}; kills {s.Summary.Kills}; errors {s.Log.ErrorCount}");
        // Both memory figures follow a full collection, and growth must stay under 8 MiB: a start
        // of 20480 KiB passes only below 28672 KiB.
        bool ok = objectsSteady && poolMisses == 0 && s.Summary.Kills == 0 && memoryAtEnd < memoryAfterStart + 8 * 1024 * 1024;
        Console.WriteLine(ok ? "soak: PASS" : "soak: FAIL");
        return ok ? 0 : 1;
    }
}
