using System.Runtime.InteropServices;
using Zephira.Engine.Diagnostics;
using Zephira.Engine.Hosting;

namespace Zephira;

/// <summary>
/// Turns SIGTERM, SIGINT (Ctrl+C) and SIGHUP (the terminal closed, the session ended) into the game's
/// normal stop: the frame loop ends after its current frame and the shutdown runs as after a closed
/// window (the scene torn down and saved, the writes waited for, the headless summary printed), and the
/// process exits with 0. A signal that comes before the host exists stops it before its first frame.
/// The handlers run on a thread of the runtime's; they only set flags.
/// </summary>
internal sealed class StopSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> m_registrations = new(3);
    private readonly Log m_log;
    private volatile GameHost? m_host;
    private volatile bool m_requested;

    public StopSignals(Log log)
    {
        m_log = log;
        foreach (var signal in (ReadOnlySpan<PosixSignal>)[PosixSignal.SIGTERM, PosixSignal.SIGINT, PosixSignal.SIGHUP])
        {
            try
            {
                m_registrations.Add(PosixSignalRegistration.Create(signal, OnSignal));
            }
            catch (PlatformNotSupportedException)
            {
                // Where the platform has no such signal, nothing sends it.
            }
        }
    }

    /// <summary>True once a stop signal arrived.</summary>
    public bool Requested => m_requested;

    /// <summary>The host that a signal stops; stopped at once when a signal came before.</summary>
    public void Attach(GameHost host)
    {
        m_host = host;
        if (m_requested) host.RequestStop();
    }

    public void Dispose()
    {
        foreach (var registration in m_registrations) registration.Dispose();
    }

    private static string Name(PosixSignal signal) => signal switch
    {
        PosixSignal.SIGTERM => "SIGTERM",
        PosixSignal.SIGINT => "SIGINT",
        PosixSignal.SIGHUP => "SIGHUP",
        _ => "a stop signal",
    };

    private void OnSignal(PosixSignalContext context)
    {
        // The runtime's own reaction (ending the process at once) is what the game replaces.
        context.Cancel = true;
        if (!m_requested) m_log.Info(string.Concat(Name(context.Signal), " received: the game stops and saves"));
        m_requested = true;
        m_host?.RequestStop();
    }
}
