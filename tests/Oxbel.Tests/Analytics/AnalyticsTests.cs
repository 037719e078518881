/*
 * Checks how analytics events hold their data and how OxbelAnalytics hands them to registered
 * services. A test opens an OxbelFixture before touching the static API and then compares the
 * fixture's log lines, so the exact wording of messages is part of what is checked. The routing
 * tests give their JournalService objects one shared list, which shows the order of calls across
 * services as well as within one. Two tests register the same service name, so they rely on
 * registrations ending with the fixture.
 */
using Oxbel.Analytics.API;
using Oxbel.Tests.Support;

namespace Oxbel.Tests.Analytics;

/// <summary>A service that writes what it receives into a shared journal.</summary>
internal sealed class JournalService(string name, List<string> journal) : IAnalyticsService
{
    public string Name => name;
    public void Init() => journal.Add(name + " init");
    public void LogEvent(AnalyticsEvent analyticsEvent) => journal.Add(name + " event " + analyticsEvent.EventName);
    public void LogMonetizationEvent(AnalyticsMonetizationEvent analyticsEvent) => journal.Add(name + " purchase " + analyticsEvent.Cents);
    public void SetConsent(bool consentStatus) => journal.Add(name + " consent " + consentStatus);
}

public class AnalyticsEventTests
{
    [Fact]
    public void An_event_without_a_name_is_refused_with_one_warning()
    {
        using var f = new OxbelFixture();
        Assert.Null(AnalyticsEvent.Create(""));
        Assert.Null(AnalyticsEvent.Create(null));
        // One warning for each refused call, the empty name and the null one alike.
        Assert.Equal(2, f.Lines.Count);
        Assert.All(f.Lines, l => Assert.Equal("WARNING [AnalyticsEvent] Event name can't be null or empty value", l));
    }

    [Fact]
    public void Parameters_keep_their_order_a_replaced_one_keeps_its_place_and_a_null_one_is_left_out()
    {
        using var f = new OxbelFixture();
        // Create has already stored "name", so the later Parameter("name", "x") replaces that
        // value in its first place and logs a warning. The cast on null picks the string overload.
        var e = AnalyticsEvent.Create("start")!.Value(3).Parameter("ratio", 0.5f).Parameter("name", "x").Parameter("skipped", (string?)null).ST1("s");

        Assert.Equal("start", e.EventName);
        Assert.Equal(new[] { "name", "value", "ratio", "st1" }, e.EventData.Keys);
        Assert.Equal("x", e.EventData["name"]);
        // The float goes in as a double; 0.5 is exact in both, so the text below shows no rounding
        // digits.
        Assert.IsType<double>(e.EventData["ratio"]);
        Assert.Equal("{name: 'x', value: '3', ratio: '0.5', st1: 's'}", e.ToString());
        Assert.Equal(new[]
        {
            "WARNING [AnalyticsEvent] Parameter name already exists. Replace old one.",
            "WARNING [AnalyticsEvent] Parameter can't be null. Parameter skipped won't be added.",
        }, f.Lines);
    }

    [Fact]
    public void A_purchase_event_keeps_its_cents()
    {
        using var f = new OxbelFixture();
        var purchase = AnalyticsMonetizationEvent.Create("buy", 199);
        Assert.Equal(199, purchase.Cents);
        Assert.Equal("{name: 'buy', cents: '199'}", purchase.ToString());
    }
}

public class AnalyticsRoutingTests
{
    [Fact]
    public void Registering_starts_a_service_once_and_refuses_its_name_again()
    {
        using var f = new OxbelFixture();
        var journal = new List<string>();
        var service = new JournalService("apps_flyer", journal);

        Assert.True(OxbelAnalytics.TryRegisterService(service));
        // The refused second call must not run Init again, which is why the journal holds a single
        // init line.
        Assert.False(OxbelAnalytics.TryRegisterService(service));

        Assert.Equal(new[] { "apps_flyer init" }, journal);
        Assert.Equal(new[] { "WARNING [AnalyticsModel] Service apps_flyer already added to model." }, f.Lines);
    }

    [Fact]
    public void Events_go_to_named_services_in_the_given_order_and_a_missing_name_is_warned()
    {
        using var f = new OxbelFixture();
        var journal = new List<string>();
        OxbelAnalytics.TryRegisterService(new JournalService(AnalyticsServiceName.APPS_FLYER, journal));
        OxbelAnalytics.TryRegisterService(new JournalService(AnalyticsServiceName.IBX, journal));
        // Drops the two init lines so that the journal holds just the calls made below.
        journal.Clear();

        var e = AnalyticsEvent.Create("start")!;
        // ibx is registered but not named, so it gets nothing; firebase is named but not
        // registered, which costs a warning and does not stop the delivery to apps_flyer.
        OxbelAnalytics.LogEvent(e, AnalyticsServiceName.APPS_FLYER, AnalyticsServiceName.FIREBASE);
        // With no names given, the event goes to both services in the order they were registered.
        OxbelAnalytics.LogMonetizationEvent(AnalyticsMonetizationEvent.Create("buy", 5));
        OxbelAnalytics.SetConsent(true, "ibx");

        Assert.Equal(new[] { "apps_flyer event start", "apps_flyer purchase 5", "ibx purchase 5", "ibx consent True" }, journal);
        Assert.Equal(new[]
        {
            "INFO [AnalyticsModel] Log event: {name: 'start'} to services: [apps_flyer,firebase]",
            "WARNING [AnalyticsModel] Can't find service firebase",
            "INFO [AnalyticsModel] Log monetization event: {name: 'buy', cents: '5'}",
            "INFO [AnalyticsModel] Set consent: True for services: [ibx]",
        }, f.Lines);
    }

    [Fact]
    public void Release_builds_show_only_the_warnings()
    {
        // Outside a development build the INFO lines drop out, so only the warning about the
        // unknown service is left of these two calls.
        using var f = new OxbelFixture(developmentBuild: false);
        OxbelAnalytics.LogEvent(AnalyticsEvent.Create("start")!, "nobody");
        OxbelAnalytics.SetConsent(false);
        Assert.Equal(new[] { "WARNING [AnalyticsModel] Can't find service nobody" }, f.Lines);
    }
}
