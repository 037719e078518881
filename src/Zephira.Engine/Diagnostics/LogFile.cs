namespace Zephira.Engine.Diagnostics;

/// <summary>
/// The log's file: every line is handed to the operating system as it is written, so that a process
/// killed at any moment (kill -9 included) leaves every line logged before it in the file. The file is
/// capped: once it passes <see cref="CapBytes"/> it becomes the one older file (<c>name.1</c>, replacing
/// the one before) and a new file starts, so the log keeps the last few megabytes and never grows
/// beyond about twice the cap. Not thread-safe: the log calls it under its lock.
/// </summary>
internal sealed class LogFile : IDisposable
{
    /// <summary>How large the file grows before it is set aside for a new one.</summary>
    public const long DefaultCapBytes = 4L * 1024 * 1024;

    /// <summary>Appended to the file's name for the older file.</summary>
    public const string OlderSuffix = ".1";

    private readonly string m_path;
    private StreamWriter m_writer;
    // The size at which the file is next set aside; moved on when setting it aside fails.
    private long m_rotateAt;

    private LogFile(string path, long capBytes)
    {
        m_path = path;
        CapBytes = capBytes;
        m_rotateAt = capBytes;
        if (Length(path) >= capBytes) TrySetAside();
        m_writer = Open(path);
    }

    public long CapBytes { get; }

    /// <summary>Opens (appends to) the file at <paramref name="path"/>, making its folder. Throws what the file system throws.</summary>
    public static LogFile Open(string path, long capBytes = DefaultCapBytes)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capBytes, 1024L);
        string? folder = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        return new LogFile(path, capBytes);
    }

    /// <summary>Writes a line (and the details below it, if any) through to the operating system.</summary>
    public void Write(string line, string? details)
    {
        m_writer.WriteLine(line);
        if (details is not null) m_writer.WriteLine(details);
        m_writer.Flush();
        if (m_writer.BaseStream.Position >= m_rotateAt) Rotate();
    }

    public void Flush() => m_writer.Flush();

    public void Dispose() => m_writer.Dispose();

    private static StreamWriter Open(string path) =>
        new(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete)) { AutoFlush = false };

    private static long Length(string path)
    {
        try
        {
            return File.Exists(path) ? new FileInfo(path).Length : 0;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
    }

    private void Rotate()
    {
        m_writer.Dispose();
        long size = Length(m_path);
        if (!TrySetAside())
        {
            // Kept whole rather than cut; tried again once it has grown by another quarter of the cap.
            m_rotateAt = size + CapBytes / 4;
        }

        m_writer = Open(m_path);
    }

    private bool TrySetAside()
    {
        try
        {
            File.Move(m_path, m_path + OlderSuffix, overwrite: true);
            m_rotateAt = CapBytes;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
