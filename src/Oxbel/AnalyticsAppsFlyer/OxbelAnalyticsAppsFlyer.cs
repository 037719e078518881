using Oxbel.Analytics.API;
using Oxbel.AnalyticsAppsFlyer.Implementation;
using Oxbel.Utils;
using Oxbel.Utils.Configs.API;
using Zephira.Engine;

namespace Oxbel.AnalyticsAppsFlyer.API;

/// <summary>
/// The attribution feature: when the application loads, and its config says so, it registers the
/// attribution service with the analytics router, which starts the SDK. One per engine context.
/// </summary>
public static class OxbelAnalyticsAppsFlyer
{
    private sealed class Holder
    {
        public AppsFlyerAnalyticsService? service;
        public IAttributionSdk? sdk;
    }

    /// <summary>The SDK the service talks to: the local one unless another was set first.</summary>
    public static IAttributionSdk Sdk
    {
        get
        {
            var holder = HolderOf(EngineContext.Current);
            return holder.sdk ??= new LocalAttributionSdk(EngineContext.Current);
        }
        set => HolderOf(EngineContext.Current).sdk = value;
    }

    /// <summary>The stored install type; NotSpecified (with a warning) before the service exists. Setting it without a service does nothing.</summary>
    public static InstallType InstallType
    {
        get
        {
            var service = HolderOf(EngineContext.Current).service;
            if (service == null)
            {
                EngineContext.Current.Log.Warning("[OxbelAnalyticsAppsFlyer] Error in getting InstallType - AppsFlyer service is null");
                return InstallType.NotSpecified;
            }
            return service.InstallType;
        }
        set
        {
            var service = HolderOf(EngineContext.Current).service;
            if (service != null) service.InstallType = value;
        }
    }

    /// <summary>The SDK's id of this install; empty before the service exists.</summary>
    public static string UserId => HolderOf(EngineContext.Current).service?.UserId ?? "";

    /// <summary>Creates the service and registers it with the analytics router, which starts it.</summary>
    public static void Init()
    {
        var holder = HolderOf(EngineContext.Current);
        var service = new AppsFlyerAnalyticsService();
        holder.service = service;
        OxbelAnalytics.TryRegisterService(service);
    }

    [RunOnApplicationLoad]
    internal static void AutoInit()
    {
        var config = OxbelConfigs.GetConfig<AppsFlyerAnalyticsConfig>();
        if (config != null && config.AutoInit) Init();
    }

    private static Holder HolderOf(EngineContext context)
    {
        var holder = context.Statics.Get<Holder>();
        if (holder == null)
        {
            holder = new Holder();
            context.Statics.Set(holder);
        }
        return holder;
    }
}
