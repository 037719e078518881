using System.Reflection;

namespace Zephira.Engine.Diagnostics;

/// <summary>The game's version, as the build stamped it (every assembly of the game carries the same one).</summary>
public static class BuildVersion
{
    /// <summary>The version, such as "1.0.0".</summary>
    public static string Text { get; } =
        typeof(BuildVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
        ?? typeof(BuildVersion).Assembly.GetName().Version?.ToString(3)
        ?? "unknown";
}
