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
    /// <summary>Scaled game time since start.</summary>
    public double Time { get; private set; }
    /// <summary>Real seconds since start; never scaled, never clamped.</summary>
    public double RealtimeSinceStartup { get; private set; }
    public long FrameCount { get; private set; }
    public int TargetFrameRate { get; set; } = 60;

    /// <summary>Global time scale; 0 freezes everything that runs on scaled time.</summary>
    public float TimeScale
    {
        get => m_timeScale;
        set => m_timeScale = value < 0f ? 0f : value;
    }

    internal void Advance(double realSeconds)
    {
        if (realSeconds < 0) realSeconds = 0;
        RealtimeSinceStartup += realSeconds;
        UnscaledDeltaTime = (float)System.Math.Min(realSeconds, MaxFrameTime);
        DeltaTime = UnscaledDeltaTime * m_timeScale;
        Time += DeltaTime;
        FrameCount++;
    }
}
