using System.Globalization;

namespace Zephira.Engine.Platform;

/// <summary>
/// One game per data folder. The game holds <see cref="FileName"/> in its data folder open with an
/// exclusive lock that the operating system keeps for the process (<c>flock</c> on Linux and macOS, the
/// share mode on Windows): it ends with the process, however the process ends (a crash or a kill
/// included), so a lock file left behind means nothing. A second copy started on the same folder finds
/// the lock taken and must leave every file of the folder alone. The file holds the holder's process id,
/// for the message only.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "zephira.lock";

    // ERROR_SHARING_VIOLATION and ERROR_LOCK_VIOLATION on Windows.
    private const int SharingViolation = unchecked((int)0x80070020);
    private const int LockViolation = unchecked((int)0x80070021);

    private readonly FileStream m_stream;

    private DataFolderLock(FileStream stream) => m_stream = stream;

    /// <summary>How an attempt to take the lock ended.</summary>
    public enum Outcome
    {
        Acquired,
        /// <summary>Another process holds the folder.</summary>
        InUse,
        /// <summary>The lock file could neither be made nor opened (a read-only folder, say); nobody holds it.</summary>
        Unavailable,
    }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/> (which must exist). On <see cref="Outcome.InUse"/>
    /// nothing in the folder was changed; on <see cref="Outcome.Unavailable"/> <paramref name="problem"/> says why.
    /// </summary>
    public static Outcome TryAcquire(string folder, out DataFolderLock? held, out string? problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        held = null;
        problem = null;
        string path = Path.Combine(folder, FileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            held = new DataFolderLock(stream);
            held.WriteHolder();
            return Outcome.Acquired;
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            return Outcome.InUse;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = ex.Message;
        }

        // A folder that cannot be written to may still hold the lock file of an earlier start.
        try
        {
            held = new DataFolderLock(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None));
            return Outcome.Acquired;
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            return Outcome.InUse;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return Outcome.Unavailable;
        }
    }

    /// <summary>Lets the folder go (the operating system does the same when the process ends).</summary>
    public void Dispose() => m_stream.Dispose();

    // The lock refused, as each platform reports it: a sharing or lock violation on Windows; on Linux
    // and macOS the runtime passes flock's EWOULDBLOCK on as the exception's code.
    private static bool IsHeldElsewhere(IOException ex) =>
        ex.GetType() == typeof(IOException) && ex.HResult switch
        {
            SharingViolation or LockViolation => OperatingSystem.IsWindows(),
            11 => OperatingSystem.IsLinux(),
            35 => OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD(),
            _ => false,
        };

    private void WriteHolder()
    {
        try
        {
            byte[] text = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            m_stream.SetLength(0);
            m_stream.Write(text);
            m_stream.Flush();
        }
        catch (IOException)
        {
            // The id is only for the message of a second copy; the lock holds without it.
        }
    }
}
