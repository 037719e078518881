using Zephira.Content.Planes;
using Zephira.Engine;
using Zephira.Engine.Diagnostics;
using Zephira.Engine.Hosting;
using Zephira.Engine.Platform;

namespace Zephira.Content.Tests.Planes;

/// <summary>A headless game in a temporary data folder with the plane content registered.</summary>
internal sealed class PlaneContentFixture : IDisposable
{
    public PlaneContentFixture()
    {
        DataDir = Path.Combine(Path.GetTempPath(), "zephira-planes-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Log = Log.CreateSilent();
        Context = new EngineContext(new PlatformInfo(DataDir, "test-device", isDevelopmentBuild: true), Log, 1);
        Host = new HeadlessHost(Context, 1f / 60f);
        PlaneContent.Register(Context);
    }

    public string DataDir { get; }
    public Log Log { get; }
    public EngineContext Context { get; }
    public HeadlessHost Host { get; }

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
