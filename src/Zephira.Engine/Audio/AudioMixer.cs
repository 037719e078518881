namespace Zephira.Engine.Audio;

/// <summary>
/// The software mixer: a tree of groups with decibel volumes and a fixed pool of voices, rendered
/// to interleaved stereo at 44100 Hz. The backend pulls <see cref="Render"/>; tests read it directly.
/// Not thread-safe: play, change and render from the game thread.
/// </summary>
public sealed class AudioMixer
{
    public const int SampleRate = AudioClip.EngineSampleRate;

    /// <summary>Default number of voices that can sound at once.</summary>
    public const int DefaultVoiceCapacity = 64;

    /// <summary>Volumes at or below this many decibels are exact silence.</summary>
    public const float SilenceDb = -80f;

    /// <summary>Length of the linear gain ramp applied when a volume changes or a voice is stopped (5 ms).</summary>
    public const int GainRampFrames = 221;

    /// <summary>Output magnitudes above this are bent smoothly towards 1 (see <see cref="SoftClip"/>).</summary>
    public const float SoftClipKnee = 0.9f;

    private const float MaxPitch = 16f;

    private readonly VoiceSlot[] m_voices;
    private readonly List<MixerGroup> m_groups = new();
    private readonly Dictionary<string, MixerGroup> m_groupsByName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, MixerGroup> m_groupsByParameter = new(StringComparer.Ordinal);
    private long m_startCounter;

    /// <summary>Creates a mixer with a master group and a voice pool allocated up front.</summary>
    public AudioMixer(int voiceCapacity = DefaultVoiceCapacity, string? masterVolumeParameter = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(voiceCapacity, 1);
        m_voices = new VoiceSlot[voiceCapacity];
        for (int i = 0; i < m_voices.Length; i++)
        {
            m_voices[i] = new VoiceSlot();
        }

        Master = new MixerGroup(this, "Master", masterVolumeParameter, null);
        Register(Master);
    }

    public MixerGroup Master { get; }

    public IReadOnlyList<MixerGroup> Groups => m_groups;

    public int VoiceCapacity => m_voices.Length;

    /// <summary>Voices currently playing (stopped voices that are still fading out are not counted).</summary>
    public int PlayingVoiceCount
    {
        get
        {
            int count = 0;
            foreach (VoiceSlot v in m_voices)
            {
                if (v.State == VoiceState.Playing)
                {
                    count++;
                }
            }

            return count;
        }
    }

    /// <summary>Total frames produced by <see cref="Render"/> so far.</summary>
    public long FramesRendered { get; private set; }

    /// <summary>0 dB is unity, <see cref="SilenceDb"/> or below is exactly 0, otherwise 10^(dB/20).</summary>
    public static float DecibelsToGain(float db)
    {
        if (db <= SilenceDb || float.IsNaN(db))
        {
            return 0f;
        }

        return db == 0f ? 1f : MathF.Pow(10f, db / 20f);
    }

    /// <summary>Inverse of <see cref="DecibelsToGain"/>; a gain of 0 gives <see cref="SilenceDb"/>.</summary>
    public static float GainToDecibels(float gain) =>
        gain <= 0f ? SilenceDb : MathF.Max(SilenceDb, 20f * MathF.Log10(gain));

    /// <summary>Adds a group under <paramref name="parent"/> (the master when null).</summary>
    public MixerGroup CreateGroup(string name, string? exposedVolumeParameter, MixerGroup? parent = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        parent ??= Master;
        if (parent.Mixer != this)
        {
            throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        }

        if (m_groupsByName.ContainsKey(name))
        {
            throw new ArgumentException($"A mixer group named '{name}' already exists.", nameof(name));
        }

        if (exposedVolumeParameter != null && m_groupsByParameter.ContainsKey(exposedVolumeParameter))
        {
            throw new ArgumentException($"The parameter '{exposedVolumeParameter}' is already exposed.", nameof(exposedVolumeParameter));
        }

        var group = new MixerGroup(this, name, exposedVolumeParameter, parent);
        Register(group);
        return group;
    }

    public MixerGroup? FindGroup(string name) => m_groupsByName.GetValueOrDefault(name);

    /// <summary>Sets an exposed volume parameter in decibels; false if no group exposes it.</summary>
    public bool SetFloat(string parameter, float db)
    {
        if (float.IsNaN(db) || !m_groupsByParameter.TryGetValue(parameter, out MixerGroup? group))
        {
            return false;
        }

        group.VolumeDb = db;
        return true;
    }

    /// <summary>Reads an exposed volume parameter in decibels; false (and 0) if no group exposes it.</summary>
    public bool GetFloat(string parameter, out float db)
    {
        if (m_groupsByParameter.TryGetValue(parameter, out MixerGroup? group))
        {
            db = group.VolumeDb;
            return true;
        }

        db = 0f;
        return false;
    }

