using System.Globalization;

namespace Zephira.Engine.Diagnostics;

/// <summary>Severity of a logged line.</summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine's log: info, warnings and errors to the console (one line each, never a stack trace)
/// and, optionally, to a log file (which also gets the exceptions' details); every line reaches the
/// file as it is logged, and the file is capped (see <see cref="LogFile"/>).
/// Every line is stamped with the wall-clock time (<c>HH:mm:ss.fff [LEVEL] text</c>); the stamp is
/// for people reading the file and plays no part in game logic.
/// The last <see cref="RecentCapacity"/> lines are kept in memory. Safe to call from any thread.
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>How many of the latest lines <see cref="RecentLines"/> keeps.</summary>
    public const int RecentCapacity = 50;

    private readonly Lock m_lock = new();
    private readonly string[] m_recent = new string[RecentCapacity];
    private readonly TextWriter? m_output;
    private readonly TextWriter? m_errors;
    private LogFile? m_file;
    private int m_recentStart;
    private int m_recentCount;
    private int m_errorCount;
    private int m_warningCount;
    private bool m_disposed;

    /// <summary>
    /// Creates a log. With a <paramref name="filePath"/> lines are appended to that file (its folder
    /// is created); a file that cannot be opened is reported on the console and the log carries on
    /// without it.
    /// </summary>
    public Log(string? filePath, bool echoToConsole = true)
        : this(filePath, echoToConsole ? Console.Out : null, echoToConsole ? Console.Error : null)
    {
    }

    /// <summary>
    /// Creates a log whose console lines go to the given writers (info to <paramref name="output"/>,
    /// warnings and errors to <paramref name="errors"/>); null writers take none.
    /// </summary>
    public Log(string? filePath, TextWriter? output, TextWriter? errors)
    {
        m_output = output;
        m_errors = errors;
        if (filePath is null)
        {
            return;
        }

        FilePath = Path.GetFullPath(filePath);
        try
        {
            m_file = LogFile.Open(FilePath);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            m_file = null;
            ReportSinkFailure(ex);
        }
    }

    /// <summary>A log that counts and remembers lines but writes nothing anywhere (for tests).</summary>
    public static Log CreateSilent() => new(null, echoToConsole: false);

    /// <summary>Raised after every line with its level and its text (without the time stamp).</summary>
    public event Action<LogLevel, string>? LineLogged;

    /// <summary>Full path of the log file, or null when the log has no file.</summary>
    public string? FilePath { get; }

    /// <summary>True while lines are still going to the log file.</summary>
    public bool IsWritingFile
    {
        get
        {
            lock (m_lock)
            {
                return m_file is not null;
            }
        }
    }

    /// <summary>
    /// The least severe level that reaches the console (info by default); the file and memory keep
    /// every line whatever it is.
    /// </summary>
    public LogLevel ConsoleLevel
    {
        get => (LogLevel)Volatile.Read(ref m_consoleLevel);
        set => Volatile.Write(ref m_consoleLevel, (int)value);
    }

    private int m_consoleLevel;

    /// <summary>Whether this is a development build (extra diagnostics may be shown).</summary>
    public bool IsDevelopmentBuild { get; set; }

    /// <summary>Number of errors logged so far (exceptions included).</summary>
    public int ErrorCount => Volatile.Read(ref m_errorCount);

    /// <summary>Number of warnings logged so far.</summary>
    public int WarningCount => Volatile.Read(ref m_warningCount);

    /// <summary>The latest lines, oldest first, as written (time stamp and level included). A copy.</summary>
    public IReadOnlyList<string> RecentLines
    {
        get
        {
            lock (m_lock)
            {
                var copy = new string[m_recentCount];
                for (int i = 0; i < m_recentCount; i++)
                {
                    copy[i] = m_recent[(m_recentStart + i) % RecentCapacity];
                }

                return copy;
            }
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text, null, toConsole: true);

    public void Warning(string text) => Write(LogLevel.Warning, text, null, toConsole: true);

    public void Error(string text) => Write(LogLevel.Error, text, null, toConsole: true);

    /// <summary>
    /// Logs an exception as an error: one line <c>context: Type: message</c>; the file also gets the
    /// full exception with its stack trace below that line, the console never does.
    /// </summary>
    public void Exception(Exception exception, string context)
    {
        ArgumentNullException.ThrowIfNull(exception);
        string text = string.Concat(context, ": ", exception.GetType().Name, ": ", exception.Message);
        Write(LogLevel.Error, text, exception, toConsole: true);
    }

    /// <summary>An error line; the file also gets the details (the exception with its stack trace).</summary>
    public void Error(string text, Exception? details) => Write(LogLevel.Error, text, details, toConsole: true);

    /// <summary>
    /// A line (and the exception's details, if any) for the log file and memory only, counted like any
    /// other: for what the console has already been told once.
    /// </summary>
    public void FileOnly(LogLevel level, string text, Exception? details = null) => Write(level, text, details, toConsole: false);

    /// <summary>Writes any buffered lines to the log file.</summary>
    public void Flush()
    {
        lock (m_lock)
        {
            FlushFile();
        }
    }

    /// <summary>Flushes and closes the file. Later lines still count and reach the console and memory.</summary>
    public void Dispose()
    {
        lock (m_lock)
        {
            if (m_disposed)
            {
                return;
            }

            m_disposed = true;
            FlushFile();
            m_file?.Dispose();
            m_file = null;
        }
    }

    private void Write(LogLevel level, string text, Exception? exception, bool toConsole)
    {
        text ??= string.Empty;
        string line = FormatLine(DateTime.Now, level, text);

        lock (m_lock)
        {
            if (level == LogLevel.Error)
            {
                m_errorCount++;
            }
            else if (level == LogLevel.Warning)
            {
                m_warningCount++;
            }

            Remember(line);
            string? detail = exception?.ToString();

            if (m_file is not null)
            {
                try
                {
                    m_file.Write(line, detail);
                }
                catch (Exception ex) when (ex is IOException or ObjectDisposedException)
                {
                    DropFile(ex);
                }
            }

            // One line per event: stack traces are for the file, not for the player's terminal.
            TextWriter? console = level == LogLevel.Info ? m_output : m_errors;
            if (toConsole && (int)level >= m_consoleLevel)
            {
                console?.WriteLine(line);
            }
        }

        LineLogged?.Invoke(level, text);
    }

    private void Remember(string line)
    {
        if (m_recentCount < RecentCapacity)
        {
            m_recent[(m_recentStart + m_recentCount) % RecentCapacity] = line;
            m_recentCount++;
        }
        else
        {
            m_recent[m_recentStart] = line;
            m_recentStart = (m_recentStart + 1) % RecentCapacity;
        }
    }

    private void FlushFile()
    {
        if (m_file is null)
        {
            return;
        }

        try
        {
            m_file.Flush();
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            DropFile(ex);
        }
    }

    private void DropFile(Exception reason)
    {
        try
        {
            m_file?.Dispose();
        }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            // The file is already unusable; nothing more to do with it.
        }

        m_file = null;
        ReportSinkFailure(reason);
    }

    // Counted and remembered as a warning; only called under the lock or from the constructor.
    private void ReportSinkFailure(Exception reason)
    {
        string line = FormatLine(DateTime.Now, LogLevel.Warning,
            string.Concat("log file ", FilePath, " is not writable, logging without it: ", reason.Message));
        m_warningCount++;
        Remember(line);
        m_errors?.WriteLine(line);
    }

    internal static string FormatLine(DateTime stamp, LogLevel level, string text)
    {
        string tag = level switch
        {
            LogLevel.Warning => " [WARNING] ",
            LogLevel.Error => " [ERROR] ",
            _ => " [INFO] ",
        };

        return string.Create(12 + tag.Length + text.Length, (stamp, tag, text), static (span, state) =>
        {
            state.stamp.TryFormat(span, out int written, "HH:mm:ss.fff", CultureInfo.InvariantCulture);
            state.tag.AsSpan().CopyTo(span[written..]);
            state.text.AsSpan().CopyTo(span[(written + state.tag.Length)..]);
        });
    }
}
