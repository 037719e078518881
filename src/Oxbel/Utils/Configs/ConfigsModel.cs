/*
 * Takes one snapshot of the config assets at construction and answers lookups from it. The array
 * and the per-class dictionary hold the same objects: lookups read the dictionary, while a reset
 * walks the array. Assets registered after construction are not seen, so registration must come
 * first.
 */
using System.Globalization;
using Oxbel.Utils.Configs.API;
using Zephira.Engine;
using Zephira.Engine.Diagnostics;

namespace Oxbel.Utils.Configs.Implementation;

/// <summary>Every config asset at the loadable root, filed by exact class in load order.</summary>
public sealed class ConfigsModel : IConfigsModel
{
#pragma warning disable IDE1006 // field names as the game's design gives them
    private readonly AbstractConfig[] configs;
    private readonly Dictionary<Type, List<AbstractConfig>> configMap = new();
#pragma warning restore IDE1006
    private readonly Log m_log;

    /// <summary>Loads the configs of the current engine context.</summary>
    public ConfigsModel() : this(EngineContext.Current) { }

    public ConfigsModel(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        m_log = context.Log;
        m_log.Info("[ConfigsModel] Initializing");
        configs = context.Assets.LoadAllData<AbstractConfig>().ToArray();
        m_log.Info(string.Format(CultureInfo.InvariantCulture, "[ConfigModel] Found {0} configs inside 'Resources/' folder.", configs.Length));
        foreach (var config in configs)
        {
            // The key is the runtime class, so a config of class B derived from A is filed under
            // B, and GetConfig<A>() does not return it.
            var type = config.GetType();
            if (!configMap.TryGetValue(type, out var list))
            {
                // A list is made only when a config is about to join it, so no list in the map is
                // empty; GetConfig<T>() relies on this when it takes list[0].
                list = new List<AbstractConfig>();
                configMap.Add(type, list);
            }
            list.Add(config);
            // Runs before the later configs are filed, so validation cannot count on a complete
            // map.
            config.ValidateConfig();
        }
    }

    /// <summary>Every config loaded, in load order.</summary>
    public IReadOnlyList<AbstractConfig> Configs => configs;

    public T? GetConfig<T>() where T : AbstractConfig
    {
        if (!configMap.TryGetValue(typeof(T), out var list))
        {
            LogMissingType<T>();
            return null;
        }
        return (T)list[0];
    }

    public T? GetConfig<T>(string configID) where T : AbstractConfig
    {
        if (!configMap.TryGetValue(typeof(T), out var list))
        {
            LogMissingType<T>();
            return null;
        }
        // Ids are compared case-sensitively; if two configs of the class share one, the earlier
        // loaded wins.
        foreach (var config in list)
            if (string.Equals(config.ConfigId, configID, StringComparison.Ordinal)) return (T)config;
        m_log.Error(string.Format(CultureInfo.InvariantCulture, "Config with configID: {0} not found.", configID));
        return null;
    }

    public void ResetConfigs()
    {
        foreach (var config in configs) config.ResetOnChanged();
    }

    private void LogMissingType<T>() =>
        m_log.Error(string.Format(CultureInfo.InvariantCulture, "Config of type: {0} not found.", typeof(T).Name));
}
