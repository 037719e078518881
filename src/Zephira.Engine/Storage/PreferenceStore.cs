using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;
using Zephira.Engine.Diagnostics;

namespace Zephira.Engine.Storage;

/// <summary>
/// Integers, floats and strings by key, kept in memory and written to one JSON file on
/// <see cref="Save"/>. Reading a key stored as another type gives the default.
/// <para>
/// A save is atomic: the whole store goes to <c>file.tmp</c>, is flushed to the disk, then renamed
/// over the old file, so a writer killed at any point leaves either the old or the new file.
/// A store file that cannot be read is moved aside (<c>file.damaged-YYYYMMDD-HHMMSS</c>), an error
/// is logged and the store starts empty; the damaged bytes are never overwritten.
/// </para>
/// File layout (indented, keys in ordinal order; "t" is i, f or s; non-finite floats are strings):
/// <code>{ "version": 1, "entries": { "PS.CRYSTALS": { "t": "i", "v": 12 }, "VOLUME": { "t": "f", "v": 0.8 } } }</code>
/// Getters and setters of existing keys do not allocate.
/// </summary>
public sealed class PreferenceStore
{
    /// <summary>Version written into the file; files of another version are treated as unreadable.</summary>
    public const int FileVersion = 1;

    private const string TempSuffix = ".tmp";
    private const string DamagedInfix = ".damaged-";

    private readonly Dictionary<string, Entry> m_entries = new(StringComparer.Ordinal);
    private readonly Log m_log;

    // Set when an unreadable file could not be moved aside: saving would destroy it.
    private bool m_saveBlocked;

