namespace Zephira.Engine.Audio;

/// <summary>A named buffer of mono samples in -1..1 at the engine's sample rate.</summary>
public sealed class AudioClip
{
    /// <summary>The only sample rate the engine mixes at; every clip must use it.</summary>
    public const int EngineSampleRate = 44100;

    private readonly float[] _samples;

    /// <summary>Copies <paramref name="samples"/> into a new clip; the rate must be 44100 Hz.</summary>
    public AudioClip(string name, float[] samples, int sampleRate = EngineSampleRate)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate != EngineSampleRate)
        {
            throw new ArgumentException($"Clip '{name}' is at {sampleRate} Hz; the mixer runs at {EngineSampleRate} Hz only.", nameof(sampleRate));
        }

        Name = name;
        _samples = (float[])samples.Clone();
    }

    public string Name { get; }

    public int SampleRate => EngineSampleRate;

    /// <summary>Number of samples (frames, the clip being mono).</summary>
    public int SampleCount => _samples.Length;

    public double LengthSeconds => _samples.Length / (double)EngineSampleRate;

    public ReadOnlySpan<float> Samples => _samples;

    internal float[] Data => _samples;

    public override string ToString() => Name;
}
