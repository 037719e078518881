using System.Text.Json;
using System.Text.Json.Serialization.Metadata;

namespace Oxbel.Utils.Prefs;

/// <summary>
/// A value kept in the preference store under a fixed key. Reading a key that is absent gives the
/// default; the generic form stores the value as JSON text (enumerations by name). An enumeration, a
/// number, a flag or a text needs nothing more; any other type is given with its JSON contract
/// (a <see cref="JsonTypeInfo{T}"/> from a source-generated context), so nothing is found by reflection.
/// </summary>
public class CustomPP<T>
{
    protected readonly string key;
    protected readonly T defaultValue;
    private readonly JsonTypeInfo<T>? m_json;

    public CustomPP(string key, T defaultValue)
        : this(key, defaultValue, typeof(T).IsEnum ? null : PrefsJson.Default.GetTypeInfo(typeof(T)) as JsonTypeInfo<T>
            ?? throw new NotSupportedException(typeof(T) + " needs its JSON contract: use the constructor that takes one"))
    {
    }

    /// <summary>A value of a type stored through <paramref name="json"/>, its source-generated contract.</summary>
    public CustomPP(string key, T defaultValue, JsonTypeInfo<T>? json)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (json == null && !typeof(T).IsEnum) throw new ArgumentNullException(nameof(json), typeof(T) + " needs its JSON contract");
        this.key = key;
        this.defaultValue = defaultValue;
        m_json = json;
    }

    /// <summary>The stored value, or the default while the key is absent; setting it stores and saves.</summary>
    public T Value
    {
        get => OxbelPrefs.HasKey(key) ? GetValue() : defaultValue;
        set => SetValue(value);
    }

    public virtual void SetValue(T value) =>
        OxbelPrefs.SetString(key, m_json != null ? JsonSerializer.Serialize(value, m_json) : EnumText.Write(value!));

    /// <summary>The stored value; text that does not read back as a T gives the default.</summary>
    public virtual T GetValue()
    {
        string text = OxbelPrefs.GetString(key, "");
        try
        {
            if (text.Length == 0) return defaultValue;
            if (m_json == null) return EnumText.TryRead(text, typeof(T), out object? read) ? (T)read : defaultValue;
            return JsonSerializer.Deserialize(text, m_json)!;
        }
        catch (JsonException)
        {
            return defaultValue;
        }
    }

    public static implicit operator T(CustomPP<T> pref)
    {
        ArgumentNullException.ThrowIfNull(pref);
        return pref.Value;
    }
}

/// <summary>A flag stored as 1 or 0.</summary>
public class BoolPP : CustomPP<bool>
{
    public BoolPP(string key, bool defaultValue = false) : base(key, defaultValue) { }

    public override bool GetValue() => OxbelPrefs.GetInt(key, 0) > 0;

    public override void SetValue(bool value) => OxbelPrefs.SetBool(key, value);
}

public class IntPP : CustomPP<int>
{
    public IntPP(string key, int defaultValue = 0) : base(key, defaultValue) { }

    public override int GetValue() => OxbelPrefs.GetInt(key, defaultValue);

    public override void SetValue(int value) => OxbelPrefs.SetInt(key, value);
}

public class FloatPP : CustomPP<float>
{
    public FloatPP(string key, float defaultValue = 0f) : base(key, defaultValue) { }

    public override float GetValue() => OxbelPrefs.GetFloat(key, defaultValue);

    public override void SetValue(float value) => OxbelPrefs.SetFloat(key, value);
}

/// <summary>A 64-bit number stored as text; text that does not parse reads as 0.</summary>
public class LongPP : CustomPP<long>
{
    public LongPP(string key, long defaultValue = 0) : base(key, defaultValue) { }

    public override long GetValue() => OxbelPrefs.GetLong(key, 0);

    public override void SetValue(long value) => OxbelPrefs.SetLong(key, value);
}

public class StringPP : CustomPP<string?>
{
    public StringPP(string key, string? defaultValue = null) : base(key, defaultValue) { }

    public override string? GetValue() => OxbelPrefs.HasKey(key) ? OxbelPrefs.GetString(key, "") : defaultValue;

    public override void SetValue(string? value) => OxbelPrefs.SetString(key, value ?? "");
}

/// <summary>An unsigned number stored as text; text that does not parse reads as 0.</summary>
public class UIntPP : CustomPP<uint>
{
    public UIntPP(string key, uint defaultValue = 0) : base(key, defaultValue) { }

    public override uint GetValue() => OxbelPrefs.GetUInt(key, 0);

    public override void SetValue(uint value) => OxbelPrefs.SetUInt(key, value);
}