    /// <summary>
    /// Starts a voice. Never allocates. When the pool is full the oldest one-shot is cut off; if every
    /// voice is a loop the request is dropped and the returned handle is not playing.
    /// <paramref name="owner"/> tags the voice so a source can stop or query all its voices at once.
    /// </summary>
    public AudioVoice Play(AudioClip clip, float volume, bool loop, MixerGroup? group, float pitch = 1f, object? owner = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        group ??= Master;
        if (group.Mixer != this)
        {
            throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        }

        int index = FindSlotForNewVoice();
        if (index < 0)
        {
            return default;
        }

        VoiceSlot slot = m_voices[index];
        if (slot.State != VoiceState.Free)
        {
            slot.Free();
        }

        slot.Start(clip, SanitiseVolume(volume), loop, group, SanitisePitch(pitch), owner, ++m_startCounter);
        return new AudioVoice(this, index, slot.Generation);
    }

    /// <summary>Stops every voice (with the short fade-out).</summary>
    public void StopAll()
    {
        foreach (VoiceSlot v in m_voices)
        {
            if (v.State == VoiceState.Playing)
            {
                v.Release();
            }
        }
    }

    /// <summary>Stops every voice started with this owner.</summary>
    public void StopAll(object owner)
    {
        foreach (VoiceSlot v in m_voices)
        {
            if (v.State == VoiceState.Playing && ReferenceEquals(v.Owner, owner))
            {
                v.Release();
            }
        }
    }

    /// <summary>True while any voice started with this owner is playing.</summary>
    public bool IsAnyPlaying(object owner)
    {
        foreach (VoiceSlot v in m_voices)
        {
            if (v.State == VoiceState.Playing && ReferenceEquals(v.Owner, owner))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Overwrites <paramref name="stereoInterleaved"/> with the next frames of the mix (both channels
    /// equal) and advances every voice. Returns the number of frames (length / 2). Never allocates.
    /// </summary>
    public int Render(Span<float> stereoInterleaved)
    {
        stereoInterleaved.Clear();
        int frames = stereoInterleaved.Length / 2;
        if (frames == 0)
        {
            return 0;
        }

        foreach (MixerGroup group in m_groups)
        {
            // Parents are registered before their children, so one pass in order is enough.
            group.BlockGain = group.Parent == null ? group.OwnGain : group.OwnGain * group.Parent.BlockGain;
        }

        foreach (VoiceSlot v in m_voices)
        {
            if (v.State != VoiceState.Free)
            {
                v.MixInto(stereoInterleaved, frames, GainRampFrames);
            }
        }

        for (int f = 0; f < frames; f++)
        {
            float s = SoftClip(stereoInterleaved[2 * f]);
            stereoInterleaved[2 * f] = s;
            stereoInterleaved[2 * f + 1] = s;
        }

        FramesRendered += frames;
        return frames;
    }

    /// <summary>
    /// Advances every voice by <paramref name="frames"/> frames as <see cref="Render"/> would, without
    /// mixing: for a host where nothing listens. Never allocates.
    /// </summary>
    public void Advance(int frames)
    {
        if (frames <= 0)
        {
            return;
        }

        foreach (MixerGroup group in m_groups)
        {
            group.BlockGain = group.Parent == null ? group.OwnGain : group.OwnGain * group.Parent.BlockGain;
        }

        foreach (VoiceSlot v in m_voices)
        {
            if (v.State != VoiceState.Free)
            {
                v.Skip(frames, GainRampFrames);
            }
        }

        FramesRendered += frames;
    }

    /// <summary>
    /// Identity up to ±<see cref="SoftClipKnee"/>; above it the excess is squashed with tanh so the
    /// output approaches ±1 without a corner. Continuous in value and slope.
    /// </summary>
    public static float SoftClip(float x)
    {
        float a = MathF.Abs(x);
        if (a <= SoftClipKnee)
        {
            return x;
        }

        const float headroom = 1f - SoftClipKnee;
        float bent = SoftClipKnee + headroom * MathF.Tanh((a - SoftClipKnee) / headroom);
        return x < 0f ? -bent : bent;
    }

    internal VoiceSlot? Resolve(int index, int generation)
    {
        if ((uint)index >= (uint)m_voices.Length)
        {
            return null;
        }

        VoiceSlot v = m_voices[index];
        return v.State == VoiceState.Playing && v.Generation == generation ? v : null;
    }

    internal static float SanitiseVolume(float volume) => float.IsNaN(volume) || volume < 0f ? 0f : volume;

    internal static float SanitisePitch(float pitch) => float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, 0f, MaxPitch);

    private void Register(MixerGroup group)
    {
        m_groups.Add(group);
        m_groupsByName.Add(group.Name, group);
        if (group.ExposedVolumeParameter != null)
        {
            m_groupsByParameter.Add(group.ExposedVolumeParameter, group);
        }
    }

    private int FindSlotForNewVoice()
    {
        int releasing = -1;
        int oneShot = -1;
        for (int i = 0; i < m_voices.Length; i++)
        {
            VoiceSlot v = m_voices[i];
            switch (v.State)
            {
                case VoiceState.Free:
                    return i;
                case VoiceState.Releasing:
                    if (releasing < 0 || v.StartOrder < m_voices[releasing].StartOrder)
                    {
                        releasing = i;
                    }

                    break;
                default:
                    if (!v.Loop && (oneShot < 0 || v.StartOrder < m_voices[oneShot].StartOrder))
                    {
                        oneShot = i;
                    }

                    break;
            }
        }

        return releasing >= 0 ? releasing : oneShot;
    }
}
