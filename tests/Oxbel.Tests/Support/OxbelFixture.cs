using Oxbel.Utils.Configs.API;
using Zephira.Engine;
using Zephira.Engine.Diagnostics;
using Zephira.Engine.Hosting;
using Zephira.Engine.Platform;

namespace Oxbel.Tests.Support;

/// <summary>
/// A headless engine in a temporary data folder whose log lines are collected as "LEVEL text".
/// Dispose shuts the engine down and removes the folder.
/// </summary>
public sealed class OxbelFixture : IDisposable
{
    public const string DeviceId = "0123456789abcdef0123456789abcdef";

    public OxbelFixture(bool developmentBuild = true)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "oxbel-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Log = Log.CreateSilent();
        Log.LineLogged += (level, text) =>
        {
            lock (Lines) Lines.Add(level.ToString().ToUpperInvariant() + " " + text);
        };
        Context = new EngineContext(new PlatformInfo(DataDir, DeviceId, developmentBuild), Log);
        Host = new HeadlessHost(Context);
    }

    public string DataDir { get; }
    public Log Log { get; }
    public EngineContext Context { get; }
    public HeadlessHost Host { get; }
    public List<string> Lines { get; } = new();

    public IEnumerable<string> Errors => Lines.Where(l => l.StartsWith("ERROR ", StringComparison.Ordinal));
    public IEnumerable<string> Warnings => Lines.Where(l => l.StartsWith("WARNING ", StringComparison.Ordinal));

    /// <summary>Registers configs as data assets at the loadable root, in this order.</summary>
    public void AddConfigs(params AbstractConfig[] configs)
    {
        for (int i = 0; i < configs.Length; i++)
        {
            configs[i].OnLoaded();
            Context.Assets.RegisterData("config" + i, configs[i]);
        }
    }

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
