namespace Zephira.Engine.Storage;

/// <summary>
/// Whole-file writes for the game's own files, the way the saves are written: a temporary file
/// flushed to the disk and renamed over the old one, and a file that cannot be read moved aside
/// under a name that never overwrites an earlier copy.
/// </summary>
public static class AtomicFile
{
    /// <summary>Replaces <paramref name="path"/> with <paramref name="bytes"/>, whole or not at all (creating its folder).</summary>
    public static void Write(string path, byte[] bytes) => SafeFile.WriteAtomically(path, bytes);

    /// <summary>Renames <paramref name="path"/> to <c>path.damaged-YYYYMMDD-HHMMSS[-n]</c>; returns the new path, or null when it stays.</summary>
    public static string? MoveAside(string path) => SafeFile.MoveAside(path, out _);

    /// <summary>True for a name the stores give to their temporary and set-aside files.</summary>
    public static bool IsSideFile(string path) =>
        path.EndsWith(SafeFile.TempSuffix, StringComparison.Ordinal) || path.Contains(SafeFile.DamagedInfix, StringComparison.Ordinal);
}
