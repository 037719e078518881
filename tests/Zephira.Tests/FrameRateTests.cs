using Zephira.Scripts;
using Zephira.Scripts.Logic;

namespace Zephira.Tests;

/// <summary>The frame cap the player stored is the one the game runs at, and game time never depends on it.</summary>
public sealed class FrameRateTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    [InlineData(0)]
    public void The_stored_cap_holds_once_the_level_runs(int fps)
    {
        using var game = new FullGame();
        game.Context.Prefs.SetInt(GraphicsSettings.FrameRateKey, fps);

        game.Host.RunFrames(120);

        Assert.Equal(fps, game.Context.Time.TargetFrameRate);
    }

    [Fact]
    public void A_run_at_30_and_one_at_144_fly_as_far_in_the_same_game_time()
    {
        var far30 = FlownIn(1f / 30f, 12.0);
        var far144 = FlownIn(1f / 144f, 12.0);

        Assert.True(far30.Distance > 50f, "the plane hardly moved: " + far30.Distance);
        // One frame of flight at 30 a second is the most the two may differ by.
        Assert.InRange(far144.Distance - far30.Distance, -far30.Speed / 30f, far30.Speed / 30f);
    }

    private static (float Distance, float Speed) FlownIn(float frameTime, double seconds)
    {
        using var game = new FullGame(frameTime);
        game.RunUntil(() => game.World.GameState.CurrentState == EGameState.Play, 30, "the run to start");
        var plane = game.World.Plane!.Transform;
        var start = plane.Position;
        double until = game.Context.Time.Time + seconds;
        game.RunUntil(() => game.Context.Time.Time >= until, seconds + 1, "the flight");
        float distance = System.Numerics.Vector3.Distance(start, plane.Position);
        return (distance, distance / (float)seconds);
    }
}
