using System.Runtime.ExceptionServices;
using Zephira.Engine;

namespace Zephira;

/// <summary>
/// Runs the start-up's engine work (content, framework, first scene) on a thread of its own while the
/// main thread opens the window. The engine context is current on that thread while it works (it
/// stays current on the main thread too, which leaves it alone until <see cref="Finish"/> returns).
/// </summary>
internal sealed class StartupWorker
{
    private readonly Thread m_thread;
    private ExceptionDispatchInfo? m_failure;

    private StartupWorker(EngineContext context, Action work)
    {
        m_thread = new Thread(() =>
        {
            context.MakeCurrent();
            try
            {
                work();
            }
            catch (Exception e)
            {
                m_failure = ExceptionDispatchInfo.Capture(e);
            }
        })
        {
            IsBackground = true,
            Name = "Zephira start-up",
        };
    }

    public static StartupWorker Start(EngineContext context, Action work)
    {
        var worker = new StartupWorker(context, work);
        worker.m_thread.Start();
        return worker;
    }

    /// <summary>Waits for the work to end, whatever became of it.</summary>
    public void Join() => m_thread.Join();

    /// <summary>Waits for the work and rethrows its failure, if it failed.</summary>
    public void Finish()
    {
        m_thread.Join();
        m_failure?.Throw();
    }
}
