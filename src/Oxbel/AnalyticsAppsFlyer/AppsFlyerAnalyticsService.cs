/*
 * Bridges the game's analytics events to the install-attribution SDK. Registering the service with
 * the analytics router leads to Init, which reads the feature's config, prepares the SDK and
 * starts it along an Android or iOS path. After that, each event is flattened into a text
 * dictionary and passed to the same SDK instance, purchases under a fixed event name with revenue
 * and currency added. The install type is kept separately, in a stored preference.
 */
using System.Globalization;
using Oxbel.Analytics.API;
using Oxbel.AnalyticsAppsFlyer.API;
using Oxbel.Utils;
using Oxbel.Utils.Configs.API;
using Oxbel.Utils.Prefs;
using Zephira.Engine;

namespace Oxbel.AnalyticsAppsFlyer.Implementation;

/// <summary>The analytics service of the attribution SDK: starts the SDK and turns events into its tracked events.</summary>
public sealed class AppsFlyerAnalyticsService : IAnalyticsService
{
    public const string AF_PURCHASE_NAME = "af_purchase";
    public const string AF_REVENUE_KEY = "af_revenue";
    public const string AF_CURRENCY_KEY = "af_currency";
    public const string AF_CURRENCY_VALUE = "USD";

    /// <summary>The preference key of the stored install type.</summary>
    public const string InstallTypeKey = "AppsFlyerAnalyticsService.InstallType";

#pragma warning disable IDE1006 // field names as the game's design gives them
    private readonly string className = nameof(AppsFlyerAnalyticsService);
    private readonly CustomPP<InstallType> installType = new(InstallTypeKey, API.InstallType.NotSpecified);
#pragma warning restore IDE1006
    private readonly IAttributionSdk m_sdk;

    /// <summary>A service over the SDK of the running game (<see cref="OxbelAnalyticsAppsFlyer.Sdk"/>).</summary>
    public AppsFlyerAnalyticsService() : this(OxbelAnalyticsAppsFlyer.Sdk) { }

    /// <summary>
    /// The SDK instance is fixed here for the service's lifetime, so replacing
    /// OxbelAnalyticsAppsFlyer.Sdk later does not redirect an existing service.
    /// </summary>
    public AppsFlyerAnalyticsService(IAttributionSdk sdk)
    {
        ArgumentNullException.ThrowIfNull(sdk);
        m_sdk = sdk;
    }

    public string Name => AnalyticsServiceName.APPS_FLYER;

    /// <summary>The stored install type (NotSpecified while nothing is stored); setting it stores and saves.</summary>
    public InstallType InstallType
    {
        get => installType.Value;
        set => installType.Value = value;
    }

    /// <summary>The SDK's id of this install.</summary>
    public string UserId => m_sdk.GetInstallId();

    public void Init()
    {
        var context = EngineContext.Current;
        var config = OxbelConfigs.GetConfig<AppsFlyerAnalyticsConfig>();
        if (config == null)
        {
            // Without a config the SDK is never started, but the service stays usable and later
            // events are still handed to the SDK.
            context.Log.Error(className + " Missing AppsFlyer Analytics config");
            return;
        }
        context.Log.Info("[" + className + "] Initializing");
        m_sdk.SetCustomerUserId(context.Platform.DeviceId);
        m_sdk.SetIsDebug(context.Platform.IsDevelopmentBuild);
        var callbacks = AppsFlyerTrackerCallbacks.Instance;
        string callbacksClassName = nameof(AppsFlyerTrackerCallbacks);
        // The SDK finds its callbacks object by name, so the object must carry the name passed to
        // StartSdk before any answer arrives.
        if (callbacks != null) callbacks.GameObject.Name = callbacksClassName;
        if (ApplicationUtil.Platform == TargetPlatform.Android) InitializeAndroid(config, callbacksClassName);
        else InitializeIOS(config);
    }

    public void LogEvent(AnalyticsEvent analyticsEvent)
    {
        ArgumentNullException.ThrowIfNull(analyticsEvent);
        m_sdk.TrackEvent(analyticsEvent.EventName, GetParameters(analyticsEvent));
    }

    /// <summary>Sent as "af_purchase" with the dollar amount ("0.00") and the currency added to the event's parameters.</summary>
    public void LogMonetizationEvent(AnalyticsMonetizationEvent analyticsEvent)
    {
        ArgumentNullException.ThrowIfNull(analyticsEvent);
        m_sdk.TrackEvent(AF_PURCHASE_NAME, GetMonetizationParameters(analyticsEvent, analyticsEvent.Cents));
    }

    /// <summary>The SDK takes no consent: the call is only noted in the log, as information.</summary>
    public void SetConsent(bool consentStatus) =>
        EngineContext.Current.Log.Info(className + " SetConsent method is not implemented under AppsFlyer");

    private void InitializeAndroid(AppsFlyerAnalyticsConfig config, string callbacksClassName)
    {
        m_sdk.SetAppId(EngineContext.Current.Platform.ApplicationId);
        // The key is read only at this moment, so a key from the environment must be supplied to
        // the config before Init runs.
        m_sdk.StartSdk(config.DevKey, callbacksClassName);
    }

    private void InitializeIOS(AppsFlyerAnalyticsConfig config)
    {
        // An empty or non-numeric id is logged as an error by this getter, yet the start goes on
        // with whatever it returns.
        m_sdk.SetAppId(config.ITunesAppId);
        m_sdk.SetDevKey(config.DevKey);
        m_sdk.GetConversionData();
        m_sdk.TrackAppLaunch();
    }

    private Dictionary<string, string> GetParameters(AnalyticsEvent analyticsEvent)
    {
        var parameters = new Dictionary<string, string>(StringComparer.Ordinal);
        // Invariant formatting keeps 1.5 as "1.5" in every locale, and a null value becomes empty
        // text.
        foreach (var (name, value) in analyticsEvent.EventData)
            parameters[name] = Convert.ToString(value, CultureInfo.InvariantCulture) ?? "";
        return parameters;
    }

    private Dictionary<string, string> GetMonetizationParameters(AnalyticsMonetizationEvent analyticsEvent, int cents)
    {
        var parameters = GetParameters(analyticsEvent);
        // Written after the event's own data, so these two entries replace any the event carries
        // under the same names.
        parameters[AF_REVENUE_KEY] = GetDollarsValue(cents).ToString("0.00", CultureInfo.InvariantCulture);
        parameters[AF_CURRENCY_KEY] = AF_CURRENCY_VALUE;
        return parameters;
    }

    /// <summary>
    /// Rounding to two places absorbs the float division's error: 1999 cents gives about
    /// 19.9899998, which becomes 19.99 and is sent as "19.99".
    /// </summary>
    private double GetDollarsValue(int cents) => Math.Round((double)(cents / 100f), 2, MidpointRounding.AwayFromZero);
}
