using System.Numerics;
using Zephira.Content;
using Zephira.Content.Scenes;
using Zephira.Engine.Raylib;
using Zephira.Scripts.Components;
using Zephira.Scripts.Logic;
using Zephira.Scripts.Tutorial;
using Zephira.Scripts.Utilities;

namespace Zephira.Bench;

/// <summary>
/// Plays Level_01 in a window on a fresh save and saves how a run ends at a gate: the crash at the
/// tutorial's upside-down gate met upright, with its note; the upright gate's hint to flip back
/// right after that gate; the crash at that upright gate met upside down, with its note; and the
/// menu of the level started again with the crystals banked, planes and challenges on it at once.
/// </summary>
internal static class CrashTour
{
    public static int Run(string folder, int width, int height)
    {
        Directory.CreateDirectory(folder);
        DesktopHost? desktop = null;
        using var s = new LevelSession(1, ctx => desktop = new DesktopHost(ctx, new DesktopOptions { Width = width, Height = height }));
        var pilot = s.Context.Find(SessionProbe.ObjectName)!.GetComponent<AutoPilot>()!;
        void Shot(string name, double after)
        {
            s.RunGameSeconds(after);
            desktop!.RequestScreenshot(Path.Combine(folder, $"{name}-{width}x{height}.png"));
            s.Host.Frame();
        }

        // Into the tutorial upright and left alone: the upside-down gate ends the run.
        s.Context.Input.QueueTap();
        bool red = ToTutorial(s, pilot) && Until(s, () => WorldState.Instance.GameState.CurrentState == EGameState.Killed, 10);
        Shot("crash-red-gate", 1.0);
        Until(s, () => WorldState.Instance.GameState.CurrentState == EGameState.Reset, 10);

        // The next run turns over for the upside-down gate and stays so: the upright one behind it
        // asks to flip back, and then ends the run.
        s.RunGameSeconds(1.0);
        s.Context.Input.QueueTap();
        ToTutorial(s, pilot);
        s.Context.Input.QueueTap();
        bool hint = Until(s, () => FlipBackHintShown(s), 8);
        Shot("flip-back-hint", 0.15);
        bool green = Until(s, () => WorldState.Instance.GameState.CurrentState == EGameState.Killed, 10);
        Shot("crash-green-gate", 1.0);
        Until(s, () => WorldState.Instance.GameState.CurrentState == EGameState.Reset, 10);

        // The level started again, as the right mouse button does: the menu is whole from its first frame.
        s.Context.Scenes.LoadScene(ContentCatalog.StartScene);
        s.RunGameSeconds(2.5); // the loading cover lifts
        desktop!.RequestScreenshot(Path.Combine(folder, $"restart-menu-{width}x{height}.png"));
        s.Host.Frame();
        Console.WriteLine($"crash-tour: saved to {folder} at {width}x{height}; red {(red ? "seen" : "not seen")}, flip-back hint {(hint ? "seen" : "not seen")}, green {(green ? "seen" : "not seen")}; {s.Summary.Describe()}");
        return red && hint && green ? 0 : 1;
    }

    // The pilot flies to just before the tutorial and lets go, the plane upright.
    private static bool ToTutorial(LevelSession s, AutoPilot pilot)
    {
        pilot.Enabled = true;
        bool found = Until(s, () => TutorialAhead(s), 90);
        pilot.Enabled = false;
        var flip = WorldState.Instance.Plane!.GetComponent<PlaneFlipComponent>()!;
        Until(s, () => flip.State is FlipState.Front or FlipState.Back, 3);
        if (flip.State == FlipState.Back) s.Context.Input.QueueTap();
        Until(s, () => TutorialHintShown(s), 5);
        return found;
    }

    private static bool TutorialAhead(LevelSession s)
    {
        var plane = WorldState.Instance.Plane!.Transform;
        var objects = s.Context.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var t = objects[i].GetComponent<TutorialTrigger>();
            if (t == null) continue;
            var d = t.Transform.Position - plane.Position;
            float along = Vector3.Dot(d, plane.Forward);
            if (along > 20f && along < 70f && d.Length() < 80f) return true;
        }
        return false;
    }

    private static bool TutorialHintShown(LevelSession s)
    {
        var objects = s.Context.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].GetComponent<TutorialTrigger>() is { m_animation: { } a } && a.GameObject.ActiveSelf) return true;
        return false;
    }

    private static bool FlipBackHintShown(LevelSession s)
    {
        var objects = s.Context.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].GetComponent<FlipBackTutorialTrigger>() is { IsHintShown: true }) return true;
        return false;
    }

    private static bool Until(LevelSession s, Func<bool> condition, double maxSeconds)
    {
        double until = s.Context.Time.Time + maxSeconds;
        while (!condition() && s.Context.Time.Time < until) s.Host.Frame();
        return condition();
    }
}
