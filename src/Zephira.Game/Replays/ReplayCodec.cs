/*
 * Turns a finished run's replay into a self-contained byte array and back, without touching the
 * disk itself. Encode writes the fields one after another with no names or offsets, so Decode has
 * to read them in exactly the same order and with the same widths; a change to one side needs its
 * twin on the other and, for files already written, a version condition. Decode works from the
 * cheapest test to the dearest: length and magic, version, checksum, field by field parsing, then
 * Plausible on the finished object. The small helpers come in pairs that share one limit, so what
 * Clip and WriteBiomes emit is within what ReadString and ReadBiomes accept. The class keeps no
 * state between calls.
 */
using System.Numerics;
using System.Text;
using Zephira.Scripts.Generator;

namespace Zephira.Scripts.Replays;

/// <summary>Why a replay file could not be read.</summary>
public enum ReplayProblem
{
    /// <summary>It was read.</summary>
    None,

    /// <summary>Not a replay of ours, cut short, or changed since it was written.</summary>
    Damaged,

    /// <summary>Written in a format version this build does not read.</summary>
    OtherVersion,
}

/// <summary>
/// The replay file format, little-endian throughout: the magic "ZRPL", the format version (16 bits),
/// the game's version, the course's seed; then the rest of the header (mode day, start time, plane,
/// result, the course's carried-over state and forced presets, and from version 2 on the course's
/// fingerprint), the frame times, the taps and the path;
/// and last a 64-bit FNV-1a checksum of every byte before it, so a damaged file is told apart.
/// </summary>
public static class ReplayCodec
{
    private static readonly byte[] Magic = "ZRPL"u8.ToArray();

    // Bounds a damaged length can never push past: about two hours at 240 frames a second.
    private const int MaxCount = 2_000_000;
    /// <summary>
    /// Counted in UTF-16 characters, not bytes, by both Clip and ReadString.
    /// </summary>
    private const int MaxString = 256;

    /// <summary>The file's bytes, in the current format or in an older one this build still reads.</summary>
    public static byte[] Encode(ReplayFile replay, int version = ReplayFile.FormatVersion)
    {
        ArgumentNullException.ThrowIfNull(replay);
        if (version < ReplayFile.OldestReadableVersion || version > ReplayFile.FormatVersion) throw new ArgumentOutOfRangeException(nameof(version));
        // Only a starting capacity, as the stream grows when needed: 4 bytes per frame time and 28
        // per path sample (seven floats of 4 bytes).
        using var memory = new MemoryStream(64 + replay.FrameTimes.Count * 4 + replay.Path.Count * 28);
        // The writer is closed before the checksum is taken, so nothing is left unflushed;
        // leaveOpen keeps the stream usable for the tail.
        using (var w = new BinaryWriter(memory, Encoding.UTF8, leaveOpen: true))
        {
            w.Write(Magic);
            w.Write((ushort)version);
            w.Write(Clip(replay.GameVersion));
            var course = replay.Course;
            w.Write(course.Seed);
            // 0 stands for a course without a day. Decode takes the number apart as year * 10000 +
            // month * 100 + day, so DailySeed must keep that layout.
            w.Write(course.Day is { } day ? CourseStart.DailySeed(day) : 0);
            w.Write(replay.StartedUtc.ToUniversalTime().Ticks);
            w.Write(Clip(replay.Plane));
            w.Write(replay.Gates);
            w.Write(replay.Crystals);
            w.Write((byte)replay.Ending);
            w.Write(course.LastPick);
            w.Write(course.BiomeCount);
            w.Write((byte)course.Biome);
            WriteBiomes(w, course.BiomeBag);
            WriteBiomes(w, course.BiomesUsed);
            w.Write(course.FixedForcing);
            // The count is a single byte, and the loop below stops at the same 255, so the count
            // always matches the pairs that follow.
            w.Write((byte)Math.Min(course.Forced.Length, byte.MaxValue));
            for (int i = 0; i < course.Forced.Length && i < byte.MaxValue; i++)
            {
                w.Write(course.Forced[i].SetNo);
                w.Write(course.Forced[i].PresetId);
            }
            // Must mirror the condition in Decode: a version 1 file has no such string, and
            // reading one there would shift every later field.
            if (version >= 2) w.Write(Clip(replay.CourseFingerprint));
            w.Write(replay.FrameTimes.Count);
            foreach (var t in replay.FrameTimes) w.Write(t);
            w.Write(replay.Taps.Count);
            foreach (var tap in replay.Taps)
            {
                w.Write(tap.Frame);
                w.Write(tap.Time);
            }
            w.Write(ReplayFile.SampleInterval);
            w.Write(replay.Path.Count);
            foreach (var s in replay.Path)
            {
                w.Write(s.Position.X);
                w.Write(s.Position.Y);
                w.Write(s.Position.Z);
                w.Write(s.Rotation.X);
                w.Write(s.Rotation.Y);
                w.Write(s.Rotation.Z);
                w.Write(s.Rotation.W);
            }
        }
        // GetBuffer exposes the whole capacity, so the span is cut to the length written; unused
        // bytes would otherwise enter the sum.
        ulong sum = Checksum(memory.GetBuffer().AsSpan(0, (int)memory.Length));
        Span<byte> tail = stackalloc byte[8];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt64LittleEndian(tail, sum);
        memory.Write(tail);
        return memory.ToArray();
    }

