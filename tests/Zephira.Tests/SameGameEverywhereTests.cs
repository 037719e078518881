using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Zephira.Tests;

/// <summary>
/// One seed is one game, whatever code the runtime makes for the processor: the same headless run
/// with the wider instruction sets (and so fused multiply-add) switched off, or with every method
/// compiled at full optimisation straight away, ends with the same summary. A build compiled ahead
/// of time for older processors is the first case; a machine without those instructions is too.
/// </summary>
public sealed partial class SameGameEverywhereTests : IDisposable
{
    /// <summary>Long enough for a last-bit difference in the flight to change a run's gates and crystals.</summary>
    private const string GameSeconds = "300";
    private static readonly TimeSpan RunTimeout = TimeSpan.FromMinutes(3);
    private static readonly Lazy<string> Reference = new(() => RunGame(null));

    private readonly TempFolder m_folder = new("same-game");

    public void Dispose() => m_folder.Dispose();

    public static TheoryData<string> Runtimes() => new()
    {
        "DOTNET_EnableAVX2=0",
        "DOTNET_EnableHWIntrinsic=0",
        "DOTNET_TieredCompilation=0",
    };

    [Theory]
    [MemberData(nameof(Runtimes))]
    public void The_same_seed_plays_the_same_game(string environment)
    {
        string reference = Reference.Value;

        string summary = RunGame(environment);

        Assert.Equal(reference, summary);
        Assert.Contains(" errors=0", reference, StringComparison.Ordinal);
    }

    /// <summary>The summary line of a headless autoplay run, without its wall-clock speed.</summary>
    private static string RunGame(string? environment)
    {
        using var data = new TempFolder("same-game-run");
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(host)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Zephira.dll"), "--headless", "--autoplay",
            "--seed", "7", "--seconds", GameSeconds, "--data-dir", data.Path })
            start.ArgumentList.Add(arg);
        if (environment != null)
        {
            var pair = environment.Split('=');
            start.Environment[pair[0]] = pair[1];
        }
        using var process = Process.Start(start)!;
        var error = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEndAsync();
        if (!process.WaitForExit(RunTimeout))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not finish within {RunTimeout} ({environment})");
        }
        Assert.True(process.ExitCode == 0, $"exit {process.ExitCode} ({environment}): {error.Result}");
        string? line = output.Result.Split('\n').LastOrDefault(l => l.StartsWith("summary: ", StringComparison.Ordinal));
        Assert.NotNull(line);
        return SpeedField().Replace(line.Trim(), "");
    }

    [GeneratedRegex(@" speed=\S+")]
    private static partial Regex SpeedField();
}
