namespace Zephira.Engine.Audio;

/// <summary>
/// A node of the mixer's group tree. Its own volume is in decibels; what a voice routed to it hears
/// is the product of the linear gains from this group up to the master.
/// </summary>
public sealed class MixerGroup
{
    private float m_volumeDb;

    internal MixerGroup(AudioMixer mixer, string name, string? exposedVolumeParameter, MixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        ExposedVolumeParameter = exposedVolumeParameter;
        Parent = parent;
        OwnGain = 1f;
    }

    public string Name { get; }

    /// <summary>Null only for the master group.</summary>
    public MixerGroup? Parent { get; }

    /// <summary>The mixer parameter name that drives <see cref="VolumeDb"/>, if any.</summary>
    public string? ExposedVolumeParameter { get; }

    /// <summary>This group's own volume in decibels: 0 is unity, -80 or below is silence.</summary>
    public float VolumeDb
    {
        get => m_volumeDb;
        set
        {
            if (float.IsNaN(value))
            {
                return;
            }

            m_volumeDb = value;
            OwnGain = AudioMixer.DecibelsToGain(value);
        }
    }

    /// <summary>Linear gain of this group alone.</summary>
    public float OwnGain { get; private set; }

    /// <summary>Linear gain of this group times all its ancestors.</summary>
    public float EffectiveGain
    {
        get
        {
            float gain = OwnGain;
            for (MixerGroup? g = Parent; g != null; g = g.Parent)
            {
                gain *= g.OwnGain;
            }

            return gain;
        }
    }

    internal AudioMixer Mixer { get; }

    /// <summary>Effective gain captured once per rendered block.</summary>
    internal float BlockGain;

    public override string ToString() => Name;
}
