namespace Zephira.Engine.Audio;

/// <summary>Plays clips through the engine's mixer into an output group.</summary>
public sealed class AudioSource : Component
{
    private AudioVoice m_voice;
    private float m_volume = 1f;
    private bool m_loop;
    private MixerGroup? m_group;

    public AudioClip? Clip { get; set; }
    public bool PlayOnAwake { get; set; }
    public float Pitch { get; set; } = 1f;

    /// <summary>0..1; applies to the playing clip at once.</summary>
    public float Volume
    {
        get => m_volume;
        set
        {
            m_volume = System.Math.Clamp(value, 0f, 1f);
            if (m_voice.IsPlaying) m_voice.Volume = m_volume;
        }
    }

    public bool Loop
    {
        get => m_loop;
        set
        {
            m_loop = value;
            if (m_voice.IsPlaying) m_voice.Loop = value;
        }
    }

    /// <summary>The mixer group this source plays into (null: the master group).</summary>
    public MixerGroup? OutputGroup
    {
        get => m_group;
        set
        {
            m_group = value;
            if (m_voice.IsPlaying) m_voice.Group = value;
        }
    }

    /// <summary>True while the main clip or any one-shot of this source is sounding.</summary>
    public bool IsPlaying => Engine.Audio.IsAnyPlaying(this);

    protected internal override void Awake()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    /// <summary>Starts the clip from the beginning, replacing what the source was playing.</summary>
    public void Play()
    {
        if (m_voice.IsPlaying) m_voice.Stop();
        if (Clip == null) return;
        m_voice = Engine.Audio.Play(Clip, m_volume, m_loop, m_group, Pitch, this);
    }

    /// <summary>Plays a clip once on top of whatever is playing, scaled by <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        Engine.Audio.Play(clip, m_volume * System.Math.Max(0f, volumeScale), false, m_group, 1f, this);
    }

    /// <summary>Stops everything this source plays.</summary>
    public void Stop() => Engine.Audio.StopAll(this);

    protected internal override void OnDisable() => Stop();
}
