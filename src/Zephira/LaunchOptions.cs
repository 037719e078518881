/*
 * Turns the argument list into one object of typed settings, or into a one-line reason why it
 * cannot. Parse walks the arguments once, lets each option take its own value and check it, and
 * compares options with one another only after the walk, so their order does not matter. The first
 * problem ends the work through Fail, and the half-filled object is dropped. Main calls this
 * before it touches the data folder or the log, prints the reason with the usage text and exits
 * with code 2. The setters are private, so the rest of start-up only reads the result.
 */
using System.Globalization;

namespace Zephira;

/// <summary>The command line of the game, parsed and checked.</summary>
public sealed class LaunchOptions
{
    /// <summary>
    /// Main prints this to standard output for --help and to standard error after a bad option. The
    /// text is written by hand: the defaults, value forms and option names in it must be changed
    /// together with the switch in Parse and the property defaults.
    /// </summary>
    public const string Usage =
        "Usage: Zephira [options]\n" +
        "  --help               show this help and exit\n" +
        "  --version            print the version and exit\n" +
        "  --data-dir DIR       folder for saves, the log and the device id (default: $ZEPHIRA_DATA_DIR if set,\n" +
        "                       else the per-user data folder)\n" +
        "  --seed N             seed of the shared random source (integer)\n" +
        "  --windowed WxH       open a window of that size (default 1280x720, or full screen if it was left so)\n" +
        "  --fullscreen         start in full screen (borderless, the monitor's mode is kept)\n" +
        "  --fps N              cap the frame rate at N a second for this run, 0 = unlimited (default: the setting, 60)\n" +
        "  --render-scale S     draw the 3D scene at auto, 100, 75 or 50 % of the window for this run (default: the setting, auto)\n" +
        "  --headless           no window and no sound device; prints a summary line on exit\n" +
        "  --frames N           stop after N frames\n" +
        "  --seconds S          stop after S seconds of game time\n" +
        "  --autoplay           a built-in pilot plays (attract mode; load for soak tests and benchmarks)\n" +
        "  --screenshot FILE    save the last frame drawn as a PNG (needs a window)\n" +
        "  --audio-out FILE     also write everything the mixer plays to a WAV file (headless too)\n" +
        "  --daily YYYY-MM-DD   every run flies that day's course (the DAILY button flies today's)\n" +
        "  --replay FILE        fly a recorded run again (headless: prints whether it reached the same gates)\n" +
        "  --verbose            show every log line on the console (otherwise warnings and errors only)\n" +
        "Keys in the window: Space, Enter, Up or a click flip the plane, two quick taps roll it; a right click, R or the\n" +
        "  gamepad's Back start the level again; Esc, P or the gamepad's Start pause and resume; Ctrl+Q or Alt+F4 quit;\n" +
        "  on a screen the arrow keys or the D-pad move between its buttons, Enter or A presses one, Esc or B closes it;\n" +
        "  F11 full screen, F12 screenshot into the data folder. Esc never closes the window.\n" +
        "Environment: ZEPHIRA_DATA_DIR moves the data folder; ZEPHIRA_ATTRIBUTION_DEV_KEY supplies the attribution key.";

