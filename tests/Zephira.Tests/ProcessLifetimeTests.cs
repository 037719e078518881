using Zephira.Engine.Platform;

namespace Zephira.Tests;

/// <summary>
/// The game as a process among others: one game per data folder, held by a lock that ends with the
/// process however it ends, and a clean stop on the signals that end a process politely.
/// </summary>
public sealed class ProcessLifetimeTests : IDisposable
{
    private readonly TempFolder m_folder = new("lifetime");

    public void Dispose() => m_folder.Dispose();

    private string Data => m_folder.File("data");

    private string LogText => GameProcess.ReadShared(Path.Combine(Data, PlatformInfo.LogFileName));

    // Every file of the folder with its time of change and its bytes (the held lock file cannot be read: its size).
    private static string[] Snapshot(string folder) =>
        [.. Directory.GetFiles(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(f => f + " " + File.GetLastWriteTimeUtc(f).Ticks + " " + (Path.GetFileName(f) == DataFolderLock.FileName
                ? new FileInfo(f).Length.ToString(System.Globalization.CultureInfo.InvariantCulture)
                : Convert.ToHexString(File.ReadAllBytes(f))))];

    [Fact]
    public void A_second_copy_on_a_folder_in_use_says_so_exits_with_1_and_touches_nothing()
    {
        Assert.Equal(0, Program.Main(["--headless", "--frames", "1", "--data-dir", Data]));
        string recording = m_folder.File("kept.wav");
        File.WriteAllText(recording, "an earlier recording");
        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(Data, out var held, out _));
        string[] before = Snapshot(m_folder.Path);

        using (held)
        {
            int code = Program.Main(["--headless", "--frames", "1", "--data-dir", Data, "--audio-out", recording]);

            Assert.Equal(1, code);
            Assert.Equal(before, Snapshot(m_folder.Path));
        }

        Assert.Equal(0, Program.Main(["--headless", "--frames", "1", "--data-dir", Data]));
    }

    [Fact]
    public void The_lock_ends_with_a_killed_process_and_every_line_logged_before_the_kill_is_in_the_file()
    {
        if (OperatingSystem.IsWindows()) return;
        using (var first = new GameProcess("--headless", "--seconds", "1000000", "--data-dir", Data))
        {
            // The last of the start-up's lines: the attribution's answer, a frame after the framework started.
            first.WaitUntil(() => LogText.Contains("got conversion data", StringComparison.Ordinal), "the start-up's last log line");

            using (var second = new GameProcess("--headless", "--frames", "1", "--data-dir", Data))
            {
                Assert.Equal(1, second.WaitForExit());
                Assert.Empty(second.Output);
                string line = Assert.Single(second.Errors);
                Assert.Contains("another copy of the game is already running on the data folder", line, StringComparison.Ordinal);
            }

            first.KillNow();
            Assert.NotEqual(0, first.WaitForExit());
        }

        Assert.Contains("[INFO] [ConfigsModel] Initializing", LogText, StringComparison.Ordinal);
        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(Data, out var held, out _));
        held!.Dispose();
    }

    [Theory]
    [InlineData(15, "SIGTERM")]
    [InlineData(2, "SIGINT")]
    [InlineData(1, "SIGHUP")]
    public void A_stop_signal_runs_the_normal_shutdown_and_exits_with_0(int signal, string name)
    {
        if (OperatingSystem.IsWindows()) return;
        string prefs = Path.Combine(Data, PlatformInfo.PreferencesFileName);
        using var game = new GameProcess("--headless", "--autoplay", "--seconds", "1000000", "--data-dir", Data);
        game.WaitUntil(() => File.Exists(prefs), "a run's progress saved");
        // Started from a background job that ignores it, the signal never reaches the game at all.
        if (game.Ignores(signal)) return;

        game.Signal(signal);

        Assert.Equal(0, game.WaitForExit());
        Assert.StartsWith("summary: ", game.Output[^1], StringComparison.Ordinal);
        Assert.Contains(name + " received: the game stops and saves", LogText, StringComparison.Ordinal);
        // The scene's teardown saved the challenges, and the write was finished before the exit.
        Assert.Contains("CH.1.State", File.ReadAllText(prefs), StringComparison.Ordinal);
        Assert.False(File.Exists(prefs + ".tmp"));
    }
}
