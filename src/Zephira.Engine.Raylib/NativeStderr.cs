using System.Runtime.InteropServices;

namespace Zephira.Engine.Raylib;

/// <summary>
/// Silences the process's standard error for the length of a native call that writes noise there
/// (the sound library lists every missing sound card). Linux only; elsewhere it does nothing.
/// </summary>
internal static partial class NativeStderr
{
    private const int StderrFd = 2;
    private const int WriteOnly = 1;

    [LibraryImport("libc", EntryPoint = "dup")]
    private static partial int Dup(int fd);

    [LibraryImport("libc", EntryPoint = "dup2")]
    private static partial int Dup2(int oldFd, int newFd);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    /// <summary>Runs <paramref name="action"/> with standard error sent to /dev/null, then restores it.</summary>
    public static void Quiet(Action action)
    {
        if (!OperatingSystem.IsLinux())
        {
            action();
            return;
        }
        // .NET opens its own copy of standard error on first use: make sure that happens before the
        // redirect, or the game's own warnings would go to /dev/null for good.
        Console.Error.Flush();
        int saved = -1, nul = -1;
        try
        {
            saved = Dup(StderrFd);
            nul = Open("/dev/null", WriteOnly);
            if (saved >= 0 && nul >= 0 && Dup2(nul, StderrFd) < 0)
            {
                _ = Close(saved);
                saved = -1;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            saved = -1;
        }
        try
        {
            action();
        }
        finally
        {
            if (saved >= 0)
            {
                _ = Dup2(saved, StderrFd);
                _ = Close(saved);
            }
            if (nul >= 0) _ = Close(nul);
        }
    }
}
