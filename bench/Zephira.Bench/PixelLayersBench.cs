using System.Globalization;
using Zephira.Engine.Raylib;
using EngineMesh = Zephira.Engine.Rendering.Mesh;

namespace Zephira.Bench;

/// <summary>
/// Where the software renderer's raster threads spend their processor time in a frame of play: the
/// floor (a bare loop that clears the window and fills it once with one quad, paced the same), the
/// whole picture, and the picture without each layer in turn (the ground's flat floor, the rest of the ground, the shadows, the
/// decorations, the gates, the crystals, the plane, the trails, the overlay). A layer's weight is
/// what leaving it out saves. Each variant is a run of Level_01 under the pilot with the game's cap.
/// </summary>
internal static class PixelLayersBench
{
    private static readonly string[] Layers = { "floor", "ground", "shadows", "decorations", "gates", "crystals", "plane", "trails", "overlay" };

    public static int Run(string[] args)
    {
        double seconds = args.Length > 1 && double.TryParse(args[1], CultureInfo.InvariantCulture, out double s) ? s : 12;
        var size = (args.Length > 2 ? args[2] : "1280x720").Split('x');
        int w = int.Parse(size[0], CultureInfo.InvariantCulture), h = int.Parse(size[1], CultureInfo.InvariantCulture);
        string? problem = WindowSetup.ProbeDisplay();
        if (problem != null)
        {
            Console.Error.WriteLine("pixel-layers needs a display: " + problem);
            return 1;
        }
        Console.WriteLine(Inv($"pixel-layers: {w}x{h}, {seconds:F0} s a variant, capped at 60; processor time per frame (game's thread / raster threads)"));
        var floor = Floor(w, h, (int)(seconds * 60));
        Console.WriteLine(Inv($"  floor (clear, one quad over the window): {floor.Thread:F2} / {floor.Raster:F2} ms"));
        var names = new SortedDictionary<string, string>(StringComparer.Ordinal);
        var all = Play(w, h, seconds, null, names);
        Console.WriteLine(Inv($"  whole picture: {all.ThreadCpuMs:F2} / {all.RasterCpuMs:F2} ms ({all.Fps:F1} fps); in flight {all.FlightThreadCpuMs:F2} / {all.FlightRasterCpuMs:F2} ms"));
        foreach (var layer in Layers)
        {
            var r = Play(w, h, seconds, layer, null);
            Console.WriteLine(Inv($"  without {layer,-12} {r.ThreadCpuMs:F2} / {r.RasterCpuMs:F2} ms: the layer weighs {all.RasterCpuMs - r.RasterCpuMs,6:F2} ms of raster time; in flight {r.FlightRasterCpuMs:F2} ms, the layer {all.FlightRasterCpuMs - r.FlightRasterCpuMs,6:F2} ms"));
        }
        Console.Write("  meshes by layer:");
        foreach (var kv in names) Console.Write(" " + kv.Key + "=" + kv.Value);
        Console.WriteLine();
        return 0;
    }

    /// <summary>The layer a mesh belongs to, by its name.</summary>
    internal static string LayerOf(EngineMesh mesh)
    {
        string n = mesh.Name;
        if (mesh.IsFloor) return "floor";
        if (n.EndsWith("Ground", StringComparison.Ordinal) || n.EndsWith("Switch", StringComparison.Ordinal) || n.Contains("Apron", StringComparison.Ordinal)
            || n.Contains("Piece", StringComparison.Ordinal)) return "ground";
        if (n.Contains("Shadow", StringComparison.Ordinal) || n == "UnitBlob") return "shadows";
        if (n.StartsWith("Gate", StringComparison.Ordinal)) return "gates";
        if (n.Contains("Crystal", StringComparison.Ordinal)) return "crystals";
        if (n.Contains("Plane", StringComparison.Ordinal) || n.Contains("Wing", StringComparison.Ordinal) || n.Contains("Prop", StringComparison.Ordinal)) return "plane";
        return "decorations";
    }

    private static PlayBench.Result Play(int w, int h, double seconds, string? without, SortedDictionary<string, string>? names)
    {
        return PlayBench.Measure(new PlayBench.Options(seconds, w, h, true, 1, 0, 0, Quiet: true)
        {
            Configure = desktop =>
            {
                if (without == "overlay") desktop.DrawsOverlay = false;
                else if (without == "trails") desktop.Scene.DrawsTrails = false;
                else if (without != null) desktop.Scene.MeshFilter = mesh => LayerOf(mesh) != without;
                else if (names != null) desktop.Scene.MeshFilter = mesh =>
                {
                    names.TryAdd(mesh.Name, LayerOf(mesh));
                    return true;
                };
            },
        });
    }

    private static (double Thread, double Raster) Floor(int w, int h, int frames)
    {
        double thread0 = 0, process0 = 0, thread = 0, process = 0, raster0 = -1, raster = -1;
        BareLoopBenchmark.FillOnce(w, h, frames, 60, start =>
        {
            if (start)
            {
                thread0 = CpuClock.ThreadMs();
                process0 = CpuClock.ProcessMs();
                raster0 = CpuClock.RasterThreadsMs();
            }
            else
            {
                thread = CpuClock.ThreadMs() - thread0;
                process = CpuClock.ProcessMs() - process0;
                double end = CpuClock.RasterThreadsMs();
                raster = raster0 >= 0 && end >= 0 ? end - raster0 : -1;
            }
        });
        return (thread / frames, (raster >= 0 ? raster : process - thread) / frames);
    }

    private static string Inv(FormattableString f) => f.ToString(CultureInfo.InvariantCulture);
}
