using Zephira.Engine.Platform;

namespace Zephira;

/// <summary>
/// Checks a file an option writes (<c>--audio-out</c>, <c>--screenshot</c>) before the run, so that a
/// target that cannot be used is a bad option, told at once. Only a regular file, new or existing, is
/// a target: never a folder, a pipe or a device (a pipe would hold the game up until someone reads it),
/// never the console's own output (log lines would mix into it), never a file the game keeps in its
/// data folder (the saves, the device id, the log, the attribution file, the lock, the config
/// overrides, the recorded runs, and their temporary and damaged copies). The check changes nothing: an existing file is
/// opened without being cut short, a new one is made and removed again.
/// </summary>
internal static class OutputTarget
{
    // Names in the data folder that belong to the game; each also covers "name.anything" (temporary,
    // damaged and older copies).
    private static readonly string[] KeptNames =
    [
        PlatformInfo.PreferencesFileName,
        PlatformInfo.LogFileName,
        PlatformInfo.DeviceIdFileName,
        DataFolderLock.FileName,
        Oxbel.AnalyticsAppsFlyer.Implementation.LocalAttributionSdk.InstallFileName,
        Oxbel.Utils.Configs.ConfigOverrides.FolderName,
        Zephira.Scripts.Replays.ReplayStore.FolderName,
    ];

    // Folders in the data folder whose files the game reads or keeps.
    private static readonly string[] KeptFolders =
    [
        Oxbel.Utils.Configs.ConfigOverrides.FolderName,
        Zephira.Scripts.Replays.ReplayStore.FolderName,
    ];

    private static StringComparison NameComparison =>
        OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;

    /// <summary>
    /// True when <paramref name="path"/> may be written by <paramref name="option"/>; else false with a
    /// one-line reason. <paramref name="dataFolder"/> is the folder the game will use (it need not exist).
    /// </summary>
    public static bool Check(string option, string path, string dataFolder, out string? error)
    {
        error = null;
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return Fail(out error, option, " cannot use '", path, "': ", e.Message);
        }

        FileKind kind = FileIdentity.KindOf(full);
        switch (kind)
        {
            case FileKind.Directory:
                return Fail(out error, option, " needs a file, but '", path, "' is a folder");
            case FileKind.Special:
            case FileKind.Unknown:
                return Fail(out error, option, " needs a regular file, but '", path, "' is a pipe, a device or a socket");
        }

        if (IsUnderSystemFolder(full) && !FileIdentity.TellsKinds)
        {
            return Fail(out error, option, " needs a regular file, but '", path, "' is not one");
        }

        if (kind == FileKind.Regular && IsConsole(full))
        {
            return Fail(out error, option, " cannot write to '", path, "': it is the console's own output");
        }

        string? kept = KeptFileOf(full, kind, dataFolder);
        if (kept != null)
        {
            return Fail(out error, option, " cannot write to '", path, "': the game keeps its ", kept, " there");
        }

        return CanWrite(full, kind, option, path, out error);
    }

    private static bool Fail(out string? error, params string[] parts)
    {
        error = string.Concat(parts);
        return false;
    }

    // Without the native file status, /dev and /proc are the places where devices and pipes live; on
    // Windows devices and pipes have names of the device namespace (NUL and CON come out as \\.\NUL).
    private static bool IsUnderSystemFolder(string full) =>
        OperatingSystem.IsWindows()
            ? full.StartsWith(@"\\.\", StringComparison.Ordinal)
            : full.StartsWith("/dev/", StringComparison.Ordinal) || full.StartsWith("/proc/", StringComparison.Ordinal);

    // The standard output or error redirected to a file: the target is that very file.
    private static bool IsConsole(string full)
    {
        if (!FileIdentity.TryGetId(full, out var target))
        {
            return false;
        }

        return (FileIdentity.TryGetId(1, out var output) && output == target)
            || (FileIdentity.TryGetId(2, out var errors) && errors == target);
    }

    // Which of the game's files the target is, by name in the data folder or (links and other names of
    // the same file) by identity; null when it is none of them.
    private static string? KeptFileOf(string full, FileKind kind, string dataFolder)
    {
        string folder;
        try
        {
            folder = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataFolder));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }

        string? parent = Path.GetDirectoryName(full);
        string name = Path.GetFileName(full);
        if (parent != null && SameFolder(parent, folder))
        {
            foreach (string kept in KeptNames)
            {
                if (name.Equals(kept, NameComparison)
                    || (name.Length > kept.Length + 1 && name.StartsWith(kept, NameComparison) && name[kept.Length] == '.'))
                    return kept;
            }
        }

        string? grandParent = parent == null ? null : Path.GetDirectoryName(parent);
        if (grandParent != null && SameFolder(grandParent, folder))
        {
            foreach (string kept in KeptFolders)
            {
                if (Path.GetFileName(parent!).Equals(kept, NameComparison)) return kept;
            }
        }

        if (kind != FileKind.Regular || !FileIdentity.TryGetId(full, out var target) || !Directory.Exists(folder))
        {
            return null;
        }

        foreach (string kept in KeptNames)
        {
            if (FileIdentity.TryGetId(Path.Combine(folder, kept), out var id) && id == target)
                return kept;
        }

        return null;
    }

    private static bool SameFolder(string a, string b)
    {
        if (string.Equals(Path.TrimEndingDirectorySeparator(a), b, NameComparison))
        {
            return true;
        }

        return FileIdentity.TryGetId(a, out var first) && FileIdentity.TryGetId(b, out var second) && first == second;
    }

    private static bool CanWrite(string full, FileKind kind, string option, string path, out string? error)
    {
        error = null;
        try
        {
            if (kind == FileKind.Regular)
            {
                // Opened for writing but not cut short: a copy refused later leaves the file as it was.
                using var existing = new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite);
                return true;
            }

            string? folder = Path.GetDirectoryName(full);
            if (folder != null && !Directory.Exists(folder))
            {
                return Fail(out error, option, " cannot write '", path, "': the folder ", folder, " does not exist");
            }

            using (new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
            }

            File.Delete(full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Fail(out error, option, " cannot write '", path, "': ", e.Message);
        }
    }
}
