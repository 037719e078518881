using Zephira.Bench;

// Benchmarks are run by hand (see bench/README.md); they are never part of the test run.
string which = args.Length > 0 ? args[0] : "help";
int frames = args.Length > 1 && int.TryParse(args[1], out int n) ? n : 3000;
switch (which)
{
    case "headless-scene":
        return HeadlessSceneBench.Run(frames);
    default:
        Console.Error.WriteLine("usage: Zephira.Bench headless-scene [frames]");
        return 2;
}
