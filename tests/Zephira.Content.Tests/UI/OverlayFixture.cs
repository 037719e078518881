using System.Numerics;
using Zephira.Content.UI;
using Zephira.Engine;
using Zephira.Engine.Diagnostics;
using Zephira.Engine.Hosting;
using Zephira.Engine.Overlay;
using Zephira.Engine.Platform;
using Zephira.Scripts.Logic;

namespace Zephira.Content.Tests.UI;

/// <summary>A headless game in a window of a given size with the level's overlay built and started.</summary>
internal sealed class OverlayFixture : IDisposable
{
    public OverlayFixture(Vector2 window, int bestGates = 0, int crystals = 0)
    {
        DataDir = Path.Combine(Path.GetTempPath(), "zephira-overlay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataDir);
        Log = Log.CreateSilent();
        Context = new EngineContext(new PlatformInfo(DataDir, "test-device", isDevelopmentBuild: true), Log, 1);
        Host = new HeadlessHost(Context);
        Context.Rendering.ScreenSize = window;
        Context.Prefs.SetInt(PlayerProgress.GatesKey, bestGates);
        Context.Prefs.SetInt(PlayerProgress.CrystalsKey, crystals);
        Overlay = OverlayContent.BuildHud(Context);
        Host.RunFrames(1);
    }

    public string DataDir { get; }
    public Log Log { get; }
    public EngineContext Context { get; }
    public HeadlessHost Host { get; }
    public OverlayHud Overlay { get; }

    public Vector2 Window => Context.Rendering.ScreenSize;
    public WorldState Root => WorldState.Instance;

    /// <summary>Plays a run of the given counts and kills it, then lets the score reveal finish.</summary>
    public void KillRun(int gates, int crystals)
    {
        Root.GameState.Play();
        for (int i = 0; i < gates; i++) Root.Stats.AddGate();
        for (int i = 0; i < crystals; i++) Root.Stats.AddCrystal();
        Root.GameState.KillPlayer();
        Host.RunSeconds(OverlayContent.ShowScoreSeconds + 0.5);
    }

    /// <summary>Lays the overlay out for the window as it stands now.</summary>
    public IReadOnlyList<Widget> Drawn()
    {
        Context.Overlay.Layout();
        return Context.Overlay.DrawList;
    }

    public static Vector2 Centre(UIButton button) => button.GetComponent<UIImage>()!.ScreenRect.Center;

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