    /// <summary>
    /// Parse only records this and goes on, so "--help --nonsense" still fails as a bad command
    /// line. Main acts on it before ShowVersion, and on both before it looks for the data folder.
    /// </summary>
    public bool Help { get; private set; }
    public bool ShowVersion { get; private set; }
    public string? DataDir { get; private set; }
    /// <summary>
    /// Null when not given; Run then takes the system tick count. Either value also becomes the
    /// random source's salt, because the course re-seeds from the clock at every reset.
    /// </summary>
    public int? Seed { get; private set; }
    /// <summary>
    /// Width and Height hold 1280x720 unless --windowed replaces both. The numbers alone cannot
    /// tell a default from a request for that same size; Windowed does.
    /// </summary>
    public int Width { get; private set; } = 1280;
    public int Height { get; private set; } = 720;
    public bool Fullscreen { get; private set; }
    /// <summary>--windowed was given: the window keeps that size, whatever the settings remember.</summary>
    public bool Windowed { get; private set; }
    public bool Headless { get; private set; }
    /// <summary>--fps: the frame cap of this run (0 = unlimited), over the setting.</summary>
    public int? Fps { get; private set; }
    /// <summary>--render-scale: the 3D render scale of this run, over the setting.</summary>
    public Zephira.Engine.Hosting.RenderScale? RenderScale { get; private set; }
    /// <summary>
    /// Null means no frame limit. A headless run with neither Frames nor Seconds gets 60 seconds of
    /// game time from Run; with Frames alone, no time limit is added.
    /// </summary>
    public long? Frames { get; private set; }
    public double? Seconds { get; private set; }
    public bool Autoplay { get; private set; }
    /// <summary>
    /// Parse checks only that this path and AudioOutPath are not blank. Whether the files can be
    /// written is tested by OutputTarget.Check in Main, once the data folder is known.
    /// </summary>
    public string? ScreenshotPath { get; private set; }
    public string? AudioOutPath { get; private set; }
    /// <summary>--daily: the day whose course every run flies.</summary>
    public DateOnly? Daily { get; private set; }
    /// <summary>--replay: the recorded run to fly again.</summary>
    public string? ReplayPath { get; private set; }
    /// <summary>--verbose: every log line reaches the console, not only warnings and errors.</summary>
    public bool Verbose { get; private set; }

    /// <summary>The highest frame cap --fps takes.</summary>
    public const int MaxFps = 1000;

    /// <summary>Parses the arguments; on failure returns null and a one-line reason.</summary>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new LaunchOptions();
        error = null;
        bool windowed = false;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // Takes the argument after the option and moves the loop's index past it, so it must
            // be called at most once per option. When the list ends or the next argument starts
            // with "--", it returns null and leaves the index alone. A single dash is let through:
            // "--seed -5" gives -5, while "--seed --headless" is reported as a missing value.
            string? Value()
            {
                if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
                return args[++i];
            }

