using Oxbel.AnalyticsAppsFlyer.Implementation;
using Oxbel.Utils;
using Oxbel.Utils.Configs;
using Oxbel.Utils.Configs.API;
using Zephira.Engine;

namespace Oxbel;

/// <summary>
/// The framework's start-up, run once when the application loads, before the first scene: local config
/// overrides from the data folder, the attribution key from the environment, then the features that
/// start themselves.
/// </summary>
public static class OxbelStartup
{
    /// <summary>Runs the start-up; <paramref name="getEnvironmentVariable"/> reads the process environment (the executable passes it in).</summary>
    public static void Run(EngineContext context, Func<string, string?> getEnvironmentVariable)
    {
        ArgumentNullException.ThrowIfNull(context);
        ArgumentNullException.ThrowIfNull(getEnvironmentVariable);
        context.MakeCurrent();
        ConfigOverrides.ApplyFiles(context, Path.Combine(context.Platform.DataFolder, ConfigOverrides.FolderName));
        string? key = getEnvironmentVariable(AppsFlyerAnalyticsConfig.DevKeyEnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(key))
        {
            var config = OxbelConfigs.GetConfig<AppsFlyerAnalyticsConfig>();
            if (config != null)
            {
                config.SupplyDevKey(key.Trim());
                context.Log.Info("[OxbelStartup] Attribution developer key taken from " + AppsFlyerAnalyticsConfig.DevKeyEnvironmentVariable);
            }
        }
        ApplicationLoad.Run(context);
    }
}
