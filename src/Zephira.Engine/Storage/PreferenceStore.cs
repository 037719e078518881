using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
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
/// File layout (indented, keys in ordinal order; "t" is i, f or s; non-finite floats are strings):
/// <code>{ "version": 1, "entries": { "PS.CRYSTALS": { "t": "i", "v": 12 }, "VOLUME": { "t": "f", "v": 0.8 } } }</code>
/// Getters and setters of existing keys do not allocate.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>Version written into the file; files of another version are treated as unreadable.</summary>
    public const int FileVersion = 1;

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private readonly Dictionary<string, Entry> m_entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> m_reportedKeys = new(StringComparer.Ordinal);
    private readonly HashSet<SaveFailure> m_reportedFailures = new();
    private readonly Log m_log;

    // The file's bytes as loaded, so that a damaged value found later can still be kept as it was.
    private byte[]? m_loadedBytes;

    // Set when an unreadable file could not be moved aside: saving would destroy it.
    private bool m_saveBlocked;

    // Writes the file off the caller's thread while WriteBehind is on.
    private StoreWriter? m_writer;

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

    /// <summary>How many saves have written the store since it was opened (to its file, or handed to the writer thread).</summary>
    public int SaveCount { get; private set; }

    /// <summary>The stored keys, for debugging (allocates an enumerator).</summary>
    public IEnumerable<string> Keys => m_entries.Keys;

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!m_entries.TryGetValue(key, out Entry e))
        {
            return defaultValue;
        }

        switch (e.Kind)
        {
            case EntryKind.Int:
                return e.Int;
            case EntryKind.Float when WholeInt(e.Float, out int whole):
                return whole;
            case EntryKind.String when ExactInt(e.String!, out int parsed):
                return parsed;
        }

        ReportWrongType(key, e, "an integer");
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!m_entries.TryGetValue(key, out Entry e))
        {
            return defaultValue;
        }

        switch (e.Kind)
        {
            case EntryKind.Float:
                return e.Float;
            case EntryKind.Int when (int)(float)e.Int == e.Int && e.Int != int.MaxValue:
                return e.Int;
            case EntryKind.String when ExactFloat(e.String!, out float parsed):
                return parsed;
        }

        ReportWrongType(key, e, "a number");
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        if (!m_entries.TryGetValue(key, out Entry e))
        {
            return defaultValue;
        }

        if (e.Kind == EntryKind.String)
        {
            return e.String!;
        }

        ReportWrongType(key, e, "text");
        return defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, new Entry(EntryKind.Int, value, 0f, null));

    public void SetFloat(string key, float value) => Set(key, new Entry(EntryKind.Float, 0, value, null));

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(EntryKind.String, 0, 0f, value));
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return m_entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (m_entries.Remove(key))
        {
            Dirty = true;
        }
    }

    public void DeleteAll()
    {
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
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(problem);
        if (!m_reportedKeys.Add(key))
        {
            return;
        }

        bool fromFile = m_entries.TryGetValue(key, out Entry e) && e.FromFile;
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

        if (m_writer != null)
        {
            // Handed over: true means accepted; a write that fails is reported when collected.
            m_writer.Write(Serialize());
            Dirty = false;
            SaveCount++;
            return true;
        }

        try
        {
            SafeFile.WriteAtomically(FilePath, Serialize());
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

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (m_entries.TryGetValue(key, out Entry old) && old.SameAs(entry))
        {
            return;
        }

        m_entries[key] = entry;
        Dirty = true;
    }

    private void ReportWrongType(string key, Entry e, string wanted)
    {
        if (!m_reportedKeys.Add(key))
        {
            return;
        }

        string held = e.Kind switch
        {
            EntryKind.Int => "an integer",
            EntryKind.Float => "a number",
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

    private static bool WholeInt(float value, out int whole)
    {
        whole = 0;
        if (!float.IsFinite(value) || value != MathF.Truncate(value) || value < int.MinValue || value >= 2147483648f)
        {
            return false;
        }

        whole = (int)value;
        return true;
    }

    private static bool WholeInt(double value, out int whole)
    {
        whole = 0;
        if (!double.IsFinite(value) || value != Math.Truncate(value) || value < int.MinValue || value > int.MaxValue)
        {
            return false;
        }

        whole = (int)value;
        return true;
    }

    // Only text that is exactly the number's own spelling ("5000", not " 5000" or "05000").
    private static bool ExactInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)
        && string.Equals(value.ToString(CultureInfo.InvariantCulture), text, StringComparison.Ordinal);

    private static bool ExactFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
        && string.Equals(value.ToString("R", CultureInfo.InvariantCulture), text, StringComparison.Ordinal);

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
            if (TryParse(bytes, m_entries, dropped, out problem))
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

    private byte[] Serialize()
    {
        var keys = new string[m_entries.Count];
        m_entries.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);

        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions
        {
            Indented = true,
            // A local file, not a web page: keep accents and symbols readable.
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FileVersion);
            writer.WriteStartObject("entries");
            foreach (string key in keys)
            {
                Entry e = m_entries[key];
                writer.WriteStartObject(key);
                switch (e.Kind)
                {
                    case EntryKind.Int:
                        writer.WriteString("t", "i");
                        writer.WriteNumber("v", e.Int);
                        break;
                    case EntryKind.Float:
                        writer.WriteString("t", "f");
                        if (float.IsFinite(e.Float))
                        {
                            // Shortest text that parses back to the same bits ("-0" included).
                            writer.WritePropertyName("v");
                            writer.WriteRawValue(e.Float.ToString("R", CultureInfo.InvariantCulture), skipInputValidation: true);
                        }
                        else
                        {
                            writer.WriteString("v", e.Float.ToString(CultureInfo.InvariantCulture));
                        }

                        break;
                    default:
                        writer.WriteString("t", "s");
                        writer.WriteString("v", e.String);
                        break;
                }

                writer.WriteEndObject();
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private static bool TryParse(byte[] bytes, Dictionary<string, Entry> into, List<string> dropped, out string problem)
    {
        try
        {
            // A byte-order mark, as some editors write it, is not part of the JSON.
            ReadOnlyMemory<byte> json = bytes.AsSpan().StartsWith("\uFEFF"u8) ? bytes.AsMemory(3) : bytes;
            using JsonDocument doc = JsonDocument.Parse(json, ReadOptions);
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "not a JSON object";
                return false;
            }

            if (!root.TryGetProperty("version", out JsonElement version) || version.ValueKind != JsonValueKind.Number
                || !version.TryGetInt32(out int v) || v != FileVersion)
            {
                problem = "missing or unknown version";
                return false;
            }

            if (!root.TryGetProperty("entries", out JsonElement entries) || entries.ValueKind != JsonValueKind.Object)
            {
                problem = "missing entries";
                return false;
            }

            foreach (JsonProperty property in entries.EnumerateObject())
            {
                if (TryReadEntry(property.Value, out Entry entry, out string why))
                {
                    into[property.Name] = entry;
                }
                else
                {
                    into.Remove(property.Name);
                    dropped.Add(string.Concat("\"", property.Name, "\" (", why, ")"));
                }
            }

            problem = string.Empty;
            return true;
        }
        catch (Exception ex)
        {
            // Whatever is wrong with the bytes, the store must come up.
            problem = ex.Message;
            return false;
        }
    }

    private static bool TryReadEntry(JsonElement element, out Entry entry, out string problem)
    {
        entry = default;
        problem = "malformed entry";
        if (element.ValueKind != JsonValueKind.Object
            || !element.TryGetProperty("t", out JsonElement type) || type.ValueKind != JsonValueKind.String
            || !element.TryGetProperty("v", out JsonElement value))
        {
            return false;
        }

        switch (type.GetString())
        {
            case "i":
                problem = "not a whole number in range";
                int i = 0;
                bool ok = value.ValueKind switch
                {
                    JsonValueKind.Number => value.TryGetInt32(out i) || (value.TryGetDouble(out double d) && WholeInt(d, out i)),
                    JsonValueKind.String => ExactInt(value.GetString()!, out i),
                    _ => false,
                };
                if (ok)
                {
                    entry = new Entry(EntryKind.Int, i, 0f, null, fromFile: true);
                }

                return ok;
            case "f":
                problem = "not a number in range";
                string? text = value.ValueKind switch
                {
                    JsonValueKind.Number => value.GetRawText(),
                    JsonValueKind.String => value.GetString(),
                    _ => null,
                };
                if (text is not null && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)
                    && (value.ValueKind == JsonValueKind.String || float.IsFinite(f)))
                {
                    entry = new Entry(EntryKind.Float, 0, f, null, fromFile: true);
                    return true;
                }

                return false;
            case "s":
                problem = "not text";
                if (value.ValueKind == JsonValueKind.String)
                {
                    entry = new Entry(EntryKind.String, 0, 0f, value.GetString()!, fromFile: true);
                    return true;
                }

                return false;
            default:
                problem = "unknown type";
                return false;
        }
    }

    private enum EntryKind : byte
    {
        Int,
        Float,
        String,
    }

    private readonly struct Entry(EntryKind kind, int intValue, float floatValue, string? stringValue, bool fromFile = false)
    {
        public EntryKind Kind { get; } = kind;
        public bool FromFile { get; } = fromFile;
        public int Int { get; } = intValue;
        public float Float { get; } = floatValue;
        public string? String { get; } = stringValue;

        public bool SameAs(Entry other) => Kind == other.Kind && Kind switch
        {
            EntryKind.Int => Int == other.Int,
            EntryKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
            _ => string.Equals(String, other.String, StringComparison.Ordinal),
        };
    }
}
