/*
 * Decodes a 16-bit PCM WAV into normalised float samples. The path overload opens the file and
 * hands it to the stream overload, which copies the input to memory, checks the RIFF/WAVE header
 * and walks the chunks in order. The format chunk must precede the data chunk, and the first data
 * chunk ends the walk; bad or unsupported input throws InvalidDataException.
 */
using System.Buffers.Binary;

namespace Zephira.Engine.Audio;

/// <summary>Samples read back from a 16-bit PCM WAV, as floats in -1..1 (interleaved when stereo).</summary>
public sealed record WavData(int SampleRate, int Channels, float[] Samples)
{
    /// <summary>
    /// Integer division drops an incomplete last frame: 7 stereo samples give 3 frames.
    /// </summary>
    public int Frames => Channels == 0 ? 0 : Samples.Length / Channels;

    public double LengthSeconds => SampleRate == 0 ? 0 : Frames / (double)SampleRate;
}

/// <summary>Reads the 16-bit PCM WAV files that <see cref="WavWriter"/> produces.</summary>
public static class WavReader
{
    public static WavData Read(string path)
    {
        // Sharing ReadWrite lets the file be opened while another handle still has it open for
        // writing.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return Read(stream);
    }

    /// <summary>
    /// Reads from the stream's current position to its end and leaves it open for the caller.
    /// Copying first means the stream need not be seekable.
    /// </summary>
    public static WavData Read(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        // GetBuffer can return an array longer than what was written, so the span is cut to
        // Length.
        ReadOnlySpan<byte> bytes = copy.GetBuffer().AsSpan(0, (int)copy.Length);

        if (bytes.Length < 12 || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException("Not a RIFF/WAVE file.");
        }

        int channels = 0;
        int sampleRate = 0;
        int offset = 12;
        while (offset + 8 <= bytes.Length)
        {
            ReadOnlySpan<byte> id = bytes.Slice(offset, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(offset + 4)..]);
            int body = offset + 8;
            if (id.SequenceEqual("fmt "u8))
            {
                int format = BinaryPrimitives.ReadUInt16LittleEndian(bytes[body..]);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 2)..]);
                sampleRate = (int)BinaryPrimitives.ReadUInt32LittleEndian(bytes[(body + 4)..]);
                int bits = BinaryPrimitives.ReadUInt16LittleEndian(bytes[(body + 14)..]);
                if (format != 1 || bits != 16)
                {
                    throw new InvalidDataException($"Only 16-bit PCM is supported (format {format}, {bits} bits).");
                }
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Zero channels doubles as the mark that no format chunk has been read yet.
                if (channels == 0)
                {
                    throw new InvalidDataException("The data chunk comes before the format chunk.");
                }

                // A header that was never patched (recording cut short) says 0: take the rest of the file.
                long available = bytes.Length - body;
                // Clearing the lowest bit drops an odd trailing byte, so 7 bytes yield 3 samples.
                int length = (int)(size == 0 || size > available ? available : size) & ~1;
                var samples = new float[length / 2];
                for (int i = 0; i < samples.Length; i++)
                {
                    samples[i] = BinaryPrimitives.ReadInt16LittleEndian(bytes[(body + 2 * i)..]) / (float)short.MaxValue;
                    // Dividing by 32767 takes -32768 slightly below -1, so that one value is
                    // clamped.
                    if (samples[i] < -1f)
                    {
                        samples[i] = -1f;
                    }
                }

                return new WavData(sampleRate, channels, samples);
            }

            // Chunks are padded to even length: a size of 5 advances 6 bytes.
            offset = body + (int)size + (int)(size & 1);
        }

        throw new InvalidDataException("No data chunk.");
    }
}
