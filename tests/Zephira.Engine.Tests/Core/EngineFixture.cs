/*
 * Sets up an engine without a window for tests, and offers a component that logs its lifecycle
 * steps. The fixture builds the folder, log, context and host in that order, and tests then
 * advance frames through the host. Recorders given the same journal list show the order of steps
 * across objects.
 */
using Zephira.Engine.Diagnostics;
using Zephira.Engine.Hosting;
using Zephira.Engine.Platform;

namespace Zephira.Engine.Tests.Core;

/// <summary>A headless engine in a temporary data folder.</summary>
internal sealed class EngineFixture : IDisposable
{
    public EngineFixture(float frameTime = 1f / 60f)
    {
        // The random name keeps tests that run at the same time out of each other's folder.
        DataDir = Path.Combine(Path.GetTempPath(), "zephira-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Log = Log.CreateSilent();
        Context = new EngineContext(new PlatformInfo(DataDir, "test-device", false), Log);
        Host = new HeadlessHost(Context, frameTime);
    }

    public string DataDir { get; }
    public Log Log { get; }
    public EngineContext Context { get; }
    public HeadlessHost Host { get; }

    public GameObject Make(string name) => new(Context, name);

    public void Dispose()
    {
        // The host goes first, while its data folder still exists; an IOException during the
        // delete does not fail the test.
        Host.Dispose();
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
    }
}

/// <summary>Writes every step it receives into a shared journal as "name.Step".</summary>
internal class Recorder : Component
{
    /// <summary>
    /// Outside a build callback AddComponent runs Awake before it returns, so a journal assigned
    /// afterwards misses the creation steps.
    /// </summary>
    public List<string> Journal { get; set; } = new();
    public string Label { get; set; } = "";
    private string Tag => Label.Length > 0 ? Label : GameObject.Name;

    protected internal override void Awake() => Journal.Add(Tag + ".Awake");
    protected internal override void OnEnable() => Journal.Add(Tag + ".OnEnable");
    protected internal override void Start() => Journal.Add(Tag + ".Start");
    protected internal override void Update() => Journal.Add(Tag + ".Update");
    protected internal override void LateUpdate() => Journal.Add(Tag + ".LateUpdate");
    protected internal override void OnDisable() => Journal.Add(Tag + ".OnDisable");
    protected internal override void OnDestroy() => Journal.Add(Tag + ".OnDestroy");
}
