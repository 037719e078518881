namespace Zephira.Engine.Storage;

/// <summary>Whole-file writes for the game's own small files, done the way the saves are done.</summary>
public static class DurableFile
{
    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="bytes"/> whole or not at all: written to
    /// <c>path.tmp</c>, flushed to the disk, renamed over the file and the folder synced, so that a
    /// crash or a power cut at any point leaves the old file or the new one. Throws what the file
    /// system throws; the old file is then untouched.
    /// </summary>
    public static void Replace(string path, byte[] bytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(bytes);
        SafeFile.WriteAtomically(path, bytes);
    }
}
