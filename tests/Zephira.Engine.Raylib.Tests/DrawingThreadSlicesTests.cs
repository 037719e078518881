/*
 * Checks the Linux system call that DrawingThreadSlices makes for the thread that calls it. The
 * size of the attribute block and the call number per architecture are compared as plain values,
 * then Apply runs on a thread started by the test, between two readings of its nice level.
 */
using System.Runtime.InteropServices;
using Zephira.Engine.Raylib;

namespace Zephira.Engine.Raylib.Tests;

public class DrawingThreadSlicesTests
{
    [Fact]
    public void The_attributes_have_the_kernels_first_layout()
    {
        Assert.Equal(56, DrawingThreadSlices.AttributesSize);
    }

    [Theory]
    [InlineData(Architecture.X64, 314)]
    [InlineData(Architecture.Arm64, 274)]
    [InlineData(Architecture.X86, 0)]
    [InlineData(Architecture.Arm, 0)]
    public void The_call_is_made_only_where_its_number_is_known(Architecture architecture, long number)
    {
        Assert.Equal(number, DrawingThreadSlices.SystemCallNumber(architecture));
    }

    [Fact]
    public void Asking_on_a_thread_keeps_its_nice_level_and_never_throws()
    {
        // On a thread of its own, so the test runner's threads keep their slices.
        int result = 0;
        int niceBefore = 0, niceAfter = 0;
        var thread = new Thread(() =>
        {
            niceBefore = NiceOfThisThread();
            result = DrawingThreadSlices.Apply();
            niceAfter = NiceOfThisThread();
        });
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(30)));
        if (!OperatingSystem.IsLinux())
        {
            Assert.Equal(-1, result);
            return;
        }
        // A negative result passes only on architectures other than X64 and Arm64; on those two
        // the kernel must accept the request.
        Assert.True(result >= 0 || RuntimeInformation.ProcessArchitecture is not (Architecture.X64 or Architecture.Arm64));
        Assert.Equal(niceBefore, niceAfter);
    }

    [DllImport("libc", EntryPoint = "getpriority")]
    private static extern int GetPriority(int which, int who);

    [DllImport("libc", EntryPoint = "gettid")]
    private static extern int GetTid();

    /// <summary>
    /// Linux keeps a nice level per thread, hence the thread id; elsewhere 0 is returned without
    /// calling libc.
    /// </summary>
    private static int NiceOfThisThread() => OperatingSystem.IsLinux() ? GetPriority(0, GetTid()) : 0;
}
