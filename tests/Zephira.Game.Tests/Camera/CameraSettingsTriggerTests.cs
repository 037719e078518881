/*
 * Checks how trigger boxes change the follow camera's settings when a body enters them. Each test
 * builds a scene, adds one or two triggers, then a body waiting at Away, and moves that body with
 * Enter and Leave. Both helpers run one frame, and that frame counts towards a blend in progress,
 * so expected values depend on the helper calls as well as on RunFrames.
 */
using System.Numerics;
using Zephira.Engine;
using Zephira.Engine.Physics;
using Zephira.Scripts.Camera;
using Zephira.Scripts.Triggers;

namespace Zephira.Scripts.Tests.Camera;

public class CameraSettingsTriggerTests
{
    /// <summary>
    /// Ten units from the origin, outside the 2-unit boxes that the tests place.
    /// </summary>
    private static readonly Vector3 Away = new(0f, 0f, -10f);

    private static CameraSettingsTrigger AddTrigger(GameFixture f, Vector3 position, CameraSettings settings, bool restoreDefaults)
    {
        CameraSettingsTrigger? trigger = null;
        f.Build(() =>
        {
            var go = new GameObject(f.Context, "CameraTrigger");
            go.Transform.Position = position;
            var box = go.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(2f);
            trigger = go.AddComponent<CameraSettingsTrigger>();
            trigger.Settings.Set(settings);
            trigger.RestoreDefaults = restoreDefaults;
        });
        return trigger!;
    }

    private static Transform AddBody(GameFixture f)
    {
        Transform? body = null;
        f.Build(() =>
        {
            var go = new GameObject(f.Context, "Body");
            go.Transform.Position = Away;
            go.AddComponent<Rigidbody>();
            go.AddComponent<SphereCollider>();
            body = go.Transform;
        });
        // This frame runs with the body still outside, so the move that follows is a real entry.
        f.Host.RunFrames(1);
        return body!;
    }

    private static void Enter(GameFixture f, Transform body, Vector3 trigger)
    {
        body.Position = trigger;
        f.Host.RunFrames(1);
    }

    private static void Leave(GameFixture f, Transform body)
    {
        body.Position = Away;
        f.Host.RunFrames(1);
    }

    /// <summary>
    /// At 0.1 s a frame and a 1 s blend, each frame covers a tenth. Enter and Leave make two
    /// frames, 60 + 0.2 x 40 = 68, which also shows that leaving does not stop the blend. The
    /// second Enter plus four frames is half of the new blend.
    /// </summary>
    [Fact]
    public void EnteringTwiceRestartsTheBlendFromThePartlyBlendedValues()
    {
        using var f = new GameFixture(frameTime: 0.1f);
        var rig = new CameraRig(f, CameraRig.Settings(), transitionTime: 1f);
        AddTrigger(f, Vector3.Zero, CameraRig.Settings(size: 100f), restoreDefaults: false);
        var body = AddBody(f);

        Enter(f, body, Vector3.Zero);
        Leave(f, body);
        CameraFollowingComponentTests.AssertNear(68f, rig.Follow.Settings.CameraSize);

        Enter(f, body, Vector3.Zero);
        f.Host.RunFrames(4);

        // 68 → 100 half done; restarting from the old start would give 80, not restarting 88.
        CameraFollowingComponentTests.AssertNear(84f, rig.Follow.Settings.CameraSize);
    }

    [Fact]
    public void ARestoringTriggerBlendsBackToTheCameraDefaults()
    {
        using var f = new GameFixture(frameTime: 0.1f);
        var rig = new CameraRig(f, CameraRig.Settings(size: 50f, offset: new Vector3(0f, 5f, -5f)), transitionTime: 1f);
        var restorePosition = new Vector3(20f, 0f, 0f);
        AddTrigger(f, Vector3.Zero, CameraRig.Settings(size: 100f, offset: new Vector3(9f, 9f, 9f)), restoreDefaults: false);
        // The size 7 must not show up: with restoreDefaults set, the camera's own defaults win
        // over the trigger's settings.
        AddTrigger(f, restorePosition, CameraRig.Settings(size: 7f), restoreDefaults: true);
        var body = AddBody(f);

        Enter(f, body, Vector3.Zero);
        // With the frame in Enter this makes 1.1 s, past the 1 s blend, so exactly 100 can be
        // expected.
        f.Host.RunFrames(10);
        Leave(f, body);
        Assert.Equal(100f, rig.Follow.Settings.CameraSize);

        Enter(f, body, restorePosition);
        f.Host.RunFrames(10);

        CameraFollowingComponentTests.AssertSettings(rig.Follow.Settings, 50f, 0f, new Vector3(0f, 5f, -5f), 0f, 0f);
    }

    [Fact]
    public void AMainCameraWithoutAFollowComponentStartsNoBlendAndLogsAnError()
    {
        using var f = new GameFixture();
        f.Build(() => new GameObject(f.Context, "Bare Camera").AddComponent<Zephira.Engine.Rendering.Camera>());
        AddTrigger(f, Vector3.Zero, CameraRig.Settings(size: 100f), restoreDefaults: false);
        var body = AddBody(f);

        Enter(f, body, Vector3.Zero);

        Assert.Equal(1, f.Log.ErrorCount);
    }
}
