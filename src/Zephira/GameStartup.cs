using Zephira.Content;
using Zephira.Engine;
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

    /// <summary>Adds the session probe (summary, and the pilot with --autoplay) once the first scene is loaded.</summary>
    public static RunSummaryComponent AttachProbe(EngineContext context, LaunchOptions options) =>
        SessionProbe.Attach(context, options.Autoplay);

    /// <summary>The one-line summary a headless run prints on exit.</summary>
    public static string Summary(EngineContext context, RunSummaryComponent? summary, long frames, double speed)
    {
        string runs = summary?.Describe() ?? "";
        int best = context.Prefs.GetInt(Zephira.Scripts.Logic.PlayerProgress.GatesKey);
        return Program.Invariant($"summary: {runs} best={best} frames={frames} seconds={context.Time.Time:F1} errors={context.Log.ErrorCount} speed={speed:F1}x");
    }
}
