/*
 * Covers replay files on two levels: ReplayCodec turning a ReplayFile into bytes and back, and
 * ReplayStore saving, reloading and thinning out a folder of them. Tests start from Sample and
 * vary only what their case needs. The store tests open a second ReplayStore on the same folder,
 * so what they check has come back from disk and not from the first store's memory.
 */
using System.Numerics;
using Zephira.Engine.Diagnostics;
using Zephira.Scripts.Generator;
using Zephira.Scripts.Replays;

namespace Zephira.Scripts.Tests.Replays;

/// <summary>The replay file: what goes in comes out, and a file of another version or a damaged one is told apart and kept aside.</summary>
public class ReplayFormatTests
{
    /// <summary>
    /// The three frame times end at about 0.017, 0.024 and 0.524 seconds, so the taps at 0.02 and
    /// 0.52 fall in frames 1 and 2; change them together. The minute goes straight into a DateTime,
    /// which throws outside 0 to 59.
    /// </summary>
    private static ReplayFile Sample(int gates = 134, DateOnly? day = null, int minute = 0) => new()
    {
        GameVersion = "1.2.3+abc",
        Course = new CourseStart
        {
            Seed = -123456789,
            LastPick = 3,
            BiomeCount = 7,
            Biome = EBiomeType.Arctic,
            BiomeBag = new[] { EBiomeType.Canyon },
            BiomesUsed = new[] { EBiomeType.Greenlands, EBiomeType.Arctic },
            FixedForcing = true,
            Forced = new[] { new GeneratorModification { SetNo = 1, PresetId = 4 } },
            Day = day,
        },
        StartedUtc = new DateTime(2027, 1, 2, 17, minute, 5, DateTimeKind.Utc),
        CourseFingerprint = "91e51d8f",
        Plane = "Plane_03",
        Gates = gates,
        Crystals = 456,
        Ending = ReplayEnding.Finished,
        FrameTimes = { 1f / 60f, 1f / 144f, 0.5f },
        Taps = { new ReplayTap(1, 0.02f), new ReplayTap(2, 0.52f) },
        Path = { new PathSample(new Vector3(1f, 2f, 3f), Quaternion.CreateFromYawPitchRoll(0.1f, 0.2f, 0.3f)) },
    };

    [Theory]
    [InlineData(ReplayFile.FormatVersion)]
    [InlineData(ReplayFile.OldestReadableVersion)]
    public void A_replay_comes_back_as_it_was_written(int format)
    {
        var written = Sample(day: new DateOnly(2027, 1, 2));
        var read = ReplayCodec.Decode(ReplayCodec.Encode(written, format), out var problem, out int version)!;

        Assert.Equal(ReplayProblem.None, problem);
        Assert.Equal(format, version);
        // The oldest format carries no fingerprint of the course.
        Assert.Equal(format >= 2 ? written.CourseFingerprint : "", read.CourseFingerprint);
        Assert.Equal(written.GameVersion, read.GameVersion);
        Assert.Equal(written.StartedUtc, read.StartedUtc);
        Assert.Equal((written.Plane, written.Gates, written.Crystals, written.Ending), (read.Plane, read.Gates, read.Crystals, read.Ending));
        var (a, b) = (written.Course, read.Course);
        Assert.Equal((a.Seed, a.LastPick, a.BiomeCount, a.Biome, a.FixedForcing, a.Day), (b.Seed, b.LastPick, b.BiomeCount, b.Biome, b.FixedForcing, b.Day));
        Assert.Equal(a.BiomeBag, b.BiomeBag);
        Assert.Equal(a.BiomesUsed, b.BiomesUsed);
        Assert.Equal((1, 4), (b.Forced.Single().SetNo, b.Forced.Single().PresetId));
        Assert.Equal(written.FrameTimes, read.FrameTimes);
        Assert.Equal(written.Taps, read.Taps);
        Assert.Equal(written.Path, read.Path);
        // Sample sets no ModeKey; the text expected here carries the course's day, so a day lost
        // on the way would show here too.
        Assert.Equal("daily 2027-01-02", read.ModeKey);
    }

    /// <summary>
    /// The first four spoil the bytes; TapPastTheEnd leaves them as encoded and makes the content
    /// contradict itself.
    /// </summary>
    public enum Damage
    {
        Empty,
        NotOurs,
        CutShort,
        ByteFlipped,
        TapPastTheEnd,
    }

