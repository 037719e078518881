using Zephira.Engine;

namespace Zephira.Content;

/// <summary>
/// Registers every authored asset with an engine context: templates, data assets, clips and scenes.
/// Each area of the content has its own registrar; this is the one list of them.
/// </summary>
public static class ContentCatalog
{
    /// <summary>The scene the game starts in.</summary>
    public const string StartScene = "Level_01";

    public static void RegisterAll(EngineContext context)
    {
        foreach (var register in Registrars) register(context);
    }

    // Order matters only where a registrar reads what an earlier one registered.
    private static readonly List<Action<EngineContext>> Registrars = new()
    {
        Audio.SoundContent.Register,
        Course.CourseContent.Register,
        Planes.PlaneContent.Register,
        Scenes.Level01Scene.Register,
        Configs.ConfigContent.Register,
        UI.ScreenshotNoteContent.Register,
    };
}
