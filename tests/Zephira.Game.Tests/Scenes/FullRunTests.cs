using System.Numerics;
using Zephira.Engine;
using Zephira.Scripts.Components;
using Zephira.Scripts.Logic;

namespace Zephira.Scripts.Tests.Scenes;

/// <summary>Whole runs flown on the hand-built course, tapping as a player would.</summary>
public class FullRunTests
{
    private static TestCourse Load(GameFixture f)
    {
        TestCourse? course = null;
        f.Context.Scenes.Register("Level_02", ctx => TestCourse.Build(ctx));
        f.LoadScene("Level_01", ctx => course = TestCourse.Build(ctx));
        f.Host.RunFrames(1);
        course!.Sequence.OnSet(); // the start piece does this when the course places it
        return course!;
    }

    private static float Z(TestCourse c) => c.Plane.Transform.Position.Z;

    /// <summary>Runs frames until the plane has flown past <paramref name="z"/>.</summary>
    private static void FlyTo(GameFixture f, TestCourse c, float z)
    {
        Assert.True(f.Host.RunUntil(() => Z(c) >= z || WorldState.Instance.GameState.CurrentState != EGameState.Play, 2000), $"plane never reached z={z}");
        // Contacts are found at the start of the next frame.
        f.Host.RunFrames(1);
    }

    private static void Tap(GameFixture f)
    {
        f.Host.Tap();
        f.Host.RunFrames(1);
    }

    [Fact]
    public void A_failed_run_is_banked_and_reset_then_a_clean_run_finishes_lands_and_loads_the_next_scene()
    {
        using var f = new GameFixture();
        var c = Load(f);
        var world = WorldState.Instance;
        var game = world.GameState;
        Assert.Equal(EGameState.Init, game.CurrentState);
        Assert.Equal(TestCourse.StartPosition, c.Plane.Transform.Position);

        string killedAt = "";
        game.StateChanged += s => { if (s == EGameState.Killed) killedAt = $"killed at {c.Plane.Transform.Position}"; };
        // Take-off: the first tap starts the run, the speed ramps up and taps are blocked meanwhile.
        Tap(f);
        Assert.Equal(EGameState.Play, game.CurrentState);
        float last = 0f;
        for (int i = 0; i < 100; i++)
        {
            f.Host.RunFrames(1);
            Assert.True(c.Movement.Velocity >= last - 1e-4f, "speed must only rise during the take-off");
            last = c.Movement.Velocity;
        }
        Assert.InRange(c.Movement.Velocity, TestCourse.Speed * 0.75f, TestCourse.Speed * 0.9f);
        Tap(f);
        Assert.Equal(FlipState.Front, c.Flip.State); // still ramping: the tap did nothing
        f.Host.RunSeconds(0.5);
        Assert.Equal(TestCourse.Speed, c.Movement.Velocity, 3);

        // Run 1: flip for the upside-down gate, then forget to flip back: the upright gate kills.
        FlyTo(f, c, 40f);
        Assert.True(c.Controller.Enabled, "tap handler on after the take-off");
        Assert.True(c.Controller.IsActiveAndEnabled, "tap handler active");
        Assert.True(game.CurrentState == EGameState.Play, killedAt);
        Tap(f);
        Assert.Equal(FlipState.Turning, c.Flip.State);
        f.Host.RunSeconds(0.6);
        Assert.Equal(FlipState.Back, c.Flip.State);
        FlyTo(f, c, 81f);
        Assert.Equal(1, world.Stats.Gates);
        FlyTo(f, c, 131f);
        Assert.Equal(EGameState.Killed, game.CurrentState);
        Assert.Equal(1, f.Context.Prefs.GetInt("PS.GATES"));
        Assert.Equal(0, f.Context.Prefs.GetInt("PS.CRYSTALS"));

        // Two seconds of game time later the plane is back at the start and the camera on it.
        f.Host.RunSeconds(1.9);
        Assert.Equal(EGameState.Killed, game.CurrentState);
        Assert.True(f.Host.RunUntil(() => game.CurrentState == EGameState.Reset, 12));
        Assert.Equal(TestCourse.StartPosition, c.Plane.Transform.Position);
        Assert.Equal(TestCourse.StartPosition + TestCourse.CameraOffset, c.Follow.Transform.Position);
        Assert.Equal(0, world.Stats.Gates);
        Assert.Equal(FlipState.Front, c.Flip.State);

        // Run 2: both gates met, the crystal, the side-step, the wider camera and the finish.
        Tap(f);
        Assert.Equal(EGameState.Play, game.CurrentState);
        f.Host.RunSeconds(2.1);
        FlyTo(f, c, 40f);
        Tap(f);
        FlyTo(f, c, 100f);
        Assert.Equal(1, world.Stats.Gates);
        Assert.Equal(FlipState.Back, c.Flip.State);
        Tap(f);
        f.Host.RunSeconds(0.6);
        Assert.Equal(FlipState.Front, c.Flip.State);
        FlyTo(f, c, 151f);
        Assert.Equal(2, world.Stats.Gates);
        Assert.Equal(1, world.Stats.Crystals);
        Assert.False(c.Crystal.Renderer!.Enabled);

        FlyTo(f, c, 260f);
        Assert.Equal(EGameState.Play, game.CurrentState);
        Assert.InRange(c.Plane.Transform.Position.X, 18f, 22f); // steered by the spline trigger
        Assert.Equal(TestCourse.TriggerCameraOffset, c.Follow.Settings.Offset);

        FlyTo(f, c, 301f);
        Assert.Equal(EGameState.Finished, game.CurrentState);
        Assert.Equal(2, f.Context.Prefs.GetInt("PS.GATES"));
        Assert.Equal(1, f.Context.Prefs.GetInt("PS.CRYSTALS"));
        var camBefore = c.Follow.Transform.Position;
        Tap(f);
        Assert.Equal(FlipState.Front, c.Flip.State); // taps stop after the finish
        f.Host.RunSeconds(1.0);
        Assert.Equal(camBefore, c.Follow.Transform.Position); // the camera let the plane go
        Assert.True(c.Plane.Transform.Position.Z > 310f);
        Assert.Equal("Level_01", f.Context.Scenes.ActiveSceneName);

        Assert.True(f.Host.RunUntil(() => f.Context.Scenes.ActiveSceneName == "Level_02", 80));
        Assert.True(c.Plane.IsDestroyed);
        var fresh = WorldState.InstanceNoCreate;
        Assert.NotNull(fresh);
        Assert.NotSame(world, fresh);
        Assert.Equal(EGameState.Init, fresh!.GameState.CurrentState);
        Assert.Equal(2, fresh.PlayerProgress.BestGateCount);
        Assert.Equal(1, fresh.PlayerProgress.Crystals);
        Assert.Equal(0, f.Log.ErrorCount);
    }

    [Fact]
    public void Without_a_flip_the_upside_down_gate_kills_the_run_at_once()
    {
        using var f = new GameFixture();
        var c = Load(f);
        var game = WorldState.Instance.GameState;
        Tap(f);
        FlyTo(f, c, 81f);
        Assert.Equal(EGameState.Killed, game.CurrentState);
        Assert.InRange(Z(c), 78.5f, 81.5f); // the gate is met as soon as the plane touches it
        Assert.Equal(0, WorldState.Instance.Stats.Gates);
        f.Host.RunSeconds(1.0);
        Assert.True(Z(c) < 81.5f, "a killed plane stops");
        f.Host.RunSeconds(1.1);
        Assert.Equal(EGameState.Reset, game.CurrentState);
        Assert.Equal(TestCourse.StartPosition, c.Plane.Transform.Position);
    }
}
