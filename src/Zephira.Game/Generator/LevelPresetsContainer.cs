using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Zephira.Scripts.Generator;

/// <summary>
/// The data asset holding every preset of the game. It is stored as JSON: an object with the field
/// "LevelPresets", a list of presets with the fields of <see cref="LevelPreset"/>, <see cref="LevelItem"/>
/// and <see cref="LevelGraphic"/>; vectors are arrays of three numbers. Missing fields keep their defaults.
/// </summary>
public sealed class LevelPresetsContainer
{
    /// <summary>The authoring menu entry that creates a new container.</summary>
    public const string MenuName = "Generator/Container";

    /// <summary>The entry's position in the authoring menu.</summary>
    public const int MenuOrder = 1;

    /// <summary>The file name new containers get.</summary>
    public const string DefaultFileName = "PresetsContainer";

    /// <summary>All presets of the game. Index 0 starts courses and is never picked at random.</summary>
    public List<LevelPreset> LevelPresets = new();

    /// <summary>Reads a container from JSON; absent lists and arrays come back empty, null entries are dropped.</summary>
    public static LevelPresetsContainer FromJson(string json)
    {
        var container = JsonSerializer.Deserialize(json, LevelPresetsJson.Default.LevelPresetsContainer) ?? new LevelPresetsContainer();
        container.Normalize();
        return container;
    }

    /// <summary>Writes the container as indented JSON that <see cref="FromJson"/> reads back.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, LevelPresetsJson.Default.LevelPresetsContainer);

    // JSON may say null where the records promise a list, an array or a text; code downstream never checks.
    private void Normalize()
    {
        LevelPresets ??= new List<LevelPreset>();
        LevelPresets.RemoveAll(static p => p == null);
        foreach (var preset in LevelPresets)
        {
            preset.ID ??= "";
            preset.Items ??= new List<LevelItem>();
            preset.Items.RemoveAll(static i => i == null);
            preset.Graphics ??= new List<LevelGraphic>();
            preset.Graphics.RemoveAll(static g => g == null);
            foreach (var item in preset.Items)
            {
                item.AssetPath ??= "";
                item.AssetOverrides ??= Array.Empty<string>();
                if (Array.IndexOf(item.AssetOverrides, null) >= 0)
                    item.AssetOverrides = Array.FindAll(item.AssetOverrides, static s => s != null);
            }
            foreach (var graphic in preset.Graphics)
            {
                graphic.AssetPath ??= "";
                graphic.AssetType ??= "";
            }
        }
    }

}

/// <summary>
/// The container's JSON contract, generated at build time: fields included, written indented, read
/// without regard to the names' case, with comments and trailing commas allowed.
/// </summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true, PropertyNameCaseInsensitive = true,
    ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, Converters = [typeof(Vector3ArrayConverter)])]
[JsonSerializable(typeof(LevelPresetsContainer))]
internal sealed partial class LevelPresetsJson : JsonSerializerContext
{
}

/// <summary>A vector as [x, y, z].</summary>
internal sealed class Vector3ArrayConverter : JsonConverter<Vector3>
{
    public override Vector3 Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options)
    {
        if (reader.TokenType != JsonTokenType.StartArray) throw new JsonException("A vector is an array of three numbers.");
        Span<float> v = stackalloc float[3];
        int n = 0;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            if (n >= 3 || reader.TokenType != JsonTokenType.Number) throw new JsonException("A vector is an array of three numbers.");
            v[n++] = reader.GetSingle();
        }
        if (n != 3) throw new JsonException("A vector is an array of three numbers.");
        return new Vector3(v[0], v[1], v[2]);
    }

    public override void Write(Utf8JsonWriter writer, Vector3 value, JsonSerializerOptions options)
    {
        writer.WriteStartArray();
        writer.WriteNumberValue(value.X);
        writer.WriteNumberValue(value.Y);
        writer.WriteNumberValue(value.Z);
        writer.WriteEndArray();
    }
}
