using System.Diagnostics;
using System.Globalization;
using Zephira.Engine.Raylib;

namespace Zephira.Bench;

/// <summary>
/// What the drawing's cuts do to the picture: flies Level_01 under the pilot for some seconds, stops
/// game time, and draws the same moment once with every cut (the reference), once more the same way
/// (the control: it must match to the pixel, or the moment was not still), and once with each cut
/// undone: raylib's own clear, which keeps the stencil; the overlay's shapes through raylib's textured
/// program; every group with the fog program; the opaque pass handed over in two halves; every copy
/// drawn on its own; the floors and low relief drawn with the rest, through the depth buffer; the panels' whole shadows; and all of them together. Counts the pixels that differ from the reference and
/// the largest difference of a colour channel. The pictures are kept in the folder.
/// </summary>
internal static class PixelCompareBench
{
    public static int Run(string[] args)
    {
        double seconds = args.Length > 1 && double.TryParse(args[1], CultureInfo.InvariantCulture, out double s) ? s : 8;
        var size = (args.Length > 2 ? args[2] : "1280x720").Split('x');
        int w = int.Parse(size[0], CultureInfo.InvariantCulture), h = int.Parse(size[1], CultureInfo.InvariantCulture);
        int seed = args.Length > 3 && int.TryParse(args[3], CultureInfo.InvariantCulture, out int sd) ? sd : 1;
        string folder = Path.GetFullPath(args.Length > 4 ? args[4] : "pixel-compare");
        string? problem = WindowSetup.ProbeDisplay();
        if (problem != null)
        {
            Console.Error.WriteLine("pixel-compare needs a display: " + problem);
            return 1;
        }
        Directory.CreateDirectory(folder);
        DesktopHost? desktop = null;
        using var session = new LevelSession(seed, ctx => desktop = new DesktopHost(ctx, new DesktopOptions { Width = w, Height = h }));
        var ctx = session.Context;
        ctx.Graphics.RenderScale = Zephira.Engine.Hosting.RenderScale.Full;
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds) session.Host.Frame();
        ctx.Time.TimeScale = 0f;
        for (int i = 0; i < 3; i++) session.Host.Frame();
        var host = desktop!;
        var plain = host.Overlay.PlainShapes;
        var variants = new (string Name, Action<bool> Toggle)[]
        {
            ("reference", _ => { }),
            ("control", _ => { }),
            ("raylib-clear", undo => host.Scene.ClearsStencil = !undo),
            ("textured-overlay-shapes", undo => host.Overlay.PlainShapes = undo ? null : plain),
            ("fog-everywhere", undo => host.Scene.FogFreeWhereClear = !undo),
            ("two-hand-overs", undo => host.Scene.FlushHalfway = undo),
            ("no-instancing", undo => host.Scene.MinInstances = undo ? int.MaxValue : 2),
            ("floors-with-depth", undo => host.Scene.DrawsFloorsFirst = !undo),
            ("whole-panel-shadows", undo => host.Overlay.ShadowsBelowOnly = !undo),
        };
        var files = new List<(string Name, string Path)>();
        void Shoot(string name)
        {
            string path = Path.Combine(folder, name + ".png");
            host.RequestScreenshot(path);
            session.Host.Frame();
            files.Add((name, path));
        }
        foreach (var (name, toggle) in variants)
        {
            toggle(true);
            Shoot(name);
            toggle(false);
        }
        foreach (var (_, toggle) in variants) toggle(true);
        Shoot("all-undone");
        foreach (var (_, toggle) in variants) toggle(false);

        Console.WriteLine(Inv($"pixel-compare: {w}x{h}, seed {seed}, the moment at {seconds:F0} s, game time stopped; pictures in {folder}"));
        using var reference = Picture.Load(files[0].Path);
        for (int i = 1; i < files.Count; i++)
        {
            using var other = Picture.Load(files[i].Path);
            var (count, max) = reference.Compare(other);
            Console.WriteLine(Inv($"  {files[i].Name,-24} {count,8} pixels differ ({100.0 * count / Math.Max(reference.Pixels, 1):F3} %), largest channel difference {max}"));
        }
        return 0;
    }

    private sealed unsafe class Picture : IDisposable
    {
        private readonly Raylib_cs.Image m_image;
        private readonly Raylib_cs.Color* m_colors;

        private Picture(Raylib_cs.Image image)
        {
            m_image = image;
            m_colors = Raylib_cs.Raylib.LoadImageColors(image);
        }

        public int Pixels => m_image.Width * m_image.Height;

        public static Picture Load(string path) => new(Raylib_cs.Raylib.LoadImage(path));

        public (int Count, int Max) Compare(Picture other)
        {
            if (other.m_image.Width != m_image.Width || other.m_image.Height != m_image.Height) return (Pixels, 255);
            int count = 0, max = 0;
            for (int i = 0; i < Pixels; i++)
            {
                var a = m_colors[i];
                var b = other.m_colors[i];
                int d = Math.Max(Math.Max(Math.Abs(a.R - b.R), Math.Abs(a.G - b.G)), Math.Max(Math.Abs(a.B - b.B), Math.Abs(a.A - b.A)));
                if (d == 0) continue;
                count++;
                max = Math.Max(max, d);
            }
            return (count, max);
        }

        public void Dispose()
        {
            Raylib_cs.Raylib.UnloadImageColors(m_colors);
            Raylib_cs.Raylib.UnloadImage(m_image);
        }
    }

    private static string Inv(FormattableString f) => f.ToString(CultureInfo.InvariantCulture);
}
