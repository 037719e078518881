using Oxbel.Utils.Configs.API;
using Zephira.Engine;

namespace Oxbel.AnalyticsAppsFlyer.Implementation;

/// <summary>
/// The attribution service's settings. The developer key is a secret: the shipped asset holds none;
/// it is supplied by a JSON override or <see cref="DevKeyEnvironmentVariable"/> and never logged.
/// </summary>
public sealed class AppsFlyerAnalyticsConfig : FeatureConfigBase
{
    /// <summary>The environment variable that, when set, supplies the developer key at start-up.</summary>
    public const string DevKeyEnvironmentVariable = "ZEPHIRA_ATTRIBUTION_DEV_KEY";

#pragma warning disable IDE1006 // field names as the game's design gives them
    [StoredField] private string devKey = "";
    [StoredField] private string iTunesAppId = "";
#pragma warning restore IDE1006

    /// <summary>The SDK developer key, as stored.</summary>
    public string DevKey => devKey;

    /// <summary>The app's numeric store id on the other phone platform, trimmed; an empty or non-numeric id is logged as an error.</summary>
    public string ITunesAppId
    {
        get
        {
            var log = EngineContext.Current.Log;
            if (string.IsNullOrEmpty(iTunesAppId))
            {
                log.Error("[AppsFlyerAnalyticsConfig] ITunesAppId is empty, fix before releasing!");
                return "";
            }
            foreach (char c in iTunesAppId)
            {
                if (!char.IsAsciiDigit(c))
                {
                    log.Error("[AppsFlyerAnalyticsConfig] ITunesAppId is not a number or has extra symbols, fix before releasing!");
                    break;
                }
            }
            return iTunesAppId.Trim();
        }
    }

    /// <summary>Sets the developer key from a secret source (environment, override); the key is never logged.</summary>
    internal void SupplyDevKey(string key) => devKey = key;
}
