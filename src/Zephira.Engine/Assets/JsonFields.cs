using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;
using System.Text.Json;

namespace Zephira.Engine;

/// <summary>Marks a non-public field as part of an asset's stored data (public fields always are).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class StoredFieldAttribute : Attribute
{
}

/// <summary>Why <see cref="JsonFields.Overwrite(object, Type, string)"/> refused a JSON text; the message never quotes the text.</summary>
public sealed class JsonFieldsException : Exception
{
    public JsonFieldsException(string message, Exception? inner = null) : base(message, inner) { }

    public JsonFieldsException() { }

    public JsonFieldsException(string message) : base(message) { }
}

/// <summary>
/// Overwrites an object's stored fields from a JSON object: every stored field whose name is a member
/// of the object takes the member's value, all others keep theirs; members that name no stored field
/// are ignored. Stored fields are the public instance fields and those marked
/// <see cref="StoredFieldAttribute"/>, of the class and its bases. Values may be strings, booleans,
/// numbers, enumerations (by name or number) and arrays of those. All or nothing: text that is not
/// a JSON object, or a value that does not fit its field, changes no field.
/// </summary>
public static class JsonFields
{
    private const BindingFlags InstanceFields = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// What the trimmer must keep on a type whose stored fields are set: its fields and those of its
    /// bases, private ones too (only "all members" carries over to the base types).
    /// </summary>
    public const DynamicallyAccessedMemberTypes Members = DynamicallyAccessedMemberTypes.All;

    /// <summary>As <see cref="Overwrite(object, Type, string)"/> with the target's own type, whose fields the trimmer may not have kept.</summary>
    [RequiresUnreferencedCode("The stored fields of the target's type may have been trimmed; pass a type whose fields are kept.")]
    public static void Overwrite(object target, string json)
    {
        ArgumentNullException.ThrowIfNull(target);
        Overwrite(target, target.GetType(), json);
    }

    /// <summary>
    /// Applies <paramref name="json"/> to <paramref name="target"/>, whose stored fields are those of
    /// <paramref name="type"/> (its own type, or a base of it); throws <see cref="JsonFieldsException"/>
    /// and changes nothing when it cannot.
    /// </summary>
    public static void Overwrite(object target, [DynamicallyAccessedMembers(Members)] Type type, string json)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(type);
        if (!type.IsInstanceOfType(target)) throw new ArgumentException(target.GetType() + " is not a " + type, nameof(type));
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            // The parser's own message may quote the text; only the place is reported.
            throw new JsonFieldsException(string.Create(CultureInfo.InvariantCulture,
                $"malformed JSON at line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}"), e);
        }

        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                throw new JsonFieldsException("the JSON text is not an object");

            var fields = StoredFields(type);
            var values = new List<(FieldInfo Field, object? Value)>();
            foreach (var member in root.EnumerateObject())
            {
                if (!fields.TryGetValue(member.Name, out var field)) continue;
                values.Add((field, Convert(member.Value, field.FieldType, member.Name)));
            }
            foreach (var (field, value) in values) field.SetValue(target, value);
        }
    }

    /// <summary>The stored fields of a class by name, the most derived first where names repeat.</summary>
    public static Dictionary<string, FieldInfo> StoredFields([DynamicallyAccessedMembers(Members)] Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        var fields = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(InstanceFields))
            {
                if (f.IsInitOnly || f.IsLiteral) continue;
                if (!f.IsPublic && f.GetCustomAttribute<StoredFieldAttribute>() == null) continue;
                fields.TryAdd(f.Name, f);
            }
        }
        return fields;
    }

    private static object? Convert(JsonElement value, Type type, string name)
    {
        var underlying = Nullable.GetUnderlyingType(type);
        if (value.ValueKind == JsonValueKind.Null)
        {
            if (!type.IsValueType || underlying != null) return null;
            throw Mismatch(name, type);
        }
        type = underlying ?? type;

        if (type == typeof(string))
            return value.ValueKind == JsonValueKind.String ? value.GetString() : throw Mismatch(name, type);
        if (type == typeof(bool))
            return value.ValueKind is JsonValueKind.True or JsonValueKind.False ? value.GetBoolean() : throw Mismatch(name, type);
        if (type.IsEnum) return ConvertEnum(value, type, name);
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            if (value.ValueKind != JsonValueKind.Array) throw Mismatch(name, type);
            var elementType = type.GetElementType()!;
            var array = Array.CreateInstanceFromArrayType(type, value.GetArrayLength());
            int i = 0;
            foreach (var item in value.EnumerateArray()) array.SetValue(Convert(item, elementType, name), i++);
            return array;
        }
        if (value.ValueKind != JsonValueKind.Number) throw Mismatch(name, type);
        object? number = Type.GetTypeCode(type) switch
        {
            TypeCode.Int32 => value.TryGetInt32(out int i) ? i : null,
            TypeCode.UInt32 => value.TryGetUInt32(out uint u) ? u : null,
            TypeCode.Int64 => value.TryGetInt64(out long l) ? l : null,
            TypeCode.Int16 => value.TryGetInt16(out short s) ? s : null,
            TypeCode.Byte => value.TryGetByte(out byte b) ? b : null,
            TypeCode.Single => value.TryGetSingle(out float f) && float.IsFinite(f) ? f : null,
            TypeCode.Double => value.TryGetDouble(out double d) ? d : null,
            _ => throw new JsonFieldsException("field '" + name + "' has a type JSON cannot set (" + type.Name + ")"),
        };
        return number ?? throw Mismatch(name, type);
    }

    private static object ConvertEnum(JsonElement value, Type type, string name)
    {
        if (value.ValueKind == JsonValueKind.String
            && Enum.TryParse(type, value.GetString(), ignoreCase: false, out object? named)
            && Enum.IsDefined(type, named!)
            && !char.IsAsciiDigit(value.GetString()![0]))
            return named!;
        if (value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out long n))
            return Enum.ToObject(type, n);
        throw Mismatch(name, type);
    }

    private static JsonFieldsException Mismatch(string name, Type type) =>
        new("field '" + name + "' expects " + Describe(type));

    private static string Describe(Type type) =>
        type == typeof(string) ? "a string"
        : type == typeof(bool) ? "true or false"
        : type.IsEnum ? "one of " + string.Join(", ", Enum.GetNames(type))
        : type.IsArray ? "an array"
        : "a number (" + type.Name + ")";
}
