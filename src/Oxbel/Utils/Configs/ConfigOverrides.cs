using Oxbel.Utils.Configs.API;
using Oxbel.Utils.Configs.Implementation;
using Zephira.Engine;

namespace Oxbel.Utils.Configs;

/// <summary>
/// Local overrides of the shipped configs: a file "{ConfigId}.json" in the overrides folder is applied
/// to the config of that id with <see cref="AbstractConfig.ApplyJson"/> (named fields overwritten).
/// </summary>
public static class ConfigOverrides
{
    /// <summary>The overrides folder's name inside the data folder.</summary>
    public const string FolderName = "config-overrides";

    /// <summary>Applies the override file of every loaded config that has one; returns how many were applied.</summary>
    public static int ApplyFiles(EngineContext context, string folder)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (!Directory.Exists(folder)) return 0;
        if (OxbelConfigs.ConfigsModel is not ConfigsModel model) return 0;
        int applied = 0;
        foreach (var config in model.Configs)
        {
            // An id only names a file when it is a plain file name.
            if (!IsPlainName(config.ConfigId)) continue;
            string path = Path.Combine(folder, config.ConfigId + ".json");
            if (!File.Exists(path)) continue;
            string json;
            try
            {
                json = File.ReadAllText(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                context.Log.Error("[ConfigOverrides] " + path + " could not be read: " + e.Message);
                continue;
            }
            config.ApplyJson(json);
            applied++;
        }
        return applied;
    }

    private static bool IsPlainName(string id)
    {
        if (id.Length == 0 || id[0] == '.') return false;
        foreach (char c in id)
            if (!char.IsAsciiLetterOrDigit(c) && c != '_' && c != '-' && c != '.') return false;
        return true;
    }
}
