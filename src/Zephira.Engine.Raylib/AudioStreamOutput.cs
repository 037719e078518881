using Raylib_cs;

namespace Zephira.Engine.Raylib;

/// <summary>
/// Streams a software mix to the audio device: 44.1 kHz, 32-bit float, stereo, in blocks of
/// <see cref="FramesPerBlock"/> frames. Without a usable device it reports one warning and every
/// call becomes a no-op. <see cref="Pump"/> is called once per frame from the main thread.
/// </summary>
public sealed unsafe class AudioStreamOutput : IDisposable
{
    public const int SampleRate = 44100;
    public const int FramesPerBlock = 1024;
    public const int Channels = 2;

    private readonly float[] m_block = new float[FramesPerBlock * Channels];
    private AudioStream m_stream;
    private bool m_deviceOpen;
    private bool m_streamLoaded;
    private bool m_playing;
    private bool m_disposed;

    /// <param name="warn">Receives the one warning when no device is available.</param>
    public AudioStreamOutput(Action<string>? warn)
    {
        try
        {
            // Without a sound card the sound library prints a page of errors; the one warning below says it all.
            NativeStderr.Quiet(Raylib_cs.Raylib.InitAudioDevice);
            if (!Raylib_cs.Raylib.IsAudioDeviceReady())
            {
                warn?.Invoke("no audio device: the game runs silent");
                return;
            }
            m_deviceOpen = true;
            Raylib_cs.Raylib.SetAudioStreamBufferSizeDefault(FramesPerBlock);
            m_stream = Raylib_cs.Raylib.LoadAudioStream(SampleRate, 32, Channels);
            m_streamLoaded = Raylib_cs.Raylib.IsAudioStreamValid(m_stream);
            if (!m_streamLoaded) warn?.Invoke("the audio stream could not be opened: the game runs silent");
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            m_deviceOpen = false;
            warn?.Invoke("audio is unavailable (" + e.Message + "): the game runs silent");
        }
    }

    /// <summary>True when samples actually reach a device.</summary>
    public bool IsActive => m_streamLoaded && !m_disposed;

    /// <summary>Blocks handed to the device so far.</summary>
    public long BlocksWritten { get; private set; }

    /// <summary>Refills every block the device has finished with from <paramref name="render"/> (cache the delegate: no per-frame lambdas).</summary>
    public void Pump(AudioRender render)
    {
        if (!IsActive) return;
        while (Raylib_cs.Raylib.IsAudioStreamProcessed(m_stream))
        {
            var span = m_block.AsSpan();
            int frames = Math.Clamp(render(span), 0, FramesPerBlock);
            span[(frames * Channels)..].Clear();
            Submit();
        }
        StartIfNeeded();
    }

    private void Submit()
    {
        fixed (float* data = m_block)
            Raylib_cs.Raylib.UpdateAudioStream(m_stream, data, FramesPerBlock);
        BlocksWritten++;
    }

    private void StartIfNeeded()
    {
        if (m_playing) return;
        Raylib_cs.Raylib.PlayAudioStream(m_stream);
        m_playing = true;
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        if (m_streamLoaded)
        {
            Raylib_cs.Raylib.StopAudioStream(m_stream);
            Raylib_cs.Raylib.UnloadAudioStream(m_stream);
            m_streamLoaded = false;
        }
        if (m_deviceOpen)
        {
            Raylib_cs.Raylib.CloseAudioDevice();
            m_deviceOpen = false;
        }
    }
}

/// <summary>Fills a stereo interleaved block and returns the frames written.</summary>
public delegate int AudioRender(Span<float> stereoInterleaved);
