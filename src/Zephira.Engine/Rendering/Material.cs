namespace Zephira.Engine.Rendering;

/// <summary>Named colour properties of a renderer ("_Color" is the main colour, "_TintColor" an extra tint).</summary>
public sealed class Material
{
    public const string MainColor = "_Color";
    public const string TintColor = "_TintColor";

    private readonly Dictionary<string, Color> m_colors = new(StringComparer.Ordinal);

    public Material() => m_colors[MainColor] = Color.White;

    public Material(Color color) => m_colors[MainColor] = color;

    public Material(Material other)
    {
        foreach (var kv in other.m_colors) m_colors[kv.Key] = kv.Value;
        Unlit = other.Unlit;
    }

    /// <summary>The main colour.</summary>
    public Color Color
    {
        get => m_colors[MainColor];
        set => m_colors[MainColor] = value;
    }

    /// <summary>Drawn without light or fog (for glowing things and the sky).</summary>
    public bool Unlit { get; set; }

    public bool HasProperty(string name) => m_colors.ContainsKey(name);

    public Color GetColor(string name) => m_colors.TryGetValue(name, out var c) ? c : Color.White;

    public void SetColor(string name, Color color) => m_colors[name] = color;

    /// <summary>The colour the backend draws with: main colour times tint (if any).</summary>
    public Color EffectiveColor => m_colors.TryGetValue(TintColor, out var tint) ? Color * tint : Color;
}
