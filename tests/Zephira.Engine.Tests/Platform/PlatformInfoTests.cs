/*
 * Checks how PlatformInfo picks its data folder and keeps a device id in it. Tests pass a lookup
 * function in place of the real environment and keep all paths inside a temporary folder, which is
 * deleted with the test instance. Resolving the same folder twice stands for two program starts,
 * so whatever the second call returns has to come from disk.
 */
using Zephira.Engine.Platform;

namespace Zephira.Engine.Tests.Platform;

public sealed class PlatformInfoTests : IDisposable
{
    private readonly TempFolder m_folder = new();

    public void Dispose() => m_folder.Dispose();

    /// <summary>
    /// Builds the environment lookup. HOME is set unless a test overrides it, other names give null
    /// as an unset variable does, and {tmp} is expanded here because attribute arguments must be
    /// constants.
    /// </summary>
    private Func<string, string?> Env(params (string Name, string Value)[] variables)
    {
        var map = new Dictionary<string, string?>(StringComparer.Ordinal) { ["HOME"] = m_folder.File("home") };
        foreach ((string name, string value) in variables)
        {
            map[name] = value.Replace("{tmp}", m_folder.Path, StringComparison.Ordinal);
        }

        return name => map.GetValueOrDefault(name);
    }

    private string Tmp(params string[] parts) => Path.Combine([m_folder.Path, .. parts]);

    [Fact]
    public void TheDataDirOptionWinsOverTheEnvironmentVariableWhichWinsOverTheDefault()
    {
        Func<string, string?> env = Env(("ZEPHIRA_DATA_DIR", "{tmp}/from-env"), ("XDG_DATA_HOME", "{tmp}/xdg"));

        Assert.Equal(Tmp("from-option"), PlatformInfo.Resolve(Tmp("from-option"), env).DataFolder);
        Assert.Equal(Tmp("from-env"), PlatformInfo.Resolve(null, env).DataFolder);
        // A blank option counts as not given.
        Assert.Equal(Tmp("from-env"), PlatformInfo.Resolve("  ", env).DataFolder);
        // The XDG folder is shared between programs, so Zephira is appended; the option and
        // ZEPHIRA_DATA_DIR are used exactly as given.
        Assert.Equal(Tmp("xdg", "Zephira"), PlatformInfo.Resolve(null, Env(("XDG_DATA_HOME", "{tmp}/xdg"))).DataFolder);
    }

    /// <summary>
    /// Empty and relative XDG_DATA_HOME values are ignored in favour of the folder under HOME, and
    /// macOS does not consult the variable at all.
    /// </summary>
    [Theory]
    [InlineData(HostOs.Linux, "XDG_DATA_HOME", "{tmp}/xdg", "xdg/Zephira")]
    [InlineData(HostOs.Linux, "XDG_DATA_HOME", "", "home/.local/share/Zephira")]
    [InlineData(HostOs.Linux, "XDG_DATA_HOME", "relative/xdg", "home/.local/share/Zephira")]
    [InlineData(HostOs.Linux, "UNRELATED", "x", "home/.local/share/Zephira")]
    [InlineData(HostOs.Windows, "APPDATA", "{tmp}/Roaming", "Roaming/Zephira")]
    [InlineData(HostOs.MacOS, "XDG_DATA_HOME", "{tmp}/xdg", "home/Library/Application Support/Zephira")]
    public void TheDefaultFolderFollowsTheOperatingSystem(HostOs os, string variable, string value, string expected)
    {
        string folder = PlatformInfo.FindDataFolder(null, Env((variable, value)), os);
        // Expected paths are written with slashes and split, so that Tmp joins them with the
        // separator of the machine running the test.
        Assert.Equal(Tmp(expected.Split('/')), folder);
    }

