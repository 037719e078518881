using System.Globalization;
using System.Runtime.InteropServices;

namespace Zephira.Engine.Raylib;

/// <summary>
/// How many threads Mesa's software renderer (llvmpipe) rasterises on. Left to itself it starts one
/// per processor, and every thread costs processor time in every frame: it wakes, takes its share of
/// the picture's tiles with cold caches, and waits for the others. The game's frames need far fewer
/// threads to be drawn well before their deadline. Measured here at 1280x720, capped at 60 on 15
/// processors, in flight (the kernel's run time of the raster threads): 15 threads took 8.0 to 8.1 ms
/// of processor time a frame and 8 threads 6.7 to 6.9 before the ground was drawn first; later, 7
/// threads 4.6 to 4.8 ms, 4 threads 4.3 to 4.4, 3 threads 4.0 and 2 threads 3.8, for the same
/// picture. Fewer threads take longer to draw a heavy frame, though: with ten times the course on
/// screen and no cap, the frame's p95 was 10.8 ms on 7 threads, 15.2 on 4 and 18.8 on 3. So the game
/// asks for at most 4 threads (all the processors where there are fewer). Beside 24 busy threads the
/// pacing held at 60 with 4 threads as with 7. The variable must be set before the OpenGL context
/// exists, and a value the user set is left as it is.
/// </summary>
public static partial class SoftwareRasterThreads
{
    /// <summary>The environment variable llvmpipe reads its thread count from.</summary>
    public const string Variable = "LP_NUM_THREADS";

    /// <summary>The count set by <see cref="Apply()"/> in this process (0: none was set).</summary>
    public static int Applied { get; private set; }

    /// <summary>What the log says of the thread count on a software renderer.</summary>
    public static string Describe() => Applied > 0
        ? string.Create(CultureInfo.InvariantCulture, $"the software renderer rasterises on {Applied} threads (set by the game; {Variable} overrides it)")
        : Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } own
            ? $"the software renderer rasterises on the threads {Variable}={own} asks for"
            : "the software renderer rasterises on its own default number of threads";

    /// <summary>The thread count asked for on a machine with <paramref name="processors"/> processors.</summary>
    public static int For(int processors) => Math.Clamp(processors, 1, MaxThreads);

    /// <summary>The most threads asked for, however many processors there are.</summary>
    public const int MaxThreads = 4;

    /// <summary>
    /// Sets <see cref="Variable"/> for this process where it is unset (Linux only: elsewhere nothing
    /// is set). Returns the count set, or 0. Call at the very start of <c>Main</c>, before other
    /// threads run: changing the environment is not safe while another thread reads it.
    /// </summary>
    public static int Apply()
    {
        if (!OperatingSystem.IsLinux()) return 0;
        return Apply(Environment.GetEnvironmentVariable, Environment.ProcessorCount, SetNative);
    }

    /// <summary>
    /// The choice of <see cref="Apply()"/> with its environment passed in: <paramref name="write"/>
    /// sets a variable and tells whether it could.
    /// </summary>
    public static int Apply(Func<string, string?> read, int processors, Func<string, string, bool> write)
    {
        if (!string.IsNullOrWhiteSpace(read(Variable))) return 0;
        int count = For(processors);
        if (!write(Variable, count.ToString(CultureInfo.InvariantCulture))) return 0;
        Applied = count;
        return count;
    }

    /// <summary>
    /// The kernel's ids of the software renderer's raster threads running now (named <c>llvmpipe-N</c>),
    /// with their folders under <c>/proc/self/task</c>. Empty where there are none or they cannot be
    /// read (another driver, another system). Threads that end meanwhile are left out.
    /// </summary>
    public static List<(int Id, string Folder)> Running()
    {
        var found = new List<(int, string)>();
        if (!OperatingSystem.IsLinux()) return found;
        try
        {
            foreach (var task in Directory.EnumerateDirectories("/proc/self/task"))
            {
                try
                {
                    if (!File.ReadAllText(Path.Combine(task, "comm")).StartsWith("llvmpipe", StringComparison.Ordinal)) continue;
                }
                catch (IOException)
                {
                    continue; // the thread ended meanwhile
                }
                if (int.TryParse(Path.GetFileName(task), NumberStyles.None, CultureInfo.InvariantCulture, out int id)) found.Add((id, task));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            found.Clear();
        }
        return found;
    }

    [LibraryImport("libc", EntryPoint = "setenv", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int SetEnv(string name, string value, int overwrite);

    private static bool SetNative(string name, string value)
    {
        try
        {
            return SetEnv(name, value, 0) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
