using System.Globalization;
using Zephira.Engine.Diagnostics;

namespace Zephira.Engine.Storage;

/// <summary>
/// Integers, floats and strings by key, kept in memory and written to one JSON file on
/// <see cref="Save"/>. A key read as another type gives its value when it converts without loss
/// (5000.0 read as an integer is 5000), else the default with one warning for that key.
/// <para>
/// A save is atomic: the whole store goes to <c>file.tmp</c>, is flushed to the disk, renamed over
/// the old file and the folder synced, so a writer killed at any point leaves either the old or the
/// new file. The file is read entry by entry: entries that cannot be read are dropped and named on one
/// warning line, the others are kept. Whatever the store meets that is damaged (a file it cannot read
/// at all, a dropped entry, a value of the wrong type, a value its owner rejects) is copied or moved
/// aside (<c>file.damaged-YYYYMMDD-HHMMSS</c>) before anything can overwrite it.
/// </para>
/// The file's layout is <see cref="PreferenceCodec"/>'s. Getters and setters of existing keys do not allocate.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>Version written into the file; files of another version are treated as unreadable.</summary>
    public const int FileVersion = PreferenceCodec.FileVersion;

    private readonly Dictionary<string, PreferenceValue> m_entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_reportedKeys = new(StringComparer.Ordinal);
    private readonly HashSet<SaveFailure> m_reportedFailures = new();
    private readonly Log m_log;

    // The file's bytes as loaded, so that a damaged value found later can still be kept as it was.
    private byte[]? m_loadedBytes;

    // Set when an unreadable file could not be moved aside: saving would destroy it.
    private bool m_saveBlocked;

    // Writes the file off the caller's thread while WriteBehind is on.
    private StoreWriter? m_writer;

    // The one thread allowed to use the store while it is bound (0: not bound, see BindToThread).
    private volatile int m_ownerThreadId;

    public PreferenceStore(string filePath, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(filePath);
        m_log = log;
        Load();
    }

    /// <summary>The kinds of save failure, each told on the console once.</summary>
    private enum SaveFailure
    {
        ReadOnly,
        DiskFull,
        FileIsFolder,
        Blocked,
        Other,
    }

    /// <summary>Full path of the store file.</summary>
    public string FilePath { get; }

    /// <summary>True when values changed since the last load or successful save.</summary>
    public bool Dirty { get; private set; }

    /// <summary>Where the last damaged store file (or a copy of it) was kept, or null.</summary>
    public string? DamagedCopyPath { get; private set; }

    /// <summary>How many saves have failed since the store was opened (the game tells the player).</summary>
    public int FailedSaveCount { get; private set; }

    /// <summary>
    /// When on, <see cref="Save"/> hands the store's bytes to a writer thread and returns at once, so a
    /// frame never waits for the disk; the file is replaced in the same atomic way, the newest save
    /// last. A failed write is reported as a failed save when the owner next calls
    /// <see cref="CollectWrites"/>, <see cref="Save"/> or <see cref="WaitForWrites"/>, and the store is
    /// dirty again, so the next save retries. Switching it off waits for the writes handed over.
    /// </summary>
    public bool WriteBehind
    {
        get => m_writer != null;
        set
        {
            if (value == (m_writer != null)) return;
            if (value)
            {
                m_writer = new StoreWriter(FilePath);
                return;
            }
            WaitForWrites();
            m_writer = null;
        }
    }

    /// <summary>
    /// The store is not thread-safe; it has one owner at a time. While bound to <paramref name="thread"/>
    /// every other thread that uses it gets an <see cref="InvalidOperationException"/> at once, rather
    /// than a race that goes unseen; null unbinds it. The window's start-up lends the store to its
    /// worker thread this way.
    /// </summary>
    public void BindToThread(Thread? thread) => m_ownerThreadId = thread?.ManagedThreadId ?? 0;

    /// <summary>How many saves have written the store since it was opened (to its file, or handed to the writer thread).</summary>
    public int SaveCount { get; private set; }

    /// <summary>The stored keys, for debugging (allocates an enumerator).</summary>
    public IEnumerable<string> Keys => m_entries.Keys;

    public int GetInt(string key, int defaultValue = 0)
    {
        CheckOwner();
        ArgumentNullException.ThrowIfNull(key);
        if (!m_entries.TryGetValue(key, out PreferenceValue e))
        {
            return defaultValue;
        }

        switch (e.Kind)
        {
            case PreferenceKind.Int:
                return e.Int;
            case PreferenceKind.Float when PreferenceCodec.WholeInt(e.Float, out int whole):
                return whole;
            case PreferenceKind.String when PreferenceCodec.ExactInt(e.String!, out int parsed):
                return parsed;
        }

        ReportWrongType(key, e, "an integer");
        return defaultValue;
    }

    /// <summary>
    /// The integer under <paramref name="key"/> when it lies within <paramref name="min"/> and
    /// <paramref name="max"/>; a stored value outside them is a damaged entry (see
    /// <see cref="ReportDamaged"/>: one warning, the file kept aside) and gives <paramref name="defaultValue"/>.
    /// </summary>
    public int GetInt(string key, int defaultValue, int min, int max)
    {
        int value = GetInt(key, defaultValue);
        if ((value >= min && value <= max) || !m_entries.ContainsKey(key))
        {
            return value;
        }

        ReportDamaged(key, string.Concat(value.ToString(CultureInfo.InvariantCulture), " is outside ",
            min.ToString(CultureInfo.InvariantCulture), " to ", max.ToString(CultureInfo.InvariantCulture)));
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        CheckOwner();
        ArgumentNullException.ThrowIfNull(key);
        if (!m_entries.TryGetValue(key, out PreferenceValue e))
        {
            return defaultValue;
        }

        switch (e.Kind)
        {
            case PreferenceKind.Float:
                return e.Float;
            case PreferenceKind.Int when (int)(float)e.Int == e.Int && e.Int != int.MaxValue:
                return e.Int;
            case PreferenceKind.String when PreferenceCodec.ExactFloat(e.String!, out float parsed):
                return parsed;
        }

        ReportWrongType(key, e, "a number");
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        CheckOwner();
        ArgumentNullException.ThrowIfNull(key);
        if (!m_entries.TryGetValue(key, out PreferenceValue e))
        {
            return defaultValue;
        }

        if (e.Kind == PreferenceKind.String)
        {
            return e.String!;
        }

        ReportWrongType(key, e, "text");
        return defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, PreferenceValue.Of(value));

    public void SetFloat(string key, float value) => Set(key, PreferenceValue.Of(value));

    /// <summary>
    /// Stores text. Text that could not be written to the file (longer than about a million characters,
    /// or not valid Unicode) is refused with an exception, so that it never blocks the saves.
    /// </summary>
    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        if (!PreferenceCodec.IsWritable(value, PreferenceCodec.MaxTextLength))
        {
            throw new ArgumentException(string.Concat("preference \"", key, "\": the text is longer than ",
                PreferenceCodec.MaxTextLength.ToString(CultureInfo.InvariantCulture), " characters or not valid Unicode, and could not be saved"), nameof(value));
        }

        Set(key, PreferenceValue.Of(value));
    }

    public bool HasKey(string key)
    {
        CheckOwner();
        ArgumentNullException.ThrowIfNull(key);
        return m_entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        CheckOwner();
        ArgumentNullException.ThrowIfNull(key);
        if (m_entries.Remove(key))
        {
            Dirty = true;
        }
    }

    public void DeleteAll()
    {
        CheckOwner();
        if (m_entries.Count > 0)
        {
            m_entries.Clear();
            Dirty = true;
        }
    }

    /// <summary>
    /// Reports a stored value its owner cannot use (e.g. a negative crystal total): one warning naming
    /// the key, and the file as loaded is kept aside before the owner's next save replaces the value.
    /// </summary>
    public void ReportDamaged(string key, string problem)
    {
        CheckOwner();
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(problem);
        if (!m_reportedKeys.Add(key))
        {
            return;
        }

        bool fromFile = m_entries.TryGetValue(key, out PreferenceValue e) && e.FromFile;
        m_log.Warning(string.Concat("preference \"", key, "\" is damaged (", problem, "); the default is used",
            fromFile ? KeptNote(KeepLoadedCopy()) : string.Empty));
    }

    /// <summary>
    /// Writes the store to its file if anything changed. Returns false and keeps the values in memory
    /// (still dirty) when the file cannot be written: the first failure of each kind is one error line
    /// (on the console too), later ones and every exception's details go to the log file only. With
    /// <see cref="WriteBehind"/> on, the write happens on the writer thread and true means handed over.
    /// </summary>
    public bool Save()
    {
        CheckOwner();
        CollectWrites();
        if (!Dirty)
        {
            return true;
        }

        if (m_saveBlocked)
        {
            ReportSaveFailure(SaveFailure.Blocked, null);
            return false;
        }

        byte[] bytes;
        try
        {
            bytes = PreferenceCodec.Encode(m_entries);
        }
        catch (Exception ex) when (ex is ArgumentException or InvalidOperationException)
        {
            // Nothing the store holds should fail here (what cannot be written is refused when set or
            // read); if something does, the save fails loudly rather than quietly.
            ReportSaveFailure(SaveFailure.Other, ex);
            return false;
        }

        if (m_writer != null)
        {
            // Handed over: true means accepted; a write that fails is reported when collected.
            m_writer.Write(bytes);
            Dirty = false;
            SaveCount++;
            return true;
        }

        try
        {
            SafeFile.WriteAtomically(FilePath, bytes);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            ReportSaveFailure(Classify(ex), ex);
            return false;
        }

        Dirty = false;
        SaveCount++;
        return true;
    }

    /// <summary>
    /// Reports the writes that failed on the writer thread since the last call (as failed saves, the
    /// store dirty again); cheap when there are none, so it can run every frame.
    /// </summary>
    public void CollectWrites()
    {
        CheckOwner();
        if (m_writer == null)
        {
            return;
        }

        while (m_writer.TryTakeFailure(out StoreWriter.Failure failure))
        {
            ReportSaveFailure(Classify(failure.Error), failure.Error);
            if (failure.Latest)
            {
                Dirty = true;
            }
        }
    }

    /// <summary>Waits until every write handed over has reached the file (or failed), then collects them.</summary>
    public void WaitForWrites()
    {
        if (m_writer == null)
        {
            return;
        }

        m_writer.WaitIdle();
        CollectWrites();
    }

    private SaveFailure Classify(Exception ex)
    {
        if (Directory.Exists(FilePath))
        {
            return SaveFailure.FileIsFolder;
        }

        if (ex is UnauthorizedAccessException)
        {
            return SaveFailure.ReadOnly;
        }

        // ENOSPC on Linux and macOS; ERROR_DISK_FULL and ERROR_HANDLE_DISK_FULL on Windows.
        int code = ex.HResult;
        if (code == 28 || code == unchecked((int)0x80070070) || code == unchecked((int)0x80070027))
        {
            return SaveFailure.DiskFull;
        }

        // EROFS: a file system mounted read-only.
        return code == 30 ? SaveFailure.ReadOnly : SaveFailure.Other;
    }

    private void ReportSaveFailure(SaveFailure kind, Exception? ex)
    {
        FailedSaveCount++;
        string reason = kind switch
        {
            SaveFailure.ReadOnly => "the data folder cannot be written to",
            SaveFailure.DiskFull => "the disk is full",
            SaveFailure.FileIsFolder => "a folder stands where the file should be",
            SaveFailure.Blocked => "the unreadable store file could not be kept aside and is left untouched",
            _ => ex?.Message ?? "unknown failure",
        };
        string line = string.Concat("progress not saved: ", reason, " (", FilePath, ")");
        if (m_reportedFailures.Add(kind))
        {
            m_log.Error(m_log.IsWritingFile ? string.Concat(line, "; details in ", m_log.FilePath) : line, ex);
        }
        else
        {
            m_log.FileOnly(LogLevel.Error, line, ex);
        }
    }

    private void Set(string key, PreferenceValue entry)
    {
        CheckOwner();
        ArgumentNullException.ThrowIfNull(key);
        if (!PreferenceCodec.IsWritable(key, PreferenceCodec.MaxKeyLength))
        {
            throw new ArgumentException(string.Concat("a preference key longer than ",
                PreferenceCodec.MaxKeyLength.ToString(CultureInfo.InvariantCulture), " characters or not valid Unicode could not be saved"), nameof(key));
        }

        if (m_entries.TryGetValue(key, out PreferenceValue old) && old.SameAs(entry))
        {
            return;
        }

        m_entries[key] = entry;
        Dirty = true;
    }

    private void CheckOwner()
    {
        int owner = m_ownerThreadId;
        if (owner != 0 && owner != Environment.CurrentManagedThreadId)
        {
            throw new InvalidOperationException("the preference store is used from a thread that does not own it");
        }
    }

    private void ReportWrongType(string key, PreferenceValue e, string wanted)
    {
        if (!m_reportedKeys.Add(key))
        {
            return;
        }

        string held = e.Kind switch
        {
            PreferenceKind.Int => "an integer",
            PreferenceKind.Float => "a number",
            _ => "text",
        };
        m_log.Warning(string.Concat("preference \"", key, "\" holds ", held, " where ", wanted,
            " is wanted; the default is used", e.FromFile ? KeptNote(KeepLoadedCopy()) : string.Empty));
    }

    private static string KeptNote(string? aside) =>
        aside is null ? "; the file could not be kept aside" : string.Concat("; the file is kept as ", aside);

    // One copy of the loaded file per store, made the first time something damaged is found in it.
    private string? KeepLoadedCopy()
    {
        if (DamagedCopyPath is not null || m_loadedBytes is null)
        {
            return DamagedCopyPath;
        }

        DamagedCopyPath = SafeFile.KeepCopy(FilePath, m_loadedBytes);
        return DamagedCopyPath;
    }

    private void Load()
    {
        string tempPath = FilePath + SafeFile.TempSuffix;
        if (File.Exists(tempPath) || Directory.Exists(tempPath))
        {
            // Left by a writer that never reached the rename; the store file itself is intact.
            m_log.Warning(string.Concat("removing unfinished preference file ", tempPath));
            if (!SafeFile.ClearTemp(FilePath))
            {
                m_log.Warning(string.Concat("could not remove ", tempPath, "; saves will write beside it"));
            }
        }

        if (Directory.Exists(FilePath))
        {
            m_log.Error(string.Concat("preference file ", FilePath, " is a folder; starting from defaults, and progress cannot be saved until it is removed"));
            return;
        }

        if (!File.Exists(FilePath))
        {
            return;
        }

        byte[]? bytes = null;
        string problem;
        try
        {
            bytes = File.ReadAllBytes(FilePath);
            var dropped = new List<string>();
            if (PreferenceCodec.TryDecode(bytes, m_entries, dropped, out problem))
            {
                m_loadedBytes = bytes;
                if (dropped.Count > 0)
                {
                    m_log.Warning(string.Concat("preference file ", FilePath, ": entries dropped: ", string.Join(", ", dropped),
                        KeptNote(KeepLoadedCopy())));
                }

                return;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
        }

        m_entries.Clear();
        KeepDamagedFile(bytes, problem);
    }

    private void KeepDamagedFile(byte[]? bytes, string problem)
    {
        string? target = SafeFile.MoveAside(FilePath, out Exception? failure);
        if (target is not null)
        {
            DamagedCopyPath = target;
            m_log.Error(string.Concat("preference file ", FilePath, " is unreadable (", problem,
                "); kept as ", target, ", starting from defaults"));
            return;
        }

        if (!File.Exists(FilePath))
        {
            m_log.Error(string.Concat("preference file ", FilePath, " was unreadable (", problem,
                ") and disappeared while being kept aside; starting from defaults"));
            return;
        }

        if (bytes is not null && (target = SafeFile.KeepCopy(FilePath, bytes)) is not null)
        {
            // Could not rename (e.g. the file is locked) but its bytes are safe elsewhere.
            DamagedCopyPath = target;
            m_log.Error(string.Concat("preference file ", FilePath, " is unreadable (", problem,
                "); copied to ", target, ", starting from defaults"));
            return;
        }

        m_saveBlocked = true;
        m_log.Error(string.Concat("preference file ", FilePath, " is unreadable (", problem,
            ") and could not be kept aside (", failure?.Message ?? "no free name",
            "); starting from defaults, saving disabled"));
    }
}
