namespace Zephira.Tests;

/// <summary>A recording target that cannot be written is refused before the run, like any bad option.</summary>
public sealed class AudioOutTests : IDisposable
{
    private readonly TempFolder m_folder = new("audio-out");

    public void Dispose() => m_folder.Dispose();

    public static TheoryData<string> Unwritable() => new()
    {
        "{tmp}",
        "{tmp}/missing-folder/out.wav",
        "/dev/full",
    };

    [Theory]
    [MemberData(nameof(Unwritable))]
    public void An_unwritable_target_exits_with_2_before_anything_runs(string target)
    {
        if (target.StartsWith("/dev/", StringComparison.Ordinal) && !File.Exists(target)) return;
        target = target.Replace("{tmp}", m_folder.Path, StringComparison.Ordinal);
        string data = m_folder.File("data");

        int code = Program.Main(["--headless", "--frames", "1", "--data-dir", data, "--audio-out", target]);

        Assert.Equal(2, code);
        Assert.False(Directory.Exists(data));
    }

    [Fact]
    public void A_writable_target_gets_the_recording()
    {
        string wav = m_folder.File("out.wav");

        int code = Program.Main(["--headless", "--seconds", "0.5", "--data-dir", m_folder.File("data"), "--audio-out", wav]);

        Assert.Equal(0, code);
        Assert.True(new FileInfo(wav).Length > 44 + 4 * 20000);
    }
}
