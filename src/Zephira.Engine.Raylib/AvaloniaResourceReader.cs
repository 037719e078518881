using System.Reflection;
using System.Text;

namespace Zephira.Engine.Raylib;

/// <summary>
/// Reads files out of the "!AvaloniaResources" manifest resource of an assembly without Avalonia:
/// an Int32 index length, then the index (Int32 version, Int32 count, and per entry a
/// 7-bit-length-prefixed UTF-8 path, an Int32 offset and an Int32 size), then the blobs, with
/// offsets counted from the end of the index.
/// </summary>
public static class AvaloniaResourceReader
{
    public const string ManifestName = "!AvaloniaResources";

    /// <summary>One stored file.</summary>
    public readonly record struct Entry(string Path, int Offset, int Size);

    /// <summary>The entries of the blob, or an exception when it is not in the expected shape.</summary>
    public static IReadOnlyList<Entry> ReadIndex(ReadOnlySpan<byte> blob, out int dataStart)
    {
        if (blob.Length < 12) throw new InvalidDataException("resource blob too short");
        int indexLength = BitConverter.ToInt32(blob);
        if (indexLength < 8 || 4 + indexLength > blob.Length) throw new InvalidDataException("bad index length");
        var index = blob.Slice(4, indexLength);
        int pos = 0;
        int version = ReadInt32(index, ref pos);
        if (version != 2) throw new InvalidDataException("unknown resource index version " + version);
        int count = ReadInt32(index, ref pos);
        if (count < 0 || count > 100_000) throw new InvalidDataException("bad entry count");
        dataStart = 4 + indexLength;
        int dataLength = blob.Length - dataStart;
        var entries = new List<Entry>(count);
        for (int i = 0; i < count; i++)
        {
            int nameLength = Read7BitInt(index, ref pos);
            if (nameLength < 0 || pos + nameLength > index.Length) throw new InvalidDataException("bad entry name");
            string path = Encoding.UTF8.GetString(index.Slice(pos, nameLength));
            pos += nameLength;
            int offset = ReadInt32(index, ref pos);
            int size = ReadInt32(index, ref pos);
            if (offset < 0 || size < 0 || (long)offset + size > dataLength) throw new InvalidDataException("entry out of range: " + path);
            entries.Add(new Entry(path, offset, size));
        }
        return entries;
    }

    /// <summary>The bytes of the file at <paramref name="path"/> (exact, case-insensitive match), or null.</summary>
    public static byte[]? Extract(ReadOnlySpan<byte> blob, string path)
    {
        var entries = ReadIndex(blob, out int dataStart);
        foreach (var e in entries)
            if (string.Equals(e.Path, path, StringComparison.OrdinalIgnoreCase))
                return blob.Slice(dataStart + e.Offset, e.Size).ToArray();
        return null;
    }

    /// <summary>The whole "!AvaloniaResources" resource of <paramref name="assembly"/>, or null.</summary>
    public static byte[]? LoadBlob(Assembly assembly)
    {
        using var stream = assembly.GetManifestResourceStream(ManifestName);
        if (stream == null) return null;
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    private static int ReadInt32(ReadOnlySpan<byte> s, ref int pos)
    {
        if (pos + 4 > s.Length) throw new InvalidDataException("index truncated");
        int v = BitConverter.ToInt32(s[pos..]);
        pos += 4;
        return v;
    }

    private static int Read7BitInt(ReadOnlySpan<byte> s, ref int pos)
    {
        int result = 0;
        for (int shift = 0; shift < 35; shift += 7)
        {
            if (pos >= s.Length) throw new InvalidDataException("index truncated");
            byte b = s[pos++];
            result |= (b & 0x7F) << shift;
            if ((b & 0x80) == 0) return result;
        }
        throw new InvalidDataException("bad length prefix");
    }
}
