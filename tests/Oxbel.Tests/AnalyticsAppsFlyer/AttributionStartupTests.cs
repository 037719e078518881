/*
 * Follows the attribution service from application start to the stored install type, with a local
 * SDK whose recorded calls the tests read back. Most tests go through StartWith, which registers a
 * config, runs the load steps and returns that SDK; others build the service or the SDK directly.
 * The Oxbel entry points are static and take no context, so the fixture is made before they are
 * used. The results are then read from the SDK's calls, the fixture's log lines, the preferences
 * or the install file. Conversion data arrives either by running frames or by a message sent to
 * the callbacks object.
 */
using Oxbel.Analytics.API;
using Oxbel.AnalyticsAppsFlyer.API;
using Oxbel.AnalyticsAppsFlyer.Implementation;
using Oxbel.Tests.Support;
using Oxbel.Utils;
using Oxbel.Utils.Configs.Implementation;

namespace Oxbel.Tests.AnalyticsAppsFlyer;

public class AttributionStartupTests
{
    /// <summary>
    /// The "$config" entry names the class to build from the text. The devKey value comes back as
    /// the first argument of StartSdk, and autoInit is what makes the load steps start the service.
    /// </summary>
    private const string ConfigJson =
        "{\"$config\": \"Oxbel.AnalyticsAppsFlyer.Implementation.AppsFlyerAnalyticsConfig\", \"devKey\": \"dev-key-1\", \"autoInit\": true}";

    /// <summary>
    /// The config has to be registered before the load steps run, because they look it up; a null
    /// text registers none. The returned SDK is the one the service talks to, so its calls can be
    /// checked afterwards.
    /// </summary>
    private static LocalAttributionSdk StartWith(OxbelFixture f, string? configJson = ConfigJson)
    {
        if (configJson != null) f.Context.Assets.RegisterData("AppsFlyerAnalyticsConfig", ConfigAssetLoader.Read(configJson, "test", f.Log)!);
        var sdk = (LocalAttributionSdk)OxbelAnalyticsAppsFlyer.Sdk;
        ApplicationLoad.Run(f.Context);
        return sdk;
    }

