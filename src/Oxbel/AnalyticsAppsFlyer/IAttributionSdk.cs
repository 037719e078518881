namespace Oxbel.AnalyticsAppsFlyer.Implementation;

/// <summary>
/// The install-attribution SDK's entry point as the bridge uses it. Once started, the SDK answers by
/// calling handlers of the named callbacks object by their names, with one text argument.
/// </summary>
public interface IAttributionSdk
{
    void SetCustomerUserId(string customerUserId);

    void SetIsDebug(bool isDebug);

    void SetAppId(string appId);

    /// <summary>Starts the SDK with the developer key; it answers through the object named <paramref name="callbacksObjectName"/>.</summary>
    void StartSdk(string devKey, string callbacksObjectName);

    void SetDevKey(string devKey);

    void GetConversionData();

    void TrackAppLaunch();

    void TrackEvent(string eventName, Dictionary<string, string> eventValues);

    /// <summary>The SDK's id of this install.</summary>
    string GetInstallId();
}
