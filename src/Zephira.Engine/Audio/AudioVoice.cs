namespace Zephira.Engine.Audio;

/// <summary>
/// Handle to a voice started by <see cref="AudioMixer.Play"/>. Once the voice ends, is stopped or is
/// stolen, the handle goes stale for good: it reads as not playing and ignores every change, even
/// after its pool slot has been reused. The default handle is always stale.
/// </summary>
public readonly struct AudioVoice : IEquatable<AudioVoice>
{
    private readonly AudioMixer? _mixer;
    private readonly int _index;
    private readonly int _generation;

    internal AudioVoice(AudioMixer mixer, int index, int generation)
    {
        _mixer = mixer;
        _index = index;
        _generation = generation;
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
                MixerGroup group = value ?? _mixer!.Master;
                if (group.Mixer != _mixer)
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

    private VoiceSlot? Slot => _mixer?.Resolve(_index, _generation);

    public bool Equals(AudioVoice other) =>
        ReferenceEquals(_mixer, other._mixer) && _index == other._index && _generation == other._generation;

    public override bool Equals(object? obj) => obj is AudioVoice other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(_mixer, _index, _generation);

    public static bool operator ==(AudioVoice left, AudioVoice right) => left.Equals(right);

    public static bool operator !=(AudioVoice left, AudioVoice right) => !left.Equals(right);
}
