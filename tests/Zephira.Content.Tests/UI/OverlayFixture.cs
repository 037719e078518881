using System.Numerics;
using Zephira.Content.UI;
using Zephira.Engine.Overlay;
using Zephira.Scripts.Components;
using Zephira.Scripts.Logic;

namespace Zephira.Content.Tests.UI;

/// <summary>A headless game in a window of a given size with the level's overlay built and started.</summary>
internal sealed class OverlayFixture : GameFixture
{
    /// <summary>A save that has banked runs with these totals, or with <paramref name="freshSave"/> an empty one.</summary>
    public OverlayFixture(Vector2 window, int bestGates = 0, int crystals = 0, bool freshSave = false,
        IReadOnlyDictionary<string, int>? stored = null) : base(label: "overlay")
    {
        Context.Rendering.ScreenSize = window;
        if (stored != null)
        {
            foreach (var (key, value) in stored) Context.Prefs.SetInt(key, value);
        }
        if (!freshSave)
        {
            Context.Prefs.SetInt(PlayerProgress.GatesKey, bestGates);
            Context.Prefs.SetInt(PlayerProgress.CrystalsKey, crystals);
        }
        Overlay = OverlayContent.BuildHud(Context);
        Host.RunFrames(1);
    }

    public OverlayHud Overlay { get; }

    public Vector2 Window => Context.Rendering.ScreenSize;
    public WorldState Root => WorldState.Instance;

    /// <summary>Plays a run of the given counts and kills it (at a gate, when one is named), then lets the score reveal finish.</summary>
    public void KillRun(int gates, int crystals, FlipState? missedGate = null)
    {
        Root.GameState.Play();
        for (int i = 0; i < gates; i++) Root.Stats.AddGate();
        for (int i = 0; i < crystals; i++) Root.Stats.AddCrystal();
        if (missedGate != null) Root.Stats.NotifyGateMissed(missedGate.Value);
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
}
