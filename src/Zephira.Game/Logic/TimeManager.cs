using Zephira.Engine;

namespace Zephira.Scripts.Logic;

/// <summary>A time scale of the game's own over the engine's scaled frame time. Starts at 0.</summary>
public sealed class TimeManager
{
    private readonly GameTime m_time;

    /// <summary>A time manager over the clock of the current engine context.</summary>
    public TimeManager()
        : this(EngineContext.Current.Time)
    {
    }

    /// <summary>A time manager over <paramref name="time"/>.</summary>
    public TimeManager(GameTime time)
    {
        ArgumentNullException.ThrowIfNull(time);
        m_time = time;
    }

    /// <summary>Factor applied to the engine's frame time.</summary>
    public float TimeScale { get; set; }

    /// <summary><see cref="TimeScale"/> times the engine's scaled time since the previous frame.</summary>
    public float DeltaTime => TimeScale * m_time.DeltaTime;

    /// <summary>Sets <see cref="TimeScale"/> to 1.</summary>
    public void Reset()
    {
        TimeScale = 1.0f;
    }
}
