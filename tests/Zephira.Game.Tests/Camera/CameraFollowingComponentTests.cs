/*
 * Exercises the camera's follow component: tracking a target, blending between settings and
 * reacting to game state changes. Each test opens a GameFixture, builds a CameraRig in it and then
 * reads the camera transform or the current settings. Following and blending advance as the host
 * runs frames, so a test makes its change first and runs frames before asserting. A game reset is
 * different: it acts inside the state call, with no frame in between. The game state is shared
 * through WorldState.Instance, which the tests touch only after opening a fixture.
 */
using System.Numerics;
using Zephira.Engine;
using Zephira.Scripts.Camera;
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.Tests.Camera;

public class CameraFollowingComponentTests
{
    private static readonly Vector3 Behind = new(0f, 20f, -40f);

    private static void KillAndReset()
    {
        var state = WorldState.Instance.GameState;
        state.Play();
        state.KillPlayer();
        state.Reset();
    }

    [Fact]
    public void ResetSnapsToTheDefaultsAndOntoTheTargetAfterThePlaneIsPlaced()
    {
        using var f = new GameFixture();
        var rig = new CameraRig(f, CameraRig.Settings(size: 50f, lookAhead: 30f, offset: Behind, smooth: 10f, rotationSpeed: 3f));
        var target = rig.Target!;
        var start = new Vector3(5f, 0f, 7f);

        // Main listeners put the plane back at the start before the camera reacts on the late event.
        WorldState.Instance.GameState.StateChanged += s =>
        {
            if (s == EGameState.Reset) target.SetPositionAndRotation(start, Quaternion.Identity);
        };

        rig.Follow.OverrideSettings(CameraRig.Settings(size: 90f, lookAhead: 0f, offset: new Vector3(30f, 0f, 0f), smooth: 1f));
        target.SetPositionAndRotation(new Vector3(100f, 5f, 300f), Mathf.Euler(0f, 90f, 0f));
        f.Host.RunFrames(3);

        KillAndReset();

        // The camera must land exactly on (5, 20, -33), the start plus the offset. Leftover
        // smoothing, or reading the target before the listener above moved it, would break the
        // equality.
        Assert.Equal(start + Behind, rig.CameraTransform.Position);
        Vector3 lookAt = start + new Vector3(0f, 0f, 30f);
        AssertNear(Vector3.Normalize(lookAt - rig.CameraTransform.Position), rig.CameraTransform.Forward);
        AssertSettings(rig.Follow.Settings, 50f, 30f, Behind, 10f, 3f);

        // Further frames would expose an override blend that outlived the reset, because the
        // settings would drift away from the defaults again.
        f.Host.RunFrames(5);
        AssertSettings(rig.Follow.Settings, 50f, 30f, Behind, 10f, 3f);
        Assert.Equal(50f, rig.Camera.OrthographicSize);
    }

    [Fact]
    public void StartRunsTheHandlerWithTheCurrentState()
    {
        using var f = new GameFixture();
        // The reset happens before the camera exists, so its StateChanged event has already gone
        // by. The camera can learn of it only by looking at the current state when it starts.
        WorldState.Instance.GameState.Play();
        WorldState.Instance.GameState.KillPlayer();
        WorldState.Instance.GameState.Reset();

        // A large smoothing factor would leave the camera far off if it only followed.
        var rig = new CameraRig(f, CameraRig.Settings(offset: Behind, smooth: 1000f));

        AssertNear(rig.Target!.Position + Behind, rig.CameraTransform.Position, 1e-2f);
    }

    /// <summary>
    /// With 0.1 s frames and a 1 s transition the blend fraction t is frames / 10, held at 1 from
    /// the tenth frame on. Five frames give t = 0.5, so size 60 + 40 * 0.5 = 80 and offset 10 * 0.5
    /// = 5. The 25-frame row shows that the values stop at the target.
    /// </summary>
    [Theory]
    [InlineData(1, 64f, 1f)]
    [InlineData(5, 80f, 5f)]
    [InlineData(10, 100f, 10f)]
    [InlineData(25, 100f, 10f)]
    public void BlendRunsLinearlyOverTheTransitionTime(int frames, float size, float offsetX)
    {
        using var f = new GameFixture(frameTime: 0.1f);
        var rig = new CameraRig(f, CameraRig.Settings(rotationSpeed: 2f), transitionTime: 1f);

        rig.Follow.OverrideSettings(CameraRig.Settings(size: 100f, lookAhead: 20f, offset: new Vector3(10f, 0f, 0f), smooth: 4f, rotationSpeed: 9f));
        f.Host.RunFrames(frames);

        // Recovers t from the expected size, since the blend runs from 60 to 100. Look-ahead and
        // smoothing start at 0, so they are plain multiples of t, while the rotation speed is
        // expected to keep its 2 instead of moving towards 9.
        float t = (size - 60f) / 40f;
        AssertSettings(rig.Follow.Settings, size, 20f * t, new Vector3(offsetX, 0f, 0f), 4f * t, 2f);
        AssertNear(size, rig.Camera.OrthographicSize);
    }

