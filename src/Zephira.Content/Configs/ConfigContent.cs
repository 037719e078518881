using Oxbel.Utils.Configs.Implementation;
using Zephira.Engine;

namespace Zephira.Content.Configs;

/// <summary>
/// The framework's config assets: the JSON files of the "Resources" folder shipped beside the program,
/// registered at the root of the loadable assets. They hold no secrets (the attribution key is supplied
/// at start-up, see the README).
/// </summary>
public static class ConfigContent
{
    /// <summary>The folder of the shipped config files.</summary>
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "Resources");

    public static void Register(EngineContext ctx) => ConfigAssetLoader.RegisterFolder(ctx, Folder);
}
