using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Zephira.Engine;
using Zephira.Engine.Diagnostics;
using Zephira.Engine.Hosting;
using Zephira.Engine.Platform;

namespace Zephira;

/// <summary>Start-up: options, the data folder and log, the engine, the host, the first scene, the loop.</summary>
public static class Program
{
    /// <summary>Game time a headless run lasts when neither --frames nor --seconds is given.</summary>
    public const double DefaultHeadlessSeconds = 60.0;

    public static int Main(string[] args)
    {
        // Before any other thread runs: the software renderer reads it when the window opens.
        Zephira.Engine.Raylib.SoftwareRasterThreads.Apply();
        if (OperatingSystem.IsWindows()) WindowsConsole.AttachToParent();
        var options = LaunchOptions.Parse(args, out string? error);
        if (options == null)
        {
            Console.Error.WriteLine($"Zephira: {error}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(LaunchOptions.Usage);
            return 0;
        }
        if (options.ShowVersion)
        {
            Console.WriteLine("Zephira " + BuildVersion.Text);
            return 0;
        }
        var folderWarnings = new List<string>();
        string dataFolder;
        try
        {
            dataFolder = PlatformInfo.FindDataFolder(options.DataDir, Environment.GetEnvironmentVariable, PlatformInfo.CurrentOs, folderWarnings);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Zephira: cannot use the data folder: {e.Message}");
            return 1;
        }

        // The files the options name are checked before anything is written anywhere.
        if ((options.AudioOutPath != null && !OutputTarget.Check("--audio-out", options.AudioOutPath, dataFolder, out error))
            || (options.ScreenshotPath != null && !OutputTarget.Check("--screenshot", options.ScreenshotPath, dataFolder, out error)))
        {
            Console.Error.WriteLine($"Zephira: {error}");
            Console.Error.WriteLine(LaunchOptions.Usage);
            return 2;
        }

        DataFolderLock? folderLock;
        DataFolderLock.Outcome locking;
        string? lockProblem;
        try
        {
            Directory.CreateDirectory(dataFolder);
            locking = DataFolderLock.TryAcquire(dataFolder, out folderLock, out lockProblem);
            if (locking == DataFolderLock.Outcome.InUse)
            {
                TellFolderInUse(dataFolder, options.Headless);
                return 1;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Zephira: cannot use the data folder: {e.Message}");
            return 1;
        }

        using var heldFolder = folderLock;
        PlatformInfo platform;
        try
        {
            platform = PlatformInfo.Resolve(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Console.Error.WriteLine($"Zephira: cannot use the data folder: {e.Message}");
            return 1;
        }

        using var log = new Log(platform.LogPath, echoToConsole: true);
        // The console stays quiet unless something is wrong; the log file keeps every line.
        log.ConsoleLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning;
        log.Info($"Zephira {BuildVersion.Text} ({RuntimeInformation.RuntimeIdentifier}, {(RuntimeFeature.IsDynamicCodeSupported ? ".NET " + Environment.Version : "native")})");
        foreach (var w in folderWarnings) log.Warning(w);
        foreach (var w in platform.Warnings) log.Warning(w);
        if (locking == DataFolderLock.Outcome.Unavailable)
            log.Warning($"the data folder {dataFolder} cannot be locked ({lockProblem}); a second copy of the game started on it would not be noticed");
        Zephira.Scripts.Replays.ReplayFile? replay = null;
        if (options.ReplayPath != null)
        {
            replay = Zephira.Scripts.Replays.ReplayStore.Read(options.ReplayPath, keepAside: true, out string? why);
            if (replay == null)
            {
                Console.Error.WriteLine($"Zephira: {why}");
                return 1;
            }
        }
        using var signals = new StopSignals(log);
        try
        {
            return Run(options, platform, log, replay, signals);
        }
        catch (Zephira.Engine.Raylib.DisplayUnavailableException e)
        {
            Console.Error.WriteLine($"Zephira: {e.Message}");
            return 1;
        }
        catch (Exception e)
        {
            // Nothing reaches the player as a stack trace; the log file keeps the details.
            log.Exception(e, "fatal");
            Console.Error.WriteLine($"Zephira: stopped by an internal error ({e.GetType().Name}: {e.Message}); details are in {platform.LogPath}");
            return 1;
        }
    }

    private static int Run(LaunchOptions options, PlatformInfo platform, Log log, Zephira.Scripts.Replays.ReplayFile? replay, StopSignals signals)
    {
        int seed = options.Seed ?? Environment.TickCount;
        var context = new EngineContext(platform, log, seed);
        // The command line's frame cap and render scale hold for this run, over what the settings store.
        context.Graphics.CommandLineFrameRate = options.Fps;
        context.Graphics.CommandLineRenderScale = options.RenderScale;
        if (options.Fps is { } fps) context.Time.TargetFrameRate = fps;
        if (options.Daily is { } day) Zephira.Scripts.Generator.CourseSelection.Of(context).SessionDay = day;
        // The course re-seeds the random source from the clock at every reset; the salt keeps --seed in effect.
        context.Random.Salt = seed;
        GameHost host;
        if (options.Headless)
        {
            string startScene = GameStartup.Register(context);
            host = new HeadlessHost(context);
            signals.Attach(host);
            if (options.AudioOutPath != null) host.RecordAudioTo(options.AudioOutPath);
            GameStartup.LoadFramework(context);
            context.Scenes.LoadImmediate(startScene);
        }
        else
        {
            // While the window opens here, a worker thread registers the content (its meshes are built
            // meanwhile on the thread pool), starts the framework and builds the first scene. Neither
            // side touches what the other does (the host's set-up reads only the platform, the log and
            // the time settings; the screen size it finds is set again before the first frame), and the
            // first frame waits for both.
            Zephira.Engine.Raylib.FontLoader.StartPreparing();
            // In the window a save must never hold a frame up while the disk syncs.
            context.Prefs.WriteBehind = true;
            // The store has one owner at a time (it is not thread-safe): what the window needs from it
            // is read here, before the worker takes it over; it is the main thread's again once the
            // worker is done.
            bool fullscreenStored = Zephira.Scripts.DesktopSettings.IsFullScreenStored(context.Prefs);
            var preparing = StartupWorker.Start(context, () =>
            {
                string startScene = GameStartup.Register(context);
                var prebuilding = Zephira.Content.ContentPrebuild.Start(context);
                GameStartup.LoadFramework(context);
                prebuilding.GetAwaiter().GetResult();
                context.Scenes.LoadImmediate(startScene);
            });
            try
            {
                host = DesktopLauncher.Create(context, options, platform, fullscreenStored);
                signals.Attach(host);
            }
            catch
            {
                // The host's failure is the one to report; the scene must not be half-way through.
                preparing.Join();
                throw;
            }
            try
            {
                // The main thread has time to spare until the scene is ready: the driver prepares its programs.
                if (host is Zephira.Engine.Raylib.DesktopHost desktop) desktop.PrepareDrawing();
                preparing.Finish();
            }
            catch
            {
                preparing.Join();
                host.Dispose();
                throw;
            }
            if (options.AudioOutPath != null) host.RecordAudioTo(options.AudioOutPath);
        }
        using (host)
        {
            var summary = GameStartup.AttachProbe(context, options);
            if (replay != null) return GameStartup.PlayBack(context, host, summary, replay, options.Headless, options.ReplayPath);
            var limits = new RunLimits(options.Frames,
                options.Seconds ?? (options.Headless && options.Frames == null ? DefaultHeadlessSeconds : null));
            if (!options.Headless && RuntimeFeature.IsDynamicCodeSupported) StartCodeWarmUp();
            var clock = Stopwatch.StartNew();
            host.Run(limits);
            clock.Stop();
            if (options.Headless)
            {
                double speed = clock.Elapsed.TotalSeconds > 0 ? context.Time.Time / clock.Elapsed.TotalSeconds : 0;
                Console.WriteLine(GameStartup.Summary(context, summary, host.FramesRun, speed));
            }
        }
        return 0;
    }

    // One line on the console and, for a player who started the game without one, a window that says it.
    private static void TellFolderInUse(string dataFolder, bool headless)
    {
        Console.Error.WriteLine($"Zephira: another copy of the game is already running on the data folder {dataFolder}; this one stops without touching it");
        if (headless) return;
        try
        {
            Zephira.Engine.Raylib.NoticeWindow.Show("Zephira is already running",
                $"Another copy of the game is playing on the saves in {dataFolder}. Two copies on one save would lose the progress of one of them, so this copy closes. Switch to the one that is running.",
                8.0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException)
        {
            // No window to be had: the console line above is the message.
        }
    }

    // Only where code is compiled just in time (the native build never gets here). In a trimmed build
    // the listing finds only the types the trimmer kept, which are all that can run: nothing is missed.
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Warms up only what the build kept; what was trimmed away never runs.")]
    private static void StartCodeWarmUp() =>
        _ = CodeWarmUp.Start(typeof(Zephira.Scripts.Logic.WorldState).Assembly, typeof(EngineContext).Assembly, typeof(Oxbel.OxbelStartup).Assembly);

    internal static string Invariant(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
