using Zephira.Engine.Storage;

namespace Zephira.Engine.Platform;

/// <summary>The operating systems whose data folder conventions the game follows.</summary>
public enum HostOs
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>
/// Facts about the machine the game runs on: the per-user data folder (saves, log, device id),
/// the device identifier kept there and the application identifier.
/// </summary>
public sealed class PlatformInfo
{
    public const string ApplicationIdentifier = "com.oxbel.zephira";
    public const string FolderName = "Zephira";
    public const string DataDirEnvironmentVariable = "ZEPHIRA_DATA_DIR";
    public const string PreferencesFileName = "prefs.json";
    public const string LogFileName = "zephira.log";
    public const string DeviceIdFileName = "device-id";

    private readonly string[] m_warnings;

    /// <summary>Facts given directly, with nothing read from or written to the disk (for tests and tools).</summary>
    public PlatformInfo(string dataFolder, string deviceId, bool isDevelopmentBuild)
        : this(dataFolder, deviceId, isDevelopmentBuild, [])
    {
    }

    private PlatformInfo(string dataFolder, string deviceId, bool isDevelopmentBuild, string[] warnings)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentException.ThrowIfNullOrEmpty(deviceId);
        DataFolder = dataFolder;
        DeviceId = deviceId;
        IsDevelopmentBuild = isDevelopmentBuild;
        m_warnings = warnings;
    }

    /// <summary>Full path of the per-user data folder; it exists once resolved.</summary>
    public string DataFolder { get; }

    /// <summary>32 lowercase hex digits, generated once per data folder.</summary>
    public string DeviceId { get; }

    public string ApplicationId => ApplicationIdentifier;

    public bool IsDevelopmentBuild { get; }

    public string PreferencesPath => Path.Combine(DataFolder, PreferencesFileName);

    public string LogPath => Path.Combine(DataFolder, LogFileName);

    /// <summary>
    /// Problems met while resolving (e.g. a damaged device-id file). The log lives in the data folder,
    /// so it cannot exist yet while the folder is found; the caller logs these once it has a log.
    /// </summary>
    public IReadOnlyList<string> Warnings => m_warnings;

    /// <summary>The operating system the process runs on.</summary>
    public static HostOs CurrentOs =>
        OperatingSystem.IsWindows() ? HostOs.Windows
        : OperatingSystem.IsMacOS() ? HostOs.MacOS
        : HostOs.Linux;

    /// <summary>Resolves against the process environment.</summary>
    public static PlatformInfo Resolve(string? dataDirOverride, bool? developmentBuild = null) =>
        Resolve(dataDirOverride, Environment.GetEnvironmentVariable, developmentBuild);

    /// <summary>
    /// Finds and creates the data folder and reads or creates the device id.
    /// The folder is <paramref name="dataDirOverride"/> (the <c>--data-dir</c> option) if given, else
    /// <c>ZEPHIRA_DATA_DIR</c> if set, else the per-user folder of the operating system.
    /// <paramref name="developmentBuild"/> defaults to whether the engine was built in Debug.
    /// </summary>
    /// <exception cref="IOException">The data folder cannot be created.</exception>
    public static PlatformInfo Resolve(string? dataDirOverride, Func<string, string?> getEnvironmentVariable,
        bool? developmentBuild = null) =>
        Resolve(dataDirOverride, getEnvironmentVariable, CurrentOs, developmentBuild);

    /// <inheritdoc cref="Resolve(string?, Func{string, string?}, bool?)"/>
    public static PlatformInfo Resolve(string? dataDirOverride, Func<string, string?> getEnvironmentVariable,
        HostOs os, bool? developmentBuild = null)
    {
        ArgumentNullException.ThrowIfNull(getEnvironmentVariable);
        var warnings = new List<string>();
        string folder = FindDataFolder(dataDirOverride, getEnvironmentVariable, os, warnings);

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new IOException(string.Concat("cannot create the data folder ", folder, ": ", ex.Message), ex);
        }

        string deviceId = ReadOrCreateDeviceId(folder, warnings);
        return new PlatformInfo(folder, deviceId, developmentBuild ?? IsDebugBuild, [.. warnings]);
    }

    /// <summary>The data folder the rules give, without creating it.</summary>
    public static string FindDataFolder(string? dataDirOverride, Func<string, string?> getEnvironmentVariable,
        HostOs os, ICollection<string>? warnings = null)
    {
        ArgumentNullException.ThrowIfNull(getEnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(dataDirOverride))
        {
            return Path.GetFullPath(dataDirOverride);
        }

        string? fromEnvironment = NonEmpty(getEnvironmentVariable(DataDirEnvironmentVariable));
        if (fromEnvironment is not null)
        {
            return Path.GetFullPath(fromEnvironment);
        }

        switch (os)
        {
            case HostOs.Windows:
                {
                    string? appData = NonEmpty(getEnvironmentVariable("APPDATA"))
                        ?? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));
                    return Path.GetFullPath(Path.Combine(appData ?? Home(getEnvironmentVariable), FolderName));
                }

            case HostOs.MacOS:
                return Path.GetFullPath(Path.Combine(Home(getEnvironmentVariable), "Library", "Application Support", FolderName));

            default:
                {
                    string? xdg = NonEmpty(getEnvironmentVariable("XDG_DATA_HOME"));
                    if (xdg is not null && !Path.IsPathRooted(xdg))
                    {
                        // XDG base directories must be absolute; a relative one is ignored.
                        warnings?.Add(string.Concat("XDG_DATA_HOME is not an absolute path and was ignored: ", xdg));
                        xdg = null;
                    }

                    string dataHome = xdg ?? Path.Combine(Home(getEnvironmentVariable), ".local", "share");
                    return Path.GetFullPath(Path.Combine(dataHome, FolderName));
                }
        }
    }

