namespace Zephira.Engine.Raylib;

/// <summary>
/// Picks the share of the window's width and height the 3D scene is drawn at when the player leaves
/// it to the game: one step lower when frames come late (two in a second), one step higher after a
/// calm stretch with room to spare. Steps are at least <see cref="MinSecondsBetweenChanges"/> apart and
/// never go below <see cref="Steps"/>' last. A step up that had to be taken back soon doubles the calm
/// needed before the next try (up to <see cref="MaxCalmSeconds"/>), so a machine on the edge settles
/// instead of pumping; a step up that holds brings the calm back to <see cref="BaseCalmSeconds"/>.
/// A step down is on trial for <see cref="TrialSeconds"/>: when the frames after it are no better
/// (their mean period not cut to <see cref="HelpShare"/> of what it was with no more of them late, nor half as many late) fewer pixels are
/// not what the machine lacks, and the step is taken back; no step below it is tried for a while that
/// doubles with each such failure (from <see cref="BaseBlockSeconds"/> up to <see cref="MaxBlockSeconds"/>).
/// Frames of a stall (over <see cref="StallMs"/>: a scene load, a hitch of the machine) say nothing
/// about the pixels and are ignored. Pure arithmetic on the times it is given; no allocation.
/// </summary>
public sealed class RenderScaleGovernor
{
    /// <summary>The shares it moves between, from every pixel down to the least it ever draws.</summary>
    public static readonly float[] Steps = { 1f, 0.85f, 0.7f, 0.6f, 0.5f };

    /// <summary>A frame whose period is this many target periods or more came late.</summary>
    public const double LateFactor = 1.25;

    /// <summary>A frame whose swap waited this share of a target period for the picture had no room to spare.</summary>
    public const double TightShare = 0.25;

    /// <summary>A second late frame within this long of the first takes the scale one step down.</summary>
    public const double LateWindowSeconds = 1.0;

    public const double MinSecondsBetweenChanges = 0.5;

    public const double BaseCalmSeconds = 2.0;

    public const double MaxCalmSeconds = 32.0;

    /// <summary>A step up taken back within this long counts as failed.</summary>
    public const double FailedRaiseSeconds = 4.0;

    /// <summary>Periods longer than this are stalls, not pixel work, and are ignored.</summary>
    public const double StallMs = 100.0;

    /// <summary>How long the frames after a step down are watched before the step is kept or taken back.</summary>
    public const double TrialSeconds = 2.0;

    /// <summary>A step down helped when the mean period after it is at most this share of the mean before it.</summary>
    public const double HelpShare = 0.9;

    public const double BaseBlockSeconds = 16.0;

    public const double MaxBlockSeconds = 128.0;

    // Frames since the last change: their count, their periods' sum and how many came late.
    private int m_frames;
    private double m_periodSum;
    private int m_lateFrames;
    // The step down on trial, and the frames before it.
    private bool m_onTrial;
    private double m_meanBefore;
    private double m_lateShareBefore;
    // No step below m_lowest until m_blockedUntil.
    private int m_lowest = int.MaxValue;
    private double m_blockedUntil = double.NegativeInfinity;
    private double m_block = BaseBlockSeconds;

    private int m_step;
    private double m_changedAt = double.NegativeInfinity;
    private double m_troubleAt = double.NegativeInfinity;
    private double m_raisedAt = double.NegativeInfinity;
    private double m_previousLateAt = double.NegativeInfinity;
    private double m_calm = BaseCalmSeconds;

    /// <summary>The share of each side to draw the scene at.</summary>
    public float Scale => Steps[m_step];

    /// <summary>Times the scale changed.</summary>
    public int Changes { get; private set; }

    /// <summary>Calm needed now before the next step up, in seconds.</summary>
    public double CalmSeconds => m_calm;

    /// <summary>Starts again from every pixel, as after the player chose AUTO.</summary>
    public void Reset()
    {
        m_step = 0;
        m_changedAt = m_troubleAt = m_raisedAt = m_previousLateAt = m_blockedUntil = double.NegativeInfinity;
        m_calm = BaseCalmSeconds;
        m_block = BaseBlockSeconds;
        m_lowest = int.MaxValue;
        m_onTrial = false;
        m_frames = m_lateFrames = 0;
        m_periodSum = 0;
    }

    /// <summary>
    /// One frame shown at <paramref name="nowSeconds"/>: its period, how long its swap waited for the
    /// picture and the period aimed at. Returns true when <see cref="Scale"/> changed.
    /// </summary>
    public bool Observe(double nowSeconds, double periodMs, double swapMs, double targetMs)
    {
        if (periodMs > StallMs || targetMs <= 0) return false;
        bool late = periodMs >= targetMs * LateFactor;
        if (late || swapMs >= targetMs * TightShare) m_troubleAt = nowSeconds;
        m_frames++;
        m_periodSum += periodMs;
        if (late) m_lateFrames++;
        if (m_onTrial && nowSeconds - m_changedAt >= TrialSeconds) return Judge(nowSeconds);
        if (nowSeconds - m_raisedAt > 2 * FailedRaiseSeconds && m_raisedAt > double.NegativeInfinity)
        {
            // The last step up held: later ones need only the usual calm.
            m_calm = BaseCalmSeconds;
            m_raisedAt = double.NegativeInfinity;
        }
        if (nowSeconds - m_changedAt < MinSecondsBetweenChanges) return false;
        if (late)
        {
            bool second = nowSeconds - m_previousLateAt <= LateWindowSeconds;
            m_previousLateAt = nowSeconds;
            int lowest = nowSeconds < m_blockedUntil ? Math.Min(m_lowest, Steps.Length - 1) : Steps.Length - 1;
            if (second && !m_onTrial && m_step < lowest)
            {
                m_onTrial = true;
                m_meanBefore = m_frames > 0 ? m_periodSum / m_frames : periodMs;
                m_lateShareBefore = m_frames > 0 ? (double)m_lateFrames / m_frames : 1.0;
                if (nowSeconds - m_raisedAt <= FailedRaiseSeconds) m_calm = Math.Min(m_calm * 2, MaxCalmSeconds);
                m_raisedAt = double.NegativeInfinity;
                m_step++;
                return Changed(nowSeconds);
            }
            return false;
        }
        if (m_step > 0 && nowSeconds - m_troubleAt >= m_calm && nowSeconds - m_changedAt >= m_calm)
        {
            m_step--;
            m_raisedAt = nowSeconds;
            return Changed(nowSeconds);
        }
        return false;
    }

    /// <summary>Keeps the step down on trial when the frames after it are better, else takes it back.</summary>
    private bool Judge(double nowSeconds)
    {
        m_onTrial = false;
        double mean = m_periodSum / Math.Max(m_frames, 1);
        double lateShare = (double)m_lateFrames / Math.Max(m_frames, 1);
        if (mean <= m_meanBefore * HelpShare && lateShare <= m_lateShareBefore || lateShare <= m_lateShareBefore * 0.5)
        {
            m_block = BaseBlockSeconds;
            return false;
        }
        m_step--;
        m_lowest = m_step;
        m_blockedUntil = nowSeconds + m_block;
        m_block = Math.Min(m_block * 2, MaxBlockSeconds);
        m_raisedAt = double.NegativeInfinity;
        return Changed(nowSeconds);
    }

    private bool Changed(double nowSeconds)
    {
        m_frames = m_lateFrames = 0;
        m_periodSum = 0;
        m_changedAt = nowSeconds;
        m_previousLateAt = double.NegativeInfinity;
        Changes++;
        return true;
    }
}
