namespace Zephira.Engine.Animation;

/// <summary>A clip as one player plays it: its own playhead, speed and wrap mode.</summary>
public sealed class AnimationState
{
    private readonly AnimationPlayer m_player;
    private float m_time;
    private float m_speed = 1f;

    internal AnimationState(AnimationPlayer player, AnimationClip clip, string name)
    {
        m_player = player;
        Clip = clip;
        Name = name;
        WrapMode = clip.WrapMode;
        Binding.Reserve(clip);
    }

    public AnimationClip Clip { get; }

    /// <summary>The name the clip was added under.</summary>
    public string Name { get; }

    internal ClipBinding Binding { get; } = new();

    /// <summary>Seconds of one pass of the clip.</summary>
    public float Length => Clip.Length;

    /// <summary>Taken from the clip when added; may be changed for this player.</summary>
    public AnimationWrapMode WrapMode { get; set; }

    /// <summary>Playback rate (2 plays twice as fast); negative values count as 0.</summary>
    public float Speed
    {
        get => m_speed;
        set => m_speed = value > 0f ? value : 0f;
    }

    /// <summary>
    /// Playhead in seconds, 0..<see cref="Length"/> (a looping clip wraps). Setting it moves the
    /// playhead without firing events; the pose follows at the next frame or <see cref="AnimationPlayer.Sample"/>.
    /// </summary>
    public float Time
    {
        get => m_time;
        set
        {
            float length = Length;
            if (!(value > 0f)) value = 0f;
            else if (value > length) value = WrapMode == AnimationWrapMode.Loop && length > 0f ? value % length : length;
            m_time = value;
        }
    }

    /// <summary>Playhead as a fraction of <see cref="Length"/>.</summary>
    public float NormalizedTime
    {
        get => Length > 0f ? m_time / Length : 0f;
        set => Time = value * Length;
    }

    /// <summary>True while its player is playing this state.</summary>
    public bool IsPlaying => m_player.IsPlaying && m_player.CurrentState == this;

    internal void SetTimeRaw(float time) => m_time = time;
}
