using Zephira.Engine;

namespace Oxbel.Utils.Assets;

/// <summary>Paths between the application's data folder and the project-relative "Assets" form.</summary>
public static class PathUtils
{
    public const string ASSETS = "Assets";

    /// <summary>A path under the data folder: unchanged if already there; "Assets..." beside it; anything else inside it.</summary>
    public static string GetFullPath(string path) => GetFullPath(path, EngineContext.Current.Platform.DataFolder);

    public static string GetFullPath(string path, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(dataFolder);
        if (path.StartsWith(dataFolder, StringComparison.Ordinal)) return path;
        if (path.StartsWith(ASSETS, StringComparison.Ordinal))
            return Path.Combine(Path.GetDirectoryName(dataFolder) ?? dataFolder, path);
        return Path.Combine(dataFolder, path);
    }

    /// <summary>The "Assets"-relative form: the data folder's prefix is replaced by "Assets".</summary>
    public static string GetLocalPath(string path) => GetLocalPath(path, EngineContext.Current.Platform.DataFolder);

    public static string GetLocalPath(string path, string dataFolder)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(dataFolder);
        if (path.StartsWith(dataFolder, StringComparison.Ordinal))
        {
            // The data folder itself (nothing after it) is the "Assets" folder.
            int rest = Math.Min(dataFolder.Length + 1, path.Length);
            return Path.Combine(ASSETS, path[rest..]);
        }
        if (path.StartsWith(ASSETS, StringComparison.Ordinal)) return path;
        return Path.Combine(ASSETS, path);
    }
}
