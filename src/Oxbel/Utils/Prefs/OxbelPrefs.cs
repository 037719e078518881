using System.Globalization;
using Zephira.Engine;
using Zephira.Engine.Storage;

namespace Oxbel.Utils.Prefs;

/// <summary>
/// Typed access to the engine's preference store. Every write and delete is followed by a save: on the
/// headless host that writes the file at once; in the window the store writes behind the frame, so the
/// save hands the bytes to its writer thread and the file follows shortly after.
/// Unsigned and 64-bit numbers are stored as decimal text.
/// </summary>
public static class OxbelPrefs
{
    /// <summary>
    /// Looked up on every call rather than cached, so access follows a change of the current
    /// context.
    /// </summary>
    private static PreferenceStore Store => EngineContext.Current.Prefs;

    public static bool HasKey(string key) => Store.HasKey(key);

    /// <summary>
    /// The default travels as 1 or 0; a stored zero or negative number reads as false.
    /// </summary>
    public static bool GetBool(string key, bool defaultValue = false) => Store.GetInt(key, defaultValue ? 1 : 0) > 0;

    public static void SetBool(string key, bool value) => Saved(s => s.SetInt(key, value ? 1 : 0));

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Saved(s => s.SetInt(key, value));

    public static uint GetUInt(string key, uint defaultValue = 0)
    {
        var store = Store;
        if (!store.HasKey(key)) return defaultValue;
        // Text that is malformed or out of range, such as "-1" or "4294967296", yields the default
        // instead of throwing.
        return uint.TryParse(store.GetString(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out uint value) ? value : defaultValue;
    }

    public static void SetUInt(string key, uint value) => Saved(s => s.SetString(key, value.ToString("0", CultureInfo.InvariantCulture)));

    public static long GetLong(string key, long defaultValue = 0)
    {
        var store = Store;
        if (!store.HasKey(key)) return defaultValue;
        return long.TryParse(store.GetString(key), NumberStyles.Integer, CultureInfo.InvariantCulture, out long value) ? value : defaultValue;
    }

    public static void SetLong(string key, long value) => Saved(s => s.SetString(key, value.ToString("0", CultureInfo.InvariantCulture)));

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Saved(s => s.SetFloat(key, value));

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Saved(s => s.SetString(key, value));

    public static void DeleteKey(string key) => Saved(s => s.DeleteKey(key));

    public static void DeleteAll() => Saved(s => s.DeleteAll());

    /// <summary>
    /// Fetches the store once, so the write and the save reach the same one; if the write throws,
    /// nothing is saved.
    /// </summary>
    private static void Saved(Action<PreferenceStore> write)
    {
        var store = Store;
        write(store);
        store.Save();
    }
}
