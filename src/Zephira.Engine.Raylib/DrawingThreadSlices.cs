using System.Runtime.InteropServices;

namespace Zephira.Engine.Raylib;

/// <summary>
/// Asks Linux for short time slices for the threads a frame waits on: the game's own drawing thread
/// and the software renderer's raster threads (named <c>llvmpipe-N</c>). Linux's scheduler (from 6.12
/// on) takes a thread's requested slice (<c>sched_setattr</c> with <c>sched_runtime</c>, no privilege
/// needed) as how soon it wants to run after it wakes: a shorter slice gets an earlier turn, in
/// shorter pieces. Beside busy threads the frame's threads then wait less for a processor after each
/// wake. Measured here at 1280x720 capped at 60, beside 24 busy threads on 15 processors: p99 18.97
/// and 18.97 ms with 0.5 ms slices against 20.78 and 20.87 without, and a fifth of frames over
/// 17.5 ms against a third. Older kernels take the call and ignore the slice; elsewhere nothing is done.
/// </summary>
public static unsafe partial class DrawingThreadSlices
{
    /// <summary>The slice asked for, in nanoseconds.</summary>
    public const ulong SliceNanoseconds = 500_000;

    // struct sched_attr as the kernel first defined it (SCHED_ATTR_SIZE_VER1).
    [StructLayout(LayoutKind.Sequential)]
    internal struct SchedulingAttributes
    {
        public uint Size;
        public uint Policy;
        public ulong Flags;
        public int Nice;
        public uint Priority;
        public ulong Runtime;
        public ulong Deadline;
        public ulong Period;
        public uint UtilMin;
        public uint UtilMax;
    }

    /// <summary>Size in bytes of the attributes passed (the kernel's first version: 56).</summary>
    public static int AttributesSize => sizeof(SchedulingAttributes);

    /// <summary>The <c>sched_setattr</c> system call's number on <paramref name="architecture"/>, or 0 where it is not known here.</summary>
    public static long SystemCallNumber(Architecture architecture) => architecture switch
    {
        Architecture.X64 => 314,
        Architecture.Arm64 => 274,
        _ => 0,
    };

    [LibraryImport("libc", EntryPoint = "syscall", SetLastError = true)]
    private static partial long SystemCall(long number, long thread, SchedulingAttributes* attributes, long flags);

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int CurrentThread();

    [LibraryImport("libc", EntryPoint = "getpriority", SetLastError = true)]
    private static partial int GetPriority(int which, int who);

    /// <summary>
    /// Asks for short slices for the calling thread (the drawing thread) and for every raster thread
    /// running now. Returns how many threads took the request, or -1 where nothing can be asked (not
    /// Linux, an unknown processor, no <c>libc</c>). Never throws.
    /// </summary>
    public static int Apply()
    {
        if (!OperatingSystem.IsLinux()) return -1;
        long number = SystemCallNumber(RuntimeInformation.ProcessArchitecture);
        if (number == 0) return -1;
        try
        {
            int taken = Ask(number, CurrentThread()) ? 1 : 0;
            foreach (var (thread, _) in SoftwareRasterThreads.Running())
                if (Ask(number, thread)) taken++;
            return taken;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return -1;
        }
    }

    private static bool Ask(long number, int thread)
    {
        // SCHED_OTHER (policy 0) at the thread's own nice level (a game started with nice keeps it):
        // only the slice changes.
        Marshal.SetLastPInvokeError(0);
        int nice = GetPriority(0, thread); // PRIO_PROCESS of a thread id: that thread's nice
        if (nice == -1 && Marshal.GetLastPInvokeError() != 0) return false;
        var attributes = new SchedulingAttributes { Size = (uint)sizeof(SchedulingAttributes), Nice = nice, Runtime = SliceNanoseconds };
        return SystemCall(number, thread, &attributes, 0) == 0;
    }
}
