using Zephira.Engine;

namespace Zephira.Scripts.Utilities;

/// <summary>
/// The object that watches a whole session: the run summary, the recorder that keeps every run in the
/// replay store, and, when asked for, the built-in pilot. It survives scene loads.
/// </summary>
public static class SessionProbe
{
    public const string ObjectName = "SessionProbe";

    /// <summary>Creates the probe in the context; returns its summary.</summary>
    public static RunSummaryComponent Attach(EngineContext context, bool withPilot)
    {
        var probe = new GameObject(context, ObjectName);
        context.DontDestroyOnLoad(probe);
        var summary = probe.AddComponent<RunSummaryComponent>();
        probe.AddComponent<Zephira.Scripts.Replays.RunRecorder>();
        if (withPilot) probe.AddComponent<AutoPilot>();
        return summary;
    }
}
