using Zephira.Bench;

// Benchmarks are run by hand (see bench/README.md); they are never part of the test run.
string which = args.Length > 0 ? args[0] : "help";
int? framesArg = args.Length > 1 && int.TryParse(args[1], out int n) ? n : null;
switch (which)
{
    case "headless-scene":
        return HeadlessSceneBench.Run(framesArg ?? 3000);
    case "desktop-compare":
        return DesktopCompareBench.Run(framesArg ?? 600);
    case "overlay-gallery":
        return OverlayGallery.Run(args.Length > 1 ? args[1] : "1280x720", args.Length > 2 ? args[2] : "overlay-gallery.png");
    default:
        Console.Error.WriteLine("usage: Zephira.Bench headless-scene [frames] | desktop-compare [frames] | overlay-gallery [WxH] [out.png]");
        return 2;
}
