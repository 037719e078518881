using Zephira.Content.Scenes;
using Zephira.Engine.Raylib;
using Zephira.Scripts.Logic;
using Zephira.Scripts.Utilities;

namespace Zephira.Bench;

/// <summary>
/// Plays Level_01 in a window and saves the screens a player sees: the runway, the take-off, a run with
/// its counters, the score with the new-best badge after a crash, the menu after the reset and the
/// challenges screen opened from it.
/// </summary>
internal static class ScreenTour
{
    public static int Run(string folder, int width, int height, int seed)
    {
        Directory.CreateDirectory(folder);
        DesktopHost? desktop = null;
        using var s = new LevelSession(seed, ctx => desktop = new DesktopHost(ctx, new DesktopOptions { Width = width, Height = height }));
        var pilot = s.Context.Find(SessionProbe.ObjectName)!.GetComponent<AutoPilot>()!;
        string Shot(string name) => Path.Combine(folder, $"{name}-{width}x{height}.png");

        s.RunGameSeconds(1.2);
        desktop!.RequestScreenshot(Shot("1-runway"));
        s.RunGameSeconds(2.2);
        desktop.RequestScreenshot(Shot("2-takeoff"));
        var world = WorldState.Instance;
        Until(s, () => world.Stats.Gates >= 3, 120);
        s.RunGameSeconds(0.3);
        desktop.RequestScreenshot(Shot("3-run"));
        // The pilot lets go: the next gate that needs a flip ends the run, with a new best.
        pilot.Enabled = false;
        Until(s, () => world.GameState.CurrentState == EGameState.Killed, 120);
        s.RunGameSeconds(1.2);
        desktop.RequestScreenshot(Shot("4-score"));
        Until(s, () => world.GameState.CurrentState == EGameState.Reset, 10);
        s.RunGameSeconds(1.0);
        desktop.RequestScreenshot(Shot("5-menu"));
        s.Host.Frame();
        // The challenges screen, opened as its menu button does, once its progress bars have filled.
        Level01Scene.Last(s.Context)!.Hud.Hud.OnShowChallenges();
        s.RunGameSeconds(1.2);
        desktop.RequestScreenshot(Shot("6-challenges"));
        s.Host.Frame();
        Console.WriteLine($"screen-tour: saved to {folder} at {width}x{height}; {s.Summary.Describe()}");
        return 0;
    }

    private static void Until(LevelSession s, Func<bool> condition, double maxSeconds)
    {
        double until = s.Context.Time.Time + maxSeconds;
        while (!condition() && s.Context.Time.Time < until) s.Host.Frame();
    }
}