    public PreferenceStore(string filePath, Log log)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        ArgumentNullException.ThrowIfNull(log);
        FilePath = Path.GetFullPath(filePath);
        m_log = log;
        Load();
    }

    /// <summary>Full path of the store file.</summary>
    public string FilePath { get; }

    /// <summary>True when values changed since the last load or successful save.</summary>
    public bool Dirty { get; private set; }

    /// <summary>Where the last unreadable store file was moved to, or null.</summary>
    public string? DamagedCopyPath { get; private set; }

    /// <summary>The stored keys, for debugging (allocates an enumerator).</summary>
    public IEnumerable<string> Keys => m_entries.Keys;

    /// <summary>Test hook: opens the temporary file a save writes to.</summary>
    internal Func<string, Stream> OpenTempFile { get; set; } = DefaultOpenTempFile;

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return m_entries.TryGetValue(key, out Entry e) && e.Kind == EntryKind.Int ? e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return m_entries.TryGetValue(key, out Entry e) && e.Kind == EntryKind.Float ? e.Float : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return m_entries.TryGetValue(key, out Entry e) && e.Kind == EntryKind.String ? e.String! : defaultValue;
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
    /// Writes the store to its file if anything changed. Returns false, logs an error and keeps the
    /// values in memory (still dirty) when the file cannot be written.
    /// </summary>
    public bool Save()
    {
        if (!Dirty)
        {
            return true;
        }

        if (m_saveBlocked)
        {
            m_log.Error(string.Concat("preferences not saved: the unreadable store file ", FilePath,
                " could not be moved aside and is left untouched"));
            return false;
        }

        string tempPath = FilePath + TempSuffix;
        try
        {
            byte[] bytes = Serialize();
            string? folder = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            using (Stream stream = OpenTempFile(tempPath))
            {
                stream.Write(bytes, 0, bytes.Length);
                if (stream is FileStream file)
                {
                    file.Flush(flushToDisk: true);
                }
                else
                {
                    stream.Flush();
                }
            }

            File.Move(tempPath, FilePath, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            m_log.Exception(ex, string.Concat("preferences not saved to ", FilePath));
            TryDelete(tempPath);
            return false;
        }

        Dirty = false;
        return true;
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

    private void Load()
    {
        string tempPath = FilePath + TempSuffix;
        if (File.Exists(tempPath))
        {
            // Left by a writer that never reached the rename; the store file itself is intact.
            m_log.Warning(string.Concat("removing unfinished preference file ", tempPath));
            TryDelete(tempPath);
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
            if (TryParse(bytes, m_entries, out problem))
            {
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
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string baseName = string.Concat(FilePath, DamagedInfix, stamp);
        Exception? lastFailure = null;

        for (int attempt = 0; attempt < 100; attempt++)
        {
            string target = attempt == 0 ? baseName : string.Concat(baseName, "-", attempt.ToString(CultureInfo.InvariantCulture));
            if (File.Exists(target))
            {
                continue;
            }

            try
            {
                File.Move(FilePath, target, overwrite: false);
                DamagedCopyPath = target;
                m_log.Error(string.Concat("preference file ", FilePath, " is unreadable (", problem,
                    "); kept as ", target, ", starting from defaults"));
                return;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                lastFailure = ex;
                if (!File.Exists(FilePath))
                {
                    m_log.Error(string.Concat("preference file ", FilePath, " was unreadable (", problem,
                        ") and disappeared while being kept aside; starting from defaults"));
                    return;
                }

                if (bytes is not null && TryCopyBytes(bytes, target))
                {
                    // Could not rename (e.g. the file is locked) but its bytes are safe elsewhere.
                    DamagedCopyPath = target;
                    m_log.Error(string.Concat("preference file ", FilePath, " is unreadable (", problem,
                        "); copied to ", target, ", starting from defaults"));
                    return;
                }
            }
        }

        m_saveBlocked = true;
        m_log.Error(string.Concat("preference file ", FilePath, " is unreadable (", problem,
            ") and could not be kept aside (", lastFailure?.Message ?? "no free name",
            "); starting from defaults, saving disabled"));
    }

    private static bool TryCopyBytes(byte[] bytes, string target)
    {
        try
        {
            using var stream = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            stream.Write(bytes, 0, bytes.Length);
            stream.Flush(flushToDisk: true);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            m_log.Warning(string.Concat("could not remove ", path, ": ", ex.Message));
        }
    }

    private static Stream DefaultOpenTempFile(string path) =>
        new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);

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

    private static bool TryParse(byte[] bytes, Dictionary<string, Entry> into, out string problem)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(bytes);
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
                if (!TryReadEntry(property.Value, out Entry entry))
                {
                    problem = string.Concat("bad entry \"", property.Name, "\"");
                    return false;
                }

                into[property.Name] = entry;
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

    private static bool TryReadEntry(JsonElement element, out Entry entry)
    {
        entry = default;
        if (element.ValueKind != JsonValueKind.Object
            || !element.TryGetProperty("t", out JsonElement type) || type.ValueKind != JsonValueKind.String
            || !element.TryGetProperty("v", out JsonElement value))
        {
            return false;
        }

        switch (type.GetString())
        {
            case "i":
                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i))
                {
                    entry = new Entry(EntryKind.Int, i, 0f, null);
                    return true;
                }

                return false;
            case "f":
                string? text = value.ValueKind switch
                {
                    JsonValueKind.Number => value.GetRawText(),
                    JsonValueKind.String => value.GetString(),
                    _ => null,
                };
                if (text is not null && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f)
                    && (value.ValueKind == JsonValueKind.String ? !float.IsFinite(f) : float.IsFinite(f)))
                {
                    entry = new Entry(EntryKind.Float, 0, f, null);
                    return true;
                }

                return false;
            case "s":
                if (value.ValueKind == JsonValueKind.String)
                {
                    entry = new Entry(EntryKind.String, 0, 0f, value.GetString()!);
                    return true;
                }

                return false;
            default:
                return false;
        }
    }

    private enum EntryKind : byte
    {
        Int,
        Float,
        String,
    }

    private readonly struct Entry(EntryKind kind, int intValue, float floatValue, string? stringValue)
    {
        public EntryKind Kind { get; } = kind;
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
