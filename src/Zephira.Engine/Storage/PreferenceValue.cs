namespace Zephira.Engine.Storage;

/// <summary>The type a stored preference holds.</summary>
internal enum PreferenceKind : byte
{
    Int,
    Float,
    String,
}

/// <summary>One stored preference: its type, its value, and whether it came from the file.</summary>
internal readonly struct PreferenceValue(PreferenceKind kind, int intValue, float floatValue, string? stringValue, bool fromFile = false)
{
    public PreferenceKind Kind { get; } = kind;

    public bool FromFile { get; } = fromFile;

    public int Int { get; } = intValue;

    public float Float { get; } = floatValue;

    public string? String { get; } = stringValue;

    public static PreferenceValue Of(int value) => new(PreferenceKind.Int, value, 0f, null);

    public static PreferenceValue Of(float value) => new(PreferenceKind.Float, 0, value, null);

    public static PreferenceValue Of(string value) => new(PreferenceKind.String, 0, 0f, value);

    /// <summary>Same type and value; floats compare by their bits, so -0 and 0 differ and NaN equals itself.</summary>
    public bool SameAs(PreferenceValue other) => Kind == other.Kind && Kind switch
    {
        PreferenceKind.Int => Int == other.Int,
        PreferenceKind.Float => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        _ => string.Equals(String, other.String, StringComparison.Ordinal),
    };
}
