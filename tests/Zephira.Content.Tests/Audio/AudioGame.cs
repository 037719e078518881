using Zephira.Content.Audio;
using Zephira.Engine.Audio;

namespace Zephira.Content.Tests.Audio;

/// <summary>The clips synthesised once for a whole test class; clips are plain sample data that any game can use.</summary>
public sealed class SynthesisedSounds : IDisposable
{
    private readonly AudioGame m_source = new(null);

    public SynthesisedSounds() => Library = SoundContent.Library(m_source.Context);

    public SoundLibrary Library { get; }

    public void Dispose() => m_source.Dispose();
}

/// <summary>
/// A headless game in a temporary data folder with the sound content registered (reusing clips
/// already synthesised when given a library), recording what the mixer plays to a WAV file.
/// </summary>
public sealed class AudioGame : GameFixture
{
    public AudioGame(SoundLibrary? library, bool register = true) : base(label: "audio")
    {
        if (library != null) Context.Assets.RegisterData(SoundLibrary.AssetPath, library);
        if (register) SoundContent.Register(Context);
    }

    public string WavPath => Path.Combine(DataDir, "out.wav");

    /// <summary>Runs the game for <paramref name="seconds"/>, doing each scripted step at its game time, and returns the left channel of the recording.</summary>
    public float[] Record(double seconds, params (double At, Action Step)[] script)
    {
        Host.RecordAudioTo(WavPath);
        int next = 0;
        while (Context.Time.Time < seconds - 1e-9)
        {
            Context.MakeCurrent();
            while (next < script.Length && script[next].At <= Context.Time.Time + 1e-9) script[next++].Step();
            Host.Frame();
        }

        Host.Dispose();
        var wav = WavReader.Read(WavPath);
        var left = new float[wav.Frames];
        for (int i = 0; i < left.Length; i++) left[i] = wav.Samples[i * wav.Channels];
        return left;
    }
}

internal static class Signal
{
    public static int At(double seconds) => (int)Math.Round(seconds * AudioClip.EngineSampleRate);

    public static float Rms(float[] x, double from, double to) => AudioLevels.Rms(x.AsSpan(At(from), At(to) - At(from)));

    public static float[] Minus(float[] a, float[] b)
    {
        var d = new float[Math.Min(a.Length, b.Length)];
        for (int i = 0; i < d.Length; i++) d[i] = a[i] - b[i];
        return d;
    }

    public static float MaxDifference(float[] a, float[] b, double from, double to)
    {
        float max = 0f;
        for (int i = At(from); i < At(to); i++) max = MathF.Max(max, MathF.Abs(a[i] - b[i]));
        return max;
    }
}
