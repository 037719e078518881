using System.Text.RegularExpressions;

namespace Oxbel.Utils.Extensions;

public static partial class StringExtensions
{
    public static bool IsNullOrEmpty(this string? text) => string.IsNullOrEmpty(text);

    public static bool IsNotEmpty(this string? text) => !string.IsNullOrEmpty(text);

    /// <summary>Puts an underscore before every capital A-Z but the first character, then lowers all: LevelStartEvent gives level_start_event.</summary>
    public static string CamelCaseToUnderscores(this string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return CapitalAfterFirst().Replace(text, "_$0").ToLowerInvariant();
    }

    [GeneratedRegex("(?<=.)([A-Z])", RegexOptions.CultureInvariant)]
    private static partial Regex CapitalAfterFirst();
}
