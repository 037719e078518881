using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Zephira.Tests;

/// <summary>The game run as a process of its own (the build beside the tests), its console kept.</summary>
internal sealed partial class GameProcess : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(90);

    private readonly Process m_process;
    private readonly List<string> m_output = new();
    private readonly List<string> m_errors = new();

    public GameProcess(params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Zephira.dll"));
        foreach (string a in args) start.ArgumentList.Add(a);
        // No window: the game runs headless or stops before it would open one.
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        m_process = new Process { StartInfo = start };
        m_process.OutputDataReceived += (_, e) => Add(m_output, e.Data);
        m_process.ErrorDataReceived += (_, e) => Add(m_errors, e.Data);
        m_process.Start();
        m_process.BeginOutputReadLine();
        m_process.BeginErrorReadLine();
    }

    public string[] Output => Snapshot(m_output);

    public string[] Errors => Snapshot(m_errors);

    /// <summary>Sends a POSIX signal (15 SIGTERM, 2 SIGINT, 1 SIGHUP).</summary>
    public void Signal(int signal) => Assert.Equal(0, Kill(m_process.Id, signal));

    /// <summary>
    /// True when the process was started with the signal ignored (a shell's background job starts so
    /// with SIGINT), so that sending it can have no effect; read from Linux's process status.
    /// </summary>
    public bool Ignores(int signal)
    {
        if (!OperatingSystem.IsLinux()) return false;
        foreach (string line in File.ReadLines("/proc/" + m_process.Id.ToString(System.Globalization.CultureInfo.InvariantCulture) + "/status"))
        {
            if (!line.StartsWith("SigIgn:", StringComparison.Ordinal)) continue;
            ulong mask = Convert.ToUInt64(line["SigIgn:".Length..].Trim(), 16);
            return (mask & (1UL << (signal - 1))) != 0;
        }
        return false;
    }

    /// <summary>Ends the process at once, as kill -9 does.</summary>
    public void KillNow() => m_process.Kill();

    /// <summary>Waits for the exit (failing the test after <see cref="Patience"/>) and returns its code.</summary>
    public int WaitForExit()
    {
        Assert.True(m_process.WaitForExit(Patience), "the game did not exit in time");
        m_process.WaitForExit();
        return m_process.ExitCode;
    }

    /// <summary>Waits until the condition holds while the game runs; fails the test when the game exits first or time runs out.</summary>
    public void WaitUntil(Func<bool> condition, string what)
    {
        var clock = Stopwatch.StartNew();
        while (!condition())
        {
            Assert.False(m_process.HasExited, "the game exited before " + what + ": " + string.Join(" | ", Errors));
            Assert.True(clock.Elapsed < Patience, "timed out waiting for " + what);
            Thread.Sleep(50);
        }
    }

    public void Dispose()
    {
        if (!m_process.HasExited) m_process.Kill();
        m_process.WaitForExit(Patience);
        m_process.Dispose();
    }

    /// <summary>The file's text, read beside a writer that keeps it open; empty when it is not there.</summary>
    public static string ReadShared(string path)
    {
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return "";
        }
    }

    private static void Add(List<string> lines, string? line)
    {
        if (line == null) return;
        lock (lines) lines.Add(line);
    }

    private static string[] Snapshot(List<string> lines)
    {
        lock (lines) return [.. lines];
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
