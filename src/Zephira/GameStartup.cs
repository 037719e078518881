using Zephira.Content;
using Zephira.Engine;

namespace Zephira;

/// <summary>Registers the content with the engine and names the first scene.</summary>
public static class GameStartup
{
    /// <summary>Registers every scene and asset; returns the scene to load first.</summary>
    public static string Register(EngineContext context, LaunchOptions options)
    {
        BackendShowcase.Register(context);
        ContentCatalog.RegisterAll(context);
        return context.Scenes.Exists(ContentCatalog.StartScene) ? ContentCatalog.StartScene : BackendShowcase.SceneName;
    }

    /// <summary>The one-line summary a headless run prints on exit.</summary>
    public static string Summary(EngineContext context, long frames, double speed) =>
        Program.Invariant($"summary: frames={frames} seconds={context.Time.Time:F1} errors={context.Log.ErrorCount} speed={speed:F1}x");
}
