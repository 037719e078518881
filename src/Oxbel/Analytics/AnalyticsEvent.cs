using System.Globalization;
using System.Text;
using Zephira.Engine;

namespace Oxbel.Analytics.API;

/// <summary>An analytics event: a name and named parameters in insertion order (the name is also the parameter "name").</summary>
public class AnalyticsEvent
{
    /// <summary>Parameter names the events use.</summary>
    public static class EventConsts
    {
        public const string VALUE_KEY = "value";
        internal const string EVENT_NAME_KEY = "name";
        internal const string ST1_KEY = "st1";
        internal const string ST2_KEY = "st2";
        internal const string ST3_KEY = "st3";
    }

    private readonly OrderedDictionary<string, object> m_data = new(StringComparer.Ordinal);

    protected AnalyticsEvent(string? eventName)
    {
        AddEventData(EventConsts.EVENT_NAME_KEY, eventName);
        EventName = eventName!;
    }

    public string EventName { get; }

    /// <summary>The parameters in insertion order (a replaced value keeps its place).</summary>
    public IReadOnlyDictionary<string, object> EventData => m_data;

    /// <summary>A new event, or null (with a warning) for a null or empty name.</summary>
    public static AnalyticsEvent? Create(string? eventName)
    {
        if (string.IsNullOrEmpty(eventName))
        {
            EngineContext.CurrentOrNull?.Log.Warning("[AnalyticsEvent] Event name can't be null or empty value");
            return null;
        }
        return new AnalyticsEvent(eventName);
    }

    public AnalyticsEvent Value(int value) => AddEventData(EventConsts.VALUE_KEY, value);

    public AnalyticsEvent Value(long value) => AddEventData(EventConsts.VALUE_KEY, value);

    public AnalyticsEvent Parameter(string name, bool value) => AddEventData(name, value);

    public AnalyticsEvent Parameter(string name, int value) => AddEventData(name, value);

    /// <summary>Stored as a double.</summary>
    public AnalyticsEvent Parameter(string name, float value) => AddEventData(name, (double)value);

    public AnalyticsEvent Parameter(string name, long value) => AddEventData(name, value);

    public AnalyticsEvent Parameter(string name, double value) => AddEventData(name, value);

    public AnalyticsEvent Parameter(string name, string? value) => AddEventData(name, value);

    public AnalyticsEvent ST1(string? value) => AddEventData(EventConsts.ST1_KEY, value);

    public AnalyticsEvent ST2(string? value) => AddEventData(EventConsts.ST2_KEY, value);

    public AnalyticsEvent ST3(string? value) => AddEventData(EventConsts.ST3_KEY, value);

    /// <summary>{name: 'start', value: '3'}</summary>
    public override string ToString()
    {
        if (m_data.Count == 0) return "{}";
        var text = new StringBuilder("{");
        foreach (var (name, value) in m_data)
            text.AppendFormat(CultureInfo.InvariantCulture, "{0}: '{1}', ", name, value);
        text.Length -= 2;
        return text.Append('}').ToString();
    }

    /// <summary>Stores a parameter directly, without the adder's checks.</summary>
    protected void SetEventData(string name, object value) => m_data[name] = value;

    private AnalyticsEvent AddEventData(string name, object? value)
    {
        var log = EngineContext.CurrentOrNull?.Log;
        if (value == null)
        {
            log?.Warning("[AnalyticsEvent] Parameter can't be null. Parameter " + name + " won't be added.");
            return this;
        }
        if (m_data.ContainsKey(name)) log?.Warning("[AnalyticsEvent] Parameter " + name + " already exists. Replace old one.");
        m_data[name] = value;
        return this;
    }
}

/// <summary>A purchase event: an amount in cents, kept as the parameter "cents".</summary>
public class AnalyticsMonetizationEvent : AnalyticsEvent
{
    public const string CENTS_KEY = "cents";

    protected AnalyticsMonetizationEvent(string? eventName, int cents) : base(eventName) => SetEventData(CENTS_KEY, cents);

    public static AnalyticsMonetizationEvent Create(string? eventName, int cents) => new(eventName, cents);

    /// <summary>The amount in cents, 0 when there is none.</summary>
    public int Cents => EventData.TryGetValue(CENTS_KEY, out var v) && v is int cents ? cents : 0;
}

/// <summary>The names of the analytics services the framework knows.</summary>
public static class AnalyticsServiceName
{
    public const string FIREBASE = "firebase";
    public const string IBX = "ibx";
    public const string APPS_FLYER = "apps_flyer";
    public const string ENGINE_ANALYTICS = "engine_analytics";
}

/// <summary>An analytics service the router sends events to, under its <see cref="Name"/>.</summary>
public interface IAnalyticsService
{
    string Name { get; }

    void Init();

    void LogEvent(AnalyticsEvent analyticsEvent);

    void LogMonetizationEvent(AnalyticsMonetizationEvent analyticsEvent);

    void SetConsent(bool consentStatus);
}