    [Fact]
    public void ARelativeDataDirIsMadeFullAndTheFolderIsCreated()
    {
        // Expresses the temporary folder from the current directory, so the option really reaches
        // Resolve as a relative path.
        string relative = Path.GetRelativePath(Environment.CurrentDirectory, Tmp("a", "b", "..", "data"));
        PlatformInfo info = PlatformInfo.Resolve(relative, Env());

        Assert.Equal(Tmp("a", "data"), info.DataFolder);
        Assert.True(Directory.Exists(info.DataFolder));
        Assert.Equal(Path.Combine(info.DataFolder, "prefs.json"), info.PreferencesPath);
        Assert.Equal(Path.Combine(info.DataFolder, "zephira.log"), info.LogPath);
        Assert.Equal("com.oxbel.zephira", info.ApplicationId);
    }

    [Fact]
    public void TheDeviceIdIsMadeOnceAndKept()
    {
        PlatformInfo first = PlatformInfo.Resolve(Tmp("data"), Env());
        PlatformInfo second = PlatformInfo.Resolve(Tmp("data"), Env());
        PlatformInfo elsewhere = PlatformInfo.Resolve(Tmp("other"), Env());

        // 32 lowercase hex digits, the form of a GUID without dashes.
        Assert.Matches("^[0-9a-f]{32}$", first.DeviceId);
        Assert.Equal(first.DeviceId, second.DeviceId);
        Assert.NotEqual(first.DeviceId, elsewhere.DeviceId);
        // The file holds the id alone, without even a line end.
        Assert.Equal(first.DeviceId, File.ReadAllText(Tmp("data", "device-id")));
        Assert.Empty(first.Warnings);
        Assert.Empty(second.Warnings);
    }

    /// <summary>
    /// Covers an empty file, whitespace, text that is not hex, and hex that is too short (16
    /// digits) or one digit too long (33).
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   \n")]
    [InlineData("not-a-guid")]
    [InlineData("0123456789abcdef")]
    [InlineData("0123456789abcdef0123456789abcdef0")]
    public void ADamagedDeviceIdFileIsKeptAsideAndRegenerated(string damaged)
    {
        Directory.CreateDirectory(Tmp("data"));
        File.WriteAllText(Tmp("data", "device-id"), damaged);

        PlatformInfo info = PlatformInfo.Resolve(Tmp("data"), Env());

        Assert.Matches("^[0-9a-f]{32}$", info.DeviceId);
        string warning = Assert.Single(info.Warnings);
        string aside = Assert.Single(Directory.GetFiles(Tmp("data"), "device-id.damaged-*"));
        // The warning has to name the set-aside file, so that a user can find the old content.
        Assert.Contains(aside, warning, StringComparison.Ordinal);
        Assert.Equal(damaged, File.ReadAllText(aside));
        // The new id was stored, so a further start reads it back and sets nothing else aside.
        Assert.Equal(info.DeviceId, PlatformInfo.Resolve(Tmp("data"), Env()).DeviceId);
        Assert.Single(Directory.GetFiles(Tmp("data"), "device-id.damaged-*"));
    }

    [Fact]
    public void ADeviceIdThatCannotBeStoredLeavesNoTemporaryFile()
    {
        // A folder where the file should be: the write fails at the rename.
        Directory.CreateDirectory(Tmp("data", "device-id"));

        PlatformInfo info = PlatformInfo.Resolve(Tmp("data"), Env());

        Assert.Matches("^[0-9a-f]{32}$", info.DeviceId);
        Assert.Contains("this session only", Assert.Single(info.Warnings), StringComparison.Ordinal);
        // The blocking folder stays under its own name and no half-written file remains beside it.
        // The id lives in memory alone, hence the warning.
        Assert.Equal(["device-id"], Directory.GetFileSystemEntries(Tmp("data")).Select(Path.GetFileName));
    }

    [Fact]
    public void AKeptDeviceIdIsReadDespiteSurroundingWhitespace()
    {
        Directory.CreateDirectory(Tmp("data"));
        // A line end, as an editor may add, must not make the id count as damaged.
        File.WriteAllText(Tmp("data", "device-id"), "0123456789abcdef0123456789abcdef\n");
        Assert.Equal("0123456789abcdef0123456789abcdef", PlatformInfo.Resolve(Tmp("data"), Env()).DeviceId);
    }
}
