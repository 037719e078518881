/*
 * Checks how the player's tap handler turns input into game actions, depending on the state of the
 * run. Each test builds a PlaneRig, brings it into a state if needed, sends a key or mouse press
 * through the host and reads the GameState or the flip. A tap starts a run from Init or Reset,
 * flips the plane during Play and does nothing after a kill or a finish.
 */
using Zephira.Scripts.Components;
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.Tests.Player;

public class PlayerControllerTests
{
    [Fact]
    public void TheTapHandlerRegistersThePlaneWhenCreatedInInit()
    {
        using var f = new GameFixture();
        var rig = PlaneRig.Build(f);

        Assert.Same(rig.Plane, WorldState.Instance.Plane);
    }

    /// <summary>
    /// The tap that starts a run does not also flip the plane, hence Front in the first two rows.
    /// Killed stays Killed because the single frame run by Tap is far shorter than the wait for the
    /// reset.
    /// </summary>
    [Theory]
    [InlineData(EGameState.Init, EGameState.Play, FlipState.Front)]
    [InlineData(EGameState.Reset, EGameState.Play, FlipState.Front)]
    [InlineData(EGameState.Play, EGameState.Play, FlipState.Turning)]
    [InlineData(EGameState.Killed, EGameState.Killed, FlipState.Front)]
    [InlineData(EGameState.Finished, EGameState.Finished, FlipState.Front)]
    public void ATapStartsARunWhileWaitingFlipsDuringARunAndIsIgnoredAfterIt(EGameState before, EGameState after, FlipState flip)
    {
        using var f = new GameFixture();
        var rig = PlaneRig.Build(f);
        rig.EnterState(before);

        rig.Tap();

        Assert.Equal(after, rig.GameState.CurrentState);
        Assert.Equal(flip, rig.Flip.State);
    }

    /// <summary>
    /// The row without a widget is the control: the same press at the same place starts a run, so
    /// the Init of the other row is due to the panel.
    /// </summary>
    [Theory]
    [InlineData(true, EGameState.Init)]
    [InlineData(false, EGameState.Play)]
    public void ATouchOverAWidgetNeverReachesThePlane(bool overWidget, EGameState expected)
    {
        using var f = new GameFixture();
        var rig = PlaneRig.Build(f, withFullScreenWidget: overWidget);

        f.Host.PressMouse(PlaneRig.ScreenCentre);
        f.Host.RunFrames(2);

        Assert.Equal(expected, rig.GameState.CurrentState);
    }

    [Fact]
    public void ATouchOverAWidgetDoesNotFlipDuringARun()
    {
        using var f = new GameFixture();
        var rig = PlaneRig.Build(f, withFullScreenWidget: true);
        // The run is started through the GameState, since a touch could not get past the panel.
        rig.EnterState(EGameState.Play);

        f.Host.Click(PlaneRig.ScreenCentre);

        Assert.Equal(FlipState.Front, rig.Flip.State);
    }

    [Fact]
    public void AHeldTouchActsOnceInTheFrameItBegan()
    {
        using var f = new GameFixture();
        var rig = PlaneRig.Build(f);
        rig.EnterState(EGameState.Play);

        // The button is pressed and not released, so all ten frames see it held; a handler that
        // reacted to the held state would flip again in the second frame.
        f.Host.PressMouse(PlaneRig.ScreenCentre);
        f.Host.RunFrames(10);

        // A second flip within the roll window would have made it a roll.
        Assert.Equal(FlipState.Turning, rig.Flip.State);
    }
}
