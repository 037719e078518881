namespace Oxbel.Utils.Prefs;

/// <summary>A list of texts kept as one stored string, joined with a separator character.</summary>
public class StringArrayPP
{
#pragma warning disable IDE1006 // field names as the game's design gives them
    private readonly StringPP pref;
    private readonly char separator;
#pragma warning restore IDE1006

    public StringArrayPP(string key, char separator)
    {
        pref = new StringPP(key);
        this.separator = separator;
    }

    /// <summary>The elements (empty parts kept), or null when nothing or the empty text is stored; null clears.</summary>
    public string[]? Value
    {
        get
        {
            string? stored = pref.Value;
            return string.IsNullOrEmpty(stored) ? null : stored.Split(separator);
        }
        set
        {
            if (value == null) Clear();
            else pref.Value = string.Join(separator, value);
        }
    }

    public void Add(string newElement)
    {
        string? stored = pref.Value;
        pref.Value = string.IsNullOrEmpty(stored) ? newElement : stored + separator + newElement;
    }

    /// <summary>Adds the element unless it is already one of the elements.</summary>
    public void AddUnique(string value)
    {
        if (!HasElement(value)) Add(value);
    }

    public void Clear() => pref.Value = "";

    private bool HasElement(string value)
    {
        var elements = Value;
        if (elements == null) return false;
        foreach (var e in elements)
            if (string.Equals(e, value, StringComparison.Ordinal)) return true;
        return false;
    }
}
