/*
 * Checks what a log line looks like and where it goes: the recent lines in memory, the counters,
 * the LineLogged event, the console writers and the file. Silent logs serve the tests that need
 * memory alone, while file tests write into a temporary folder and read the result back through
 * ReadShared, sometimes while the log is still open. The size cap is tested on LogFile directly,
 * with a small cap so that the file is replaced several times.
 */
using System.Text.RegularExpressions;
using Zephira.Engine.Diagnostics;

namespace Zephira.Engine.Tests.Diagnostics;

public sealed class LogTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case and disposes it afterwards, so
    /// cases that use the same file name don't meet in one folder.
    /// </summary>
    private readonly TempFolder m_folder = new();

    public void Dispose() => m_folder.Dispose();

    /// <summary>
    /// Sharing is ReadWrite because the log may still hold the file open for writing, and a reader
    /// that refused to share writing would then fail to open it on Windows. Empty entries are
    /// dropped so that the final line end doesn't count as a line; a '\r' would stay on the text
    /// and break the EndsWith checks.
    /// </summary>
    private static string[] ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }

    [Theory]
    [InlineData(LogLevel.Info, "INFO")]
    [InlineData(LogLevel.Warning, "WARNING")]
    [InlineData(LogLevel.Error, "ERROR")]
    public void LinesCarryTimeStampLevelAndText(LogLevel level, string tag)
    {
        var log = Log.CreateSilent();
        switch (level)
        {
            case LogLevel.Info: log.Info("gate 3 passed"); break;
            case LogLevel.Warning: log.Warning("gate 3 passed"); break;
            default: log.Error("gate 3 passed"); break;
        }

        // The clock time can't be known here, so the pattern fixes just its shape. FormatLine is
        // then given a set time, where 67 milliseconds must be padded to 067 to keep the columns
        // aligned.
        Assert.Matches(new Regex(@"^\d\d:\d\d:\d\d\.\d\d\d \[" + tag + @"\] gate 3 passed$"), log.RecentLines[0]);
        Assert.Equal("23:04:05.067 [INFO] x",
            Log.FormatLine(new DateTime(2024, 1, 2, 23, 4, 5, 67), LogLevel.Info, "x"));
    }

    [Fact]
    public void CountsWarningsAndErrorsWithExceptionsAsErrors()
    {
        var log = Log.CreateSilent();
        log.Info("a");
        log.Warning("b");
        log.Warning("c");
        log.Error("d");
        // Exception counts as an error, which together with the Error call makes 2. Its line joins
        // the context, the short type name and the message.
        log.Exception(new InvalidOperationException("pool exhausted"), "spawning a gate");

        Assert.Equal(2, log.WarningCount);
        Assert.Equal(2, log.ErrorCount);
        Assert.EndsWith("[ERROR] spawning a gate: InvalidOperationException: pool exhausted", log.RecentLines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void KeepsOnlyTheLatestLinesInOrder()
    {
        var log = Log.CreateSilent();
        for (int i = 0; i < Log.RecentCapacity * 2 + 7; i++)
        {
            log.Info("line " + i);
        }

        IReadOnlyList<string> recent = log.RecentLines;
        Assert.Equal(Log.RecentCapacity, recent.Count);
        for (int i = 0; i < recent.Count; i++)
        {
            Assert.EndsWith("line " + (Log.RecentCapacity + 7 + i), recent[i], StringComparison.Ordinal);
        }
    }

    [Fact]
    public void RaisesLineLoggedWithLevelAndText()
    {
        var log = Log.CreateSilent();
        var seen = new List<(LogLevel, string)>();
        // Listeners get the bare text, without the time and level that the stored line starts
        // with.
        log.LineLogged += (level, text) => seen.Add((level, text));

        log.Info("one");
        log.Warning("two");
        log.Exception(new IOException("disk"), "saving");

        Assert.Equal([(LogLevel.Info, "one"), (LogLevel.Warning, "two"), (LogLevel.Error, "saving: IOException: disk")], seen);
    }

    [Fact]
    public void AppendsToTheFileWithEveryLineInItAsSoonAsItIsLogged()
    {
        string path = m_folder.File(Path.Combine("logs", "zephira.log"));
        // The first log is closed before the second opens the same path, so finding its line later
        // proves that opening appends and doesn't truncate.
        using (var first = new Log(path, echoToConsole: false))
        {
            first.Info("first run");
        }

        using (var second = new Log(path, echoToConsole: false))
        {
            second.Info("second run");
            second.Exception(new InvalidOperationException("boom"), "frame");
            string[] whileOpen = ReadShared(path);
            Assert.Contains(whileOpen, l => l.EndsWith("[INFO] first run", StringComparison.Ordinal));
            // An info line is in the file before anything else is logged: a process killed now keeps it.
            Assert.Contains(whileOpen, l => l.EndsWith("[INFO] second run", StringComparison.Ordinal));
            Assert.Contains(whileOpen, l => l.EndsWith("[ERROR] frame: InvalidOperationException: boom", StringComparison.Ordinal));
            // The short line above has the type name without its namespace, so the full name must
            // come from the exception details written as well.
            Assert.Contains(whileOpen, l => l.Contains("System.InvalidOperationException: boom", StringComparison.Ordinal));
            second.Info("last words");
        }

        string[] lines = ReadShared(path);
        Assert.EndsWith("[INFO] last words", lines[^1], StringComparison.Ordinal);
        // Closing must not write again what was already put in the file while logging.
        Assert.Equal(1, lines.Count(l => l.EndsWith("second run", StringComparison.Ordinal)));
    }

    [Fact]
    public void TheFileIsCappedKeepingTheLatestLinesAndOneOlderFile()
    {
        const long Cap = 4096;
        string path = m_folder.File("zephira.log");
        // A file left larger than the cap (by a build that never capped it) is set aside at once.
        File.WriteAllText(path, new string('o', 10_000) + "\n");

        using (var file = LogFile.Open(path, Cap))
        {
            // The oversized content has been moved away by the time Open returns, so the current
            // file is either absent or empty.
            Assert.False(File.Exists(path) && new FileInfo(path).Length > 0);
            // A line is 9 + 40 = 49 characters before its line end, so 1000 of them come to about
            // twelve times the cap and force repeated replacement. The four-digit number keeps its
            // place in the line for the parsing below.
            for (int i = 0; i < 1000; i++) file.Write("line " + i.ToString("D4", System.Globalization.CultureInfo.InvariantCulture) + new string('x', 40), null);
        }

        string[] current = ReadShared(path);
        string[] older = ReadShared(path + LogFile.OlderSuffix);
        // Repeated replacement must overwrite the one older file, not pile up more; the 10,000
        // character file from the start is gone by now.
        Assert.Equal(2, Directory.GetFiles(m_folder.Path).Length);
        Assert.InRange(new FileInfo(path).Length, 1, Cap);
        // A file is set aside once it has reached the cap, so the older one may run over by part
        // of a line. The margin of 100 bytes covers that.
        Assert.InRange(new FileInfo(path + LogFile.OlderSuffix).Length, Cap, Cap + 100);
        Assert.StartsWith("line 0999", current[^1], StringComparison.Ordinal);
        // The older file ends where the current one begins: no line is lost between them.
        int lastOlder = int.Parse(older[^1].AsSpan(5, 4), System.Globalization.CultureInfo.InvariantCulture);
        // The text "line " fills positions 0 to 4 and the digits 5 to 8; the span has to stop
        // there because the x padding follows directly.
        int firstCurrent = int.Parse(current[0].AsSpan(5, 4), System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(lastOlder + 1, firstCurrent);
    }

    [Fact]
    public void AnUnopenableFileLeavesAWorkingLogWithAWarning()
    {
        // A folder where the file should be cannot be opened for writing.
        string path = m_folder.File("taken");
        Directory.CreateDirectory(path);

        using var log = new Log(path, echoToConsole: false);
        Assert.False(log.IsWritingFile);
        // The failed open is reported as a warning through the log itself, so it is already
        // counted before anything else is logged.
        Assert.Equal(1, log.WarningCount);
        log.Error("still counted");
        Assert.Equal(1, log.ErrorCount);
        Assert.EndsWith("still counted", log.RecentLines[^1], StringComparison.Ordinal);
    }

    [Fact]
    public void LoggingAfterDisposeStillCountsButLeavesTheFileAlone()
    {
        string path = m_folder.File("zephira.log");
        // Disposed by hand instead of with using, because the test logs after the first Dispose
        // and then checks that a second one does no harm.
        var log = new Log(path, echoToConsole: false);
        log.Info("before");
        log.Dispose();
        log.Error("after");
        log.Dispose();

        Assert.Equal(1, log.ErrorCount);
        Assert.DoesNotContain(ReadShared(path), l => l.Contains("after", StringComparison.Ordinal));
    }

    [Fact]
    public void TheConsoleGetsOneLinePerEventAndTheStackTraceGoesToTheFileOnly()
    {
        string path = m_folder.File("zephira.log");
        var output = new StringWriter();
        var errors = new StringWriter();
        // Information goes to the first writer and errors to the second, which lets the test count
        // the lines on each stream.
        using (var log = new Log(path, output, errors))
        {
            log.Info("hello");
            log.Exception(Thrown(), "saving");
            log.FileOnly(LogLevel.Error, "told before", Thrown());
        }

        Assert.EndsWith("[INFO] hello", output.ToString().TrimEnd(), StringComparison.Ordinal);
        // Exactly one line here shows two things at once: the stack trace stayed off the console,
        // and so did the FileOnly entry.
        string error = Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.EndsWith("saving: InvalidOperationException: boom", error.TrimEnd(), StringComparison.Ordinal);
        string[] file = ReadShared(path);
        // One match comes from Exception and one from FileOnly, as both write the exception
        // details to the file.
        Assert.Equal(2, file.Count(l => l.Contains("System.InvalidOperationException: boom", StringComparison.Ordinal)));
        Assert.Contains(file, l => l.EndsWith("told before", StringComparison.Ordinal));
        Assert.Contains(file, l => l.TrimStart().StartsWith("at ", StringComparison.Ordinal));

        // The exception has to be thrown and caught, because one that was merely constructed has
        // no stack trace and the file would hold no "at " lines.
        static Exception Thrown()
        {
            try
            {
                throw new InvalidOperationException("boom");
            }
            catch (InvalidOperationException ex)
            {
                return ex;
            }
        }
    }

    [Theory]
    [InlineData(LogLevel.Info, "info warning error")]
    [InlineData(LogLevel.Warning, "warning error")]
    [InlineData(LogLevel.Error, "error")]
    public void TheConsoleShowsFromItsLevelUpAndTheFileKeepsEveryLine(LogLevel consoleLevel, string shown)
    {
        string path = m_folder.File("zephira.log");
        var console = new StringWriter();
        // One writer takes both streams, so the order of lines across levels can be checked too.
        using (var log = new Log(path, console, console) { ConsoleLevel = consoleLevel })
        {
            log.Info("info");
            log.Warning("warning");
            log.Error("error");
        }

        // Keeps the word after the last space, so a line ending in "[INFO] info" becomes "info".
        // The trim removes a '\r' left over from the split.
        var onConsole = console.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd()[(l.TrimEnd().LastIndexOf(' ') + 1)..]);
        Assert.Equal(shown, string.Join(' ', onConsole));
        Assert.Equal(3, ReadShared(path).Length);
    }
}
