using Zephira.Engine;
using Zephira.Engine.Diagnostics;
using Zephira.Engine.Hosting;
using Zephira.Engine.Platform;

namespace Zephira.Scripts.Tests.Support;

/// <summary>
/// A headless game in a temporary data folder: an engine context, its host at 60 frames a second, and
/// a silent log that tests can read. Dispose removes the folder.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public GameFixture(int seed = 1, float frameTime = 1f / 60f)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "zephira-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Log = Log.CreateSilent();
        Context = new EngineContext(new PlatformInfo(DataDir, "test-device", isDevelopmentBuild: true), Log, seed);
        Host = new HeadlessHost(Context, frameTime);
    }

    public string DataDir { get; }
    public Log Log { get; }
    public EngineContext Context { get; }
    public HeadlessHost Host { get; }

    /// <summary>Builds objects so that their creation steps run once everything exists, like a scene load.</summary>
    public void Build(Action build) => Context.Build(build);

    /// <summary>Registers a scene and loads it now.</summary>
    public void LoadScene(string name, Action<EngineContext> builder)
    {
        Context.Scenes.Register(name, builder);
        Context.Scenes.LoadImmediate(name);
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
