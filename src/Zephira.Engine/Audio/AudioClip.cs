namespace Zephira.Engine.Audio;

/// <summary>
/// A named buffer of mono samples in -1..1 at the engine's sample rate. The samples may still be in the
/// making on another thread when the clip is created: the first read of them waits until they are done.
/// </summary>
public sealed class AudioClip
{
    /// <summary>The only sample rate the engine mixes at; every clip must use it.</summary>
    public const int EngineSampleRate = 44100;

    private float[]? m_samples;
    private Task<float[]>? m_pending;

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
        m_samples = (float[])samples.Clone();
    }

    /// <summary>
    /// A clip whose samples <paramref name="making"/> is still producing (a task on another thread); they
    /// are taken over, not copied, and the first read of the clip waits for them. A failure of the task
    /// surfaces at that read.
    /// </summary>
    public AudioClip(string name, Task<float[]> making)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(making);
        Name = name;
        m_pending = making;
    }

    public string Name { get; }

    /// <summary>True once the samples are there (reading them will not wait).</summary>
    public bool IsReady => m_samples != null || m_pending!.IsCompleted;

    public int SampleRate => EngineSampleRate;

    /// <summary>Number of samples (frames, the clip being mono).</summary>
    public int SampleCount => Data.Length;

    public double LengthSeconds => Data.Length / (double)EngineSampleRate;

    public ReadOnlySpan<float> Samples => Data;

    internal float[] Data => m_samples ?? Await();

    private float[] Await()
    {
        var samples = m_pending!.GetAwaiter().GetResult() ?? throw new InvalidOperationException($"Clip '{Name}' was made without samples.");
        m_samples = samples;
        m_pending = null;
        return samples;
    }

    public override string ToString() => Name;
}
