/*
 * Renders the icon once per size, encodes each picture as a PNG and packs those same PNG bytes
 * into the two container formats. Main drives it: Icon.Draw gives raw RGBA bytes, Png.Encode turns
 * them into a file image, and a dictionary keyed by size holds the results for Ico and Icns. The
 * containers are therefore built only after the loop has filled the dictionary. Shapes are defined
 * in unit coordinates, so one set of polygons serves every size.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Numerics;

namespace Zephira.IconMaker;

/// <summary>
/// Draws the game's icon (a white plane climbing across a sky-blue rounded square, a pink crystal
/// ahead of it) at any size, four by four samples a pixel, and writes the PNGs, the Windows .ico and
/// the macOS .icns into the folder given (default packaging/icons).
/// </summary>
public static class Program
{
    /// <summary>
    /// Must contain every size used by the .ico and .icns lists, because both look their images up
    /// in the dictionary filled from this one and a missing size throws.
    /// </summary>
    private static readonly int[] PngSizes = [16, 24, 32, 48, 64, 128, 256, 512, 1024];
    private static readonly int[] IcoSizes = [16, 24, 32, 48, 64, 128, 256];
    /// <summary>
    /// Each type must be exactly four ASCII characters, since Icns stores four of them, one byte
    /// each.
    /// </summary>
    private static readonly (string Type, int Size)[] IcnsEntries =
        [("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512), ("ic10", 1024)];

    public static int Main(string[] args)
    {
        string folder = args.Length > 0 ? args[0] : Path.Combine("packaging", "icons");
        Directory.CreateDirectory(folder);
        var pngs = new Dictionary<int, byte[]>();
        foreach (int size in PngSizes)
        {
            pngs[size] = Png.Encode(Icon.Draw(size), size);
            File.WriteAllBytes(Path.Combine(folder, $"zephira-{size}.png"), pngs[size]);
        }
        File.WriteAllBytes(Path.Combine(folder, "zephira.ico"), Ico(pngs));
        File.WriteAllBytes(Path.Combine(folder, "zephira.icns"), Icns(pngs));
        Console.WriteLine("icons written to " + folder);
        return 0;
    }

    // An .ico of PNG images (Windows Vista and later read them at every size).
    private static byte[] Ico(Dictionary<int, byte[]> pngs)
    {
        using var s = new MemoryStream();
        using var w = new BinaryWriter(s);
        w.Write((ushort)0);
        w.Write((ushort)1);
        w.Write((ushort)IcoSizes.Length);
        // Image data starts after the 6-byte header and one 16-byte entry per image: 7 sizes give
        // 6 + 112 = 118.
        int offset = 6 + 16 * IcoSizes.Length;
        foreach (int size in IcoSizes)
        {
            // Width and height have one byte each, which cannot hold 256; the format reads 0 as
            // 256.
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)(size >= 256 ? 0 : size));
            w.Write((byte)0);
            w.Write((byte)0);
            // One colour plane, then 32 bits per pixel.
            w.Write((ushort)1);
            w.Write((ushort)32);
            w.Write(pngs[size].Length);
            w.Write(offset);
            offset += pngs[size].Length;
        }
        // The images must follow in the order of the entries, because the offsets above were
        // summed in that order.
        foreach (int size in IcoSizes) w.Write(pngs[size]);
        return s.ToArray();
    }

    // An .icns of PNG entries, each a four-letter type and a big-endian length.
    private static byte[] Icns(Dictionary<int, byte[]> pngs)
    {
        // The file length counts its own 8-byte header as well as each entry's.
        int total = 8;
        foreach (var (_, size) in IcnsEntries) total += 8 + pngs[size].Length;
        var bytes = new byte[total];
        "icns"u8.CopyTo(bytes);
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(4), total);
        int at = 8;
        foreach (var (type, size) in IcnsEntries)
        {
            for (int i = 0; i < 4; i++) bytes[at + i] = (byte)type[i];
            // An entry's length includes its type and length fields, so a 100-byte PNG is recorded
            // as 108.
            BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(at + 4), 8 + pngs[size].Length);
            pngs[size].CopyTo(bytes.AsSpan(at + 8));
            at += 8 + pngs[size].Length;
        }
        return bytes;
    }
}

/// <summary>The picture, in a unit square (0,0 top left, 1,1 bottom right).</summary>
internal static class Icon
{
    private const int Samples = 4;

    private static readonly Vector4 SkyTop = Rgb(0x6F, 0xD3, 0xFF);
    private static readonly Vector4 SkyBottom = Rgb(0x1F, 0x7A, 0xE0);
    private static readonly Vector4 PlaneWhite = Rgb(0xFF, 0xFF, 0xFF);
    private static readonly Vector4 PlaneShade = Rgb(0xD4, 0xE4, 0xF4);
    private static readonly Vector4 Accent = Rgb(0xE8, 0x4A, 0x1E);
    /// <summary>
    /// The last component is the mixing weight used by Blend, not the opacity of the finished
    /// pixel.
    /// </summary>
    private static readonly Vector4 Shadow = new(0.05f, 0.2f, 0.45f, 0.35f);
    private static readonly Vector4 Crystal = Rgb(0xFF, 0x5C, 0xB8);
    private static readonly Vector4 CrystalLight = Rgb(0xFF, 0xB0, 0xDD);

    // The plane pointing up (nose at the top), in its own frame, later turned towards the top right.
    private static readonly Vector2[] Fuselage = [new(0f, -0.36f), new(0.055f, -0.26f), new(0.05f, 0.3f), new(0f, 0.34f), new(-0.05f, 0.3f), new(-0.055f, -0.26f)];
    private static readonly Vector2[] Wings = [new(0f, -0.12f), new(0.36f, 0.05f), new(0.36f, 0.11f), new(0f, 0.04f), new(-0.36f, 0.11f), new(-0.36f, 0.05f)];
    /// <summary>
    /// Repeats the right half of Wings point for point, so the two must be changed together. It
    /// only picks the shade of points already inside Wings.
    /// </summary>
    private static readonly Vector2[] RightWing = [new(0f, -0.12f), new(0.36f, 0.05f), new(0.36f, 0.11f), new(0f, 0.04f)];
    private static readonly Vector2[] Tail = [new(0f, 0.2f), new(0.15f, 0.3f), new(0.15f, 0.34f), new(0f, 0.31f), new(-0.15f, 0.34f), new(-0.15f, 0.3f)];
    private static readonly Vector2[] Stripe = [new(0.055f, -0.2f), new(0.054f, -0.16f), new(-0.054f, -0.16f), new(-0.055f, -0.2f)];
    private static readonly Vector2[] Gem = [new(0.83f, 0.1f), new(0.89f, 0.18f), new(0.83f, 0.28f), new(0.77f, 0.18f)];
    private static readonly Vector2[] GemFacet = [new(0.83f, 0.1f), new(0.89f, 0.18f), new(0.83f, 0.18f)];

    private static Vector4 Rgb(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    /// <summary>The icon as straight RGBA bytes, row by row from the top.</summary>
    public static byte[] Draw(int size)
    {
        var fuselage = Place(Fuselage, Vector2.Zero);
        var wings = Place(Wings, Vector2.Zero);
        var rightWing = Place(RightWing, Vector2.Zero);
        var tail = Place(Tail, Vector2.Zero);
        var stripe = Place(Stripe, Vector2.Zero);
        // Added after the rotation, so the shadow falls right and down in the picture whatever the
        // plane's angle.
        var shadowOffset = new Vector2(0.035f, 0.05f);
        var shadowParts = new[] { Place(Fuselage, shadowOffset), Place(Wings, shadowOffset), Place(Tail, shadowOffset) };

        var rgba = new byte[size * size * 4];
        for (int py = 0; py < size; py++)
        {
            for (int px = 0; px < size; px++)
            {
                var sum = Vector4.Zero;
                for (int sy = 0; sy < Samples; sy++)
                {
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        // Samples sit at the centres of a 4 by 4 grid in the pixel: at size 16 the
                        // first is at 0.125 / 16 = 0.0078 on both axes.
                        var p = new Vector2((px + (sx + 0.5f) / Samples) / size, (py + (sy + 0.5f) / Samples) / size);
                        var c = Sample(p, fuselage, wings, rightWing, tail, stripe, shadowParts);
                        // Colour is weighted by alpha before averaging, so transparent samples do
                        // not darken the rounded edge.
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                }
                sum /= Samples * Samples;
                int i = (py * size + px) * 4;
                float a = sum.W;
                // Undoes the weighting to get straight alpha. With 8 of 16 samples inside, alpha
                // is 0.5 and the halved colour is divided by 0.5, back to full strength. The test
                // avoids dividing zero by zero outside the square.
                rgba[i] = ToByte(a > 0f ? sum.X / a : 0f);
                rgba[i + 1] = ToByte(a > 0f ? sum.Y / a : 0f);
                rgba[i + 2] = ToByte(a > 0f ? sum.Z / a : 0f);
                rgba[i + 3] = ToByte(a);
            }
        }
        return rgba;
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static Vector4 Sample(Vector2 p, Vector2[] fuselage, Vector2[] wings, Vector2[] rightWing, Vector2[] tail, Vector2[] stripe, Vector2[][] shadow)
    {
        if (!InRoundedSquare(p, 0.04f, 0.2f)) return Vector4.Zero;
        var color = Vector4.Lerp(SkyTop, SkyBottom, p.Y);
        // A soft band of light across the sky.
        float band = MathF.Max(0f, 1f - MathF.Abs(p.X + p.Y - 0.9f) * 4f);
        // The band is 1 where x + y = 0.9 and fades to 0 at 0.25 either side, so white makes up at
        // most 12%; at x + y = 1.0 it is 0.6, or 7.2% white.
        color = Vector4.Lerp(color, Vector4.One, 0.12f * band);
        if (Inside(p, Gem)) color = Inside(p, GemFacet) ? CrystalLight : Crystal;
        // Stops at the first part hit, so overlapping parts of the shadow darken a point once.
        // Layers are painted back to front, so this must stay after the sky and gem and before the
        // plane.
        foreach (var part in shadow)
            if (Inside(p, part)) { color = Blend(color, Shadow); break; }
        if (Inside(p, wings)) color = Inside(p, rightWing) ? PlaneShade : PlaneWhite;
        if (Inside(p, tail)) color = PlaneShade;
        if (Inside(p, fuselage)) color = Inside(p, stripe) ? Accent : PlaneWhite;
        color.W = 1f;
        return color;
    }

    private static Vector4 Blend(Vector4 under, Vector4 over) =>
        new(Vector3.Lerp(new Vector3(under.X, under.Y, under.Z), new Vector3(over.X, over.Y, over.Z), over.W), 1f);

    // Turns the plane 40 degrees towards the top right and centres it a little below and left of the middle.
    private static Vector2[] Place(Vector2[] shape, Vector2 offset)
    {
        float angle = 40f * MathF.PI / 180f;
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        var centre = new Vector2(0.45f, 0.55f) + offset;
        var result = new Vector2[shape.Length];
        for (int i = 0; i < shape.Length; i++)
        {
            var v = shape[i] * 1.05f;
            // With y pointing down, a positive angle turns clockwise. The nose (0, -0.36) is
            // scaled to (0, -0.378), turned to (0.243, -0.290) and lands at (0.693, 0.260), up and
            // to the right.
            result[i] = centre + new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
        }
        return result;
    }

    private static bool InRoundedSquare(Vector2 p, float margin, float radius)
    {
        // Clamping finds the nearest point of an inner square, here 0.24 to 0.76, and the radius
        // rounds its corners: (0.05, 0.5) is 0.19 away and inside, (0.05, 0.05) is about 0.27 away
        // and outside. Margin plus radius must not exceed 0.5, or Clamp throws.
        float lo = margin + radius, hi = 1f - margin - radius;
        var q = new Vector2(Math.Clamp(p.X, lo, hi), Math.Clamp(p.Y, lo, hi));
        return Vector2.DistanceSquared(p, q) <= radius * radius;
    }

    // Even-odd rule.
    private static bool Inside(Vector2 p, Vector2[] polygon)
    {
        bool inside = false;
        // j trails i by one and starts at the last point, which closes the polygon.
        for (int i = 0, j = polygon.Length - 1; i < polygon.Length; j = i++)
        {
            var a = polygon[i];
            var b = polygon[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }
}

/// <summary>A minimal PNG writer: 8-bit RGBA, no filtering, one zlib stream.</summary>
internal static class Png
{
    private static readonly uint[] CrcTable = MakeCrcTable();

    public static byte[] Encode(byte[] rgba, int size)
    {
        // Each row gets one extra leading byte for its filter type, left at 0 for none; size 16
        // needs 16 * 65 = 1040 bytes.
        var raw = new byte[size * (size * 4 + 1)];
        for (int y = 0; y < size; y++) Array.Copy(rgba, y * size * 4, raw, y * (size * 4 + 1) + 1, size * 4);
        byte[] compressed;
        using (var m = new MemoryStream())
        {
            // The compressor must be disposed before the bytes are read, as that writes its last
            // block and checksum; leaveOpen keeps the memory stream usable afterwards.
            using (var z = new ZLibStream(m, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(raw);
            compressed = m.ToArray();
        }
        using var s = new MemoryStream();
        s.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, size);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
        // 8 bits per channel and colour type 6, RGB with alpha. The three bytes left at zero
        // select the standard compression and filter methods and no interlacing.
        header[8] = 8;
        header[9] = 6;
        Chunk(s, "IHDR", header);
        Chunk(s, "IDAT", compressed);
        Chunk(s, "IEND", []);
        return s.ToArray();
    }

    private static void Chunk(Stream s, string type, byte[] data)
    {
        Span<byte> four = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(four, data.Length);
        s.Write(four);
        // Type and data are joined because the checksum covers both, while the length written
        // above counts the data alone.
        var typed = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(four, Crc(typed));
        s.Write(four);
    }

    private static uint Crc(byte[] data)
    {
        uint c = 0xFFFFFFFF;
        foreach (byte b in data) c = CrcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFF;
    }

    /// <summary>
    /// Holds the CRC-32 remainder of every byte value, so Crc can take a byte per step instead of a
    /// bit. For 128, seven shifts leave 1 and the eighth gives 0xEDB88320.
    /// </summary>
    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