    [Fact]
    public void ANewBlendStartsFromThePartlyBlendedValues()
    {
        using var f = new GameFixture(frameTime: 0.1f);
        var rig = new CameraRig(f, CameraRig.Settings(), transitionTime: 1f);
        var wide = CameraRig.Settings(size: 100f);

        rig.Follow.OverrideSettings(wide);
        f.Host.RunFrames(3);
        AssertNear(72f, rig.Follow.Settings.CameraSize);

        // Asking for the same target again restarts the clock from the value reached so far. Half
        // the transition then covers half of the remaining 28, giving 86; carrying on with the
        // first blend would have given 92.
        rig.Follow.OverrideSettings(wide);
        f.Host.RunFrames(5);
        AssertNear(72f + 28f * 0.5f, rig.Follow.Settings.CameraSize);

        rig.Follow.RestoreDefaultSettings();
        f.Host.RunFrames(10);
        AssertNear(60f, rig.Follow.Settings.CameraSize);
    }

    /// <summary>
    /// At time scale 0 no game time passes, so elapsed time and duration are both 0, and a bare
    /// division of the two would give NaN. The new settings must still arrive complete after one
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void AZeroTransitionTimeAppliesTheNewSettingsAtTheNextFrame(float timeScale)
    {
        using var f = new GameFixture();
        var rig = new CameraRig(f, CameraRig.Settings(), transitionTime: 0f);
        f.Context.Time.TimeScale = timeScale;

        rig.Follow.OverrideSettings(CameraRig.Settings(size: 80f, lookAhead: 5f, offset: Behind));
        f.Host.RunFrames(1);

        AssertSettings(rig.Follow.Settings, 80f, 5f, Behind, 0f, 0f);
        Assert.Equal(80f, rig.Camera.OrthographicSize);
    }

    [Fact]
    public void TheOffsetStaysInWorldAxesWhenTheTargetTurns()
    {
        using var f = new GameFixture();
        var rig = new CameraRig(f, CameraRig.Settings(lookAhead: 20f, offset: Behind));
        var target = rig.Target!;

        // A yaw of 90 degrees turns the target's forward from +Z to +X. The offset ignores the
        // turn, so the camera belongs at (50, 20, -30), while the look-ahead follows it and puts
        // the look point at (70, 0, 10).
        target.SetPositionAndRotation(new Vector3(50f, 0f, 10f), Mathf.Euler(0f, 90f, 0f));
        f.Host.RunFrames(1);

        // With no smoothing factor the camera sits practically on the wanted position.
        AssertNear(new Vector3(50f, 0f, 10f) + Behind, rig.CameraTransform.Position, 1e-2f);
        Vector3 lookAt = new Vector3(50f, 0f, 10f) + new Vector3(20f, 0f, 0f);
        AssertNear(Vector3.Normalize(lookAt - rig.CameraTransform.Position), rig.CameraTransform.Forward, 1e-4f);
    }

    [Fact]
    public void LargerSmoothingFactorsLagFurtherBehindAMovingTarget()
    {
        float[] factors = { 0f, 1f, 10f, 60f };
        var lags = new float[factors.Length];
        for (int i = 0; i < factors.Length; i++)
        {
            using var f = new GameFixture();
            var rig = new CameraRig(f, CameraRig.Settings(offset: Behind, smooth: factors[i]));
            for (int frame = 0; frame < 60; frame++)
            {
                rig.Target!.Position += new Vector3(1f, 0f, 0f);
                f.Host.RunFrames(1);
            }
            lags[i] = Vector3.Distance(rig.Target!.Position + Behind, rig.CameraTransform.Position);
        }

        Assert.True(lags[0] < 1e-3f, $"no smoothing still lags {lags[0]}");
        for (int i = 1; i < lags.Length; i++)
            Assert.True(lags[i] > lags[i - 1], $"lag {lags[i]} at factor {factors[i]} is not above {lags[i - 1]}");
    }

