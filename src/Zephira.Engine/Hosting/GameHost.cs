using Zephira.Engine.Audio;
using Zephira.Engine.Input;

namespace Zephira.Engine.Hosting;

/// <summary>When a host stops on its own.</summary>
public readonly record struct RunLimits(long? Frames = null, double? GameSeconds = null)
{
    public bool Reached(GameTime time) =>
        (Frames.HasValue && time.FrameCount >= Frames.Value) || (GameSeconds.HasValue && time.Time >= GameSeconds.Value - 1e-9);
}

/// <summary>
/// The one frame loop. Hosts differ only in where input, time, drawing and sound go: the headless host
/// replays scripted input with a fixed frame time, the desktop host uses a window.
/// </summary>
public abstract class GameHost : IDisposable
{
    private readonly float[] m_audioBuffer = new float[4096 * 2];
    private double m_audioDebt;
    private WavWriter? m_wav;
    private volatile bool m_stopRequested;

    protected GameHost(EngineContext context) => Context = context;

    public EngineContext Context { get; }
    /// <summary>Frames run by this host.</summary>
    public long FramesRun { get; private set; }

    /// <summary>
    /// Also write everything the mixer plays to a WAV file. A write that fails later stops the
    /// recording with one logged line; the game goes on.
    /// </summary>
    public void RecordAudioTo(string path) => RecordAudioTo(new WavWriter(path));

    /// <inheritdoc cref="RecordAudioTo(string)"/>
    public void RecordAudioTo(WavWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        StopRecording(null);
        m_wav = writer;
    }

    /// <summary>Runs frames until the limits are reached, the host closes, the game asks to quit or a stop is requested.</summary>
    public void Run(RunLimits limits)
    {
        while (!m_stopRequested && !ShouldClose() && !Context.Application.QuitRequested && !limits.Reached(Context.Time)) Frame();
    }

    /// <summary>
    /// Ends <see cref="Run"/> after the frame under way, as a closed window does; safe from any thread
    /// (a signal handler calls it).
    /// </summary>
    public void RequestStop() => m_stopRequested = true;

    /// <summary>Runs exactly one frame.</summary>
    public void Frame()
    {
        var input = PollInput();
        double dt = MeasureFrameTime();
        if (Context.Time.StepSource is { } steps) dt = steps.NextStep(dt);
        Context.BeginFrame(input, dt);
        RenderAudio(dt);
        Context.Profile.Mark(Diagnostics.FrameProfile.Stage.Audio);
        Draw();
        Context.Profile.Mark(Diagnostics.FrameProfile.Stage.Draw);
        Context.EndFrame();
        Context.Profile.Mark(Diagnostics.FrameProfile.Stage.EndOfFrame);
        FramesRun++;
        EndOfFrame();
    }

    private void RenderAudio(double dt)
    {
        if (PullsAudio)
        {
            // The host's device asks for blocks itself; they come through RenderMix.
            m_audioDebt = 0;
            PullAudio();
            return;
        }
        // The mixer runs on real frame time; game time never waits for it.
        m_audioDebt += dt * AudioMixer.SampleRate;
        int frames = (int)m_audioDebt;
        m_audioDebt -= frames;
        if (!HearsAudio && m_wav == null)
        {
            // Nobody listens: the voices move on (ends, loops, fades) without being mixed.
            Context.Audio.Advance(frames);
            return;
        }
        while (frames > 0)
        {
            int n = Math.Min(frames, m_audioBuffer.Length / 2);
            var span = m_audioBuffer.AsSpan(0, n * 2);
            Context.Audio.Render(span);
            Record(span);
            OnAudioRendered(span);
            frames -= n;
        }
    }

    /// <summary>False for a host with no sound output: the mix is then only made when it is recorded.</summary>
    protected virtual bool HearsAudio => true;

    protected abstract InputFrame PollInput();
    protected abstract double MeasureFrameTime();
    protected virtual void Draw() { }
    protected virtual bool ShouldClose() => false;
    protected virtual void EndOfFrame() { }
    /// <summary>Mixed sound of this frame, for a host that plays it.</summary>
    protected virtual void OnAudioRendered(ReadOnlySpan<float> stereo) { }

    /// <summary>
    /// True while the host feeds a sound device at the device's own pace: then the per-frame mix is
    /// skipped and <see cref="PullAudio"/> runs in its place, rendering through <see cref="RenderMix"/>.
    /// </summary>
    protected virtual bool PullsAudio => false;

    /// <summary>Called once per frame, where the per-frame mix would be, while <see cref="PullsAudio"/> is true.</summary>
    protected virtual void PullAudio() { }

    /// <summary>Advances the mixer by one block (also written to the recording, if any); returns the frames rendered.</summary>
    protected int RenderMix(Span<float> stereoInterleaved)
    {
        int frames = Context.Audio.Render(stereoInterleaved);
        Record(stereoInterleaved[..(frames * 2)]);
        return frames;
    }

    /// <summary>Shuts down in order: scene unloaded, store saved, then the host's own devices.</summary>
    public void Dispose()
    {
        Context.Shutdown();
        StopRecording(null);
        DisposeDevices();
        GC.SuppressFinalize(this);
    }

    private void Record(ReadOnlySpan<float> stereo)
    {
        if (m_wav == null) return;
        try
        {
            m_wav.Append(stereo);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            StopRecording(ex);
        }
    }

    // Closes the recording (patching its header); a failure, now or the one given, is one logged line.
    private void StopRecording(Exception? failure)
    {
        var wav = m_wav;
        m_wav = null;
        if (wav == null) return;
        try
        {
            wav.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            failure ??= ex;
        }

        if (failure != null)
            Context.Log.Error(string.Concat("audio recording stopped: ", failure.Message, "; the game goes on"), failure);
    }

    protected virtual void DisposeDevices() { }
}
