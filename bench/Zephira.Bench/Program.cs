/*
 * Runs the bench, tour or gallery named by the first command-line argument and returns that run's
 * result as the process exit code. The remaining arguments are positional: a case either reads
 * them here, with a default for each one left out, or hands the whole array on. A later argument
 * can therefore be given only after the ones before it. The renderer's thread setting is applied
 * before the switch, so it is in place whichever case runs.
 */
using Zephira.Bench;

// Benchmarks are run by hand (see bench/README.md); they are never part of the test run.
// The software renderer draws on the threads the game asks for, so the figures are the game's.
Zephira.Engine.Raylib.SoftwareRasterThreads.Apply();
string which = args.Length > 0 ? args[0] : "help";
// Null when the second argument is missing or is not an integer, so each case can supply its own
// default: "level-headless abc" runs 3000 frames, "level-headless 500" runs 500. Zero and negative
// numbers parse too and are passed on.
int? framesArg = args.Length > 1 && int.TryParse(args[1], out int n) ? n : null;
switch (which)
{
    case "headless-scene":
        return HeadlessSceneBench.Run(framesArg ?? 3000);
    case "level-headless":
        return LevelHeadlessBench.Run(framesArg ?? 3000, args.Length > 2 && int.TryParse(args[2], out int seed) ? seed : 1);
    case "level-desktop":
        return LevelDesktopBench.Run(framesArg ?? 1200, args.Length > 2 && int.TryParse(args[2], out int deskSeed) ? deskSeed : 1);
    case "plane-gallery":
        return PlaneGallery.Run(args.Length > 1 ? args[1] : "planes.png");
    case "plane-flips":
        {
            // The size must be two integers joined by a lowercase x, as "1280x720" splits into
            // "1280" and "720". Unlike the seeds and frame counts, a malformed size does not fall
            // back to the default but throws.
            var size = (args.Length > 2 ? args[2] : "1280x720").Split('x');
            return PlaneGallery.RunFlips(args.Length > 1 ? args[1] : "plane-flips.png", int.Parse(size[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(size[1], System.Globalization.CultureInfo.InvariantCulture));
        }
    case "screen-tour":
        {
            var size = (args.Length > 2 ? args[2] : "1280x720").Split('x');
            return ScreenTour.Run(args.Length > 1 ? args[1] : "screens", int.Parse(size[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(size[1], System.Globalization.CultureInfo.InvariantCulture), args.Length > 3 && int.TryParse(args[3], out int tourSeed) ? tourSeed : 1);
        }
    case "menu-tour":
        {
            var size = (args.Length > 2 ? args[2] : "1280x720").Split('x');
            return MenuTour.Run(args.Length > 1 ? args[1] : "menus", int.Parse(size[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(size[1], System.Globalization.CultureInfo.InvariantCulture));
        }
    case "crash-tour":
        {
            var size = (args.Length > 2 ? args[2] : "1280x720").Split('x');
            return CrashTour.Run(args.Length > 1 ? args[1] : "crashes", int.Parse(size[0], System.Globalization.CultureInfo.InvariantCulture), int.Parse(size[1], System.Globalization.CultureInfo.InvariantCulture));
        }
    case "biome-tour":
        // Seconds may have a fraction and are read with the invariant culture, so "12.5" means the
        // same on every machine.
        return BiomeTour.Run(args.Length > 1 ? args[1] : "biomes", args.Length > 2 && double.TryParse(args[2], System.Globalization.CultureInfo.InvariantCulture, out double tourSeconds) ? tourSeconds : 900, args.Length > 3 && int.TryParse(args[3], out int biomeSeed) ? biomeSeed : 1);
    case "soak":
        return SoakRun.Run(args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out double m) ? m : 30, args.Length > 2 && int.TryParse(args[2], out int soakSeed) ? soakSeed : 1);
    case "play":
        // Gets the whole array, so the command name is still at index 0 and its own options start
        // at 1.
        return PlayBench.Run(args);
    case "pixel-compare":
        return PixelCompareBench.Run(args);
    case "pixel-layers":
        return PixelLayersBench.Run(args);
    case "desktop-compare":
        return DesktopCompareBench.Run(framesArg ?? 600);
    case "overlay-gallery":
        return OverlayGallery.Run(args.Length > 1 ? args[1] : "1280x720", args.Length > 2 ? args[2] : "overlay-gallery.png");
    default:
        Console.Error.WriteLine("usage: Zephira.Bench headless-scene [frames] | level-headless [frames] [seed] | level-desktop [frames] [seed] | plane-gallery [out.png] | plane-flips [out.png] [WxH] | screen-tour [folder] [WxH] [seed] | menu-tour [folder] [WxH] | biome-tour [folder] [max seconds] [seed] | soak [minutes] [seed] | play [seconds] [WxH] [cap|uncapped] [seed] [reload-every-s] [echoes] | desktop-compare [frames] | overlay-gallery [WxH] [out.png]");
        // Reached for an unknown command and, through the "help" default, when no argument is
        // given.
        return 2;
}
