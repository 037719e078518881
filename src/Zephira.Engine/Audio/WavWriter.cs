/*
 * Turns float samples into a 16-bit PCM WAV on a stream. The constructor writes a header with a
 * data size of zero, Append converts samples through one reused buffer and counts the bytes in
 * m_dataBytes, and Flush returns to m_start to rewrite the header from that count. Dispose runs
 * Flush once, then closes the stream unless the caller asked to keep it. Append and Flush throw
 * after disposal.
 */
using System.Buffers.Binary;

namespace Zephira.Engine.Audio;

/// <summary>
/// Records interleaved stereo float samples as a 16-bit PCM, 44100 Hz WAV. The header's sizes are
/// patched on <see cref="Flush"/> and on dispose (when the stream can seek). Appending does not
/// allocate after construction.
/// </summary>
public sealed class WavWriter : IDisposable
{
    public const int Channels = 2;
    public const int SampleRate = AudioClip.EngineSampleRate;
    public const int BitsPerSample = 16;
    /// <summary>
    /// 12 bytes of RIFF/WAVE, 24 of format chunk and 8 of data chunk heading; WriteHeader fills
    /// exactly these.
    /// </summary>
    private const int HeaderSize = 44;
    /// <summary>
    /// Counts single samples, not frames. Keep it even so that a full chunk ends on a whole frame:
    /// 4096 samples are 2048 frames, or 8192 bytes.
    /// </summary>
    private const int BufferSamples = 4096;

    private readonly Stream m_stream;
    private readonly bool m_leaveOpen;
    /// <summary>
    /// Where the header begins, which need not be 0 when the caller's stream already holds other
    /// data.
    /// </summary>
    private readonly long m_start;
    private readonly byte[] m_buffer = new byte[BufferSamples * 2];
    private long m_dataBytes;
    private bool m_disposed;

    /// <summary>Creates (or overwrites) the file at <paramref name="path"/>.</summary>
    public WavWriter(string path)
        : this(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), leaveOpen: false)
    {
    }

    public WavWriter(Stream stream, bool leaveOpen = false)
    {
        ArgumentNullException.ThrowIfNull(stream);
        if (!stream.CanWrite)
        {
            throw new ArgumentException("The stream is not writable.", nameof(stream));
        }

        m_stream = stream;
        m_leaveOpen = leaveOpen;
        m_start = stream.CanSeek ? stream.Position : 0;
        Span<byte> header = stackalloc byte[HeaderSize];
        WriteHeader(header, 0);
        m_stream.Write(header);
    }

    /// <summary>Frames (stereo pairs) written so far.</summary>
    public long FramesWritten => m_dataBytes / (Channels * 2);

    /// <summary>Appends interleaved left/right samples; values outside -1..1 are clamped.</summary>
    public void Append(ReadOnlySpan<float> interleavedStereo)
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        if (interleavedStereo.Length % Channels != 0)
        {
            throw new ArgumentException("Interleaved stereo needs an even number of samples.", nameof(interleavedStereo));
        }

        while (!interleavedStereo.IsEmpty)
        {
            int count = Math.Min(interleavedStereo.Length, BufferSamples);
            for (int i = 0; i < count; i++)
            {
                BinaryPrimitives.WriteInt16LittleEndian(m_buffer.AsSpan(2 * i), ToPcm16(interleavedStereo[i]));
            }

            m_stream.Write(m_buffer, 0, count * 2);
            // Counted only after the write returns, so a write that throws adds nothing to the
            // header's size.
            m_dataBytes += count * 2;
            interleavedStereo = interleavedStereo[count..];
        }
    }

    /// <summary>Patches the header with the sizes so far and flushes, so the file is valid even if the process dies later.</summary>
    public void Flush()
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        // A stream that cannot seek keeps the first header, whose data size is 0.
        if (m_stream.CanSeek)
        {
            long end = m_stream.Position;
            Span<byte> header = stackalloc byte[HeaderSize];
            WriteHeader(header, m_dataBytes);
            m_stream.Position = m_start;
            m_stream.Write(header);
            // Back to the end of the samples, or the next Append would overwrite the start of the
            // data.
            m_stream.Position = end;
        }

        m_stream.Flush();
    }

    public void Close() => Dispose();

    public void Dispose()
    {
        if (m_disposed)
        {
            return;
        }

        // Must precede setting m_disposed, because Flush throws once that is set.
        Flush();
        m_disposed = true;
        if (!m_leaveOpen)
        {
            m_stream.Dispose();
        }
    }

    internal static short ToPcm16(float sample)
    {
        // Clamp passes NaN through, so it is turned into silence first.
        if (float.IsNaN(sample))
        {
            return 0;
        }

        float clamped = Math.Clamp(sample, -1f, 1f);
        // Scaling by 32767 keeps both ends symmetric: -1 gives -32767, and 0.5 gives 16383.5,
        // which rounds to the even 16384.
        return (short)MathF.Round(clamped * short.MaxValue);
    }

    private static void WriteHeader(Span<byte> h, long dataBytes)
    {
        // The RIFF size is 36 + data (the 44-byte header less its first 8 bytes), so the cap keeps
        // that sum from wrapping past 32 bits.
        uint data = (uint)Math.Min(dataBytes, uint.MaxValue - 36);
        // 2 * 16 / 8 = 4 bytes per frame, hence 176400 bytes per second at 44100 Hz.
        const int blockAlign = Channels * BitsPerSample / 8;
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], 36 + data);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], Channels);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], SampleRate * blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], blockAlign);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], BitsPerSample);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], data);
    }
}
