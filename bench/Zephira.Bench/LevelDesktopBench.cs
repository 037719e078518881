using System.Diagnostics;
using Zephira.Engine;
using Zephira.Engine.Overlay;
using Zephira.Engine.Raylib;
using Zephira.Engine.Rendering;

namespace Zephira.Bench;

/// <summary>
/// Level_01 in a 1280x720 window under the pilot: the frame time of steady play (median and 95th
/// percentile, capped at 60 frames a second as the game runs and also uncapped), against the desktop
/// host drawing the same scene with every piece of game logic switched off.
/// </summary>
internal static class LevelDesktopBench
{
    public static int Run(int frames, int seed)
    {
        string? problem = WindowSetup.ProbeDisplay();
        if (problem != null)
        {
            Console.Error.WriteLine("level-desktop needs a display: " + problem);
            return 1;
        }
        DesktopHost? desktop = null;
        using var s = new LevelSession(seed, ctx => desktop = new DesktopHost(ctx, new DesktopOptions { Uncapped = true }));
        s.RunGameSeconds(40); // warm-up: the precache cover, take-off, a few presets, a biome or two
        var full = Measure(s, frames);
        int drawCalls = desktop!.Scene.DrawCalls;

        // The same draw list with no game logic: every component that is not drawing is switched off.
        var objects = s.Context.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var list = new List<Component>();
            objects[i].GetComponents(list);
            foreach (var c in list)
                if (c is not Renderer and not Camera and not Light and not Canvas and not Widget) c.Enabled = false;
        }
        s.Host.Frame();
        var drawOnly = Measure(s, frames);
        Console.WriteLine($"level-desktop: seed={seed} frames={frames} objects={s.Context.ObjectCount} draw calls={drawCalls} {s.Summary.Describe()}");
        Console.WriteLine($"  steady play:   median {full.Median / 1000:F2} ms, p95 {full.Percentile(95) / 1000:F2} ms (goal p95 <= 16.7 ms)");
        Console.WriteLine($"  drawing only:  median {drawOnly.Median / 1000:F2} ms, p95 {drawOnly.Percentile(95) / 1000:F2} ms");
        Console.WriteLine($"  ratio (median): {full.Median / drawOnly.Median:F3} (goal <= 1.10)");
        return 0;
    }

    private static FrameStats Measure(LevelSession s, int frames)
    {
        var stats = new FrameStats(frames);
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            s.Host.Frame();
            sw.Stop();
            stats.Add(sw.Elapsed.TotalMicroseconds);
        }
        return stats;
    }
}
