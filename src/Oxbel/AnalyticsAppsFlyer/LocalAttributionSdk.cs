using System.Collections;
using System.Globalization;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;
using Oxbel.Utils;
using Zephira.Engine;

namespace Oxbel.AnalyticsAppsFlyer.Implementation;

/// <summary>One call the SDK received: the operation and its arguments as text.</summary>
public sealed record AttributionSdkCall(string Operation, IReadOnlyList<string> Arguments)
{
    /// <summary>The call as text, with the developer key left out.</summary>
    public override string ToString()
    {
        bool secret = Operation is nameof(IAttributionSdk.StartSdk) or nameof(IAttributionSdk.SetDevKey);
        var shown = new List<string>(Arguments);
        if (secret && shown.Count > 0) shown[0] = "<developer key>";
        return Operation + "(" + string.Join(", ", shown) + ")";
    }
}

/// <summary>
/// The attribution SDK as this game ships it: local, with no network. It records every call in
/// order, keeps this install's id in the data folder, and once started (or asked for the conversion
/// data) answers on the next frame through the callbacks object with the conversion data of a local
/// organic install. The developer key is only held in memory.
/// </summary>
public sealed partial class LocalAttributionSdk : IAttributionSdk
{
    /// <summary>The file in the data folder that keeps the install's id and time.</summary>
    public const string InstallFileName = "attribution-install.json";

    /// <summary>The handler the conversion data is delivered to.</summary>
    public const string ConversionDataHandler = "didReceiveConversionData";

    private readonly EngineContext m_context;
    private readonly List<AttributionSdkCall> m_calls = new();
    private string? m_callbacksObjectName;
    private InstallRecord? m_install;
    private bool m_firstLaunch;

    public LocalAttributionSdk(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        m_context = context;
    }

    /// <summary>Every call received, in order.</summary>
    public IReadOnlyList<AttributionSdkCall> Calls => m_calls;

    public bool IsStarted { get; private set; }

    public bool IsDebug { get; private set; }

    public string? CustomerUserId { get; private set; }

    public void SetCustomerUserId(string customerUserId)
    {
        Record(nameof(SetCustomerUserId), customerUserId);
        CustomerUserId = customerUserId;
    }

    public void SetIsDebug(bool isDebug)
    {
        Record(nameof(SetIsDebug), isDebug ? "true" : "false");
        IsDebug = isDebug;
    }

    public void SetAppId(string appId) => Record(nameof(SetAppId), appId);

    public void StartSdk(string devKey, string callbacksObjectName)
    {
        Record(nameof(StartSdk), devKey, callbacksObjectName);
        m_callbacksObjectName = callbacksObjectName;
        IsStarted = true;
        EnsureInstall();
        ScheduleConversionData();
    }

    public void SetDevKey(string devKey) => Record(nameof(SetDevKey), devKey);

    public void GetConversionData()
    {
        Record(nameof(GetConversionData));
        EnsureInstall();
        ScheduleConversionData();
    }

    public void TrackAppLaunch() => Record(nameof(TrackAppLaunch));

    public void TrackEvent(string eventName, Dictionary<string, string> eventValues)
    {
        ArgumentNullException.ThrowIfNull(eventValues);
        var args = new List<string> { eventName };
        foreach (var (name, value) in eventValues) args.Add(name + "=" + value);
        m_calls.Add(new AttributionSdkCall(nameof(TrackEvent), args));
    }

    public string GetInstallId()
    {
        Record(nameof(GetInstallId));
        return EnsureInstall().InstallId;
    }

    /// <summary>The conversion data this install reports: organic, first launch or not.</summary>
    public string ConversionData()
    {
        var install = EnsureInstall();
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("af_status", "Organic");
            json.WriteString("af_message", "organic install");
            json.WriteString("install_time", install.InstallTime);
            json.WriteBoolean("is_first_launch", m_firstLaunch);
            json.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    private void Record(string operation, params string[] arguments) => m_calls.Add(new AttributionSdkCall(operation, arguments));

    private void ScheduleConversionData()
    {
        if (m_callbacksObjectName == null) return;
        var previous = EngineContext.CurrentOrNull;
        m_context.MakeCurrent();
        RoutineManager.StartRoutine(DeliverConversionData(m_callbacksObjectName));
        previous?.MakeCurrent();
    }

    // The answer comes from the SDK's own work, after the call that asked for it has returned.
    private IEnumerator DeliverConversionData(string callbacksObjectName)
    {
        yield return null;
        m_context.Find(callbacksObjectName)?.SendMessage(ConversionDataHandler, ConversionData());
    }

    private InstallRecord EnsureInstall()
    {
        if (m_install != null) return m_install;
        string path = Path.Combine(m_context.Platform.DataFolder, InstallFileName);
        m_install = ReadInstall(path);
        if (m_install != null) return m_install;

        m_firstLaunch = true;
        DateTimeOffset installed = m_context.Clock.GetUtcNow();
        long now = installed.ToUnixTimeMilliseconds();
        long digits = RandomNumberGenerator.GetInt32(100_000_000, 900_000_000) * 10_000_000_000L + RandomNumberGenerator.GetInt32(1_000_000_000);
        m_install = new InstallRecord
        {
            InstallId = now.ToString(CultureInfo.InvariantCulture) + "-" + digits.ToString("D19", CultureInfo.InvariantCulture),
            InstallTime = installed.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture),
        };
        WriteInstall(path, m_install);
        return m_install;
    }

    private InstallRecord? ReadInstall(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            var record = JsonSerializer.Deserialize(File.ReadAllText(path), InstallRecordJson.Default.InstallRecord);
            if (record is { InstallId.Length: > 0, InstallTime.Length: > 0 }) return record;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            m_context.Log.Warning("[LocalAttributionSdk] install record " + path + " could not be read (" + e.Message + "); a new install is recorded");
            return null;
        }
        m_context.Log.Warning("[LocalAttributionSdk] install record " + path + " was damaged; a new install is recorded");
        return null;
    }

    private void WriteInstall(string path, InstallRecord record)
    {
        try
        {
            // As the saves are written: a crash at any point leaves the old record or the new one.
            Zephira.Engine.Storage.AtomicFile.Write(path, JsonSerializer.SerializeToUtf8Bytes(record, InstallRecordJson.Default.InstallRecord));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            m_context.Log.Warning("[LocalAttributionSdk] install record not stored in " + path + " (" + e.Message + "); it holds for this session only");
        }
    }

    [JsonSerializable(typeof(InstallRecord))]
    private sealed partial class InstallRecordJson : JsonSerializerContext
    {
    }

    private sealed class InstallRecord
    {
        public string InstallId { get; set; } = "";
        public string InstallTime { get; set; } = "";
    }
}