    /// <summary>Reads a replay; null with the problem (and, for another version, the version found) when it cannot.</summary>
    public static ReplayFile? Decode(ReadOnlySpan<byte> bytes, out ReplayProblem problem, out int version)
    {
        // Set first so that the early returns below report damage unless they say otherwise; None
        // is assigned only once everything has passed.
        problem = ReplayProblem.Damaged;
        version = 0;
        // At least 14 bytes: 4 of magic, 2 of version, 8 of checksum. The slices below rely on it.
        if (bytes.Length < Magic.Length + 2 + 8 || !bytes[..Magic.Length].SequenceEqual(Magic)) return null;
        version = System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(bytes.Slice(Magic.Length, 2));
        // Tested before the checksum, so a file of another version is reported as such whatever
        // its last 8 bytes hold.
        if (version < ReplayFile.OldestReadableVersion || version > ReplayFile.FormatVersion)
        {
            problem = ReplayProblem.OtherVersion;
            return null;
        }
        var body = bytes[..^8];
        if (System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(bytes[^8..]) != Checksum(body)) return null;
        try
        {
            using var r = new BinaryReader(new MemoryStream(body.ToArray()), Encoding.UTF8);
            r.ReadBytes(Magic.Length + 2);
            var replay = new ReplayFile { GameVersion = ReadString(r) };
            var course = new CourseStart { Seed = r.ReadInt32() };
            int day = r.ReadInt32();
            // Digits that form no real date make the constructor throw, which the catch below
            // turns into Damaged.
            if (day != 0) course.Day = new DateOnly(day / 10000, day / 100 % 100, day % 100);
            replay.StartedUtc = new DateTime(r.ReadInt64(), DateTimeKind.Utc);
            replay.Plane = ReadString(r);
            replay.Gates = r.ReadInt32();
            replay.Crystals = r.ReadInt32();
            // The cast accepts any byte; Plausible later rejects values the enum does not define.
            replay.Ending = (ReplayEnding)r.ReadByte();
            course.LastPick = r.ReadInt32();
            course.BiomeCount = r.ReadInt32();
            course.Biome = (EBiomeType)r.ReadByte();
            course.BiomeBag = ReadBiomes(r);
            course.BiomesUsed = ReadBiomes(r);
            course.FixedForcing = r.ReadBoolean();
            var forced = new GeneratorModification[r.ReadByte()];
            for (int i = 0; i < forced.Length; i++) forced[i] = new GeneratorModification { SetNo = r.ReadInt32(), PresetId = r.ReadInt32() };
            course.Forced = forced;
            if (version >= 2) replay.CourseFingerprint = ReadString(r);
            replay.Course = course;
            int frames = Count(r);
            replay.FrameTimes = new List<float>(frames);
            for (int i = 0; i < frames; i++) replay.FrameTimes.Add(r.ReadSingle());
            int taps = Count(r);
            replay.Taps = new List<ReplayTap>(taps);
            for (int i = 0; i < taps; i++) replay.Taps.Add(new ReplayTap(r.ReadInt32(), r.ReadSingle()));
            // The sample interval is read only to step over it; the value is dropped.
            r.ReadSingle();
            int samples = Count(r);
            replay.Path = new List<PathSample>(samples);
            for (int i = 0; i < samples; i++)
                replay.Path.Add(new PathSample(new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle()), new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle())));
            // Bytes left over after the last path sample mean the counts and the content disagree,
            // so the file is refused even with a matching checksum.
            if (r.BaseStream.Position != r.BaseStream.Length || !Plausible(replay)) return null;
            problem = ReplayProblem.None;
            return replay;
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or ArgumentException or FormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// Taps must come in frame order and point below the number of frame times. With 10 frames,
    /// taps at 5, 5, 9 pass; 5, 4 fails on order and 10 fails on range.
    /// </summary>
    private static bool Plausible(ReplayFile replay)
    {
        if (!Enum.IsDefined(replay.Ending) || replay.Gates < 0 || replay.Crystals < 0) return false;
        int last = -1;
        foreach (var tap in replay.Taps)
        {
            if (tap.Frame < last || tap.Frame >= replay.FrameTimes.Count) return false;
            last = tap.Frame;
        }
        // Written as a negated comparison so that NaN fails along with zero and negative times.
        foreach (var t in replay.FrameTimes)
            if (!(t > 0f) || float.IsInfinity(t)) return false;
        return true;
    }

    /// <summary>64-bit FNV-1a.</summary>
    public static ulong Checksum(ReadOnlySpan<byte> bytes)
    {
        ulong hash = 14695981039346656037UL;
        foreach (byte b in bytes)
        {
            hash ^= b;
            // The product is meant to wrap at 64 bits. Changing this arithmetic would make
            // existing files read as damaged.
            hash *= 1099511628211UL;
        }
        return hash;
    }

    private static string Clip(string s) => s.Length <= MaxString ? s : s[..MaxString];

    private static string ReadString(BinaryReader r)
    {
        var s = r.ReadString();
        if (s.Length > MaxString) throw new FormatException("string too long");
        return s;
    }

    /// <summary>
    /// Checked before the caller sizes a list with it, so a bad length cannot ask for a huge
    /// allocation; exactly MaxCount still passes. The exception ends as Damaged in Decode.
    /// </summary>
    private static int Count(BinaryReader r)
    {
        int n = r.ReadInt32();
        if (n < 0 || n > MaxCount) throw new FormatException("count out of range");
        return n;
    }

    /// <summary>
    /// One count byte, then one byte per biome; entries past the 255th are dropped.
    /// </summary>
    private static void WriteBiomes(BinaryWriter w, EBiomeType[] biomes)
    {
        w.Write((byte)Math.Min(biomes.Length, byte.MaxValue));
        for (int i = 0; i < biomes.Length && i < byte.MaxValue; i++) w.Write((byte)biomes[i]);
    }

    private static EBiomeType[] ReadBiomes(BinaryReader r)
    {
        var biomes = new EBiomeType[r.ReadByte()];
        for (int i = 0; i < biomes.Length; i++) biomes[i] = (EBiomeType)r.ReadByte();
        return biomes;
    }
}
