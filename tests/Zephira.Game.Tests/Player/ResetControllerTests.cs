/*
 * Drives ResetController through the headless host's input and judges it from outside, by how
 * often the start scene's builder runs and by what the WorldState root holds afterwards. The
 * theory tries one gesture per case; the fact reloads during a run and looks at the root that
 * replaces the old one.
 */
using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Input;
using Zephira.Scripts.Logic;
using Zephira.Scripts.Player;

namespace Zephira.Scripts.Tests.Player;

public class ResetControllerTests
{
    public enum Gesture { RightClick, QuickRightClick, RestartKey, PadBack, ThreeFingersHeld, TwoFingersHeld }

    [Theory]
    [InlineData(Gesture.RightClick, 1)]
    [InlineData(Gesture.QuickRightClick, 1)] // down and up between two frames
    [InlineData(Gesture.RestartKey, 1)]
    [InlineData(Gesture.PadBack, 1)]
    [InlineData(Gesture.ThreeFingersHeld, 1)]
    [InlineData(Gesture.TwoFingersHeld, 0)]
    public void AGestureReloadsTheStartSceneOnce(Gesture gesture, int reloads)
    {
        using var f = new GameFixture();
        int builds = 0;
        // Each load of the scene runs this builder, so its count is the number of loads, and each
        // load brings a new controller.
        f.LoadScene(ResetController.StartScene, ctx =>
        {
            builds++;
            new GameObject(ctx, "Reset").AddComponent<ResetController>();
        });
        f.Host.RunFrames(1);

        switch (gesture)
        {
            case Gesture.RightClick:
                f.Host.RightClick();
                break;
            case Gesture.QuickRightClick:
                f.Host.QuickRightClick();
                break;
            case Gesture.RestartKey:
                f.Host.PressKey(Keys.R);
                break;
            case Gesture.PadBack:
                f.Host.PressPad(PadButton.Back);
                break;
            case Gesture.ThreeFingersHeld:
                f.Host.SetTouches(new TouchPoint(1, new Vector2(100, 100)), new TouchPoint(2, new Vector2(200, 100)), new TouchPoint(3, new Vector2(300, 100)));
                break;
            case Gesture.TwoFingersHeld:
                f.Host.SetTouches(new TouchPoint(1, new Vector2(100, 100)), new TouchPoint(2, new Vector2(200, 100)));
                break;
        }
        // The touches are never lifted, so the controller built by the reload meets three fingers
        // still down; over ten frames it must not reload again.
        f.Host.RunFrames(10);

        // The 1 is the first load: a working gesture gives 2 builds, two fingers leave it at 1.
        Assert.Equal(1 + reloads, builds);
    }

    [Fact]
    public void AReloadInTheMiddleOfARunBuildsAFreshRootWithoutBankingTheRun()
    {
        using var f = new GameFixture();
        f.LoadScene(ResetController.StartScene, ctx => new GameObject(ctx, "Reset").AddComponent<ResetController>());
        var first = WorldState.Instance;
        first.GameState.Play();
        // This puts a crystal in the run's stats alone; banking would show as progress above 0
        // below.
        first.Stats.AddCrystal();

        f.Host.RightClick();
        f.Host.RunFrames(1);

        var second = WorldState.Instance;
        Assert.NotSame(first, second);
        Assert.Equal(EGameState.Init, second.GameState.CurrentState);
        Assert.Equal(0, second.PlayerProgress.Crystals);
    }
}
