using Zephira.Engine.Diagnostics;
using Zephira.Engine.Hosting;
using Zephira.Engine.Platform;

namespace Zephira.Engine.Raylib.Tests;

/// <summary>A headless engine with a temporary data folder, for the parts of the backend that need no window.</summary>
internal sealed class TestWorld : IDisposable
{
    private readonly string m_dir;
    private readonly Log m_log;

    public TestWorld()
    {
        m_dir = Path.Combine(Path.GetTempPath(), "zephira-raylib-tests-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_dir);
        m_log = Log.CreateSilent();
        Context = new EngineContext(new PlatformInfo(m_dir, "test", true), m_log);
        Host = new HeadlessHost(Context);
    }

    public EngineContext Context { get; }
    public HeadlessHost Host { get; }

    public GameObject Create(string name) => new(Context, name);

    public void Dispose()
    {
        Host.Dispose();
        Context.Dispose();
        m_log.Dispose();
        try
        {
            Directory.Delete(m_dir, true);
        }
        catch (IOException)
        {
            // A leftover temporary folder is harmless.
        }
    }
}
