using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Zephira.Engine.Storage;

/// <summary>
/// The preference file's bytes, both ways, with no reflection. Layout (indented, keys in ordinal order;
/// "t" is i, f or s; a float is written as the shortest text that reads back to the same bits, and a
/// non-finite one as a string):
/// <code>{ "version": 1, "entries": { "PS.CRYSTALS": { "t": "i", "v": 12 }, "VOLUME": { "t": "f", "v": 0.8 } } }</code>
/// Reading forgives what a hand editor leaves (a byte-order mark, trailing commas, comments) and reads
/// entry by entry: an entry it cannot read is dropped and named, the others are kept. An entry that
/// could not be written back (a key or a text beyond <see cref="MaxKeyLength"/> or
/// <see cref="MaxTextLength"/>, text that is not valid Unicode) is one it cannot read: taken in, it
/// would make every later save fail. Of several entries with one key, the first that reads is kept.
/// </summary>
internal static class PreferenceCodec
{
    /// <summary>Version written into the file; files of another version are unreadable.</summary>
    public const int FileVersion = 1;

    /// <summary>The longest key the store holds, in UTF-16 characters.</summary>
    public const int MaxKeyLength = 1024;

    /// <summary>The longest text value the store holds, in UTF-16 characters (far below what the JSON writer refuses).</summary>
    public const int MaxTextLength = 1 << 20;

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private static readonly JsonWriterOptions WriteOptions = new()
    {
        Indented = true,
        // A local file, not a web page: keep accents and symbols readable.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>The file's bytes for <paramref name="entries"/>; the same entries give the same bytes whatever their order.</summary>
    public static byte[] Encode(Dictionary<string, PreferenceValue> entries)
    {
        var keys = new string[entries.Count];
        entries.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);

        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriteOptions))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", FileVersion);
            writer.WriteStartObject("entries");
            foreach (string key in keys)
            {
                WriteEntry(writer, key, entries[key]);
            }

            writer.WriteEndObject();
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>
    /// Reads <paramref name="bytes"/> into <paramref name="into"/> (entries marked as from the file).
    /// False with <paramref name="problem"/> when the file as a whole is unreadable (not JSON, not an
    /// object, another version, no entries); an entry that cannot be read is left out and described in
    /// <paramref name="dropped"/>. Never throws on bad bytes.
    /// </summary>
    public static bool TryDecode(byte[] bytes, Dictionary<string, PreferenceValue> into, List<string> dropped, out string problem)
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

            var read = new HashSet<string>(StringComparer.Ordinal);
            foreach (JsonProperty property in entries.EnumerateObject())
            {
                string key = property.Name;
                if (read.Contains(key))
                {
                    dropped.Add(string.Concat(Shown(key), " (a second entry for the key; the first is kept)"));
                }
                else if (!IsWritable(key, MaxKeyLength))
                {
                    dropped.Add(string.Concat(Shown(key), " (a key longer than ", MaxKeyLength.ToString(CultureInfo.InvariantCulture),
                        " characters or not valid text)"));
                }
                else if (TryReadEntry(property.Value, out PreferenceValue entry, out string why))
                {
                    into[key] = entry;
                    read.Add(key);
                }
                else
                {
                    dropped.Add(string.Concat(Shown(key), " (", why, ")"));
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

    /// <summary>
    /// True when <paramref name="text"/> can be written: at most <paramref name="maxLength"/> characters
    /// of valid UTF-16 (no surrogate half on its own). Allocates nothing.
    /// </summary>
    public static bool IsWritable(string text, int maxLength)
    {
        if (text.Length > maxLength)
        {
            return false;
        }

        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(c))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>True when <paramref name="value"/> is a whole number inside the integer range.</summary>
    public static bool WholeInt(float value, out int whole)
    {
        whole = 0;
        if (!float.IsFinite(value) || value != MathF.Truncate(value) || value < int.MinValue || value >= 2147483648f)
        {
            return false;
        }

        whole = (int)value;
        return true;
    }

    /// <summary>True when <paramref name="text"/> is exactly an integer's own spelling ("5000", not " 5000" or "05000").</summary>
    public static bool ExactInt(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value)
        && string.Equals(value.ToString(CultureInfo.InvariantCulture), text, StringComparison.Ordinal);

    /// <summary>True when <paramref name="text"/> is exactly a float's shortest round-trip spelling.</summary>
    public static bool ExactFloat(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)
        && string.Equals(value.ToString("R", CultureInfo.InvariantCulture), text, StringComparison.Ordinal);

    private static void WriteEntry(Utf8JsonWriter writer, string key, PreferenceValue e)
    {
        writer.WriteStartObject(key);
        switch (e.Kind)
        {
            case PreferenceKind.Int:
                writer.WriteString("t", "i");
                writer.WriteNumber("v", e.Int);
                break;
            case PreferenceKind.Float:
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

    // A key as the warning names it: quoted, and cut short when it is long.
    private static string Shown(string key)
    {
        const int Shortened = 60;
        return key.Length <= Shortened
            ? string.Concat("\"", key, "\"")
            : string.Concat("\"", key[..Shortened], "...\" (", key.Length.ToString(CultureInfo.InvariantCulture), " characters)");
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

    private static bool TryReadEntry(JsonElement element, out PreferenceValue entry, out string problem)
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
                    entry = new PreferenceValue(PreferenceKind.Int, i, 0f, null, fromFile: true);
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
                    entry = new PreferenceValue(PreferenceKind.Float, 0, f, null, fromFile: true);
                    return true;
                }

                return false;
            case "s":
                problem = "not text";
                if (value.ValueKind != JsonValueKind.String)
                {
                    return false;
                }

                string? textValue;
                try
                {
                    textValue = value.GetString();
                }
                catch (InvalidOperationException)
                {
                    textValue = null;
                }

                if (textValue is null || !IsWritable(textValue, MaxTextLength))
                {
                    problem = string.Concat("text longer than ", MaxTextLength.ToString(CultureInfo.InvariantCulture),
                        " characters or not valid Unicode; it could never be saved again");
                    return false;
                }

                entry = new PreferenceValue(PreferenceKind.String, 0, 0f, textValue, fromFile: true);
                return true;
            default:
                problem = "unknown type";
                return false;
        }
    }
}
