/*
 * Passes analytics events, purchase events and consent changes on to registered services. Each
 * public send method logs the call, then hands the work to a private overload that looks up one
 * service by name and forwards to it, or warns when there is none. Named services are called in
 * the order given, and without names all registered ones are called in registration order.
 * Services are added only through TryRegisterService and are not removed.
 */
using Oxbel.Analytics.API;
using Oxbel.Utils;
using Zephira.Engine;

namespace Oxbel.Analytics.Implementation;

/// <summary>The analytics router: services by name, in registration order; events go to all of them or to named ones.</summary>
public sealed class AnalyticsModel
{
#pragma warning disable IDE1006 // field names as the game's design gives them
    /// <summary>
    /// Ordinal keys make names case-sensitive, and the insertion order is the order of sending.
    /// </summary>
    private readonly OrderedDictionary<string, IAnalyticsService> services = new(StringComparer.Ordinal);
#pragma warning restore IDE1006

    /// <summary>Adds the service under its name and starts it; false (and a warning) when the name is taken.</summary>
    public bool TryRegisterService(IAnalyticsService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        if (IsAlreadyRegistered(service.Name))
        {
            Warn("[AnalyticsModel] Service " + service.Name + " already added to model.");
            return false;
        }
        // Added before Init runs, so a service can already be reached through this router while it
        // starts.
        services.Add(service.Name, service);
        service.Init();
        return true;
    }

    /// <summary>Sends the event to the named services in the given order, or to every service when none is named.</summary>
    public void LogEvent(AnalyticsEvent analyticsEvent, params string[] serviceNames)
    {
        ArgumentNullException.ThrowIfNull(analyticsEvent);
        // A null array counts as no names, the same as an empty one.
        if (serviceNames is { Length: > 0 })
        {
            OxbelLogs.LogFormatDebug("[AnalyticsModel] Log event: {0} to services: [{1}]", analyticsEvent, string.Join(",", serviceNames));
            // Binds to the private overload, because C# prefers a plain string parameter to an
            // expanded params array; without that overload this call would recurse endlessly. An
            // unknown name only warns, so the names after it are still served, and a name listed
            // twice gets the event twice.
            foreach (var name in serviceNames) LogEvent(analyticsEvent, name);
        }
        else
        {
            OxbelLogs.LogFormatDebug("[AnalyticsModel] Log event: {0}", analyticsEvent);
            foreach (var name in RegisteredNames()) LogEvent(analyticsEvent, name);
        }
    }

    /// <summary>
    /// The method called decides the route, not the event's type: a purchase event passed to
    /// LogEvent reaches the services' LogEvent instead.
    /// </summary>
    public void LogMonetizationEvent(AnalyticsMonetizationEvent monetizationEvent, params string[] serviceNames)
    {
        ArgumentNullException.ThrowIfNull(monetizationEvent);
        if (serviceNames is { Length: > 0 })
        {
            OxbelLogs.LogFormatDebug("[AnalyticsModel] Log monetization event: {0} to services: [{1}]", monetizationEvent, string.Join(",", serviceNames));
            foreach (var name in serviceNames) LogMonetizationEvent(monetizationEvent, name);
        }
        else
        {
            OxbelLogs.LogFormatDebug("[AnalyticsModel] Log monetization event: {0}", monetizationEvent);
            foreach (var name in RegisteredNames()) LogMonetizationEvent(monetizationEvent, name);
        }
    }

    /// <summary>
    /// The flag is forwarded and not kept here, so it reaches only services registered at the time
    /// of the call.
    /// </summary>
    public void SetConsent(bool consentStatus, params string[] serviceNames)
    {
        if (serviceNames is { Length: > 0 })
        {
            OxbelLogs.LogFormatDebug("[AnalyticsModel] Set consent: {0} for services: [{1}]", consentStatus, string.Join(",", serviceNames));
            foreach (var name in serviceNames) SetConsent(consentStatus, name);
        }
        else
        {
            OxbelLogs.LogFormatDebug("[AnalyticsModel] Set consent: {0}", consentStatus);
            foreach (var name in RegisteredNames()) SetConsent(consentStatus, name);
        }
    }

    private void LogEvent(AnalyticsEvent analyticsEvent, string serviceName)
    {
        if (services.TryGetValue(serviceName, out var service)) service.LogEvent(analyticsEvent);
        else WarnMissing(serviceName);
    }

    private void LogMonetizationEvent(AnalyticsMonetizationEvent monetizationEvent, string serviceName)
    {
        if (services.TryGetValue(serviceName, out var service)) service.LogMonetizationEvent(monetizationEvent);
        else WarnMissing(serviceName);
    }

    private void SetConsent(bool consentStatus, string serviceName)
    {
        if (services.TryGetValue(serviceName, out var service)) service.SetConsent(consentStatus);
        else WarnMissing(serviceName);
    }

    private bool IsAlreadyRegistered(string serviceName) => services.ContainsKey(serviceName);

    // A copy: a service may register another while it handles an event.
    private string[] RegisteredNames() => [.. services.Keys];

    private static void WarnMissing(string serviceName) => Warn("[AnalyticsModel] Can't find service " + serviceName);

    /// <summary>
    /// Without a current engine context the warning is dropped, so the router also works outside a
    /// running engine.
    /// </summary>
    private static void Warn(string text) => EngineContext.CurrentOrNull?.Log.Warning(text);
}
