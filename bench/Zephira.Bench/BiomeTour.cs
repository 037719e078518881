using Zephira.Engine.Raylib;
using Zephira.Scripts.Generator;

namespace Zephira.Bench;

/// <summary>
/// Flies Level_01 in a window under the pilot and saves a screenshot in every biome it reaches and one
/// in the middle of each switch, while the sky fades.
/// </summary>
internal static class BiomeTour
{
    public static int Run(string folder, double maxSeconds, int seed)
    {
        Directory.CreateDirectory(folder);
        DesktopHost? desktop = null;
        using var s = new LevelSession(seed, ctx => desktop = new DesktopHost(ctx, new DesktopOptions()));
        var seen = new HashSet<EBiomeType>();
        int switches = 0;
        var last = EBiomeType.None;
        double settledAt = -1;
        while (s.Context.Time.Time < maxSeconds && (seen.Count < 3 || switches < 1))
        {
            s.Host.Frame();
            var biomes = BiomeController.Instance;
            if (biomes == null) continue;
            var current = biomes.CurrentBiome;
            if (current != last)
            {
                if (last != EBiomeType.None)
                {
                    switches++;
                    // Half-way through the sky's fade.
                    s.RunGameSeconds(biomes.SwitchTime * 0.5);
                    desktop!.RequestScreenshot(Path.Combine(folder, $"switch-{switches}-{last}-to-{current}.png"));
                    s.Host.Frame();
                }
                last = current;
                settledAt = s.Context.Time.Time + 6.0;
            }
            if (settledAt > 0 && s.Context.Time.Time >= settledAt && seen.Add(current))
            {
                desktop!.RequestScreenshot(Path.Combine(folder, $"biome-{current}.png"));
                s.Host.Frame();
                settledAt = -1;
            }
        }
        Console.WriteLine($"biome-tour: biomes seen {string.Join(", ", seen)}, switches {switches}, game time {s.Context.Time.Time:F0} s; {s.Summary.Describe()}");
        return 0;
    }
}
