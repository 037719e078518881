using Zephira.Engine;
using Zephira.Engine.Diagnostics;
using Zephira.Engine.Hosting;
using Zephira.Engine.Platform;

namespace Zephira.TestSupport;

/// <summary>
/// A headless game in a temporary data folder: an engine context, its host (60 frames a second unless
/// told), and a silent log that tests can read. Dispose shuts the game down and removes the folder.
/// </summary>
public class GameFixture : IDisposable
{
    private readonly TempFolder m_folder;
    private bool m_disposed;

    public GameFixture(int seed = 1, float frameTime = 1f / 60f, bool developmentBuild = true, string label = "test", TimeProvider? clock = null)
    {
        m_folder = new TempFolder(label);
        Log = Log.CreateSilent();
        Context = new EngineContext(new PlatformInfo(DataDir, "test-device", developmentBuild), Log, seed, clock);
        Host = new HeadlessHost(Context, frameTime);
    }

    public string DataDir => m_folder.Path;
    public Log Log { get; }
    public EngineContext Context { get; }
    public HeadlessHost Host { get; }

    /// <summary>A new, empty object in this game.</summary>
    public GameObject Make(string name) => new(Context, name);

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
        Dispose(true);
        GC.SuppressFinalize(this);
    }

    protected virtual void Dispose(bool disposing)
    {
        if (m_disposed || !disposing) return;
        m_disposed = true;
        Host.Dispose();
        Context.Dispose();
        Log.Dispose();
        m_folder.Dispose();
    }
}