#if DEBUG
    private const bool IsDebugBuild = true;
#else
    private const bool IsDebugBuild = false;
#endif

    private static string? NonEmpty(string? value) => string.IsNullOrWhiteSpace(value) ? null : value;

    private static string Home(Func<string, string?> getEnvironmentVariable)
    {
        string? home = NonEmpty(getEnvironmentVariable("HOME"))
            ?? NonEmpty(getEnvironmentVariable("USERPROFILE"))
            ?? NonEmpty(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));
        return home ?? throw new IOException("no home folder is known; pass --data-dir or set " + DataDirEnvironmentVariable);
    }

    private static string ReadOrCreateDeviceId(string folder, List<string> warnings)
    {
        string path = Path.Combine(folder, DeviceIdFileName);
        if (File.Exists(path))
        {
            try
            {
                byte[] stored = File.ReadAllBytes(path);
                string text = System.Text.Encoding.UTF8.GetString(stored).Trim().TrimStart('\uFEFF');
                if (Guid.TryParseExact(text, "N", out Guid existing))
                {
                    return existing.ToString("N");
                }

                // The old bytes are kept: whatever wrote them may matter to someone reading the log.
                string? aside = SafeFile.MoveAside(path, out _) ?? SafeFile.KeepCopy(path, stored);
                warnings.Add(string.Concat("device id file ", path, " was damaged",
                    aside is null ? " and could not be kept aside" : string.Concat(" and is kept as ", aside),
                    "; a new device id was generated"));
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                warnings.Add(string.Concat("device id file ", path, " could not be read (", ex.Message,
                    "); a new device id was generated"));
            }
        }

        string id = Guid.NewGuid().ToString("N");
        try
        {
            SafeFile.WriteAtomically(path, System.Text.Encoding.ASCII.GetBytes(id));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            warnings.Add(string.Concat("device id could not be stored in ", path, " (", ex.Message,
                "); it holds for this session only"));
        }

        return id;
    }
}
