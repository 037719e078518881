namespace Zephira.Engine.Audio;

internal enum VoiceState
{
    Free,
    Playing,
    /// <summary>Stopped by the game: fading to zero over the gain ramp, then freed. Handles are already stale.</summary>
    Releasing,
}

/// <summary>One entry of the mixer's fixed voice pool. Reused, never reallocated.</summary>
internal sealed class VoiceSlot
{
    public AudioClip? Clip;
    public MixerGroup? Group;
    public object? Owner;
    public VoiceState State;
    public int Generation;
    public long StartOrder;
    public double Position;
    public float Pitch;
    public float Volume;
    public bool Loop;

    // The gain actually applied moves linearly to TargetGain over RampLeft frames, so changes never click.
    public float Gain;
    public float TargetGain;
    public float GainStep;
    public int RampLeft;

    public void Start(AudioClip clip, float volume, bool loop, MixerGroup group, float pitch, object? owner, long order)
    {
        Clip = clip;
        Group = group;
        Owner = owner;
        State = VoiceState.Playing;
        Generation++;
        StartOrder = order;
        Position = 0;
        Pitch = pitch;
        Volume = volume;
        Loop = loop;
        Gain = volume * group.EffectiveGain;
        TargetGain = Gain;
        GainStep = 0f;
        RampLeft = 0;
    }

    /// <summary>Begins the fade-out; the handle that started this voice no longer refers to it.</summary>
    public void Release()
    {
        Generation++;
        State = VoiceState.Releasing;
        if (Gain == 0f)
        {
            Free();
        }
    }

    public void Free()
    {
        if (State == VoiceState.Playing)
        {
            Generation++;
        }

        State = VoiceState.Free;
        Clip = null;
        Group = null;
        Owner = null;
        RampLeft = 0;
    }

    /// <summary>
    /// Adds this voice into the even (left) samples of <paramref name="output"/> for
    /// <paramref name="frames"/> frames and advances it. Frees the voice when it ends.
    /// </summary>
    public void MixInto(Span<float> output, int frames, int rampFrames)
    {
        float[] data = Clip!.Data;
        int length = data.Length;
        if (length == 0)
        {
            Free();
            return;
        }

        Retarget(rampFrames);

        bool releasing = State == VoiceState.Releasing;
        bool loop = Loop;
        double position = Position;
        double pitch = Pitch;
        float gain = Gain;
        int rampLeft = RampLeft;
        bool ended = false;

        for (int f = 0; f < frames; f++)
        {
            if (rampLeft > 0)
            {
                rampLeft--;
                gain = rampLeft == 0 ? TargetGain : gain + GainStep;
            }

            int i0 = (int)position;
            float frac = (float)(position - i0);
            float sample = data[i0];
            if (frac != 0f)
            {
                int i1 = i0 + 1;
                float next = i1 < length ? data[i1] : loop ? data[0] : sample;
                sample += (next - sample) * frac;
            }

            output[2 * f] += sample * gain;

            position += pitch;
            if (position >= length)
            {
                if (!loop)
                {
                    ended = true;
                    break;
                }

                position -= length;
                if (position >= length)
                {
                    position %= length;
                }
            }

            if (releasing && rampLeft == 0)
            {
                ended = true;
                break;
            }
        }

        Position = position;
        Gain = gain;
        RampLeft = rampLeft;
        if (ended)
        {
            Free();
        }
    }

    /// <summary>
    /// Advances this voice by <paramref name="frames"/> frames without producing sound: the same ends,
    /// loops and gain ramps as <see cref="MixInto"/>, for a mix that nobody hears.
    /// </summary>
    public void Skip(int frames, int rampFrames)
    {
        int length = Clip!.Data.Length;
        if (length == 0)
        {
            Free();
            return;
        }

        Retarget(rampFrames);

        int ramped = Math.Min(RampLeft, frames);
        RampLeft -= ramped;
        Gain = RampLeft == 0 ? TargetGain : Gain + GainStep * ramped;
        if (State == VoiceState.Releasing && RampLeft == 0)
        {
            Free();
            return;
        }

        double position = Position + Pitch * (double)frames;
        if (position >= length)
        {
            if (!Loop)
            {
                Free();
                return;
            }

            position %= length;
        }

        Position = position;
    }

    /// <summary>Starts a ramp when the voice's wanted gain (volume × group gain, 0 while releasing) changed.</summary>
    private void Retarget(int rampFrames)
    {
        float target = State == VoiceState.Releasing ? 0f : Volume * Group!.BlockGain;
        if (target != TargetGain)
        {
            TargetGain = target;
            RampLeft = rampFrames;
            GainStep = (target - Gain) / rampFrames;
        }
    }
}
