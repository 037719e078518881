using System.Text.Json;
using System.Text.Json.Serialization;

namespace Oxbel.Utils.Prefs;

/// <summary>
/// A value kept in the preference store under a fixed key. Reading a key that is absent gives the
/// default; the generic form stores the value as JSON text (enumerations by name).
/// </summary>
public class CustomPP<T>
{
    // Enumerations are stored by name, so that the store file reads plainly; numbers still read back.
    private static readonly JsonSerializerOptions JsonOptions = new() { Converters = { new JsonStringEnumConverter() } };

    protected readonly string key;
    protected readonly T defaultValue;

    public CustomPP(string key, T defaultValue)
    {
        ArgumentNullException.ThrowIfNull(key);
        this.key = key;
        this.defaultValue = defaultValue;
    }

    /// <summary>The stored value, or the default while the key is absent; setting it stores and saves.</summary>
    public T Value
    {
        get => OxbelPrefs.HasKey(key) ? GetValue() : defaultValue;
        set => SetValue(value);
    }

    public virtual void SetValue(T value) => OxbelPrefs.SetString(key, JsonSerializer.Serialize(value, JsonOptions));

    /// <summary>The stored value; text that does not read back as a T gives the default.</summary>
    public virtual T GetValue()
    {
        string text = OxbelPrefs.GetString(key, "");
        try
        {
            return text.Length == 0 ? defaultValue : JsonSerializer.Deserialize<T>(text, JsonOptions)!;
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
