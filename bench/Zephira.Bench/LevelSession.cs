using Zephira.Content;
using Zephira.Engine;
using Zephira.Engine.Diagnostics;
using Zephira.Engine.Hosting;
using Zephira.Engine.Platform;
using Zephira.Scripts.Utilities;

namespace Zephira.Bench;

/// <summary>Level_01 with all its content, flown by the built-in pilot, in a throw-away data folder.</summary>
internal sealed class LevelSession : IDisposable
{
    private readonly string m_dir;

    public LevelSession(int seed, Func<EngineContext, GameHost>? hostFactory = null)
    {
        m_dir = Path.Combine(Path.GetTempPath(), "zephira-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(m_dir);
        Log = Log.CreateSilent();
        Context = new EngineContext(new PlatformInfo(m_dir, "bench", false), Log, seed);
        ContentCatalog.RegisterAll(Context);
        Host = hostFactory?.Invoke(Context) ?? new HeadlessHost(Context);
        // As the game starts: the driver's drawing states prepared, the game's code compiled meanwhile,
        // saves written off the frame.
        if (Host is Zephira.Engine.Raylib.DesktopHost desktop)
        {
            desktop.PrepareDrawing();
            Context.Prefs.WriteBehind = true;
        }
        Context.Scenes.LoadImmediate(ContentCatalog.StartScene);
        if (Host is not HeadlessHost)
            _ = CodeWarmUp.Start(typeof(Zephira.Scripts.Logic.WorldState).Assembly, typeof(EngineContext).Assembly, typeof(Oxbel.OxbelStartup).Assembly);
        Summary = SessionProbe.Attach(Context, withPilot: true);
    }

    public Log Log { get; }
    public EngineContext Context { get; }
    public GameHost Host { get; }
    public RunSummaryComponent Summary { get; }

    /// <summary>Runs frames until this much game time has passed.</summary>
    public void RunGameSeconds(double seconds)
    {
        double until = Context.Time.Time + seconds;
        while (Context.Time.Time < until) Host.Frame();
    }

    public void Dispose()
    {
        Host.Dispose();
        try { Directory.Delete(m_dir, true); } catch (IOException) { }
    }
}
