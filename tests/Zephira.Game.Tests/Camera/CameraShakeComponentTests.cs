/*
 * Checks that a kill shakes the camera for a short time, and that the reduced motion setting
 * replaces the shake with slower view blends. Build puts a shake component on the rig's camera
 * object, and the tests then drive the shared WorldState game state through Play and KillPlayer.
 * The target and the settings hold still, so distance from the position noted before the kill
 * comes from the shake.
 */
using System.Numerics;
using Zephira.Engine;
using Zephira.Scripts.Camera;
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.Tests.Camera;

public class CameraShakeComponentTests
{
    private static readonly Vector3 Behind = new(0f, 20f, -40f);

    private static (CameraRig Rig, CameraShakeComponent Shake) Build(GameFixture f)
    {
        var rig = new CameraRig(f, CameraRig.Settings(size: 20f, offset: Behind), transitionTime: 1.5f);
        CameraShakeComponent? shake = null;
        f.Build(() =>
        {
            shake = rig.Follow.GameObject.AddComponent<CameraShakeComponent>();
            shake.Follow = rig.Follow;
        });
        f.Host.RunFrames(1);
        return (rig, shake!);
    }

    [Fact]
    public void A_kill_shakes_the_camera_briefly_and_the_follow_never_sees_the_shake()
    {
        using var f = new GameFixture();
        var (rig, shake) = Build(f);
        var state = WorldState.Instance.GameState;
        state.Play();
        f.Host.RunFrames(2);
        var still = rig.CameraTransform.Position;

        state.KillPlayer();
        float largest = 0f;
        int frames = 0;
        // IsShaking is read first, so frames counts only frames actually run. A shake that never
        // starts leaves 0 and one that never ends leaves 121, and both fall outside the 10 to 40
        // checked below.
        while (shake.IsShaking && frames++ < 120)
        {
            f.Host.RunFrames(1);
            largest = MathF.Max(largest, Vector3.Distance(rig.CameraTransform.Position, still));
        }

        Assert.InRange(largest, 0.2f, shake.Amplitude + 0.01f);
        Assert.InRange(frames, 10, 40); // about a third of a second
        f.Host.RunFrames(1);
        Assert.True(Vector3.Distance(rig.CameraTransform.Position, still) < 1e-4f, "the camera did not come back to where the follow puts it");
    }

    [Fact]
    public void With_reduced_motion_a_kill_does_not_shake_and_view_changes_blend_slower()
    {
        using var f = new GameFixture();
        GameSettings.ToggleReduceMotion(true);
        Assert.Equal(1, f.Context.Prefs.GetInt(GameSettings.ReduceMotionKey));
        var (rig, shake) = Build(f);
        var state = WorldState.Instance.GameState;
        state.Play();
        f.Host.RunFrames(2);
        var still = rig.CameraTransform.Position;

        state.KillPlayer();
        for (int i = 0; i < 20; i++)
        {
            f.Host.RunFrames(1);
            Assert.False(shake.IsShaking);
            Assert.True(Vector3.Distance(rig.CameraTransform.Position, still) < 1e-4f);
        }
        // More than twenty frames have run with the setting on, so the scale must be applied once
        // to 1.5 and not again each frame.
        Assert.Equal(1.5f * shake.CalmTransitionScale, rig.Follow.TransitionTime, 3);

        GameSettings.ToggleReduceMotion(false);
        f.Host.RunFrames(1);
        Assert.Equal(1.5f, rig.Follow.TransitionTime, 3);
        Assert.Equal(0, f.Context.Prefs.GetInt(GameSettings.ReduceMotionKey));
    }
}
