/*
 * Checks the preference store against real files in a temporary folder: typed values, saving
 * through a temporary file and a rename, damaged files, failed writes, write-behind and thread
 * binding. The usual path is to Open a store, set values and Save, then Reload a second store from
 * the same path to see what reached the disk. Tests about damage write the file by hand and give
 * the store its own log, so that they can count the lines it causes.
 */
using System.Text;
using Zephira.Engine.Diagnostics;
using Zephira.Engine.Storage;

namespace Zephira.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder m_folder = new();
    /// <summary>
    /// Shared by the stores that a test makes with Open, so its error count adds up over them.
    /// </summary>
    private readonly Log m_log = Log.CreateSilent();

    private string StorePath => m_folder.File("prefs.json");

    public void Dispose() => m_folder.Dispose();

    private PreferenceStore Open() => new(StorePath, m_log);

    /// <summary>
    /// Reads the file as a new run of the game would. The check on errors makes an unreadable file
    /// fail here, and not later as a puzzling default value; warnings are not checked.
    /// </summary>
    private PreferenceStore Reload()
    {
        var log = Log.CreateSilent();
        var store = new PreferenceStore(StorePath, log);
        Assert.Equal(0, log.ErrorCount);
        return store;
    }

    [Fact]
    public void AllThreeTypesSurviveASaveAndReload()
    {
        PreferenceStore store = Open();
        store.SetInt("PS.CRYSTALS", 12);
        store.SetInt("MIN", int.MinValue);
        store.SetInt("MAX", int.MaxValue);
        store.SetFloat("VOLUME", 0.8f);
        store.SetString("NAME", "Zé \"pilot\"\n\t\\ ✈");
        store.SetString("EMPTY", "");
        Assert.True(store.Save());

        PreferenceStore loaded = Reload();
        Assert.Equal(12, loaded.GetInt("PS.CRYSTALS"));
        Assert.Equal(int.MinValue, loaded.GetInt("MIN"));
        Assert.Equal(int.MaxValue, loaded.GetInt("MAX"));
        Assert.Equal(0.8f, loaded.GetFloat("VOLUME"));
        Assert.Equal("Zé \"pilot\"\n\t\\ ✈", loaded.GetString("NAME"));
        Assert.True(loaded.HasKey("EMPTY"));
        Assert.Equal("", loaded.GetString("EMPTY", "fallback"));
        // Loading fills the store without marking it as changed.
        Assert.False(loaded.Dirty);
        Assert.Equal(["EMPTY", "MAX", "MIN", "NAME", "PS.CRYSTALS", "VOLUME"], loaded.Keys.Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Values at the edges of the format. The literal 16777217 lies one above 2 to the power 24,
    /// where floats are two apart, so it is already stored as 16777216. NaN and the infinities have
    /// no JSON number form.
    /// </summary>
    public static TheoryData<float> AwkwardFloats() => new()
    {
        0.1f, 1e-7f, 1f / 3f, float.MaxValue, float.MinValue, float.Epsilon, -0f, 16777217f,
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
    };

    [Theory]
    [MemberData(nameof(AwkwardFloats))]
    public void FloatsRoundTripBitForBit(float value)
    {
        PreferenceStore store = Open();
        store.SetFloat("F", value);
        Assert.True(store.Save());

        // The default 42 is not among the cases, so a value that was lost shows up as a mismatch.
        float loaded = Reload().GetFloat("F", 42f);
        // Comparing bits tells -0 from 0 and lets NaN match itself by its exact pattern.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(loaded));
    }

    [Fact]
    public void AValueReadAsAnotherTypeIsTakenWhenItConvertsWithoutLossElseTheDefaultWithOneWarning()
    {
        PreferenceStore store = Open();
        store.SetInt("I", 7);
        store.SetInt("BIG", int.MaxValue);
        store.SetFloat("WHOLE", 5000f);
        store.SetFloat("F", 2.5f);
        store.SetString("DIGITS", "5000");
        store.SetString("S", "text");
        Assert.True(store.Save());

        // The same answers are required from the store that was written and from one read back, so
        // a conversion cannot depend on whether the value came from the file.
        foreach (PreferenceStore s in new[] { store, Reload() })
        {
            Assert.Equal(7f, s.GetFloat("I", -1f));
            Assert.Equal(5000, s.GetInt("WHOLE", -1));
            Assert.Equal(5000, s.GetInt("DIGITS", -1));
            Assert.Equal(5000f, s.GetFloat("DIGITS", -1f));
            // 2147483647 has no exact float, the nearest being 2147483648, so the conversion would
            // lose something and the default is given.
            Assert.Equal(-1f, s.GetFloat("BIG", -1f));
            Assert.Equal(-1, s.GetInt("F", -1));
            Assert.Equal(-1, s.GetInt("S", -1));
            // Conversion does not run towards text: an integer read as a string gives the default.
            Assert.Equal("d", s.GetString("I", "d"));
            Assert.Equal(-1, s.GetInt("MISSING", -1));
            Assert.Equal("", s.GetString("MISSING"));
        }

        // Setting a key with another type replaces it.
        store.SetString("I", "now a string");
        Assert.Equal("now a string", store.GetString("I"));
    }

    [Fact]
    public void AValueOfTheWrongTypeIsReportedOnceByKeyAndTheFileKeptBeforeASaveOverwritesIt()
    {
        byte[] written = Encoding.UTF8.GetBytes("{\"version\":1,\"entries\":{\"PS.CRYSTALS\":{\"t\":\"s\",\"v\":\"lots\"},\"OTHER\":{\"t\":\"i\",\"v\":3}}}");
        File.WriteAllBytes(StorePath, written);
        var log = Log.CreateSilent();
        var store = new PreferenceStore(StorePath, log);

        Assert.Equal(0, store.GetInt("PS.CRYSTALS"));
        // Reading a second time must not report again; the single log line below covers both
        // calls.
        Assert.Equal(0, store.GetInt("PS.CRYSTALS"));

        string warning = Assert.Single(log.RecentLines);
        Assert.Contains("\"PS.CRYSTALS\"", warning, StringComparison.Ordinal);
        // The copy exists as soon as the wrong type is noticed, before a save could overwrite the
        // only file that holds the old value.
        Assert.Equal(written, File.ReadAllBytes(store.DamagedCopyPath!));
        store.SetInt("PS.CRYSTALS", 0);
        Assert.True(store.Save());
        Assert.Equal(written, File.ReadAllBytes(store.DamagedCopyPath!));
        // The entry that was in order goes through the save unchanged.
        Assert.Equal(3, Reload().GetInt("OTHER"));
    }

    [Fact]
    public void ADamagedValueItsOwnerRejectsIsReportedAndTheFileKept()
    {
        PreferenceStore store = Open();
        store.SetInt("PS.CRYSTALS", -5);
        Assert.True(store.Save());
        byte[] written = File.ReadAllBytes(StorePath);
        var log = Log.CreateSilent();
        var loaded = new PreferenceStore(StorePath, log);

        // To the store, -5 is a valid integer. Only the code that owns the key knows it makes no
        // sense, and this call lets it ask for the same log line and kept copy as for damage found
        // on reading.
        loaded.ReportDamaged("PS.CRYSTALS", "negative crystal total -5");

        Assert.Contains("PS.CRYSTALS", Assert.Single(log.RecentLines), StringComparison.Ordinal);
        Assert.Equal(written, File.ReadAllBytes(loaded.DamagedCopyPath!));
    }

    [Fact]
    public void ValuesStayInMemoryUntilSaved()
    {
        PreferenceStore store = Open();
        store.SetInt("A", 1);
        Assert.True(store.Dirty);
        Assert.False(Reload().HasKey("A"));

        Assert.True(store.Save());
        Assert.False(store.Dirty);
        // Setting the value a key already has is not a change, so the store stays clean and needs
        // no save.
        store.SetInt("A", 1);
        Assert.False(store.Dirty);
        store.SetInt("A", 2);
        // The 2 exists only in memory at this point; the file still holds the saved 1.
        Assert.Equal(1, Reload().GetInt("A"));
        Assert.True(store.Save());
        Assert.Equal(2, Reload().GetInt("A"));
    }

    [Fact]
    public void DeleteKeyAndDeleteAllArePersisted()
    {
        PreferenceStore store = Open();
        store.SetInt("A", 1);
        store.SetFloat("B", 2f);
        store.SetString("C", "3");
        Assert.True(store.Save());

        store.DeleteKey("B");
        // Deleting a key that does not exist is allowed and changes nothing.
        store.DeleteKey("NOT-THERE");
        Assert.False(store.HasKey("B"));
        Assert.Equal(0f, store.GetFloat("B"));
        Assert.True(store.Save());
        PreferenceStore afterDelete = Reload();
        Assert.True(afterDelete.HasKey("A"));
        Assert.False(afterDelete.HasKey("B"));
        Assert.True(afterDelete.HasKey("C"));

        store.DeleteAll();
        Assert.Empty(store.Keys);
        Assert.True(store.Save());
        Assert.Empty(Reload().Keys);
    }

    [Fact]
    public void TheFileIsReadableJsonAndIndependentOfInsertionOrder()
    {
        PreferenceStore first = Open();
        first.SetInt("PS.CRYSTALS", 12);
        first.SetFloat("VOLUME", 0.1f);
        first.SetString("NAME", "x");
        Assert.True(first.Save());
        byte[] firstBytes = File.ReadAllBytes(StorePath);

        // Without this the second store would load the first one's entries and the insertion order
        // would not be put to the test.
        File.Delete(StorePath);
        PreferenceStore second = Open();
        second.SetString("NAME", "x");
        second.SetFloat("VOLUME", 0.1f);
        second.SetInt("PS.CRYSTALS", 12);
        Assert.True(second.Save());

        // Equal bytes mean the order in the file comes from the keys and not from the order of the
        // calls.
        Assert.Equal(firstBytes, File.ReadAllBytes(StorePath));
        string text = Encoding.UTF8.GetString(firstBytes);
        Assert.Contains("\"version\": 1", text, StringComparison.Ordinal);
        Assert.Contains("\"v\": 0.1", text, StringComparison.Ordinal);
        Assert.Contains("\"PS.CRYSTALS\"", text, StringComparison.Ordinal);
    }

    [Fact]
    public void SavingAnUnchangedStoreWritesNothing()
    {
        PreferenceStore store = Open();
        // With nothing to write, Save still reports success, and it does not create the file.
        Assert.True(store.Save());
        Assert.False(File.Exists(StorePath));
    }

    [Fact]
    public void AWriterKilledBeforeTheRenameLeavesTheOldFileInForce()
    {
        PreferenceStore store = Open();
        store.SetInt("CRYSTALS", 10);
        Assert.True(store.Save());
        byte[] good = File.ReadAllBytes(StorePath);

        // What a killed writer leaves: the first half of a newer store in the temporary file.
        store.SetInt("CRYSTALS", 99);
        store.SetString("MORE", new string('x', 200));
        // A complete save supplies real newer bytes. The old file is then put back and half of the
        // new bytes go into the temporary file, which is the state of a kill before the rename.
        Assert.True(store.Save());
        byte[] newer = File.ReadAllBytes(StorePath);
        File.WriteAllBytes(StorePath, good);
        File.WriteAllBytes(StorePath + ".tmp", newer[..(newer.Length / 2)]);

        var log = Log.CreateSilent();
        var loaded = new PreferenceStore(StorePath, log);
        Assert.Equal(10, loaded.GetInt("CRYSTALS"));
        Assert.False(loaded.HasKey("MORE"));
        Assert.Equal(0, log.ErrorCount);
        // An interrupted save is not damage: the leftover is removed, nothing is set aside, and
        // the old file is not touched.
        Assert.Null(loaded.DamagedCopyPath);
        Assert.False(File.Exists(StorePath + ".tmp"));
        Assert.Equal(good, File.ReadAllBytes(StorePath));
    }

    [Fact]
    public void AWriterKilledBeforeTheFirstRenameLeavesAnEmptyStore()
    {
        File.WriteAllText(StorePath + ".tmp", "{\"version\":1,\"entr");
        var log = Log.CreateSilent();
        var loaded = new PreferenceStore(StorePath, log);
        // The half-written leftover is thrown away and not recovered, and loading does not create
        // a store file in its place.
        Assert.Empty(loaded.Keys);
        Assert.Equal(0, log.ErrorCount);
        Assert.False(File.Exists(StorePath + ".tmp"));
        Assert.False(File.Exists(StorePath));
    }

    // The temporary file is made a link to a device that fails every write: a real failure of the
    // operating system, met halfway through a save (Linux).
    private bool FailNextWriteWith(string device)
    {
        // False tells the caller to end its test early, since the failure can only be produced on
        // Linux with the device present.
        if (!OperatingSystem.IsLinux() || !File.Exists(device)) return false;
        // A link cannot be created where something already exists, so a leftover is deleted first.
        File.Delete(StorePath + ".tmp");
        File.CreateSymbolicLink(StorePath + ".tmp", device);
        return true;
    }

    [Fact]
    public void AFailedWriteKeepsTheOldFileAndTheNewValuesInMemoryAndLeavesNoTemporaryFile()
    {
        PreferenceStore store = Open();
        store.SetInt("CRYSTALS", 10);
        Assert.True(store.Save());
        byte[] good = File.ReadAllBytes(StorePath);
        store.SetInt("CRYSTALS", 99);
        store.SetString("MORE", new string('x', 200));
        if (!FailNextWriteWith("/dev/full")) return;
        // Compared as a difference, so the check counts only what the failed save logs.
        int errorsBefore = m_log.ErrorCount;

        Assert.False(store.Save());

        Assert.Equal(errorsBefore + 1, m_log.ErrorCount);
        Assert.Equal(good, File.ReadAllBytes(StorePath));
        // Removing the link matters for the retry below: the next save can then create an ordinary
        // temporary file and succeed.
        Assert.False(File.Exists(StorePath + ".tmp"));
        // A failed save leaves the store dirty, otherwise the next Save would find nothing to do
        // and the 99 would never reach the disk.
        Assert.True(store.Dirty);
        Assert.Equal(99, store.GetInt("CRYSTALS"));
        Assert.Equal(10, Reload().GetInt("CRYSTALS"));

        Assert.True(store.Save());
        PreferenceStore loaded = Reload();
        Assert.Equal(99, loaded.GetInt("CRYSTALS"));
        Assert.Equal(200, loaded.GetString("MORE").Length);
    }

    /// <summary>
    /// These contents fail as a whole, at parsing or at the check of the root or the version, and
    /// not through a single entry.
    /// </summary>
    public static TheoryData<byte[]> DamagedContents() => new()
    {
        Array.Empty<byte>(),
        Encoding.UTF8.GetBytes("{"),
        Encoding.UTF8.GetBytes("not json at all"),
        Encoding.UTF8.GetBytes("[1,2,3]"),
        Encoding.UTF8.GetBytes("{\"version\":2,\"entries\":{}}"),
        Encoding.UTF8.GetBytes("{\"entries\":{}}"),
        new byte[] { 0xFF, 0xFE, 0x00, 0x7B, 0x80 },
    };

    [Theory]
    [MemberData(nameof(DamagedContents))]
    public void ADamagedFileIsKeptAsideUntouchedAndTheStoreStartsFromDefaults(byte[] damaged)
    {
        File.WriteAllBytes(StorePath, damaged);
        var log = Log.CreateSilent();

        var store = new PreferenceStore(StorePath, log);

        Assert.Empty(store.Keys);
        // An unreadable file counts as an error, while a single bad entry in a readable file is
        // only a warning.
        Assert.Equal(1, log.ErrorCount);
        Assert.Contains("unreadable", log.RecentLines[^1], StringComparison.Ordinal);
        string? aside = store.DamagedCopyPath;
        Assert.NotNull(aside);
        Assert.StartsWith(StorePath + ".damaged-", aside, StringComparison.Ordinal);
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        // The damaged file was moved away and not copied, so its place is free for the next save.
        Assert.False(File.Exists(StorePath));

        store.SetInt("A", 5);
        Assert.True(store.Save());
        Assert.Equal(5, Reload().GetInt("A"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
    }

    /// <summary>
    /// Besides wrong types, the cases hold 3000000000, which is above the largest int of
    /// 2147483647, and half of a surrogate pair, which is not valid text.
    /// </summary>
    [Theory]
    [InlineData("{\"t\":\"i\",\"v\":1.5}")]
    [InlineData("{\"t\":\"i\",\"v\":3000000000}")]
    [InlineData("{\"t\":\"i\",\"v\":\"12 apples\"}")]
    [InlineData("{\"t\":\"f\",\"v\":1e999}")]
    [InlineData("{\"t\":\"s\",\"v\":12}")]
    [InlineData("{\"t\":\"q\",\"v\":1}")]
    [InlineData("{\"v\":1}")]
    [InlineData("[1]")]
    [InlineData("{\"t\":\"s\",\"v\":\"half a pair \\ud800\"}")]
    public void OneBadEntryIsDroppedAndNamedWhileTheOthersAreKept(string bad)
    {
        string text = "{\"version\":1,\"entries\":{\"A\":{\"t\":\"i\",\"v\":12},\"BAD\":" + bad
            + ",\"C\":{\"t\":\"i\",\"v\":5000.0},\"D\":{\"t\":\"i\",\"v\":\"7\"}}}";
        File.WriteAllText(StorePath, text);
        var log = Log.CreateSilent();

        var store = new PreferenceStore(StorePath, log);

        Assert.Equal(12, store.GetInt("A"));
        // A number written with a decimal point is still an integer when its fraction is zero:
        // 5000.0 reads as 5000, while 1.5 is dropped.
        Assert.Equal(5000, store.GetInt("C"));
        Assert.Equal(7, store.GetInt("D"));
        Assert.False(store.HasKey("BAD"));
        Assert.Equal((0, 1), (log.ErrorCount, log.WarningCount));
        Assert.Contains("\"BAD\"", log.RecentLines[^1], StringComparison.Ordinal);
        // The copy holds the whole original text, so the dropped entry can still be recovered by
        // hand.
        Assert.Equal(text, File.ReadAllText(store.DamagedCopyPath!));
    }

    [Theory]
    // Two entries for one key, in file order: the first that reads is kept, and the file is damaged.
    [InlineData("{\"t\":\"i\",\"v\":12}", "{\"t\":\"i\",\"v\":\"twelve\"}", 12)]
    [InlineData("{\"t\":\"i\",\"v\":12}", "{\"t\":\"i\",\"v\":13}", 12)]
    [InlineData("{\"t\":\"i\",\"v\":\"twelve\"}", "{\"t\":\"i\",\"v\":13}", 13)]
    public void OfTwoEntriesForOneKeyTheFirstThatReadsIsKept(string first, string second, int kept)
    {
        string text = "{\"version\":1,\"entries\":{\"A\":" + first + ",\"B\":{\"t\":\"i\",\"v\":5},\"A\":" + second + "}}";
        File.WriteAllText(StorePath, text);
        var log = Log.CreateSilent();

        var store = new PreferenceStore(StorePath, log);

        // A duplicate does not overwrite: 12 followed by 13 gives 12. An entry that cannot be read
        // does not claim the key, so "twelve" followed by 13 gives 13.
        Assert.Equal(kept, store.GetInt("A"));
        Assert.Equal(5, store.GetInt("B"));
        Assert.Equal((0, 1), (log.ErrorCount, log.WarningCount));
        Assert.Contains("\"A\"", log.RecentLines[^1], StringComparison.Ordinal);
        Assert.Equal(text, File.ReadAllText(store.DamagedCopyPath!));
    }

    [Theory]
    [InlineData("value")]
    [InlineData("key")]
    public void TextTooLongToBeWrittenBackIsDroppedWhenReadAndRefusedWhenSetSoSavesGoOn(string where)
    {
        string huge = new('x', PreferenceCodec.MaxTextLength + 1);
        // One character over the limit is enough in either case. The key is cut from the long
        // text, which needs MaxKeyLength to be no larger than MaxTextLength.
        string entry = where == "key"
            ? "\"" + huge[..(PreferenceCodec.MaxKeyLength + 1)] + "\":{\"t\":\"s\",\"v\":\"a\"}"
            : "\"NOTE\":{\"t\":\"s\",\"v\":\"" + huge + "\"}";
        string text = "{\"version\":1,\"entries\":{" + entry + ",\"PS.CRYSTALS\":{\"t\":\"i\",\"v\":40}}}";
        File.WriteAllText(StorePath, text);
        var log = Log.CreateSilent();

        var store = new PreferenceStore(StorePath, log);
        Assert.Equal(new[] { "PS.CRYSTALS" }, store.Keys.ToArray());
        Assert.Equal((0, 1), (log.ErrorCount, log.WarningCount));
        // The warning must not quote the oversized key or value in full.
        Assert.True(log.RecentLines[^1].Length < 1000);
        Assert.Equal(text, File.ReadAllText(store.DamagedCopyPath!));
        Assert.Throws<ArgumentException>(() => store.SetString("NOTE", huge));
        Assert.Throws<ArgumentException>(() => store.SetInt(huge[..(PreferenceCodec.MaxKeyLength + 1)], 1));
        // Half of a surrogate pair is refused in the same way, at the call that sets it and not
        // later during a save.
        Assert.Throws<ArgumentException>(() => store.SetString("NOTE", "half a pair \ud800"));
        store.SetInt("PS.CRYSTALS", 41);

        Assert.True(store.Save());
        Assert.Equal(41, Reload().GetInt("PS.CRYSTALS"));
        // The refused values left nothing behind in the store that could make a save fail.
        Assert.Equal(0, store.FailedSaveCount);
    }

    [Theory]
    [InlineData(99, 0, 1)]
    [InlineData(-7, 0, 1)]
    [InlineData(3, 3, 0)]
    [InlineData(null, 2, 0)]
    public void AnIntegerOutsideItsRangeIsADamagedEntryThatGivesTheDefault(int? stored, int expected, int warnings)
    {
        PreferenceStore writer = Open();
        // A null case means the key was never written, which is different from a value out of
        // range.
        if (stored is int v) writer.SetInt("CH.1.State", v);
        writer.SetInt("PS.CRYSTALS", 8);
        Assert.True(writer.Save());
        var log = Log.CreateSilent();

        var store = new PreferenceStore(StorePath, log);

        // The arguments after the key are the default, the lowest and the highest value. 99 and -7
        // give the default 0 with a warning, 3 is the upper limit and still allowed, and a missing
        // key gives its default 2 without a warning.
        Assert.Equal(expected, store.GetInt("CH.1.State", stored is null ? 2 : 0, 0, 3));
        // The second read must give the same value without a second warning.
        Assert.Equal(expected, store.GetInt("CH.1.State", stored is null ? 2 : 0, 0, 3));
        Assert.Equal((0, warnings), (log.ErrorCount, log.WarningCount));
        Assert.Equal(warnings == 1, store.DamagedCopyPath != null && File.Exists(store.DamagedCopyPath));
        if (warnings == 1) Assert.Contains("is outside 0 to 3", log.RecentLines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void WhileBoundToOneThreadTheStoreRefusesEveryOtherAndIsSharedAgainOnceUnbound()
    {
        PreferenceStore store = Open();
        store.SetInt("A", 1);
        var owner = new Thread(() =>
        {
            store.SetInt("A", store.GetInt("A") + 1);
            store.Save();
        });
        // Bound before the thread starts, so the test's own thread is refused from here on, even
        // while the owner is not yet running.
        store.BindToThread(owner);

        Assert.Throws<InvalidOperationException>(() => store.GetInt("A"));
        Assert.Throws<InvalidOperationException>(() => store.SetInt("A", 7));
        Assert.Throws<InvalidOperationException>(() => store.Save());
        owner.Start();
        // The owner must be finished before the store is unbound, or two threads could use it at
        // once. The time limit keeps a hang from blocking the test run.
        Assert.True(owner.Join(TimeSpan.FromSeconds(30)));
        store.BindToThread(null);

        // The refused call with 7 had no effect: the owner found 1 and raised it to 2.
        Assert.Equal(2, store.GetInt("A"));
        Assert.Equal(2, Reload().GetInt("A"));
    }

    [Fact]
    public void AByteOrderMarkAndAHandEditorsTrailingCommaAreAccepted()
    {
        File.WriteAllText(StorePath, "{\"version\":1,\"entries\":{\"A\":{\"t\":\"i\",\"v\":12},},}", new UTF8Encoding(encoderShouldEmitUTF8Identifier: true));
        // Confirms that the file really starts with the mark, so that the test cannot pass without
        // it.
        Assert.Equal(0xEF, File.ReadAllBytes(StorePath)[0]);

        Assert.Equal(12, Reload().GetInt("A"));
    }

    [Fact]
    public void AFolderNamedLikeTheTemporaryFileDoesNotBlockSaving()
    {
        Directory.CreateDirectory(StorePath + ".tmp");
        PreferenceStore store = Open();
        store.SetInt("A", 1);
        Assert.True(store.Save());

        Directory.CreateDirectory(StorePath + ".tmp");
        // The folder now holds a foreign file, so it cannot simply be removed; the save has to
        // succeed without it and leave the content alone.
        File.WriteAllText(Path.Combine(StorePath + ".tmp", "someone-elses"), "x");
        store.SetInt("A", 2);
        Assert.True(store.Save());

        Assert.Equal(2, Reload().GetInt("A"));
        Assert.True(File.Exists(Path.Combine(StorePath + ".tmp", "someone-elses")));
        // The exact listing shows that no other temporary file was left beside the store.
        Assert.Equal(["prefs.json", "prefs.json.tmp"], Directory.GetFileSystemEntries(m_folder.Path).Select(Path.GetFileName).Order());
    }

    [Theory]
    [InlineData("/dev/full", "the disk is full")]
    [InlineData("/sys/kernel/notes", "the data folder cannot be written to")]
    [InlineData("/proc/version", "Input/output error")]
    public void EachKindOfFailedSaveIsOneConsoleLineAndTheDetailsGoToTheLogFile(string device, string reason)
    {
        var console = new StringWriter();
        string logPath = m_folder.File("game.log");
        using var log = new Log(logPath, console, console);
        var store = new PreferenceStore(StorePath, log);

        for (int i = 1; i <= 3; i++)
        {
            // The link is made again on each pass, because the failed save removes it.
            if (!FailNextWriteWith(device)) return;
            store.SetInt("A", i);
            Assert.False(store.Save());
        }

        log.Flush();
        // Three failures of the same kind print one console line, which gives the reason and the
        // path of the log file; FailedSaveCount still counts all three.
        string line = Assert.Single(console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line, StringComparison.Ordinal);
        Assert.Contains(logPath, line, StringComparison.Ordinal);
        Assert.Equal(3, store.FailedSaveCount);
        // Lines of a .NET stack trace begin this way, so the details are in the log file although
        // the console shows only the summary.
        Assert.Contains("   at ", File.ReadAllText(logPath), StringComparison.Ordinal);
        Assert.False(File.Exists(StorePath + ".tmp"));
    }

    [Fact]
    public void AFolderWhereTheFileShouldBeIsReportedPlainly()
    {
        Directory.CreateDirectory(StorePath);
        var console = new StringWriter();
        using var log = new Log(null, console, console);
        var store = new PreferenceStore(StorePath, log);

        store.SetInt("A", 1);
        Assert.False(store.Save());
        Assert.False(store.Save());

        string[] lines = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // Opening the store and two failed saves all meet the folder, yet only two lines appear,
        // so the repeated failure is not printed again.
        Assert.Equal(2, lines.Length);
        Assert.Contains("is a folder", lines[0], StringComparison.Ordinal);
        Assert.Contains("a folder stands where the file should be", lines[1], StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", console.ToString(), StringComparison.Ordinal);
        Assert.False(File.Exists(StorePath + ".tmp"));
    }

    [Fact]
    public void TheFolderIsSyncedWhereThePlatformAllows()
    {
        Assert.Equal(!OperatingSystem.IsWindows(), SafeFile.SyncFolder(m_folder.Path));
        // A missing folder gives false and does not throw.
        Assert.False(SafeFile.SyncFolder(m_folder.File("missing")));
    }

    [Fact]
    public void ASecondDamagedFileNeverOverwritesTheFirstCopy()
    {
        byte[] first = Encoding.UTF8.GetBytes("first broken file");
        byte[] second = Encoding.UTF8.GetBytes("second broken file");

        File.WriteAllBytes(StorePath, first);
        // Opening is enough to move the broken file aside, which frees the path for the second
        // one.
        string firstAside = Open().DamagedCopyPath!;
        File.WriteAllBytes(StorePath, second);
        string secondAside = Open().DamagedCopyPath!;

        Assert.NotEqual(firstAside, secondAside);
        Assert.Equal(first, File.ReadAllBytes(firstAside));
        Assert.Equal(second, File.ReadAllBytes(secondAside));
        // Both stores log to the shared log, one error for each broken file.
        Assert.Equal(2, m_log.ErrorCount);
    }

    [Fact]
    public void AStoreInAMissingFolderCreatesItOnSave()
    {
        // Two levels are missing, so the save has to create the whole path and not just the last
        // folder.
        string path = Path.Combine(m_folder.Path, "a", "b", "prefs.json");
        var store = new PreferenceStore(path, m_log);
        store.SetInt("A", 3);
        Assert.True(store.Save());
        Assert.Equal(3, new PreferenceStore(path, m_log).GetInt("A"));
    }

    [Fact]
    public void WritingBehindGivesTheSameFileTheNewestSaveLastAndAContextWaitsForItAtShutdown()
    {
        // Writes the expected end state directly, with 49 as the last value of the loop below, to
        // have bytes to compare with.
        PreferenceStore direct = Open();
        direct.SetString("S", "x");
        direct.SetInt("A", 49);
        Assert.True(direct.Save());
        byte[] expected = File.ReadAllBytes(StorePath);
        File.Delete(StorePath);

        PreferenceStore store = Open();
        store.WriteBehind = true;
        store.SetString("S", "x");
        for (int i = 0; i < 50; i++)
        {
            store.SetInt("A", i);
            // With WriteBehind on, success means the save was taken over, not that it is on the
            // disk; the store counts as clean at once.
            Assert.True(store.Save());
            Assert.False(store.Dirty);
        }
        // Before this returns the file may lag behind, so it must not be read earlier.
        store.WaitForWrites();
        Assert.Equal(expected, File.ReadAllBytes(StorePath));
        Assert.False(File.Exists(StorePath + ".tmp"));
        Assert.Equal(0, m_log.ErrorCount);

        var platform = new Zephira.Engine.Platform.PlatformInfo(m_folder.File("game"), "test", true);
        using (var context = new EngineContext(platform, Log.CreateSilent()))
        {
            context.Prefs.WriteBehind = true;
            // Neither Save nor WaitForWrites is called here: disposing the context has to save the
            // value and wait until it is written.
            context.Prefs.SetInt("A", 7);
        }
        Assert.Equal(7, new PreferenceStore(platform.PreferencesPath, m_log).GetInt("A"));
    }

    [Fact]
    public void AWriteBehindThatFailsIsReportedWhenCollectedAndTheNextSaveRetries()
    {
        PreferenceStore store = Open();
        store.WriteBehind = true;
        store.SetInt("CRYSTALS", 10);
        Assert.True(store.Save());
        store.WaitForWrites();
        byte[] good = File.ReadAllBytes(StorePath);
        if (!FailNextWriteWith("/dev/full")) return;

        store.SetInt("CRYSTALS", 99);
        // The write has not been collected yet, so Save returns true even though it is going to
        // fail.
        Assert.True(store.Save());
        store.WaitForWrites();

        Assert.Equal((1, 1), (store.FailedSaveCount, m_log.ErrorCount));
        // Collecting the failure makes the store dirty again, so the next Save writes the 99
        // without it being set anew.
        Assert.True(store.Dirty);
        Assert.Equal(good, File.ReadAllBytes(StorePath));
        Assert.False(File.Exists(StorePath + ".tmp"));
        Assert.Equal(99, store.GetInt("CRYSTALS"));

        Assert.True(store.Save());
        store.WaitForWrites();
        Assert.Equal(99, Reload().GetInt("CRYSTALS"));
        // The retry succeeded, so the count stays at the one earlier failure.
        Assert.Equal(1, store.FailedSaveCount);
    }
}
