using System.Collections;

namespace Zephira.Engine;

/// <summary>Wait for a number of seconds of scaled game time; a pause stretches it. Reusable.</summary>
public sealed class WaitForSeconds
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Wait for a number of seconds of real time, unaffected by the time scale. Reusable.</summary>
public sealed class WaitForSecondsRealtime
{
    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>
/// A running timed routine. Yield <c>null</c> to wait one frame, a <see cref="WaitForSeconds"/> to wait
/// scaled game time, another <see cref="Routine"/> or an <see cref="IEnumerator"/> to wait for it.
/// </summary>
public sealed class Routine
{
    private readonly Stack<IEnumerator> m_stack = new();
    private WaitKind m_wait;
    private double m_until;
    private Routine? m_waitingFor;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        m_stack.Push(body);
    }

    private enum WaitKind { Frame, ScaledUntil, RealUntil, Other }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    /// <summary>Stops the routine; it never resumes.</summary>
    public void Stop()
    {
        IsRunning = false;
        m_stack.Clear();
    }

    private long m_lastStepFrame = -1;

    // A routine never runs twice in one frame: a wait that began this frame ends at the earliest in the next.
    internal bool IsReady(GameTime time) => time.FrameCount > m_lastStepFrame && m_wait switch
    {
        WaitKind.Frame => true,
        WaitKind.ScaledUntil => time.Time >= m_until - 1e-9,
        WaitKind.RealUntil => time.RealtimeSinceStartup >= m_until - 1e-9,
        WaitKind.Other => m_waitingFor == null || !m_waitingFor.IsRunning,
        _ => true,
    };

    /// <summary>Runs the routine up to its next wait. Exceptions stop the routine and go to the log.</summary>
    internal void Step(EngineContext context)
    {
        m_lastStepFrame = context.Time.FrameCount;
        while (IsRunning && m_stack.Count > 0)
        {
            var top = m_stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                context.Log.Exception(e, $"routine of {Owner}");
                Stop();
                return;
            }
            if (!IsRunning) return;
            if (!moved)
            {
                m_stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                    m_wait = WaitKind.Frame;
                    return;
                case WaitForSeconds w:
                    m_wait = WaitKind.ScaledUntil;
                    m_until = context.Time.Time + w.Seconds;
                    return;
                case WaitForSecondsRealtime r:
                    m_wait = WaitKind.RealUntil;
                    m_until = context.Time.RealtimeSinceStartup + r.Seconds;
                    return;
                case Routine other:
                    m_wait = WaitKind.Other;
                    m_waitingFor = other;
                    return;
                case IEnumerator nested:
                    m_stack.Push(nested);
                    continue;
                default:
                    m_wait = WaitKind.Frame;
                    return;
            }
        }
        IsRunning = false;
    }
}

/// <summary>Keeps the running routines and resumes them after the per-frame steps.</summary>
public sealed class RoutineScheduler
{
    private readonly EngineContext m_context;
    private List<Routine> m_routines = new();
    private List<Routine> m_spare = new();

    internal RoutineScheduler(EngineContext context) => m_context = context;

    public int Count => m_routines.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.GameObject.ActiveInHierarchy || owner.IsDestroyedInternal)
        {
            m_context.Log.Error($"Routine not started: '{owner.GameObject.Name}' is inactive.");
            r.Stop();
            return r;
        }
        m_routines.Add(r);
        r.Step(m_context);
        return r;
    }

    internal void StopAll(Component owner)
    {
        for (int i = 0; i < m_routines.Count; i++)
            if (m_routines[i].Owner == owner) m_routines[i].Stop();
    }

    internal void StopAllOf(GameObject obj)
    {
        for (int i = 0; i < m_routines.Count; i++)
            if (m_routines[i].Owner.GameObject == obj) m_routines[i].Stop();
    }

    /// <summary>Resumes every routine whose wait is over. Routines started during this pass wait for the next frame.</summary>
    internal void Resume()
    {
        int count = m_routines.Count;
        var time = m_context.Time;
        for (int i = 0; i < count; i++)
        {
            var r = m_routines[i];
            if (r.IsRunning && r.IsReady(time)) r.Step(m_context);
        }
        m_spare.Clear();
        for (int i = 0; i < m_routines.Count; i++)
            if (m_routines[i].IsRunning) m_spare.Add(m_routines[i]);
        (m_routines, m_spare) = (m_spare, m_routines);
        m_spare.Clear();
    }
}