            switch (a)
            {
                case "--help":
                case "-h":
                    o.Help = true;
                    break;
                case "--version":
                    o.ShowVersion = true;
                    break;
                case "--data-dir":
                    o.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) return Fail("--data-dir needs a folder", out error);
                    break;
                case "--seed":
                    {
                        var v = Value();
                        // The invariant culture makes a number read the same on every system,
                        // whatever the user's regional format.
                        if (v == null || !int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int seed))
                            return Fail($"--seed needs an integer, got '{v}'", out error);
                        o.Seed = seed;
                        break;
                    }
                case "--windowed":
                    {
                        var v = Value();
                        if (!TryParseSize(v, out int w, out int h))
                            return Fail($"--windowed needs a size like 1280x720 (at least 320x240), got '{v}'", out error);
                        o.Width = w;
                        o.Height = h;
                        windowed = true;
                        o.Windowed = true;
                        break;
                    }
                case "--fullscreen":
                    o.Fullscreen = true;
                    break;
                case "--fps":
                    {
                        var v = Value();
                        // NumberStyles.None accepts digits only, so "-1" and "+60" already fail to
                        // parse and just the upper bound is left to test: 0 and 1000 pass, 1001
                        // does not.
                        if (v == null || !int.TryParse(v, NumberStyles.None, CultureInfo.InvariantCulture, out int fps) || fps > MaxFps)
                            return Fail($"--fps needs a whole number from 0 (unlimited) to {MaxFps}, got '{v}'", out error);
                        o.Fps = fps;
                        break;
                    }
                case "--render-scale":
                    {
                        var v = Value();
                        // A missing value stays null through the ?. and lands in the last arm like
                        // an unknown word. "AUTO" is accepted because of the lower-casing; "75%"
                        // is not.
                        Zephira.Engine.Hosting.RenderScale? scale = v?.ToLowerInvariant() switch
                        {
                            "auto" => Zephira.Engine.Hosting.RenderScale.Auto,
                            "100" => Zephira.Engine.Hosting.RenderScale.Full,
                            "75" => Zephira.Engine.Hosting.RenderScale.ThreeQuarters,
                            "50" => Zephira.Engine.Hosting.RenderScale.Half,
                            _ => null,
                        };
                        if (scale == null) return Fail($"--render-scale needs auto, 100, 75 or 50, got '{v}'", out error);
                        o.RenderScale = scale;
                        break;
                    }
                case "--headless":
                    o.Headless = true;
                    break;
                case "--frames":
                    {
                        var v = Value();
                        if (v == null || !long.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out long n) || n <= 0)
                            return Fail($"--frames needs a positive whole number, got '{v}'", out error);
                        o.Frames = n;
                        break;
                    }
                case "--seconds":
                    {
                        var v = Value();
                        // Written as !(s > 0) so that NaN is refused along with zero and
                        // negatives, since every comparison with NaN is false. "1e400" overflows
                        // to infinity and is caught by the last test; "1.5" and "2e1" pass.
                        if (v == null || !double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double s) || !(s > 0) || double.IsInfinity(s))
                            return Fail($"--seconds needs a positive number, got '{v}'", out error);
                        o.Seconds = s;
                        break;
                    }
                case "--autoplay":
                    o.Autoplay = true;
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Value();
                    if (string.IsNullOrWhiteSpace(o.ScreenshotPath)) return Fail("--screenshot needs a file name", out error);
                    break;
                case "--audio-out":
                    o.AudioOutPath = Value();
                    if (string.IsNullOrWhiteSpace(o.AudioOutPath)) return Fail("--audio-out needs a file name", out error);
                    break;
                case "--verbose":
                    o.Verbose = true;
                    break;
                case "--daily":
                    {
                        var v = Value();
                        // Only this exact form is taken: "2027-1-2" and the impossible
                        // "2027-02-30" both fail.
                        if (v == null || !DateOnly.TryParseExact(v, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var day))
                            return Fail($"--daily needs a date like 2027-01-02, got '{v}'", out error);
                        o.Daily = day;
                        break;
                    }
                case "--replay":
                    o.ReplayPath = Value();
                    if (string.IsNullOrWhiteSpace(o.ReplayPath)) return Fail("--replay needs a replay file", out error);
                    break;
                default:
                    // Also reached by stray words, such as the 5 in "--headless 5", and by other
                    // spellings: option names are case-sensitive.
                    return Fail($"unknown option '{a}'", out error);
            }
        }
        // These conflicts are tested after the loop because either option of a pair may come
        // first.
        if (windowed && o.Fullscreen) return Fail("--windowed and --fullscreen cannot be combined", out error);
        if (o.Headless && (windowed || o.Fullscreen)) return Fail("--headless cannot be combined with --windowed or --fullscreen", out error);
        if (o.ReplayPath != null && (o.Autoplay || o.Daily != null)) return Fail("--replay flies the recorded run; it cannot be combined with --autoplay or --daily", out error);
        if (o.Headless && o.ScreenshotPath != null) return Fail("--screenshot needs a window; it cannot be combined with --headless", out error);
        return o;
    }

    /// <summary>
    /// Returns null typed as the options object, so Parse can set the reason and leave in a single
    /// return statement.
    /// </summary>
    private static LaunchOptions? Fail(string message, out string? error)
    {
        error = message;
        return null;
    }

    /// <summary>
    /// Splits "1280x720" at the x into two digit-only numbers; a capital X works too, while "1280"
    /// or "1x2x3" has the wrong number of parts. Width must lie in 320 to 16384 and height in 240
    /// to 16384, ends included. The sizes mean something only when the result is true.
    /// </summary>
    private static bool TryParseSize(string? v, out int w, out int h)
    {
        // Both need a value up front: the && chain may stop before one of the out arguments is
        // written.
        w = h = 0;
        if (v == null) return false;
        var parts = v.ToLowerInvariant().Split('x');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out h)
            && w >= 320 && h >= 240 && w <= 16384 && h <= 16384;
    }
}
