using Oxbel.Analytics.Implementation;
using Zephira.Engine;

namespace Oxbel.Analytics.API;

/// <summary>The analytics router of the running game, created on first use (one per engine context).</summary>
public static class OxbelAnalytics
{
    private sealed class Holder
    {
        public AnalyticsModel analyticsModel = new();
    }

    private static AnalyticsModel Model
    {
        get
        {
            var statics = EngineContext.Current.Statics;
            var holder = statics.Get<Holder>();
            if (holder == null)
            {
                holder = new Holder();
                statics.Set(holder);
            }
            return holder.analyticsModel;
        }
    }

    /// <summary>Registers and starts the service; false when a service of that name is registered already.</summary>
    public static bool TryRegisterService(IAnalyticsService service) => Model.TryRegisterService(service);

    /// <summary>Sends the event to the named services, or to all of them when none is named.</summary>
    public static void LogEvent(AnalyticsEvent analyticsEvent, params string[] serviceNames) => Model.LogEvent(analyticsEvent, serviceNames);

    public static void LogMonetizationEvent(AnalyticsMonetizationEvent monetizationEvent, params string[] serviceNames) =>
        Model.LogMonetizationEvent(monetizationEvent, serviceNames);

    public static void SetConsent(bool consentStatus, params string[] serviceNames) => Model.SetConsent(consentStatus, serviceNames);
}
