/*
 * Checks how the plane's components are switched on, off and back to their starting values as the
 * game state changes. The tests build a PlaneRig, change the GameState directly and let the host
 * run frames where time matters. Play switches movement, rotation and flip on, a kill switches
 * them off, and a reset follows two seconds of game time later. A finish stops the tap handler
 * alone, with no reset after it.
 */
using System.Numerics;
using Zephira.Scripts.Components;
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.Tests.Player;

public class PlayerStateComponentTests
{
    [Fact]
    public void PlaySwitchesThePlaneComponentsOnAndAKillSwitchesThemOff()
    {
        using var f = new GameFixture();
        var rig = PlaneRig.Build(f);
        // Movement and rotation are switched off first, so that finding them enabled later is the
        // work of Play.
        rig.Movement.Deactivate();
        rig.Rotation.Deactivate();

        rig.GameState.Play();
        Assert.True(rig.Movement.Enabled);
        Assert.True(rig.Rotation.Enabled);
        Assert.True(rig.Flip.Enabled);

        rig.Flip.Flip();
        rig.GameState.KillPlayer();
        Assert.False(rig.Movement.Enabled);
        Assert.False(rig.Rotation.Enabled);
        Assert.False(rig.Flip.Enabled);
        // The kill freezes a flip halfway and does not undo it; going back to Front is left to the
        // reset.
        Assert.Equal(FlipState.Turning, rig.Flip.State);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(90)]
    public void ResetFollowsAKillAfterTheRestartTimeOfGameTimeAndAPauseStretchesIt(int pausedFrames)
    {
        using var f = new GameFixture();
        var rig = PlaneRig.Build(f);
        rig.GameState.Play();
        double resetAtGameTime = -1, resetAtRealTime = -1;
        // The clocks are read inside the notification, because RunUntil returns after the frame in
        // which the reset came.
        rig.GameState.StateChanged += s =>
        {
            if (s != EGameState.Reset) return;
            resetAtGameTime = f.Context.Time.Time;
            resetAtRealTime = f.Context.Time.RealtimeSinceStartup;
        };
        double killGameTime = f.Context.Time.Time, killRealTime = f.Context.Time.RealtimeSinceStartup;
        rig.GameState.KillPlayer();

        f.Host.RunFrames(30);
        // A scale of zero stops game time while real time goes on, so the wait begun by the kill
        // is held for the paused frames.
        f.Context.Time.TimeScale = 0f;
        f.Host.RunFrames(pausedFrames);
        f.Context.Time.TimeScale = 1f;
        Assert.True(f.Host.RunUntil(() => rig.GameState.CurrentState == EGameState.Reset, 600));

        double frame = f.Host.FrameTime;
        // The wait is checked once per frame, so the reset may come up to one frame late; the 1e-6
        // allows for rounding.
        Assert.InRange(resetAtGameTime - killGameTime, 2.0 - 1e-6, 2.0 + frame);
        // The paused frames are added to real time alone. At a frame time of 0.02, for example, 90
        // of them add 1.8 seconds, so the reset comes 3.8 to 3.82 seconds after the kill.
        Assert.InRange(resetAtRealTime - killRealTime, 2.0 + pausedFrames * frame - 1e-6, 2.0 + (pausedFrames + 1) * frame + 1e-6);
        Assert.Equal(0, f.Log.ErrorCount);
    }

    [Fact]
    public void ResetPutsThePlaneComponentsBackWhileLeavingThemOffAndTheNextTapStartsARun()
    {
        using var f = new GameFixture();
        var rig = PlaneRig.Build(f);
        rig.GameState.Play();
        // Velocity, heading and flip are all moved away from their starting values, so the checks
        // after the reset can tell a restored value from an untouched one.
        rig.Movement.Velocity = 1f;
        rig.Movement.ForwardVector = Vector3.UnitX;
        rig.Flip.Flip();
        f.Host.RunFrames(5);
        rig.GameState.KillPlayer();

        f.Host.RunSeconds(2.1);

        Assert.Equal(EGameState.Reset, rig.GameState.CurrentState);
        Assert.Equal(FlipState.Front, rig.Flip.State);
        Assert.Equal(6f, rig.Movement.Velocity);
        // The reset brings the velocity back to the rig's 6, but the heading ends at the
        // ForwardVector set above.
        Assert.Equal(Vector3.UnitX, rig.Movement.CurrentForward);
        // The components are restored while still off; they wait for the Play state that the tap
        // below brings.
        Assert.False(rig.Movement.Enabled);
        Assert.False(rig.Flip.Enabled);

        rig.Tap();
        Assert.Equal(EGameState.Play, rig.GameState.CurrentState);
        Assert.True(rig.Movement.Enabled);
        Assert.Equal(0, f.Log.ErrorCount);
    }

    [Fact]
    public void FinishingStopsTheTapsButKeepsThePlaneFlying()
    {
        using var f = new GameFixture();
        var rig = PlaneRig.Build(f);
        rig.GameState.Play();

        rig.GameState.Finish();

        Assert.False(rig.Controller.Enabled);
        Assert.True(rig.Movement.Enabled);
        Assert.True(rig.Rotation.Enabled);
        // Longer than the two seconds after a kill, which shows that a finished run does not reset
        // by itself.
        f.Host.RunSeconds(3);
        Assert.Equal(EGameState.Finished, rig.GameState.CurrentState);
    }
}