    [Theory]
    [InlineData(Damage.Empty)]
    [InlineData(Damage.NotOurs)]
    [InlineData(Damage.CutShort)]
    [InlineData(Damage.ByteFlipped)]
    [InlineData(Damage.TapPastTheEnd)]
    public void A_damaged_file_is_not_read(Damage damage)
    {
        var replay = Sample();
        // Added before encoding, so the bytes are written in the normal way. Sample has frames 0
        // to 2, ending near 0.52 seconds, while this tap names frame 3 at 1 second.
        if (damage == Damage.TapPastTheEnd) replay.Taps.Add(new ReplayTap(3, 1f));
        var bytes = ReplayCodec.Encode(replay);
        bytes = damage switch
        {
            Damage.Empty => Array.Empty<byte>(),
            Damage.NotOurs => "{\"not\": \"a replay\"}"u8.ToArray(),
            Damage.CutShort => bytes[..(bytes.Length / 2)],
            Damage.ByteFlipped => Flip(bytes, bytes.Length / 3),
            _ => bytes,
        };

        Assert.Null(ReplayCodec.Decode(bytes, out var problem, out _));
        Assert.Equal(ReplayProblem.Damaged, problem);
    }

    /// <summary>
    /// Changes the given array in place and returns it, so it fits in a switch expression. XOR with
    /// 0x10 toggles one bit, so the byte differs whatever its value was.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        bytes[at] ^= 0x10;
        return bytes;
    }

    [Theory]
    [InlineData(false, false, "is damaged or not a replay")]
    [InlineData(true, false, "was written in replay format 3 and this version of the game reads formats 1 to 2")]
    [InlineData(true, true, "was written in replay format 3 and this version of the game reads formats 1 to 2")]
    public void A_file_of_another_version_or_damaged_is_one_line_and_kept_aside_and_the_rest_load(bool otherVersion, bool onWorker, string says)
    {
        using var folder = new TempFolder("replays");
        using var log = Log.CreateSilent();
        var store = new ReplayStore(folder.Path, log);
        // Five gates mark the good replay; the bad one keeps Sample's 134, so the entry found
        // later can be told apart.
        store.Save(Sample(gates: 5));
        var bad = ReplayCodec.Encode(Sample());
        // A 3 in byte 4 makes the file claim format 3, above the readable range. Inverting the
        // last byte leaves that number alone, so the file counts as damaged instead.
        if (otherVersion) bad[4] = 3;
        else bad[^1] ^= 0xFF;
        string badPath = Path.Combine(folder.Path, "run-bad" + ReplayStore.Extension);
        File.WriteAllBytes(badPath, bad);
        var lines = new List<string>();
        // Attached once the first store has saved, so the single line expected below can only come
        // from the reopening.
        log.LineLogged += (_, text) => lines.Add(text);

        var reopened = new ReplayStore(folder.Path, log);
        if (onWorker) reopened.LoadInBackground();

        // Entries is read with no wait in the test, so it must be complete even when the load was
        // started in the background.
        Assert.Equal(5, reopened.Entries.Single().Replay.Gates);
        Assert.Contains(says, Assert.Single(lines));
        Assert.False(File.Exists(badPath));
        var aside = Assert.Single(Directory.GetFiles(folder.Path, "run-bad" + ReplayStore.Extension + ".damaged-*"));
        // The file is moved aside under a new name with its bytes unchanged, not deleted or
        // rewritten.
        Assert.Equal(bad, File.ReadAllBytes(aside));
    }

    [Fact]
    public void The_store_keeps_the_last_twenty_runs_and_the_best_of_every_mode()
    {
        using var folder = new TempFolder("replays");
        using var log = Log.CreateSilent();
        var store = new ReplayStore(folder.Path, log);
        var day = new DateOnly(2027, 1, 2);
        store.Save(Sample(gates: 90, minute: 0));                 // the endless course's best, soon old
        store.Save(Sample(gates: 40, day: day, minute: 1));       // the day's best, soon old
        // Even numbers are daily runs, odd ones classic, and the growing minute keeps them in
        // order of time. The last twenty are 5 to 24, so the two runs above survive only as the
        // best of their modes.
        for (int i = 0; i < 25; i++) store.Save(Sample(gates: i, day: i % 2 == 0 ? day : null, minute: 2 + i));

        var reopened = new ReplayStore(folder.Path, log);

        Assert.Equal(ReplayStore.LastRuns + 2, reopened.Entries.Count);
        // Counting the files as well shows that dropped runs leave the disk and not only the list:
        // 27 were saved, 22 remain.
        Assert.Equal(ReplayStore.LastRuns + 2, Directory.GetFiles(folder.Path).Length);
        Assert.Equal(90, reopened.Best(ReplayFile.ClassicMode)!.Replay.Gates);
        Assert.Equal(40, reopened.Best(ReplayFile.ModeKeyOf(day))!.Replay.Gates);
        Assert.Equal(new[] { ReplayFile.ClassicMode, "daily 2027-01-02" }, reopened.BestOfEachMode().Select(e => e.Replay.ModeKey));
        var latest = reopened.Latest();
        Assert.Equal(ReplayStore.LastRuns, latest.Count);
        // Latest puts the newest first, which is the run with 24 gates, started at minute 26.
        Assert.Equal(24, latest[0].Replay.Gates);
    }
}
