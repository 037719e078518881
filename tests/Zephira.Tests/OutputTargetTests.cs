/*
 * Runs the program's Main in this process with output targets it must refuse, and with one it must
 * accept. Each refused case builds the files it needs, takes a snapshot of the temporary folder,
 * runs, and expects exit code 2 and an equal snapshot. The last test checks the file kinds and
 * identities that such refusals depend on. Links and pipes are made through libc.
 */
using Zephira.Engine.Platform;

namespace Zephira.Tests;

/// <summary>
/// A file an option writes (--audio-out, --screenshot) that cannot be used is refused before the run,
/// like any bad option: only a regular file, never the console, never one of the game's own files.
/// </summary>
public sealed class OutputTargetTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each case has a folder of its own
    /// and Dispose removes it.
    /// </summary>
    private readonly TempFolder m_folder = new("output-target");

    public void Dispose() => m_folder.Dispose();

    /// <summary>
    /// The data is static and built before any test instance has its folder, so the targets hold
    /// {tmp} and {data}, which the test replaces. Each target is paired with both options.
    /// </summary>
    public static TheoryData<string, string> Refused()
    {
        var cases = new TheoryData<string, string>();
        string[] targets =
        [
            "{tmp}",
            "{tmp}/missing-folder/out.wav",
            "/dev/full",
            "/dev/stdout",
            "{tmp}/fifo",
            "{data}/prefs.json",
            "{data}/prefs.json.tmp",
            "{data}/prefs.json.damaged-20260101-120000",
            "{data}/device-id",
            "{data}/zephira.log",
            "{data}/zephira.log.1",
            "{data}/attribution-install.json",
            "{data}/zephira.lock",
            "{data}/config-overrides/AppsFlyerAnalyticsConfig.json",
            "{data}/replays/new.wav",
            "{tmp}/link-to-data/prefs.json",
            "{tmp}/hard-link-to-prefs.json",
        ];
        foreach (string option in (string[])["--audio-out", "--screenshot"])
        {
            foreach (string target in targets) cases.Add(option, target);
        }

        return cases;
    }

    /// <summary>
    /// Only --audio-out is run with --headless. A screenshot is refused in a headless run anyway,
    /// so adding it there would give exit code 2 without the target being looked at.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public async Task A_target_that_is_no_plain_file_of_its_own_exits_with_2_and_changes_nothing(string option, string target)
    {
        if (OperatingSystem.IsWindows() && (target.StartsWith("/dev/", StringComparison.Ordinal) || target.Contains("link", StringComparison.Ordinal) || target.EndsWith("fifo", StringComparison.Ordinal))) return;
        string data = m_folder.File("data");
        if (target.StartsWith("{data}", StringComparison.Ordinal) || target.Contains("link", StringComparison.Ordinal))
        {
            // A data folder with a save in it, and the file the target names.
            Assert.Equal(0, Program.Main(["--headless", "--frames", "1", "--data-dir", data]));
            Directory.CreateDirectory(Path.Combine(data, "config-overrides"));
            Directory.CreateDirectory(Path.Combine(data, "replays"));
            File.WriteAllText(Path.Combine(data, "config-overrides", "AppsFlyerAnalyticsConfig.json"), "{}");
            File.WriteAllText(Path.Combine(data, "prefs.json.damaged-20260101-120000"), "kept aside");
            File.CreateSymbolicLink(m_folder.File("link-to-data"), data);
            Assert.Equal(0, Link(Path.Combine(data, "prefs.json"), m_folder.File("hard-link-to-prefs.json")));
        }
        if (target.EndsWith("fifo", StringComparison.Ordinal)) Assert.Equal(0, MakeFifo(m_folder.File("fifo")));
        target = target.Replace("{tmp}", m_folder.Path, StringComparison.Ordinal).Replace("{data}", data, StringComparison.Ordinal);
        // Taken after the setup, so only changes by the refused run show. The data folder does not
        // exist yet in cases that skipped the setup above, so merely creating it would make the
        // snapshots differ. The lock file is listed by name alone, without its bytes and time.
        string[] before = Snapshot();

        // A target that passed by mistake would hang (a pipe with no reader) or run: neither may go unnoticed.
        var run = Task.Run(() => Program.Main([.. option == "--audio-out" ? ["--headless"] : Array.Empty<string>(),
            "--frames", "1", "--data-dir", data, option, target]));
        // A run that hangs ends in a TimeoutException after 90 seconds instead of blocking the
        // test run.
        int code = await run.WaitAsync(GameProcess.Patience);

        Assert.Equal(2, code);
        Assert.Equal(before, Snapshot());
    }

    [Fact]
    public void A_writable_target_gets_the_recording()
    {
        string wav = m_folder.File("out.wav");

        int code = Program.Main(["--headless", "--seconds", "0.5", "--data-dir", m_folder.File("data"), "--audio-out", wav]);

        Assert.Equal(0, code);
        // The bound is 80,044 bytes, so a file with a header and little or no sound fails.
        Assert.True(new FileInfo(wav).Length > 44 + 4 * 20000);
    }

    [Fact]
    public void The_status_the_checks_rely_on_tells_files_apart()
    {
        // Where the platform's file status cannot tell kinds apart there is nothing to check, and
        // the test passes without asserting.
        if (!FileIdentity.TellsKinds) return;
        string file = m_folder.File("a");
        File.WriteAllText(file, "a");
        Assert.Equal(0, Link(file, m_folder.File("b")));
        File.WriteAllText(m_folder.File("c"), "c");

        Assert.Equal(FileKind.Regular, FileIdentity.KindOf(file));
        Assert.Equal(FileKind.Directory, FileIdentity.KindOf(m_folder.Path));
        Assert.Equal(FileKind.Special, FileIdentity.KindOf("/dev/null"));
        Assert.Equal(FileKind.Missing, FileIdentity.KindOf(m_folder.File("none")));
        Assert.True(FileIdentity.TryGetId(file, out var a));
        Assert.True(FileIdentity.TryGetId(m_folder.File("b"), out var b));
        Assert.True(FileIdentity.TryGetId(m_folder.File("c"), out var c));
        // The names a and b are hard links to one file, so their ids are equal, while c is a file
        // of its own. This is how hard-link-to-prefs.json can be known as the game's save although
        // its path lies outside the data folder.
        Assert.Equal(a, b);
        Assert.NotEqual(a, c);
    }

    // Every file and folder under the temporary folder, with its bytes and time of change (the fifo by name).
    private string[] Snapshot() =>
        [.. Directory.GetFileSystemEntries(m_folder.Path, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(f => f + " " + (Directory.Exists(f) || FileIdentity.KindOf(f) != FileKind.Regular || Path.GetFileName(f) == DataFolderLock.FileName
                ? ""
                : File.GetLastWriteTimeUtc(f).Ticks + " " + Convert.ToHexString(File.ReadAllBytes(f))))];

    /// <summary>
    /// Returns 0 on success, which the callers assert, so a link that could not be made fails the
    /// test at once.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "link")]
    private static extern int Link(string existing, string newName);

    /// <summary>
    /// The default mode 0x180 is octal 600: the owner may read and write, others nothing. C# has no
    /// octal literals.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo")]
    private static extern int MakeFifo(string path, int mode = 0x180);
}