    [Fact]
    public void Start_up_logs_and_calls_the_sdk_in_order_then_the_answer_stores_an_organic_install()
    {
        using var f = new OxbelFixture();
        var sdk = StartWith(f);

        // The whole log is compared, so an extra line or another order fails too. These three
        // lines take indexes 0 to 2, which is why the later checks begin at index 3.
        Assert.Equal(new[]
        {
            "INFO [ConfigsModel] Initializing",
            "INFO [ConfigModel] Found 1 configs inside 'Resources/' folder.",
            "INFO [AppsFlyerAnalyticsService] Initializing",
        }, f.Lines);
        // The call's text masks the developer key, so the real value is checked apart, as argument
        // 0 of the fourth call.
        Assert.Equal(new[]
        {
            "SetCustomerUserId(" + OxbelFixture.DeviceId + ")",
            "SetIsDebug(true)",
            "SetAppId(com.oxbel.zephira)",
            "StartSdk(<developer key>, AppsFlyerTrackerCallbacks)",
        }, sdk.Calls.Select(c => c.ToString()));
        Assert.Equal("dev-key-1", sdk.Calls[3].Arguments[0]);
        Assert.NotNull(f.Context.Find("AppsFlyerTrackerCallbacks"));

        // The answer comes later: right after start-up nothing is stored yet, and no warning is given.
        Assert.Equal(InstallType.NotSpecified, OxbelAnalyticsAppsFlyer.InstallType);
        Assert.Empty(f.Warnings);

        // Frames have to run before the callbacks object logs its start and the SDK's answer
        // reaches it.
        f.Host.RunFrames(2);

        Assert.Equal(InstallType.Organic, OxbelAnalyticsAppsFlyer.InstallType);
        // The type is stored as JSON, so the quotes are part of the text. Dirty being false shows
        // that the change is not left waiting for a later save.
        Assert.Equal("\"Organic\"", f.Context.Prefs.GetString("AppsFlyerAnalyticsService.InstallType"));
        Assert.False(f.Context.Prefs.Dirty);
        Assert.Equal("INFO AppsFlyerTrackerCallbacks on Start", f.Lines[3]);
        Assert.StartsWith("INFO AppsFlyerTrackerCallbacks got conversion data = {", f.Lines[4], StringComparison.Ordinal);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Start_up_runs_once_per_application()
    {
        using var f = new OxbelFixture();
        var sdk = StartWith(f);
        // A second run on the same context must add no StartSdk call; Assert.Single fails on two
        // as well as on none.
        ApplicationLoad.Run(f.Context);
        Assert.Single(sdk.Calls, c => c.Operation == "StartSdk");
    }

    [Theory]
    [InlineData(null)] // no config
    [InlineData("{\"$config\": \"Oxbel.AnalyticsAppsFlyer.Implementation.AppsFlyerAnalyticsConfig\", \"autoInit\": false}")]
    public void Without_a_config_that_asks_for_it_nothing_starts(string? configJson)
    {
        using var f = new OxbelFixture();
        var sdk = StartWith(f, configJson);
        f.Host.RunFrames(2);

        // The frames have already run, so a late start would show here as well. InstallType is
        // read before the log is searched, because the warning reports a failed read of it.
        Assert.Empty(sdk.Calls);
        Assert.Null(f.Context.Find("AppsFlyerTrackerCallbacks"));
        Assert.Equal(InstallType.NotSpecified, OxbelAnalyticsAppsFlyer.InstallType);
        Assert.Contains("WARNING [OxbelAnalyticsAppsFlyer] Error in getting InstallType - AppsFlyer service is null", f.Lines);
    }

    [Fact]
    public void Without_a_config_at_the_service_start_the_service_is_registered_but_never_starts_the_sdk()
    {
        using var f = new OxbelFixture();
        var sdk = (LocalAttributionSdk)OxbelAnalyticsAppsFlyer.Sdk;

        // Init is called directly, without the load steps and with no config registered, so the
        // service itself meets the missing config.
        OxbelAnalyticsAppsFlyer.Init();

        Assert.Contains("ERROR AppsFlyerAnalyticsService Missing AppsFlyer Analytics config", f.Lines);
        Assert.DoesNotContain("INFO [AppsFlyerAnalyticsService] Initializing", f.Lines);
        Assert.Empty(sdk.Calls);
        // A refused second registration shows that the first service is in place despite its
        // error. That is also why reading the type gives no "service is null" warning.
        Assert.False(OxbelAnalytics.TryRegisterService(new AppsFlyerAnalyticsService(sdk)));
        Assert.Equal(InstallType.NotSpecified, OxbelAnalyticsAppsFlyer.InstallType);
        Assert.DoesNotContain(f.Warnings, w => w.Contains("service is null", StringComparison.Ordinal));
    }

    [Fact]
    public void A_service_made_without_an_sdk_talks_to_the_sdk_of_the_running_game()
    {
        using var f = new OxbelFixture();
        var sdk = (LocalAttributionSdk)OxbelAnalyticsAppsFlyer.Sdk;
        var service = new AppsFlyerAnalyticsService();

        service.LogEvent(AnalyticsEvent.Create("level_start")!);

        // Nothing was started, so the event is the SDK's single call. Its arguments are the
        // event's name followed by the parameters as key=value text.
        Assert.Equal("apps_flyer", service.Name);
        Assert.Equal(new[] { "level_start", "name=level_start" }, sdk.Calls.Single().Arguments);
        Assert.Equal(InstallType.NotSpecified, service.InstallType);
    }

    [Theory]
    [InlineData("{\"af_status\":\"Non-organic\"}", InstallType.NonOrganic)]
    [InlineData("{\"af_status\":\"Organic\"}", InstallType.Organic)]
    [InlineData("{\"af_status\":\"non-organic\"}", InstallType.Organic)] // only "Non" with a capital counts
    public void Conversion_data_decides_the_install_type(string conversionData, InstallType expected)
    {
        using var f = new OxbelFixture();
        StartWith(f);
        var callbacks = f.Context.Find("AppsFlyerTrackerCallbacks")!;

        // No frame has run since the start, so the type comes from this message and not from the
        // SDK's own answer, which would be Organic.
        callbacks.SendMessage("didReceiveConversionData", conversionData);

        Assert.Equal(expected, OxbelAnalyticsAppsFlyer.InstallType);
    }

    [Fact]
    public void A_conversion_error_is_only_logged_and_keeps_the_stored_type()
    {
        using var f = new OxbelFixture();
        StartWith(f);
        var callbacks = f.Context.Find("AppsFlyerTrackerCallbacks")!;
        // Non-organic is stored first because it differs from both NotSpecified and the SDK's
        // usual Organic, so a reset by the later messages would be seen.
        callbacks.SendMessage("didReceiveConversionData", "{\"af_status\":\"Non-organic\"}");

        callbacks.SendMessage("didReceiveConversionDataWithError", "timeout");
        callbacks.SendMessage("didFinishValidateReceipt", "ok");

        Assert.Equal(InstallType.NonOrganic, OxbelAnalyticsAppsFlyer.InstallType);
        // The last two messages log one line each, hence the indexes from the end.
        Assert.Equal("INFO AppsFlyerTrackerCallbacks got conversion data error = timeout", f.Lines[^2]);
        Assert.Equal("INFO AppsFlyerTrackerCallbacks got didFinishValidateReceipt  = ok", f.Lines[^1]);
    }

    /// <summary>
    /// Cents become dollars with two decimals: 1999 gives 19.99, and 5 keeps its leading zeros as
    /// 0.05.
    /// </summary>
    [Theory]
    [InlineData(1999, "19.99")]
    [InlineData(5, "0.05")]
    [InlineData(100, "1.00")]
    [InlineData(0, "0.00")]
    public void A_purchase_is_tracked_as_af_purchase_in_dollars(int cents, string revenue)
    {
        using var f = new OxbelFixture();
        var sdk = StartWith(f);

        OxbelAnalytics.LogMonetizationEvent(AnalyticsMonetizationEvent.Create("gem_pack", cents));

        // The start-up calls come first in the list, so the purchase is the last one.
        var call = sdk.Calls[^1];
        Assert.Equal("TrackEvent", call.Operation);
        Assert.Equal(new[] { "af_purchase", "name=gem_pack", "cents=" + cents, "af_revenue=" + revenue, "af_currency=USD" }, call.Arguments);
    }

    [Fact]
    public void Events_are_tracked_with_their_parameters_as_text_and_consent_is_not_supported()
    {
        using var f = new OxbelFixture();
        var sdk = StartWith(f);

        OxbelAnalytics.LogEvent(AnalyticsEvent.Create("level_start")!.Value(2).Parameter("fast", true));
        OxbelAnalytics.SetConsent(true);

        // The event is still the last call after SetConsent, so consent reached the log and not
        // the SDK. The value true is written as "True", the way .NET prints it.
        Assert.Equal(new[] { "level_start", "name=level_start", "value=2", "fast=True" }, sdk.Calls[^1].Arguments);
        Assert.Equal("INFO AppsFlyerAnalyticsService SetConsent method is not implemented under AppsFlyer", f.Lines[^1]);
        Assert.Empty(f.Warnings);
    }

    [Fact]
    public void The_install_id_is_kept_across_starts_and_only_the_first_launch_says_so()
    {
        // The offset of two hours shows that install_time is in UTC: 15:09:26.535 local time
        // becomes 13:09:26.535.
        var clock = new FixedClock(new DateTimeOffset(2026, 3, 14, 15, 9, 26, 535, TimeSpan.FromHours(2)));
        using var f = new OxbelFixture(clock: clock);
        var sdk = StartWith(f);
        string id = OxbelAnalyticsAppsFlyer.UserId;
        // The id is the install moment in Unix milliseconds, a dash and 19 digits.
        Assert.Matches("^" + clock.Now.ToUnixTimeMilliseconds() + "-[0-9]{19}$", id);
        Assert.Contains("\"install_time\":\"2026-03-14 13:09:26.535\"", sdk.ConversionData(), StringComparison.Ordinal);
        Assert.Contains("\"is_first_launch\":true", sdk.ConversionData(), StringComparison.Ordinal);

        // With the clock a day on, an id made anew would start with other milliseconds, so an
        // equal id must come from the kept record.
        clock.Now = clock.Now.AddDays(1);
        var nextStart = new LocalAttributionSdk(f.Context);

        Assert.Equal(id, nextStart.GetInstallId());
        Assert.Contains("\"is_first_launch\":false", nextStart.ConversionData(), StringComparison.Ordinal);
        Assert.DoesNotContain("Non", nextStart.ConversionData(), StringComparison.Ordinal);
    }

    [Fact]
    public void The_install_record_is_written_as_the_saves_are_even_where_a_folder_holds_its_temporary_name()
    {
        using var f = new OxbelFixture();
        string path = Path.Combine(f.Context.Platform.DataFolder, LocalAttributionSdk.InstallFileName);
        // A folder with a file in it takes the name path + ".tmp", so a plain file cannot be
        // created or moved there.
        Directory.CreateDirectory(path + ".tmp");
        File.WriteAllText(Path.Combine(path + ".tmp", "someone-else's"), "x");

        string id = new LocalAttributionSdk(f.Context).GetInstallId();

        // Another instance gives the same id only if the first one's record reached the disk.
        Assert.Equal(id, new LocalAttributionSdk(f.Context).GetInstallId());
        Assert.Empty(f.Warnings);
        Assert.True(File.Exists(Path.Combine(path + ".tmp", "someone-else's")));
        // GetFiles lists files and not folders, so the blocking folder does not count, while a
        // leftover temporary file whose name starts with the same ".tmp" would.
        Assert.Empty(Directory.GetFiles(f.Context.Platform.DataFolder, LocalAttributionSdk.InstallFileName + ".tmp*"));
    }
}
