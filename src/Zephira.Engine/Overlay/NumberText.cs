using System.Globalization;

namespace Zephira.Engine.Overlay;

/// <summary>
/// The text of small whole numbers, made once: counters on screen change often, and showing a number
/// that was shown before allocates nothing.
/// </summary>
public static class NumberText
{
    /// <summary>Numbers from 0 up to this one (excluded) are kept.</summary>
    public const int CachedCount = 4096;

    private static readonly Lazy<string[]> Cache = new(() =>
    {
        var table = new string[CachedCount];
        for (int i = 0; i < table.Length; i++) table[i] = i.ToString(CultureInfo.InvariantCulture);
        return table;
    });

    /// <summary>The number as text, in the invariant culture.</summary>
    public static string Of(int value) =>
        (uint)value < CachedCount ? Cache.Value[value] : value.ToString(CultureInfo.InvariantCulture);
}
