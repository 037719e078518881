using Zephira.Scripts.Components;
using Zephira.Scripts.Logic;
using Zephira.Scripts.Replays;

namespace Zephira.Tests;

/// <summary>A recorded run flown again headless reaches exactly the gates and crystals it reached.</summary>
public class ReplayTests
{
    public static TheoryData<float[], bool> Flights => new()
    {
        // Frame times the recording ran with (cycled), and whether extra taps end the run early.
        { new[] { 1f / 60f }, false },
        { new[] { 1f / 144f, 1f / 50f, 1f / 90f, 0.021f }, false },
        { new[] { 1f / 60f }, true },
        { new[] { 1f / 30f, 1f / 75f }, true },
    };

    [Theory]
    [MemberData(nameof(Flights))]
    public void An_autopilot_run_flown_again_from_its_file_meets_the_same_gates_and_crystals(float[] frameTimes, bool clumsy)
    {
        ReplayFile? replay;
        string? why;
        using (var game = new FullGame(frameTimes[0]))
        {
            int frame = 0;
            int slot = 0;
            game.RunUntil(() =>
            {
                frame++;
                game.Host.FrameTime = frameTimes[frame % frameTimes.Length];
                // From 20 s of game time on, a tap of the test's own every 9 s.
                int now = (int)(game.Context.Time.Time / 9);
                if (clumsy && game.Context.Time.Time > 20 && now != slot) game.Host.Tap();
                slot = now;
                return game.World.GameState.CurrentState is EGameState.Killed or EGameState.Finished;
            }, 1200, "the end of the first run");
            var recorder = game.Summary.GetComponent<RunRecorder>()!;
            recorder.Store!.WaitForWrites();
            var recorded = recorder.LastSaved!;
            Assert.Equal(game.Summary.Gates, recorded.Replay.Gates);
            Assert.Equal(game.Summary.Crystals, recorded.Replay.Crystals);
            Assert.True(recorded.Replay.Gates > 0);
            if (clumsy) Assert.Equal(ReplayEnding.Killed, recorded.Replay.Ending);
            replay = ReplayStore.Read(recorded.Path, keepAside: false, out why);
        }

        Assert.True(replay != null, why);
        // Played back by another session, at another frame time, after the menu waited a while.
        using var again = new FullGame(1f / 60f, seed: 77, pilot: false);
        again.Host.RunSeconds(3);
        // Another session builds the recorded course with the pieces the recording named.
        Assert.Equal(8, replay!.CourseFingerprint.Length);
        Assert.False(ReplayStore.CourseDiffers(replay, again.Generator));
        var playback = ReplayPlayback.Start(again.Context, replay!);
        again.RunUntil(() => playback.Done, 1200, "the end of the playback");

        Assert.True(playback.Exact, $"reached {playback.Gates} gates, {playback.Crystals} crystals ({playback.Ending}); recorded {replay!.Gates}, {replay.Crystals} ({replay.Ending})");
        Assert.Equal(0, again.World.PlayerProgress.TotalCrystals);
        Assert.Equal(0, again.World.PlayerProgress.BestGates);
        Assert.Equal(0, again.Context.Log.ErrorCount);
    }

    [Fact]
    public void A_run_cut_short_flies_with_its_own_plane_and_ends_where_its_recording_does()
    {
        ReplayFile recorded;
        using (var game = new FullGame())
        {
            game.RunUntil(() => game.World.GameState.CurrentState is EGameState.Killed or EGameState.Finished, 1200, "the end of the first run");
            var recorder = game.Summary.GetComponent<RunRecorder>()!;
            recorder.Store!.WaitForWrites();
            recorded = recorder.LastSaved!.Replay;
        }
        // The same run as if the player had quit halfway, flown with another plane than the one chosen now.
        int frames = recorded.FrameTimes.Count / 2;
        var cut = new ReplayFile
        {
            Course = recorded.Course,
            StartedUtc = recorded.StartedUtc,
            Plane = "Plane_04",
            Ending = ReplayEnding.CutShort,
            FrameTimes = recorded.FrameTimes.GetRange(0, frames),
            Taps = recorded.Taps.FindAll(t => t.Frame < frames),
        };

        using var again = new FullGame(pilot: false);
        again.Host.RunSeconds(1);
        var playback = ReplayPlayback.Start(again.Context, cut);
        again.RunUntil(() => again.World.GameState.CurrentState == EGameState.Play, 60, "the replayed run's start");
        PlaneVisualLoaderComponent Loader() => again.World.Plane!.GetComponentInChildren<PlaneVisualLoaderComponent>(true)!;
        Assert.Equal("Plane_04", Loader().Current);

        again.RunUntil(() => playback.Done, 600, "the end of the recording");
        again.Host.RunSeconds(1);

        // Nothing flies on past the recording: the game is back at the menu, with the player's own plane.
        Assert.Null(ReplayPlayback.Current(again.Context));
        Assert.Equal(EGameState.Init, again.World.GameState.CurrentState);
        Assert.Equal(PlayerProgress.DefaultPlane, Loader().Current);
        Assert.Equal(PlayerProgress.DefaultPlane, again.World.PlayerProgress.CurrentPlane);
        Assert.Equal(0, again.World.PlayerProgress.TotalCrystals);
        Assert.Equal(0, again.Context.Log.ErrorCount);
    }
}
