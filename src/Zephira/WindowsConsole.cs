using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace Zephira;

/// <summary>
/// The Windows build is a program of the window subsystem: started from Explorer it opens no console
/// window. Started from a terminal it has no console either, so before anything is written it
/// attaches to the console of the process that started it (the terminal's), and the options' help,
/// the headless summary and the log's lines appear there. Output sent to a file or a pipe already has
/// its handle and is left as it is.
/// </summary>
[SupportedOSPlatform("windows")]
internal static partial class WindowsConsole
{
    private const int AttachParentProcess = -1;
    private const int StdOutputHandle = -11;
    private const int StdErrorHandle = -12;

    /// <summary>Attaches to the parent's console when the standard output and error have no handle; call first thing.</summary>
    public static void AttachToParent()
    {
        if (HasHandle(StdOutputHandle) || HasHandle(StdErrorHandle)) return;
        // The standard handles then point at the console; .NET opens them on first use.
        _ = AttachConsole(AttachParentProcess);
    }

    private static bool HasHandle(int which)
    {
        nint handle = GetStdHandle(which);
        return handle != 0 && handle != -1;
    }

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);
}
