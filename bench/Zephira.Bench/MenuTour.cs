using System.Numerics;
using Zephira.Content.Scenes;
using Zephira.Engine.Raylib;
using Zephira.Scripts.Components;
using Zephira.Scripts.Logic;
using Zephira.Scripts.Tutorial;
using Zephira.Scripts.Utilities;

namespace Zephira.Bench;

/// <summary>
/// Plays Level_01 in a window on a fresh save and saves every screen: the first menu with the start
/// hint, the settings panel, the planes shop on the current plane, on a plane that can be bought and
/// after buying it, the gate tutorial's hint when the plane comes to the tutorial gate the wrong way
/// up and the upright gate's hint to flip back right after it, the pause screen and the count before
/// the run goes on.
/// </summary>
internal static class MenuTour
{
    public static int Run(string folder, int width, int height)
    {
        Directory.CreateDirectory(folder);
        DesktopHost? desktop = null;
        using var s = new LevelSession(1, ctx => desktop = new DesktopHost(ctx, new DesktopOptions { Width = width, Height = height }));
        var pilot = s.Context.Find(SessionProbe.ObjectName)!.GetComponent<AutoPilot>()!;
        pilot.Enabled = false;
        var hud = Level01Scene.Last(s.Context)!.Hud;
        var world = WorldState.Instance;
        world.PlayerProgress.AddCrystals(2500);
        void Shot(string name, double after = 0.6)
        {
            s.RunGameSeconds(after);
            desktop!.RequestScreenshot(Path.Combine(folder, $"{name}-{width}x{height}.png"));
            s.Host.Frame();
        }

        Shot("1-start", 1.5);
        hud.Hud.ShowSettings();
        Shot("2-settings");
        hud.Hud.OnCloseSettings();
        hud.Hud.ShowPlanesShop();
        Shot("3-shop", 2.0);
        hud.Shop.OnNextPlane();
        Shot("4-shop-next", 0.8);
        hud.Shop.OnBuy();
        Shot("5-shop-bought", 0.8);
        hud.Hud.ClosePlanesShop();
        Shot("6-menu", 2.0);

        // The pilot flies to just before the tutorial; the plane comes in upright, so the hint shows.
        pilot.Enabled = true;
        var trigger = Until(s, () => TutorialAhead(s, world), 90);
        pilot.Enabled = false;
        var flip = world.Plane!.GetComponent<PlaneFlipComponent>()!;
        Until(s, () => flip.State is FlipState.Front or FlipState.Back, 3);
        if (flip.State == FlipState.Back) s.Context.Input.QueueTap();
        bool hinted = Until(s, () => trigger != null && trigger.m_animation!.GameObject.ActiveSelf, 5);
        Shot("7-gate-hint", 0.5);
        s.Context.Input.QueueTap();
        // Past the upside-down gate, the upright one close behind it asks to flip back.
        bool flipBack = Until(s, () => FlipBackHintShown(s), 6);
        Shot("7b-flip-back-hint", 0.2);
        s.Context.Input.QueueTap();
        s.RunGameSeconds(0.5);
        pilot.Enabled = true;
        s.RunGameSeconds(1.0);
        hud.Pause.OnPause();
        // Game time stands still while paused: frames, not seconds.
        for (int i = 0; i < 20; i++) s.Host.Frame();
        Shot("8-pause", 0);
        hud.Pause.OnPlay();
        // The count before the run goes on runs in real time.
        for (int i = 0; i < 20; i++) s.Host.Frame();
        desktop!.RequestScreenshot(Path.Combine(folder, $"9-resume-count-{width}x{height}.png"));
        s.Host.Frame();
        while (hud.Pause.IsCounting) s.Host.Frame();
        Console.WriteLine($"menu-tour: saved to {folder} at {width}x{height}; gate hint {(hinted ? "seen" : "not seen")}; flip-back hint {(flipBack ? "seen" : "not seen")}; {s.Summary.Describe()}");
        return hinted && flipBack ? 0 : 1;
    }

    private static bool FlipBackHintShown(LevelSession s)
    {
        var objects = s.Context.Objects;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i].GetComponent<FlipBackTutorialTrigger>() is { IsHintShown: true }) return true;
        return false;
    }

    // The tutorial piece on the course, between 20 and 70 units ahead of the plane.
    private static TutorialTrigger? TutorialAhead(LevelSession s, WorldState world)
    {
        var plane = world.Plane!.Transform;
        var objects = s.Context.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var t = objects[i].GetComponent<TutorialTrigger>();
            if (t == null) continue;
            var d = t.Transform.Position - plane.Position;
            float along = Vector3.Dot(d, plane.Forward);
            if (along > 20f && along < 70f && d.Length() < 80f) return t;
        }
        return null;
    }

    private static T? Until<T>(LevelSession s, Func<T?> found, double maxSeconds) where T : class
    {
        double until = s.Context.Time.Time + maxSeconds;
        T? value;
        while ((value = found()) == null && s.Context.Time.Time < until) s.Host.Frame();
        return value;
    }

    private static bool Until(LevelSession s, Func<bool> condition, double maxSeconds) =>
        Until<object>(s, () => condition() ? condition : null, maxSeconds) != null;
}
