using Zephira.Engine;

namespace Zephira.Scripts.Generator;

/// <summary>
/// Which course the generator builds at its next reset, kept for the whole session (it outlives scene
/// loads): a course asked for once (the day's course from the menu, a recorded course played back),
/// else the day's course when the session plays one day only, else a fresh course.
/// </summary>
public sealed class CourseSelection
{
    private CourseStart? m_next;

    /// <summary>The session's selection in <paramref name="context"/>, created on first use.</summary>
    public static CourseSelection Of(EngineContext context)
    {
        ArgumentNullException.ThrowIfNull(context);
        var selection = context.Statics.Get<CourseSelection>();
        if (selection == null)
        {
            selection = new CourseSelection();
            context.Statics.Set(selection);
        }
        return selection;
    }

    /// <summary>When set, every course of the session is that day's course.</summary>
    public DateOnly? SessionDay { get; set; }

    /// <summary>A course asked for is waiting for the next reset.</summary>
    public bool HasQueued => m_next != null;

    /// <summary>Builds <paramref name="start"/> at the next reset only.</summary>
    public void Queue(CourseStart start) => m_next = start;

    /// <summary>The start for the reset under way: the queued one (used up), the session's day, or null for a fresh course.</summary>
    public CourseStart? Take()
    {
        var next = m_next;
        m_next = null;
        if (next != null) return next;
        return SessionDay is { } day ? CourseStart.Daily(day) : null;
    }
}
