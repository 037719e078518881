using System.Diagnostics;
using System.Net.Sockets;
using System.Runtime.InteropServices;

namespace Zephira.Engine.Raylib.Tests;

/// <summary>
/// A display for the window test: the one named by DISPLAY, or else a private Xvfb server started on a
/// free display number and stopped at the end. <see cref="SkipReason"/> says why there is none.
/// </summary>
public sealed unsafe class DisplayFixture : IDisposable
{
    private const int FirstDisplay = 90;
    private const int LastDisplay = 160;
    private const int SigTerm = 15;
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(10);

    private Process? m_xvfb;

    public DisplayFixture()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) &&
            string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            if (!OperatingSystem.IsLinux())
            {
                SkipReason = "no display to open a window on";
                return;
            }
            string? xvfb = FindOnPath("Xvfb");
            if (xvfb == null)
            {
                SkipReason = "no display: DISPLAY is unset and Xvfb is not installed";
                return;
            }
            SkipReason = StartXvfb(xvfb);
            if (SkipReason != null) return;
        }
        SkipReason = WindowSetup.ProbeDisplay();
    }

    /// <summary>Null when a window can be opened.</summary>
    public string? SkipReason { get; }

    /// <summary>The display number of the Xvfb server this fixture started, or null.</summary>
    public int? OwnDisplay { get; private set; }

    private string? StartXvfb(string xvfb)
    {
        for (int n = FirstDisplay; n <= LastDisplay; n++)
        {
            if (File.Exists($"/tmp/.X{n}-lock") || File.Exists($"/tmp/.X11-unix/X{n}")) continue;
            var start = new ProcessStartInfo(xvfb)
            {
                UseShellExecute = false,
                RedirectStandardError = true,
                RedirectStandardOutput = true,
            };
            foreach (var arg in new[] { ":" + n, "-screen", "0", "1280x720x24", "-nolisten", "tcp", "-noreset" })
                start.ArgumentList.Add(arg);
            var process = Process.Start(start);
            if (process == null) return "Xvfb could not be started";
            process.ErrorDataReceived += (_, _) => { };
            process.OutputDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            process.BeginOutputReadLine();
            if (WaitUntilAccepting(process, n))
            {
                m_xvfb = process;
                OwnDisplay = n;
                SetDisplay(":" + n);
                return null;
            }
            Stop(process);
        }
        return "no free display number for Xvfb";
    }

    /// <summary>True once the server's socket accepts a connection; false when it exits or times out.</summary>
    private static bool WaitUntilAccepting(Process process, int display)
    {
        string socketPath = $"/tmp/.X11-unix/X{display}";
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < StartTimeout)
        {
            if (process.HasExited) return false;
            if (File.Exists(socketPath))
            {
                try
                {
                    using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
                    socket.Connect(new UnixDomainSocketEndPoint(socketPath));
                    return true;
                }
                catch (SocketException)
                {
                    // Not listening yet.
                }
            }
            Thread.Sleep(20);
        }
        return false;
    }

    /// <summary>Sets DISPLAY for .NET and for native code (X11 reads the C environment).</summary>
    private static void SetDisplay(string? value)
    {
        Environment.SetEnvironmentVariable("DISPLAY", value);
        if (!NativeLibrary.TryLoad("libc.so.6", out var libc)) return;
        if (value == null)
        {
            if (NativeLibrary.TryGetExport(libc, "unsetenv", out var unset))
                fixed (byte* name = "DISPLAY\0"u8) ((delegate* unmanaged<byte*, int>)unset)(name);
            return;
        }
        if (!NativeLibrary.TryGetExport(libc, "setenv", out var set)) return;
        var bytes = System.Text.Encoding.ASCII.GetBytes(value + "\0");
        fixed (byte* name = "DISPLAY\0"u8)
        fixed (byte* v = bytes)
            ((delegate* unmanaged<byte*, byte*, int, int>)set)(name, v, 1);
    }

    private static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "/usr/bin:/bin").Split(':'))
        {
            if (dir.Length == 0) continue;
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static void Stop(Process process)
    {
        try
        {
            // A terminated server removes its lock file and socket; a killed one leaves them behind.
            if (!process.HasExited && NativeLibrary.TryLoad("libc.so.6", out var libc) &&
                NativeLibrary.TryGetExport(libc, "kill", out var kill))
            {
                ((delegate* unmanaged<int, int, int>)kill)(process.Id, SigTerm);
                process.WaitForExit(5000);
            }
            if (!process.HasExited)
            {
                process.Kill();
                process.WaitForExit(5000);
            }
        }
        catch (InvalidOperationException)
        {
            // Already gone.
        }
        process.Dispose();
    }

    public void Dispose()
    {
        if (m_xvfb == null) return;
        Stop(m_xvfb);
        m_xvfb = null;
        SetDisplay(null);
    }
}

[CollectionDefinition(Name)]
public sealed class WindowCollection : ICollectionFixture<DisplayFixture>
{
    /// <summary>raylib's window is process-wide: every test that opens one belongs here.</summary>
    public const string Name = "window";
}
