using System.Globalization;
using System.Runtime.InteropServices;

namespace Zephira.Engine.Storage;

/// <summary>
/// The file steps the stores share: a write that replaces a file whole or not at all, and copies of
/// damaged files kept aside under a name that never overwrites an earlier copy.
/// </summary>
internal static partial class SafeFile
{
    public const string TempSuffix = ".tmp";
    public const string DamagedInfix = ".damaged-";

    /// <summary>
    /// Writes <paramref name="bytes"/> to <c>path.tmp</c>, flushes it to the disk, renames it over
    /// <paramref name="path"/> and syncs the folder so the rename itself survives a power cut. A
    /// directory in the way of the temporary name is removed when empty, else the write goes to a
    /// free name beside it. On failure the temporary file is removed and the exception rethrown; the
    /// old file is then untouched.
    /// </summary>
    public static void WriteAtomically(string path, byte[] bytes)
    {
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder))
        {
            Directory.CreateDirectory(folder);
        }

        string tempPath = FreeTempPath(path);
        try
        {
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
            }

            File.Move(tempPath, path, overwrite: true);
        }
        catch
        {
            TryDeleteFile(tempPath);
            throw;
        }

        if (!string.IsNullOrEmpty(folder))
        {
            SyncFolder(folder);
        }
    }

    /// <summary>
    /// Flushes a folder's entries (names, renames) to the disk where the platform allows it (not on
    /// Windows, which gives no handle to a folder for that). Returns whether the folder was synced.
    /// </summary>
    public static bool SyncFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
        {
            return false;
        }

        try
        {
            int fd = Open(folder, 0 /* O_RDONLY */);
            if (fd < 0)
            {
                return false;
            }

            bool synced = FSync(fd) == 0;
            _ = Close(fd);
            return synced;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> to a new file <c>path.damaged-YYYYMMDD-HHMMSS[-n]</c> that did not
    /// exist before; returns its path, or null when no copy could be written.
    /// </summary>
    public static string? KeepCopy(string path, byte[] bytes)
    {
        foreach (string target in DamagedNames(path))
        {
            try
            {
                using var stream = new FileStream(target, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                stream.Write(bytes, 0, bytes.Length);
                stream.Flush(flushToDisk: true);
                return target;
            }
            catch (IOException) when (File.Exists(target) || Directory.Exists(target))
            {
                // Taken by an earlier copy: try the next name.
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                TryDeleteFile(target);
                return null;
            }
        }

        return null;
    }

    /// <summary>
    /// Renames <paramref name="path"/> to a free damaged name; returns the new path, or null (with the
    /// reason) when the file could not be moved.
    /// </summary>
    public static string? MoveAside(string path, out Exception? failure)
    {
        failure = null;
        foreach (string target in DamagedNames(path))
        {
            if (File.Exists(target) || Directory.Exists(target))
            {
                continue;
            }

            try
            {
                File.Move(path, target, overwrite: false);
                return target;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                failure = ex;
                return null;
            }
        }

        return null;
    }

    /// <summary>Removes a leftover temporary file (or empty folder of that name); false when it stays.</summary>
    public static bool ClearTemp(string path)
    {
        string tempPath = path + TempSuffix;
        if (File.Exists(tempPath))
        {
            return TryDeleteFile(tempPath);
        }

        if (Directory.Exists(tempPath))
        {
            try
            {
                Directory.Delete(tempPath, recursive: false);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        }

        return true;
    }

    public static bool TryDeleteFile(string path)
    {
        try
        {
            File.Delete(path);
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static string FreeTempPath(string path)
    {
        string tempPath = path + TempSuffix;
        if (!Directory.Exists(tempPath) || ClearTemp(path))
        {
            return tempPath;
        }

        // A folder with something in it holds the usual name; it is not ours to empty.
        for (int n = 1; ; n++)
        {
            string other = string.Concat(tempPath, "-", n.ToString(CultureInfo.InvariantCulture));
            if (!Directory.Exists(other))
            {
                return other;
            }
        }
    }

    private static IEnumerable<string> DamagedNames(string path)
    {
        string stamp = DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string baseName = string.Concat(path, DamagedInfix, stamp);
        yield return baseName;
        for (int n = 1; n < 100; n++)
        {
            yield return string.Concat(baseName, "-", n.ToString(CultureInfo.InvariantCulture));
        }
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
