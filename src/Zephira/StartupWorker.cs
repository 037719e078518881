using System.Runtime.ExceptionServices;
using Zephira.Engine;

namespace Zephira;

/// <summary>
/// Runs the start-up's engine work (content, framework, first scene) on a thread of its own while the
/// main thread opens the window. The engine context is current on that thread while it works (it
/// stays current on the main thread too, which leaves it alone until <see cref="Finish"/> returns).
/// The preference store, which is not thread-safe, has one owner at a time: it is bound to the worker
/// from its start to the end of its work (any other thread that touches it then fails at once), and is
/// the main thread's again after that.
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
            finally
            {
                context.Prefs.BindToThread(null);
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
        // The store is the worker's until its work ends: the main thread reads what it needs first.
        context.Prefs.BindToThread(worker.m_thread);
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
