/*
 * Gives content tests a running engine without a window: a fresh data folder, a silent log, a
 * context and a host stepping a sixtieth of a second per frame. Content is registered last,
 * through the callback, and disposal stops the host before deleting the folder.
 */
using Zephira.Engine;
using Zephira.Engine.Diagnostics;
using Zephira.Engine.Hosting;
using Zephira.Engine.Platform;

namespace Zephira.Content.Tests;

/// <summary>A headless game in a temporary data folder with some of the content registered.</summary>
internal class HeadlessGame : IDisposable
{
    protected HeadlessGame(string label, int seed, Action<EngineContext> register)
    {
        // The GUID keeps tests that share a label out of each other's folder.
        DataDir = Path.Combine(Path.GetTempPath(), "zephira-" + label + "-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Log = Log.CreateSilent();
        Context = new EngineContext(new PlatformInfo(DataDir, "test-device", isDevelopmentBuild: true), Log, seed);
        Host = new HeadlessHost(Context, 1f / 60f);
        register(Context);
    }

    public string DataDir { get; }
    public Log Log { get; }
    public EngineContext Context { get; }
    public HeadlessHost Host { get; }

    public void Dispose()
    {
        Host.Dispose();
        // A folder that can't be deleted must not fail a test that has passed.
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
        GC.SuppressFinalize(this);
    }
}