    [Fact]
    public void RotationSpeedHasNoVisibleEffect()
    {
        Vector3 Run(float rotationSpeed)
        {
            using var f = new GameFixture();
            var rig = new CameraRig(f, CameraRig.Settings(offset: Behind, smooth: 5f, lookAhead: 10f, rotationSpeed: rotationSpeed));
            rig.Target!.SetPositionAndRotation(new Vector3(20f, 3f, 40f), Mathf.Euler(0f, 30f, 0f));
            f.Host.RunFrames(20);
            return rig.CameraTransform.Position + rig.CameraTransform.Forward;
        }

        Assert.Equal(Run(0f), Run(500f));
    }

    [Fact]
    public void PauseAndSwitchingOffFreezeTheCamera()
    {
        using var f = new GameFixture();
        var rig = new CameraRig(f, CameraRig.Settings(size: 40f, offset: Behind, smooth: 5f), transitionTime: 1f);
        Vector3 parked = rig.CameraTransform.Position;

        // A time scale of 0 must hold back both the following and the one-second blend, so
        // position and size stay exactly as built although target and settings have changed.
        f.Context.Time.TimeScale = 0f;
        rig.Target!.Position = new Vector3(0f, 0f, 100f);
        rig.Follow.OverrideSettings(CameraRig.Settings(size: 90f));
        f.Host.RunFrames(10);
        Assert.Equal(parked, rig.CameraTransform.Position);
        Assert.Equal(40f, rig.Follow.Settings.CameraSize);

        f.Context.Time.TimeScale = 1f;
        rig.Follow.Enabled = false;
        f.Host.RunFrames(10);
        Assert.Equal(parked, rig.CameraTransform.Position);
        Assert.Equal(40f, rig.Camera.OrthographicSize);

        rig.Follow.Enabled = true;
        f.Host.RunFrames(10);
        Assert.True(rig.CameraTransform.Position.Z > parked.Z + 1f, "the camera did not resume following");
    }

    [Fact]
    public void WithoutATargetTheCameraStaysAndAResetStillRestoresTheDefaults()
    {
        using var f = new GameFixture();
        // With no target there is nothing to follow or snap to, yet the settings still react: the
        // reset must bring the size back to 45. The error count shows that a missing target is not
        // logged as an error.
        var rig = new CameraRig(f, CameraRig.Settings(size: 45f, offset: Behind), withTarget: false);
        rig.CameraTransform.Position = new Vector3(1f, 2f, 3f);

        rig.Follow.OverrideSettings(CameraRig.Settings(size: 90f));
        f.Host.RunFrames(5);
        KillAndReset();
        f.Host.RunFrames(5);

        Assert.Equal(new Vector3(1f, 2f, 3f), rig.CameraTransform.Position);
        Assert.Equal(45f, rig.Follow.Settings.CameraSize);
        Assert.Equal(0, f.Log.ErrorCount);
    }

    [Fact]
    public void ADestroyedCameraNoLongerListensAndNeverCreatesARoot()
    {
        using var f = new GameFixture();
        var rig = new CameraRig(f, CameraRig.Settings(offset: Behind, smooth: 1000f));
        f.Context.Destroy(rig.Follow.GameObject);
        f.Host.RunFrames(1);
        Vector3 parked = rig.CameraTransform.Position;

        rig.Target!.Position = new Vector3(0f, 0f, 500f);
        KillAndReset();
        Assert.Equal(parked, rig.CameraTransform.Position);

        using var g = new GameFixture();
        var other = new CameraRig(g, CameraRig.Settings());
        // The world state goes first, so the camera's own teardown runs with no root left. If it
        // fetched the state through an accessor that creates one, a new root would appear and
        // InstanceNoCreate would not be null.
        g.Context.DestroyImmediate(WorldState.Instance.GameObject);
        g.Context.DestroyImmediate(other.Follow.GameObject);
        Assert.Null(WorldState.InstanceNoCreate);
    }

    internal static void AssertSettings(CameraSettings s, float size, float lookAhead, Vector3 offset, float smooth, float rotationSpeed)
    {
        AssertNear(size, s.CameraSize);
        AssertNear(lookAhead, s.LookAtOffset);
        AssertNear(offset, s.Offset);
        AssertNear(smooth, s.FollowSmoothTime);
        AssertNear(rotationSpeed, s.RotationSpeed);
    }

    /// <summary>
    /// Measures straight-line distance, not each axis, and accepts a distance equal to the
    /// tolerance. A NaN in either vector fails, because no such comparison with NaN is true.
    /// </summary>
    internal static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    internal static void AssertNear(float expected, float actual, float tolerance = 1e-3f) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
}
