using Zephira.Content;
using Zephira.Engine;
using Zephira.Engine.Hosting;
using Zephira.Engine.Storage;
using Zephira.Scripts.Replays;
using Zephira.Scripts.Utilities;

namespace Zephira;

/// <summary>Registers the content with the engine and names the first scene.</summary>
public static class GameStartup
{
    /// <summary>Registers every scene and asset; returns the scene to load first.</summary>
    public static string Register(EngineContext context)
    {
        ContentCatalog.RegisterAll(context);
        return ContentCatalog.StartScene;
    }

    /// <summary>
    /// The framework's start-up (configs, attribution): once, when the application loads, before the first
    /// scene. <paramref name="getEnvironmentVariable"/> defaults to the process environment.
    /// </summary>
    public static void LoadFramework(EngineContext context, Func<string, string?>? getEnvironmentVariable = null) =>
        Oxbel.OxbelStartup.Run(context, getEnvironmentVariable ?? Environment.GetEnvironmentVariable);

    /// <summary>
    /// Adds the session probe (summary, recorder, and the pilot with --autoplay) once the first scene is
    /// loaded. In the window the attract mode flies the best run's replay when there is one.
    /// </summary>
    public static RunSummaryComponent AttachProbe(EngineContext context, LaunchOptions options)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(options);
        // In the window the replays are read on a worker from here on, never in a frame.
        if (!options.Headless) ReplayStore.Of(context).LoadInBackground();
        var best = options.Autoplay && !options.Headless && options.Daily == null
            ? ReplayStore.Of(context).Best(ReplayFile.ClassicMode)
            : null;
        // A best run recorded on another version of the course would not start: the pilot flies instead.
        if (best != null && ReplayStore.CourseDiffers(best.Replay, Zephira.Scripts.Logic.WorldState.InstanceNoCreate?.Generator))
        {
            context.Log.Info("the best run was recorded on another version of the course; the pilot flies the attract mode");
            best = null;
        }
        var summary = SessionProbe.Attach(context, options.Autoplay && best == null);
        if (best != null) ReplayPlayback.Start(context, best.Replay, loop: true);
        return summary;
    }

    /// <summary>
    /// Flies a recorded run: headless to its end, printing the summary and whether the run reached the
    /// recorded gates and crystals (exit code 0 when it did, 1 otherwise); in the window until the player
    /// closes it, the game going on as usual after the run. A run whose course this game builds otherwise
    /// is not flown: headless, one line says so, its file (<paramref name="path"/>) is kept aside, and the exit code is 1.
    /// </summary>
    public static int PlayBack(EngineContext context, GameHost host, RunSummaryComponent summary, ReplayFile replay, bool headless, string? path = null)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(replay);
        if (replay.GameVersion != ReplayFile.CurrentGameVersion)
            context.Log.Warning("the replay was recorded by version " + replay.GameVersion + " and this is " + ReplayFile.CurrentGameVersion + "; it may not follow the run exactly");
        var playback = ReplayPlayback.Start(context, replay);
        if (!headless)
        {
            host.Run(new RunLimits());
            return 0;
        }
        // The recorded frames, the wait for the course and the end of the run, and room to spare.
        long budget = replay.FrameTimes.Count + 60L * 60;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!playback.Done && budget-- > 0) host.Frame();
        if (playback.OtherCourse)
        {
            // Kept aside as a damaged file is: it will never fly again here.
            string? aside = path != null && File.Exists(path) ? AtomicFile.MoveAside(path) : null;
            Console.Error.WriteLine("Zephira: the replay " + (path ?? "") + " was " + ReplayStore.OtherCourseLine + (aside != null ? "; kept aside as " + Path.GetFileName(aside) : ""));
            return 1;
        }
        double speed = clock.Elapsed.TotalSeconds > 0 ? context.Time.Time / clock.Elapsed.TotalSeconds : 0;
        Console.WriteLine(Summary(context, summary, host.FramesRun, speed));
        Console.WriteLine(Program.Invariant($"replay: {(playback.Exact ? "exact" : "differs")} gates={playback.Gates} crystals={playback.Crystals} ending={playback.Ending} recorded_gates={replay.Gates} recorded_crystals={replay.Crystals} recorded_ending={replay.Ending}"));
        return playback.Exact ? 0 : 1;
    }

    /// <summary>The one-line summary a headless run prints on exit.</summary>
    public static string Summary(EngineContext context, RunSummaryComponent? summary, long frames, double speed)
    {
        string runs = summary?.Describe() ?? "";
        int best = context.Prefs.GetInt(Zephira.Scripts.Logic.PlayerProgress.GatesKey);
        return Program.Invariant($"summary: {runs} best={best} frames={frames} seconds={context.Time.Time:F1} errors={context.Log.ErrorCount} speed={speed:F1}x");
    }
}
