using System.Text.Json;
using System.Text.Json.Serialization;

namespace Oxbel.Utils.Prefs;

/// <summary>The JSON contracts of the plain values a generic preference stores without being given one.</summary>
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(uint))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
[JsonSerializable(typeof(string))]
internal sealed partial class PrefsJson : JsonSerializerContext
{
}

/// <summary>
/// An enumeration's value as JSON text: its name as a JSON string (names joined by ", " for a set of
/// flags), or its number where no name fits; reads back either form, names without regard to case.
/// </summary>
internal static class EnumText
{
    public static string Write(object value)
    {
        string name = value.ToString()!;
        // An unnamed value prints as its number, which is written as a JSON number.
        return name.Length > 0 && (char.IsAsciiDigit(name[0]) || name[0] == '-')
            ? name
            : JsonSerializer.Serialize(name, PrefsJson.Default.String);
    }

    public static bool TryRead(string text, Type enumType, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out object? value)
    {
        value = null;
        using var document = JsonDocument.Parse(text);
        var root = document.RootElement;
        if (root.ValueKind == JsonValueKind.String)
        {
            string? name = root.GetString();
            if (string.IsNullOrEmpty(name) || char.IsAsciiDigit(name[0]) || name[0] == '-') return false;
            return Enum.TryParse(enumType, name, ignoreCase: true, out value);
        }
        if (root.ValueKind == JsonValueKind.Number && root.TryGetInt64(out long number))
        {
            value = Enum.ToObject(enumType, number);
            return true;
        }
        return false;
    }
}
