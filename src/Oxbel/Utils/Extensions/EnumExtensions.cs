namespace Oxbel.Utils.Extensions;

public static class EnumExtensions
{
    /// <summary>True when every bit of <paramref name="flag"/> is set in <paramref name="enumValue"/> (a zero flag gives true).</summary>
    public static bool EnumHasFlag<T>(this T enumValue, T flag) where T : struct, Enum
    {
        long value = Convert.ToInt64(enumValue, System.Globalization.CultureInfo.InvariantCulture);
        long bits = Convert.ToInt64(flag, System.Globalization.CultureInfo.InvariantCulture);
        return (value & bits) == bits;
    }
}
