/*
 * Receives the attribution SDK's answers as messages addressed by object and method name, so
 * neither can be renamed alone. The service's Init names the object before it starts the SDK, and
 * the local SDK then sends the conversion data on a later frame. That answer sets the install
 * type, while the other handlers leave it as it was.
 */
using Oxbel.AnalyticsAppsFlyer.API;
using Oxbel.Utils;

namespace Oxbel.AnalyticsAppsFlyer.Implementation;

/// <summary>
/// The object the attribution SDK answers through, by handler name. The conversion data decides
/// the stored install type; every other answer is only logged.
/// </summary>
#pragma warning disable IDE1006 // The SDK calls these handlers by these names.
public sealed class AppsFlyerTrackerCallbacks : OxbelSingleton<AppsFlyerTrackerCallbacks>
{
    private readonly string className = nameof(AppsFlyerTrackerCallbacks);

    protected override void Start() => Engine.Log.Info(className + " on Start");

    /// <summary>An install whose conversion data mentions "Non" (case-sensitive) came through a campaign.</summary>
    public void didReceiveConversionData(string conversionData)
    {
        Engine.Log.Info(className + " got conversion data = " + conversionData);
        // The property set next is static, so this object's own engine is made current first.
        Engine.MakeCurrent();
        // The match may be anywhere in the text: a status of "Non-organic" gives NonOrganic, while
        // "Organic", or null, gives Organic.
        OxbelAnalyticsAppsFlyer.InstallType = conversionData != null && conversionData.Contains("Non", StringComparison.Ordinal)
            ? InstallType.NonOrganic
            : InstallType.Organic;
    }

    /// <summary>
    /// The install type is not touched, so it stays NotSpecified if nothing was stored before.
    /// </summary>
    public void didReceiveConversionDataWithError(string error) => Engine.Log.Info(className + " got conversion data error = " + error);

    public void didFinishValidateReceipt(string validateResult) => Engine.Log.Info(className + " got didFinishValidateReceipt  = " + validateResult);

    public void didFinishValidateReceiptWithError(string error) => Engine.Log.Info(className + " got idFinishValidateReceiptWithError error = " + error);

    public void onAppOpenAttribution(string validateResult) => Engine.Log.Info(className + " got onAppOpenAttribution  = " + validateResult);

    public void onAppOpenAttributionFailure(string error) => Engine.Log.Info(className + " got onAppOpenAttributionFailure error = " + error);

    /// <summary>
    /// Takes no text, unlike the other handlers.
    /// </summary>
    public void onInAppBillingSuccess() => Engine.Log.Info(className + " got onInAppBillingSuccess success");

    public void onInAppBillingFailure(string error) => Engine.Log.Info(className + " got onInAppBillingFailure error = " + error);

    public void onInviteLinkGenerated(string link) => Engine.Log.Info(className + " generated userInviteLink " + link);
}
#pragma warning restore IDE1006
