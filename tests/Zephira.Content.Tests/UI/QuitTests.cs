/*
 * Checks that the game can be quit from its screens, by key combination and by the quit buttons.
 * On builds a fixture already showing the named screen; the tests then send input through the
 * host, run some frames and look at whether the application was asked to quit.
 */
using System.Numerics;
using Zephira.Engine.Hosting;
using Zephira.Engine.Input;

namespace Zephira.Content.Tests.UI;

public class QuitTests
{
    /// <summary>
    /// The caller owns the fixture and must dispose of it. A name without a case, such as "menu",
    /// leaves the game where it starts. Two frames run at the end so that the screen has settled
    /// before any input.
    /// </summary>
    private static OverlayFixture On(string screen)
    {
        var f = new OverlayFixture(new Vector2(1280, 720), bestGates: 3, crystals: 10);
        var o = f.Overlay;
        switch (screen)
        {
            case "settings": o.Hud.ShowSettings(); break;
            case "controls":
                o.Hud.ShowSettings();
                o.Controls.Show();
                break;
            case "shop": o.Hud.ShowPlanesShop(); break;
            case "challenges": o.Hud.OnShowChallenges(); break;
            case "pause":
                f.Root.GameState.Play();
                f.Host.RunFrames(1);
                o.Pause.OnPause();
                break;
            case "run":
                f.Root.GameState.Play();
                break;
        }
        f.Host.RunFrames(2);
        return f;
    }

    [Theory]
    [InlineData("menu")]
    [InlineData("settings")]
    [InlineData("controls")]
    [InlineData("shop")]
    [InlineData("challenges")]
    [InlineData("pause")]
    [InlineData("run")]
    public void Ctrl_Q_and_Alt_F4_quit_from_every_screen(string screen)
    {
        foreach (var (ctrl, alt, key) in new[] { (true, false, Keys.Q), (false, true, Keys.F4) })
        {
            // A new fixture for each combination, or the quit asked for by the first would let the
            // second pass.
            using var f = On(screen);
            f.Host.HoldModifiers(ctrl, alt);
            f.Host.PressKey(key);
            // The limit counts from the start of the session, so the frames already run are added:
            // at frame 5 it stops at 35.
            f.Host.Run(new RunLimits(Frames: f.Context.Time.FrameCount + 30));

            Assert.True(f.Context.Application.QuitRequested, $"{(ctrl ? "Ctrl+Q" : "Alt+F4")} on {screen}");
        }
    }

    [Theory]
    [InlineData("menu", false)]
    [InlineData("menu", true)]
    [InlineData("pause", false)]
    [InlineData("pause", true)]
    public void The_quit_buttons_quit_at_once_by_pointer_or_by_focus(string screen, bool keys)
    {
        using var f = On(screen);
        var quit = screen == "menu" ? f.Overlay.QuitButton : f.Overlay.PauseQuitButton;
        f.Context.Overlay.Layout();
        Assert.True(quit.IsActiveAndEnabled);
        if (keys)
        {
            // The first key shows the focus (on the menu's settings button, on the pause screen's RESUME);
            // QUIT is to the right of either.
            var path = new[] { NavigationKeys.Down, NavigationKeys.Right };
            foreach (var step in path)
            {
                f.Host.PressKeys(step);
                f.Host.RunFrames(2);
            }
            // Makes sure the focus has arrived before Submit is pressed; otherwise the key would
            // press another button.
            Assert.Same(quit, f.Context.Overlay.FocusedButton);
            Assert.True(f.Context.Overlay.FocusVisible);
            f.Host.PressKeys(NavigationKeys.Submit);
        }
        else
        {
            f.Host.Click(OverlayFixture.Centre(quit));
        }
        f.Host.Run(new RunLimits(Frames: f.Context.Time.FrameCount + 30));

        Assert.True(f.Context.Application.QuitRequested);
        Assert.False(f.Root.GameState.CurrentState == Scripts.Logic.EGameState.Play && screen == "menu"); // the click started no run
    }
}
