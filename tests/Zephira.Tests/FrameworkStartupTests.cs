/*
 * Starts the game with its framework as the executable would and checks the attribution service's
 * start-up: log order, stored install type and the route of a configured key. RunGame does the
 * common work and returns the log lines, the local SDK with its recorded calls, and the install
 * type. The SDK and install type come from static members, so they are read while that game is
 * still running. Each test gets its own data folder, which is searched after shutdown.
 */
using Oxbel.AnalyticsAppsFlyer.API;
using Oxbel.AnalyticsAppsFlyer.Implementation;
using Zephira.Engine;
using Zephira.Engine.Diagnostics;
using Zephira.Engine.Hosting;
using Zephira.Engine.Platform;

namespace Zephira.Tests;

public sealed class FrameworkStartupTests : IDisposable
{
    /// <summary>
    /// Distinctive enough that finding it in a line or file can only mean that the key was copied
    /// there.
    /// </summary>
    private const string Key = "K3y-7f2b9c41d0e8a6";
    private readonly TempFolder m_folder = new("startup");

    private string DataDir => m_folder.Path;

    public void Dispose() => m_folder.Dispose();

    /// <summary>Starts the game as the executable does, runs two seconds of the first scene and shuts down.</summary>
    private (List<string> Lines, LocalAttributionSdk Sdk, int InstallType) RunGame(Func<string, string?> environment)
    {
        // The platform sees no environment variables, so the machine's own settings cannot change
        // the result; the caller's lookup goes only to the framework.
        var platform = PlatformInfo.Resolve(DataDir, _ => null);
        var lines = new List<string>();
        LocalAttributionSdk sdk;
        int installType;
        // Closed before the method returns, so the log file is complete when a test reads the
        // folder.
        using (var log = new Log(platform.LogPath, echoToConsole: false))
        {
            // Attached before anything is registered, so the earliest start-up lines are caught
            // too.
            log.LineLogged += (_, text) => lines.Add(text);
            var context = new EngineContext(platform, log, seed: 3);
            string start = GameStartup.Register(context);
            using (var host = new HeadlessHost(context))
            {
                GameStartup.LoadFramework(context, environment);
                sdk = (LocalAttributionSdk)OxbelAnalyticsAppsFlyer.Sdk;
                context.Scenes.LoadImmediate(start);
                host.RunSeconds(2);
                // Read after the two seconds, since the conversion data that decides it arrives
                // once the scene is running.
                installType = (int)OxbelAnalyticsAppsFlyer.InstallType;
            }
        }
        return (lines, sdk, installType);
    }

    [Fact]
    public void The_first_start_logs_the_start_up_in_order_and_stores_an_organic_install()
    {
        var (lines, sdk, installType) = RunGame(_ => null);

        string[] expected =
        [
            "[ConfigsModel] Initializing",
            "[ConfigModel] Found 1 configs inside 'Resources/' folder.",
            "[AppsFlyerAnalyticsService] Initializing",
            "AppsFlyerTrackerCallbacks on Start",
            "AppsFlyerTrackerCallbacks got conversion data = ",
        ];
        var found = expected.Select(e => lines.FindIndex(l => l.StartsWith(e, StringComparison.Ordinal))).ToArray();
        // Checked before the order, because a missing line gives -1, and a list such as -1, 4, 7
        // would still count as sorted.
        Assert.DoesNotContain(-1, found);
        // Compares the positions with their sorted copy, so other lines may stand between the
        // expected ones: 0, 3, 4, 8, 9 passes.
        Assert.Equal(found.Order(), found);
        Assert.Equal((int)InstallType.Organic, installType);
        Assert.Contains("Organic", File.ReadAllText(Path.Combine(DataDir, PlatformInfo.PreferencesFileName)), StringComparison.Ordinal);
        // The shipped config holds no key.
        Assert.Equal("", sdk.Calls.Single(c => c.Operation == "StartSdk").Arguments[0]);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_supplied_key_reaches_the_sdk_and_no_log_line_and_no_file_but_where_it_is_configured(bool fromEnvironment)
    {
        string? overrideFile = null;
        // The override file has to exist before the game starts, since the framework reads its
        // configuration while loading.
        if (!fromEnvironment)
        {
            string folder = Path.Combine(DataDir, "config-overrides");
            Directory.CreateDirectory(folder);
            overrideFile = Path.Combine(folder, "AppsFlyerAnalyticsConfig.json");
            File.WriteAllText(overrideFile, "{\"devKey\": \"" + Key + "\"}");
        }

        var (lines, sdk, _) = RunGame(name => fromEnvironment && name == AppsFlyerAnalyticsConfig.DevKeyEnvironmentVariable ? Key : null);

        Assert.Equal(Key, sdk.Calls.Single(c => c.Operation == "StartSdk").Arguments[0]);
        Assert.DoesNotContain(lines, l => l.Contains(Key, StringComparison.Ordinal));
        // The recorded call does hold the key as its first argument, as checked above, but its
        // text form must leave it out.
        Assert.DoesNotContain(sdk.Calls, c => c.ToString().Contains(Key, StringComparison.Ordinal));
        var files = Directory.GetFiles(DataDir, "*", SearchOption.AllDirectories).Where(p => p != overrideFile).ToList();
        // Makes sure that the search below covers the log file and does not pass on an empty list.
        Assert.Contains(files, p => p.EndsWith(PlatformInfo.LogFileName, StringComparison.Ordinal));
        foreach (var file in files)
            Assert.DoesNotContain(Key, File.ReadAllText(file), StringComparison.Ordinal);
    }
}
