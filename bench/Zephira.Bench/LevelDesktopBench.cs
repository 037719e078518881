using System.Diagnostics;
using System.Globalization;
using Zephira.Engine;
using Zephira.Engine.Overlay;
using Zephira.Engine.Raylib;
using Zephira.Engine.Rendering;

namespace Zephira.Bench;

/// <summary>
/// Level_01 in a 1280x720 window under the pilot, with no frame cap: the frame time of steady play
/// against the same host drawing the same scene with every piece of game logic switched off. The two
/// alternate round by round in one session (the logic is switched off for a stretch, then on again),
/// and the comparison is the median of the per-round ratios.
/// </summary>
internal static class LevelDesktopBench
{
    public const int Rounds = 5;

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
        int perRound = Math.Max(frames / Rounds, 30);
        var full = new FrameStats(perRound * Rounds);
        var drawOnly = new FrameStats(perRound * Rounds);
        var ratios = new List<double>();
        int drawCalls = 0;
        var logic = new List<Component>();
        for (int round = 0; round < Rounds; round++)
        {
            var f = Measure(s, perRound, full);
            drawCalls = desktop!.Scene.DrawCalls;
            // The same draw list with no game logic: every component that is not drawing is switched off.
            SwitchLogic(s.Context, logic, off: true);
            s.Host.Frame();
            var d = Measure(s, perRound, drawOnly);
            SwitchLogic(s.Context, logic, off: false);
            s.Host.Frame();
            ratios.Add(f.Median / d.Median);
            Console.WriteLine(Inv($"  round {round + 1}: steady play median {f.Median / 1000:F2} ms, drawing only {d.Median / 1000:F2} ms (x{ratios[^1]:F3})"));
        }
        ratios.Sort();
        Console.WriteLine($"level-desktop: seed={seed} frames={perRound * Rounds} per side objects={s.Context.ObjectCount} draw calls={drawCalls} {s.Summary.Describe()}");
        Print("steady play", full);
        Print("drawing only", drawOnly);
        Console.WriteLine(Inv($"  ratio, median of the per-round ratios: {ratios[ratios.Count / 2]:F3} (goal <= 1.10); steady play p95 goal <= 16.7 ms"));
        return 0;
    }

    private static void Print(string name, FrameStats stats) =>
        Console.WriteLine(Inv($"  {name + ":",-14} median {stats.Median / 1000:F2} ms, p95 {stats.Percentile(95) / 1000:F2}, p99 {stats.Percentile(99) / 1000:F2}, worst {stats.Percentile(100) / 1000:F2}"));

    private static void SwitchLogic(EngineContext ctx, List<Component> switched, bool off)
    {
        if (!off)
        {
            foreach (var c in switched) c.Enabled = true;
            switched.Clear();
            return;
        }
        var objects = ctx.Objects;
        var list = new List<Component>();
        for (int i = 0; i < objects.Count; i++)
        {
            list.Clear();
            objects[i].GetComponents(list);
            foreach (var c in list)
            {
                if (c is Renderer or Camera or Light or Canvas or Widget || !c.Enabled) continue;
                c.Enabled = false;
                switched.Add(c);
            }
        }
    }

    /// <summary>Times <paramref name="frames"/> frames into a round's figures and the side's whole figures.</summary>
    private static FrameStats Measure(LevelSession s, int frames, FrameStats all)
    {
        var stats = new FrameStats(frames);
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            s.Host.Frame();
            sw.Stop();
            stats.Add(sw.Elapsed.TotalMicroseconds);
            all.Add(sw.Elapsed.TotalMicroseconds);
        }
        return stats;
    }

    private static string Inv(FormattableString f) => f.ToString(CultureInfo.InvariantCulture);
}
