namespace Zephira.Engine;

/// <summary>The engine's clocks. Game code reads scaled time; only real time ignores pauses.</summary>
public sealed class GameTime
{
    /// <summary>Longest frame the simulation accepts; longer frames are clamped to it.</summary>
    public const float MaxFrameTime = 1f / 3f;

    private float m_timeScale = 1f;

    /// <summary>Scaled seconds since the previous frame.</summary>
    public float DeltaTime { get; private set; }
    /// <summary>Unscaled, clamped seconds since the previous frame.</summary>
    public float UnscaledDeltaTime { get; private set; }
    /// <summary>Real seconds since the previous frame, as measured: never scaled, never clamped.</summary>
    public double RealDeltaTime { get; private set; }
    /// <summary>Scaled game time since start.</summary>
    public double Time { get; private set; }
    /// <summary>Real seconds since start; never scaled, never clamped.</summary>
    public double RealtimeSinceStartup { get; private set; }
    public long FrameCount { get; private set; }
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// When set, chooses each frame's time in place of the host's measure (a recorded run played back
    /// with the steps it was recorded with).
    /// </summary>
    public IFrameStepSource? StepSource { get; set; }

    /// <summary>Global time scale; 0 freezes everything that runs on scaled time.</summary>
    public float TimeScale
    {
        get => m_timeScale;
        set => m_timeScale = value < 0f ? 0f : value;
    }

    internal void Advance(double realSeconds)
    {
        if (realSeconds < 0) realSeconds = 0;
        RealDeltaTime = realSeconds;
        RealtimeSinceStartup += realSeconds;
        UnscaledDeltaTime = (float)System.Math.Min(realSeconds, MaxFrameTime);
        DeltaTime = UnscaledDeltaTime * m_timeScale;
        Time += DeltaTime;
        FrameCount++;
    }
}

/// <summary>Chooses the real time of the next frame.</summary>
public interface IFrameStepSource
{
    /// <summary>The seconds the next frame advances, given what the host measured.</summary>
    double NextStep(double measured);
}
