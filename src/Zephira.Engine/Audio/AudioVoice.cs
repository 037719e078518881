namespace Zephira.Engine.Audio;

/// <summary>
/// Handle to a voice started by <see cref="AudioMixer.Play"/>. Once the voice ends, is stopped or is
/// stolen, the handle goes stale for good: it reads as not playing and ignores every change, even
/// after its pool slot has been reused. The default handle is always stale.
/// </summary>
public readonly struct AudioVoice : IEquatable<AudioVoice>
{
    private readonly AudioMixer? m_mixer;
    private readonly int m_index;
    private readonly int m_generation;

    internal AudioVoice(AudioMixer mixer, int index, int generation)
    {
        m_mixer = mixer;
        m_index = index;
        m_generation = generation;
    }

    public bool IsPlaying => Slot != null;

    /// <summary>The clip being played, or null when stale.</summary>
    public AudioClip? Clip => Slot?.Clip;

    /// <summary>Linear volume (0 and up); changes are ramped so they do not click.</summary>
    public float Volume
    {
        get => Slot?.Volume ?? 0f;
        set
        {
            VoiceSlot? s = Slot;
            if (s != null)
            {
                s.Volume = AudioMixer.SanitiseVolume(value);
            }
        }
    }

    /// <summary>Clearing it lets a loop finish its current pass and end.</summary>
    public bool Loop
    {
        get => Slot?.Loop ?? false;
        set
        {
            VoiceSlot? s = Slot;
            if (s != null)
            {
                s.Loop = value;
            }
        }
    }

    /// <summary>Playback rate: 2 plays twice as fast, an octave up (0..16).</summary>
    public float Pitch
    {
        get => Slot?.Pitch ?? 0f;
        set
        {
            VoiceSlot? s = Slot;
            if (s != null)
            {
                s.Pitch = AudioMixer.SanitisePitch(value);
            }
        }
    }

    /// <summary>The output group; setting null routes to the master.</summary>
    public MixerGroup? Group
    {
        get => Slot?.Group;
        set
        {
            VoiceSlot? s = Slot;
            if (s != null)
            {
                MixerGroup group = value ?? m_mixer!.Master;
                if (group.Mixer != m_mixer)
                {
                    throw new ArgumentException("The group belongs to another mixer.", nameof(value));
                }

                s.Group = group;
            }
        }
    }

    /// <summary>Read position in seconds within the clip.</summary>
    public double TimeSeconds => Slot is { } s ? s.Position / AudioMixer.SampleRate : 0.0;

    /// <summary>Stops the voice with a short fade-out. Does nothing on a stale handle.</summary>
    public void Stop() => Slot?.Release();

    private VoiceSlot? Slot => m_mixer?.Resolve(m_index, m_generation);

    public bool Equals(AudioVoice other) =>
        ReferenceEquals(m_mixer, other.m_mixer) && m_index == other.m_index && m_generation == other.m_generation;

    public override bool Equals(object? obj) => obj is AudioVoice other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(m_mixer, m_index, m_generation);

    public static bool operator ==(AudioVoice left, AudioVoice right) => left.Equals(right);

    public static bool operator !=(AudioVoice left, AudioVoice right) => !left.Equals(right);
}
