using System.Diagnostics;
using System.Runtime.InteropServices;
using Zephira.Engine.Raylib;

namespace Zephira.Bench;

/// <summary>
/// Processor time, for telling the drawing thread's own work from the driver's helper threads (a
/// software renderer rasterises on threads of its own). Wall-clock frame times swing with whatever else
/// runs on the machine; processor time swings much less. Linux only; elsewhere the calling thread's
/// time reads as zero.
/// </summary>
internal static partial class CpuClock
{
    private const int ThreadCpuTime = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Processor time of the calling thread, in milliseconds.</summary>
    public static double ThreadMs()
    {
        if (!OperatingSystem.IsLinux() || ClockGetTime(ThreadCpuTime, out var t) != 0) return 0;
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }

    /// <summary>
    /// Processor time of the software renderer's own threads (named <c>llvmpipe-N</c>), in
    /// milliseconds, read from the kernel's per-thread run times (nanoseconds); -1 where those cannot
    /// be read or no such thread runs (another driver, another system). Threads that ended are not counted.
    /// </summary>
    public static double RasterThreadsMs()
    {
        if (!OperatingSystem.IsLinux()) return -1;
        double total = 0;
        bool any = false;
        foreach (var (_, folder) in SoftwareRasterThreads.Running())
        {
            string run;
            try
            {
                run = File.ReadAllText(Path.Combine(folder, "schedstat"));
            }
            catch (IOException)
            {
                continue; // the thread ended meanwhile
            }
            int space = run.IndexOf(' ', StringComparison.Ordinal);
            if (space > 0 && long.TryParse(run.AsSpan(0, space), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out long ns))
            {
                total += ns / 1e6;
                any = true;
            }
        }
        return any ? total : -1;
    }

    /// <summary>Processor time of the whole process, every thread, in milliseconds.</summary>
    public static double ProcessMs()
    {
        using var p = Process.GetCurrentProcess();
        return p.TotalProcessorTime.TotalMilliseconds;
    }
}
